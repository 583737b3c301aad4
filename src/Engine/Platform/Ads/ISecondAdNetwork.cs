namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// The second ad network's SDK: interstitial, rewarded video and banner. It reports what happens
/// as event strings, delivered by calling <c>onAdNetworkEventReceived(string)</c> on a component
/// of the scene object registered by name; a reward is announced as
/// "REWARDAPPROVEDINFO|amount|currency".
/// </summary>
public interface ISecondAdNetwork
{
    void SetSdkKey(string key);
    void Initialize();
    void SetEventReceiver(string objectName);
    void SetRewardedVideoUserName(string userName);

    void PreloadInterstitial();
    bool HasPreloadedInterstitial();
    void ShowInterstitial();

    void LoadRewardedVideo();
    bool IsRewardedVideoReady();
    void ShowRewardedVideo();

    void ShowBanner(AdPosition position);
}
