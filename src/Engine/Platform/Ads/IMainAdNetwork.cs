namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// The main ad network's SDK as the game uses it: banner, interstitial and one rewarded-video
/// handle. Events may arrive inside the call that causes them or later, always on the main thread.
/// </summary>
public interface IMainAdNetwork
{
    void Initialize(string appId);
    MainAdRequest CreateRequest();
    /// <summary>The SDK's single rewarded-video handle.</summary>
    IMainRewardedVideo RewardedVideo { get; }
    IMainInterstitial CreateInterstitial(string unitId);
    IMainBanner CreateBanner(string unitId, AdBannerSize size, AdPosition position);
}
