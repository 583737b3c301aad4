using System.Collections;

namespace Velkrin.SelfCrossPromo;

/// <summary>The native-ad slot: the self-promotion with its own cache files and log prefix.</summary>
public sealed class NativeAdsHandler : SinglePromoHandler
{
    private static bool _updatesChecked;

    static NativeAdsHandler()
    {
        StaticState.Register(static () => _updatesChecked = false);
    }

    protected override string LogPrefix => "NativeAds: ";
    protected override string DescriptorFilePath => NativeAdsUtils.GetSettingsFilePath();
    protected override string IconFilePath(int index) => NativeAdsUtils.GetImagePath(index);
    protected override bool UpdatesChecked { get => _updatesChecked; set => _updatesChecked = value; }
    protected override Sprite? GetSprite(int index) => NativeAdsUtils.GetSprite(index);

    /// <summary>Routine: version check, cache replacement, then the fill.</summary>
    public IEnumerator updateNativeAds(string responseJson) => UpdateFromDownload(responseJson);
}
