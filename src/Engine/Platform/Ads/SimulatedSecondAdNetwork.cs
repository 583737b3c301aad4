/*
 * Simulates an ad network that reports by text messages instead of C# events. Preload and load
 * calls copy a "ready" flag into a "has ad" flag; the show calls for interstitials and rewarded
 * videos test the latter, then send event strings through SendEvent, which finds the receiver by
 * name and calls its method by reflection. SetEventReceiver must come first for events to be
 * delivered; until then they are just listed in SentEvents. The SDK key and Initialize are
 * recorded but not checked by the shows.
 */
using System.Reflection;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// A stand-in for the second ad network. Its events are strings delivered to
/// <c>onAdNetworkEventReceived(string)</c> on the registered receiver object, inside the call
/// that causes them; <see cref="SendEvent"/> delivers any string a test wants.
/// </summary>
public sealed class SimulatedSecondAdNetwork : ISecondAdNetwork
{
    /// <summary>
    /// Looked up by reflection, so a receiving component must declare a public instance method with
    /// exactly this name and one string parameter.
    /// </summary>
    public const string ReceiverMethod = "onAdNetworkEventReceived";

    private bool _interstitialReady = true;
    private bool _rewardedReady = true;
    /// <summary>
    /// The ad held now, as opposed to the ready flags, which say whether the next load fills. Both
    /// start false, so a show before any load sends the failed event even though the ready flags
    /// start true.
    /// </summary>
    private bool _hasInterstitial;
    private bool _hasRewarded;

    public string? SdkKey { get; private set; }
    public bool Initialized { get; private set; }
    public string? Receiver { get; private set; }
    public string? RewardedUserName { get; private set; }
    public AdPosition? BannerPosition { get; private set; }
    public VideoAdResult RewardedResult { get; set; } = VideoAdResult.Finished;
    public string RewardAmount { get; set; } = "100";
    public string RewardCurrency { get; set; } = "Coins";
    public bool ThrowOnShow { get; set; }
    public int PreloadCount { get; private set; }
    public int RewardedLoadCount { get; private set; }
    public List<string> SentEvents { get; } = new();

    /// <summary>Whether the network has an interstitial; setting it also fills or empties the current one.</summary>
    public bool InterstitialReady
    {
        get => _interstitialReady;
        set { _interstitialReady = value; _hasInterstitial = value; }
    }

    public bool RewardedReady
    {
        get => _rewardedReady;
        set { _rewardedReady = value; _hasRewarded = value; }
    }

    public void SetSdkKey(string key) => SdkKey = key;
    public void Initialize() => Initialized = true;
    public void SetEventReceiver(string objectName) => Receiver = objectName;
    public void SetRewardedVideoUserName(string userName) => RewardedUserName = userName;

    public void PreloadInterstitial()
    {
        // Counts explicit calls; the refill inside ShowInterstitial is not included. No event is
        // sent, so callers learn the outcome from HasPreloadedInterstitial.
        PreloadCount++;
        _hasInterstitial = _interstitialReady;
    }

    public bool HasPreloadedInterstitial() => _hasInterstitial;

    public void ShowInterstitial()
    {
        if (ThrowOnShow) throw new InvalidOperationException("simulated SDK failure");
        if (!_hasInterstitial) { SendEvent("INTERSTITIALFAILED"); return; }
        // Like the real SDK, it caches the next interstitial by itself after a show.
        _hasInterstitial = _interstitialReady;
        AdNetworks.Record("Second interstitial");
        SendEvent("INTERSTITIALSHOWN");
        AdNetworks.Present("Second network interstitial", false, VideoAdResult.Finished, _ => SendEvent("INTERSTITIALCLOSED"));
    }

    public void LoadRewardedVideo()
    {
        RewardedLoadCount++;
        _hasRewarded = _rewardedReady;
    }

    public bool IsRewardedVideoReady() => _hasRewarded;

    public void ShowRewardedVideo()
    {
        if (ThrowOnShow) throw new InvalidOperationException("simulated SDK failure");
        if (!_hasRewarded) { SendEvent("REWARDEDVIDEOFAILED"); return; }
        // Unlike the interstitial, a rewarded video does not refill itself: LoadRewardedVideo must
        // run again, or RewardedReady be set to true.
        _hasRewarded = false;
        AdNetworks.Record("Second rewarded");
        SendEvent("REWARDEDVIDEOSTARTED");
        AdNetworks.Present("Second network rewarded video", true, RewardedResult, RewardedEnded);
    }

    private void RewardedEnded(VideoAdResult result)
    {
        switch (result)
        {
            case VideoAdResult.Finished:
                // The amount and currency travel inside the string, split by bars: the defaults
                // give "REWARDAPPROVEDINFO|100|Coins". It goes out before the closed event, so a
                // receiver knows of the reward by the time the video closes.
                SendEvent($"REWARDAPPROVEDINFO|{RewardAmount}|{RewardCurrency}");
                SendEvent("REWARDEDVIDEOCLOSED");
                break;
            case VideoAdResult.Skipped:
                SendEvent("REWARDEDVIDEOCLOSED");
                break;
            default:
                // Reached by Failed: the same event as a show with no ad loaded, and no closed
                // event follows.
                SendEvent("REWARDEDVIDEOFAILED");
                break;
        }
    }

    public void ShowBanner(AdPosition position)
    {
        if (ThrowOnShow) throw new InvalidOperationException("simulated SDK failure");
        BannerPosition = position;
        AdNetworks.Record($"Second banner {position}");
        AdNetworks.BannerShown();
    }

    /// <summary>Delivers an event string to the receiver object, as the SDK does.</summary>
    public void SendEvent(string ev)
    {
        // Recorded before delivery, so the list also holds events that found no receiver.
        SentEvents.Add(ev);
        if (Receiver is null) return;
        var obj = Scene.SceneObject.FindByName(Receiver, includeInactive: true);
        if (obj is null) { Log.Warning($"Ad network event \"{ev}\": receiver '{Receiver}' not found."); return; }
        foreach (var c in obj.Components)
        {
            var m = c.GetType().GetMethod(ReceiverMethod, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
            if (m is null) continue;
            // The first component with the method gets the event and the search ends, so a second
            // one on the same object hears nothing. An exception thrown by the handler leaves
            // Invoke wrapped in a TargetInvocationException.
            m.Invoke(c, new object[] { ev });
            return;
        }
        Log.Warning($"Ad network event \"{ev}\": '{Receiver}' has no {ReceiverMethod}(string).");
    }
}
