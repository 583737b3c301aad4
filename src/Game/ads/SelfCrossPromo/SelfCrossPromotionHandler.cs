using System.Collections;

namespace Velkrin.SelfCrossPromo;

/// <summary>The self-promotion panel of the menu: one of the maker's other games, picked at random.</summary>
public sealed class SelfCrossPromotionHandler : SinglePromoHandler
{
    private static bool _updatesChecked;

    static SelfCrossPromotionHandler()
    {
        StaticState.Register(static () => _updatesChecked = false);
    }

    /// <summary>The panel's button and window; what they do is set up with the scene.</summary>
    public Button? OkBtn;
    public SceneObject? PromoWindow;

    protected override string LogPrefix => "SelfCrossPromo: ";
    protected override string DescriptorFilePath => SelfCrossPromoUtils.GetSettingsFilePath();
    protected override string IconFilePath(int index) => SelfCrossPromoUtils.GetImagePath(index);
    protected override bool UpdatesChecked { get => _updatesChecked; set => _updatesChecked = value; }
    protected override Sprite? GetSprite(int index) => SelfCrossPromoUtils.GetSprite(index);

    /// <summary>Routine: version check, cache replacement, then the fill.</summary>
    public IEnumerator updateMoreAppsPage(string responseJson) => UpdateFromDownload(responseJson);
}
