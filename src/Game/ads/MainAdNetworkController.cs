/*
 * Keeps a banner, an interstitial and a rewarded video of the main network requested, and shows
 * the last two when AdsLoader asks. Start-up claims the single instance, creates the handles,
 * subscribes to their events and sends the first requests. AdsLoader reaches the object through
 * Live and drives the banner handle directly. A show call either plays a loaded ad or requests a
 * new one and hands the turn back to AdsLoader for another network. The SDK's rewarded event
 * triggers the payout; the other handlers only log.
 */
using System.Globalization;
using SkyRamps.Engine.Platform.Ads;

namespace SkyRamps.Game;

/// <summary>
/// The main ad network: a bottom banner, one interstitial handle and the SDK's rewarded-video
/// handle. Ads are requested at start-up and again right after each show or failed show.
/// </summary>
public sealed class MainAdNetworkController : Behaviour
{
    static MainAdNetworkController()
    {
        StaticState.Register(static () => instance = null);
    }

    public static MainAdNetworkController? instance { get; private set; }

    /// <summary>
    /// The handles and requests stay null until OnStart has run, so callers must allow for null, as
    /// AdsLoader does with bannerView.
    /// </summary>
    public IMainBanner? bannerView;
    public IMainInterstitial? interstitial;
    public IMainRewardedVideo? rewardBasedVideo;
    public MainAdRequest? request_reward;
    public MainAdRequest? request_Inter;
    public MainAdRequest? request_Banner;

    /// <summary>
    /// The static reference can still point to an object that is no longer alive; this check turns
    /// that case into null, which makes AdsLoader take its fallback.
    /// </summary>
    internal static MainAdNetworkController? Live => instance is { IsAlive: true } c ? c : null;

    /// <summary>
    /// The first live controller wins. A later one destroys its whole Owner, including any other
    /// components on it.
    /// </summary>
    protected override void OnCreated()
    {
        if (Live is null) instance = this;
        else if (!ReferenceEquals(instance, this)) SceneObject.Destroy(Owner);
    }

    protected override void OnStart()
    {
        // A duplicate that still reaches its start must not initialise the SDK again or add a
        // second set of handlers.
        if (!ReferenceEquals(instance, this)) return;
        // AdIds publishes itself in its own OnCreated, which must have run by now; without it
        // start-up continues with empty ids.
        var ids = AdIds.Live;
        if (ids is null) Log.Warning("MainAdNetworkController: no AdIds in the scene; the ad unit ids are empty.");
        var sdk = AdNetworks.Main;
        sdk.Initialize(ids?.MainNetworkAppId ?? "");
        request_reward = sdk.CreateRequest();
        request_Inter = sdk.CreateRequest();
        request_Banner = sdk.CreateRequest();

        // This handle is the SDK's own, not created here, so named methods are subscribed rather
        // than lambdas: OnDestroyed needs the same methods to detach them. Subscribing comes
        // before the first request so that no load event is missed.
        rewardBasedVideo = sdk.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;

        interstitial = sdk.CreateInterstitial(ids?.MainNetworkInterstitialId ?? "");
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpened += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;

        bannerView = sdk.CreateBanner(ids?.MainNetworkBannerId ?? "", AdBannerSize.Smart, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpened += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.Load(request_Banner);
        // The banner is requested early but kept out of sight until one of AdsLoader's banner
        // methods calls Show.
        bannerView.Hide();

        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    protected override void OnDestroyed()
    {
        // The rewarded handle belongs to the SDK and outlives this object.
        if (rewardBasedVideo is { } r)
        {
            // Keep this list matched to the subscriptions in OnStart. A leftover rewarded handler,
            // next to that of a newer controller, would run the payout twice for one video.
            r.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            r.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            r.OnAdOpening -= HandleRewardBasedVideoOpened;
            r.OnAdStarted -= HandleRewardBasedVideoStarted;
            r.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            r.OnAdClosed -= HandleRewardBasedVideoClosed;
            r.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
        // Only the holder clears the reference; a destroyed duplicate must leave the live
        // controller registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- requests and shows -----------------------------------------------------------------

    public void RequestInterstitial()
    {
        if (interstitial is null || request_Inter is null) return;
        // One handle and one request object serve each reload, so what the handle held is let go
        // before the next load.
        interstitial.Destroy();
        interstitial.Load(request_Inter);
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo is null || request_reward is null) return;
        // The unit id goes in with each load and is looked up again each time, whereas the
        // interstitial gets its id once, at creation.
        rewardBasedVideo.Load(request_reward, AdIds.Live?.MainNetworkRewardedVideoId ?? "");
    }

    /// <summary>Shows the interstitial, or falls back to the second network's.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
            return;
        }
        // Requesting before the fallback means a failure in the other network cannot skip the
        // reload. Example: a rotation at step 0 finds nothing loaded here, so the second network
        // gets the turn; the counter is already 1, so that moment's next call starts with its
        // second choice.
        RequestInterstitial();
        AdsLoader.instance.ShowSecondNetworkInterstitialAd();
        Log.Info("Interstitial is not ready yet");
    }

    /// <summary>Shows the rewarded video, or falls back to the video network's.</summary>
    public void ShowRewarded()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            RequestRewardBasedVideo();
            return;
        }
        RequestRewardBasedVideo();
        // The chain goes on to the video network, then to the second network, and ends in the "no
        // video" toast if that one has no live controller.
        AdsLoader.instance.ShowVideoNetwork_RewardedVideo();
        Log.Info("Reward based video ad is not ready yet");
    }

    // ---- SDK events ---------------------------------------------------------------------------

    private void HandleAdLoaded() => Log.Info("HandleAdLoaded event received");
    private void HandleAdFailedToLoad(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);
    private void HandleAdOpened() => Log.Info("HandleAdOpened event received");
    private void HandleAdClosed() => Log.Info("HandleAdClosed event received");
    private void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    private void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");
    /// <summary>
    /// A failed load is not retried here; within this class the next attempt comes with the next
    /// ShowInterstitial call. The rewarded video works the same way.
    /// </summary>
    private void HandleInterstitialFailedToLoad(string message) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
    private void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");
    private void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed event received");
    private void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication event received");

    private void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");
    private void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    private void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");
    private void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");
    private void HandleRewardBasedVideoClosed() => Log.Info("HandleRewardBasedVideoClosed event received");
    private void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>
    /// The payout hangs on this event, not on the closed event, so closing a video alone pays
    /// nothing. Amount and type are only logged: Reward takes no arguments, so the network's
    /// figures do not set the payout. The invariant culture writes 1.5 with a point on any device
    /// language.
    /// </summary>
    private void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        OnRewardedComplete.Reward();
    }
}
