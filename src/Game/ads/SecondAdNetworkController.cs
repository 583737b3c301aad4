using System.Globalization;
using SkyRamps.Engine.Platform.Ads;
using EngineLog = SkyRamps.Engine.Logging.Log;

namespace SkyRamps.Game;

/// <summary>
/// The second ad network: interstitial, rewarded video and banner. Its SDK reports events as
/// strings, delivered by name to <see cref="onAdNetworkEventReceived"/> on this object.
/// </summary>
public sealed class SecondAdNetworkController : Behaviour
{
    public const string RewardedUserName = "ulwb_jbpj";
    private const string RewardEvent = "REWARDAPPROVEDINFO";

    static SecondAdNetworkController()
    {
        StaticState.Register(static () => instance = null);
    }

    public static SecondAdNetworkController? instance { get; private set; }

    /// <summary>True while a rewarded video was requested because none was ready.</summary>
    public bool IsPreloadingRewardedVideo;

    internal static SecondAdNetworkController? Live => instance is { IsAlive: true } c ? c : null;

    protected override void OnCreated()
    {
        if (Live is null) instance = this;
        else if (!ReferenceEquals(instance, this)) SceneObject.Destroy(Owner);
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(instance, this)) return;
        var sdk = AdNetworks.Second;
        // The key is a setting, never part of the code.
        sdk.SetSdkKey(GameSettings.Current.SecondNetworkSdkKey);
        sdk.Initialize();
        sdk.SetEventReceiver(Owner.Name);
        sdk.SetRewardedVideoUserName(RewardedUserName);
        sdk.PreloadInterstitial();
        sdk.LoadRewardedVideo();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Log(string message) => EngineLog.Info(message);

    /// <summary>Shows the preloaded interstitial, or preloads one and falls back to the video network.</summary>
    public void ShowInterstitial()
    {
        Log("Showing interstitial ad");
        try
        {
            var sdk = AdNetworks.Second;
            if (sdk.HasPreloadedInterstitial())
            {
                sdk.ShowInterstitial();
                return;
            }
            sdk.PreloadInterstitial();
            AdsLoader.instance.ShowVideoNetwork_VideoAd();
        }
        catch (Exception ex)
        {
            EngineLog.Error($"SecondAdNetworkController: showing an interstitial failed: {ex.Message}");
        }
    }

    /// <summary>Shows a rewarded video, or asks for one (telling a free-coins player that none is there).</summary>
    public void ShowRewarded()
    {
        try
        {
            var sdk = AdNetworks.Second;
            if (sdk.IsRewardedVideoReady())
            {
                IsPreloadingRewardedVideo = false;
                sdk.ShowRewardedVideo();
                return;
            }
            IsPreloadingRewardedVideo = true;
            sdk.LoadRewardedVideo();
            AdsLoader.NoVideoAvailable();
        }
        catch (Exception ex)
        {
            EngineLog.Error($"SecondAdNetworkController: showing a rewarded video failed: {ex.Message}");
        }
    }

    /// <summary>The network's banner, centred at the bottom of the screen.</summary>
    public void ShowBanner()
    {
        try { AdNetworks.Second.ShowBanner(AdPosition.Bottom); }
        catch (Exception ex) { EngineLog.Error($"SecondAdNetworkController: showing the banner failed: {ex.Message}"); }
    }

    /// <summary>Called by the SDK, by name, with each event string.</summary>
    public void onAdNetworkEventReceived(string ev)
    {
        Log(ev);
        if (!Network.IsReachable) return;
        if (!ev.Contains(RewardEvent, StringComparison.Ordinal)) return;
        var fields = ev.Split('|');
        string amountText = fields.Length > 1 ? fields[1] : "";
        string currency = fields.Length > 2 ? fields[2] : "";
        // The amount is only reported; the reward itself is fixed. A garbled amount must not lose it.
        if (decimal.TryParse(amountText, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount))
            Log("Rewarded " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency);
        else
            EngineLog.Warning($"Reward event without a readable amount: \"{ev}\"");
        OnRewardedComplete.Reward();
        AdNetworks.Second.LoadRewardedVideo();
    }
}
