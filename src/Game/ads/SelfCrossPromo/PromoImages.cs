namespace Velkrin.SelfCrossPromo;

/// <summary>Cached icon files to pictures the UI can show.</summary>
internal static class PromoImages
{
    public const float PixelsPerUnit = 40f;

    /// <summary>The picture in the file (PNG or JPEG), or null when the file is missing or does not decode.</summary>
    public static Texture2D? LoadPNG(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Icon {path} cannot be read: {ex.Message}");
            return null;
        }
        var tex = Texture2D.FromImageBytes(bytes, Path.GetFileName(path));
        return tex.IsPlaceholder ? null : tex;
    }

    /// <summary>A fresh copy of the picture, shown whole, centred.</summary>
    public static Sprite? SpriteFromTex2d(Texture2D? image)
    {
        if (image is null) return null;
        var copy = new Texture2D(image.Width, image.Height, image.Name) { Filter = TextureFilter.Bilinear };
        copy.SetPixels(image.PixelData);
        return new Sprite(copy, image.Name) { Aspect = image.Width / (float)Math.Max(1, image.Height) };
    }
}
