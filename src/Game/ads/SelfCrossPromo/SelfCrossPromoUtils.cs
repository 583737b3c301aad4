namespace Velkrin.SelfCrossPromo;

/// <summary>Cache paths and icon loading of <see cref="SelfCrossPromotionHandler"/>.</summary>
public static class SelfCrossPromoUtils
{
    public const string MORE_APPS_FILENAME = "Velkrin_SelfCrossPromo.json";
    public const string ImagePrefix = "SelfCrossPromo_";

    public static string GetSettingsFilePath() => PromoFiles.DescriptorPath(MORE_APPS_FILENAME);
    public static bool ConfigFileExists() => File.Exists(GetSettingsFilePath());
    public static string GetImagePath(int index) => PromoFiles.ImagePath(ImagePrefix, index);
    public static Texture2D? LoadPNG(string path) => PromoImages.LoadPNG(path);
    public static Sprite? SpriteFromTex2d(Texture2D? image) => PromoImages.SpriteFromTex2d(image);
    /// <summary>The icon of entry <paramref name="index"/>, decoded once per run and shared with every handler that shows the same picture.</summary>
    public static Sprite? GetSprite(int index) => PromoImages.SpriteFor(GetImagePath(index));
}
