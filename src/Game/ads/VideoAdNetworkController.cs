/*
 * Starts the video ad SDK once its checks pass, and shows ads through static methods that need no
 * reference to the component. ShowAd parks the caller's callbacks in static fields and hands
 * HandleShowResult to the SDK; that handler picks the matching callback and, for a finished ad,
 * decides on the coin reward from isNative. The continue callback runs last for a finished,
 * skipped or failed ad alike. A placement that is not ready leaves only a warning, and none of the
 * callbacks run.
 */
using System.Collections;
using System.Globalization;
using SkyRamps.Engine.Platform.Ads;

namespace SkyRamps.Game;

/// <summary>
/// The video ad network: the non-rewarded "video" placement (the last link of every interstitial
/// chain) and the "rewardedVideo" placement, whose completion pays the free-coins reward.
/// </summary>
public sealed class VideoAdNetworkController : Behaviour
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    static VideoAdNetworkController()
    {
        // Static fields outlive any one component, so the registered reset clears the flag and
        // drops the parked callbacks with whatever they capture.
        StaticState.Register(static () =>
        {
            isNative = false;
            _handleFinished = _handleSkipped = _handleFailed = _onContinue = null;
        });
    }

    public bool enableTestMode;
    public bool showInfoLogs = true;
    public bool showDebugLogs;
    public bool showWarningLogs = true;
    public bool showErrorLogs = true;

    /// <summary>True while the placement being shown is the non-rewarded "video" one.</summary>
    public static bool isNative;

    private static Action? _handleFinished;
    private static Action? _handleSkipped;
    private static Action? _handleFailed;
    private static Action? _onContinue;

    protected override void OnStart()
    {
        var sdk = AdNetworks.Video;
        Log.Info("Video network: running the initialisation pre-check.");
        if (!sdk.IsSupported)
        {
            Log.Warning("Video network: not supported on this platform.");
            return;
        }
        if (sdk.IsInitialized)
        {
            Log.Info("Video network: already initialised.");
            return;
        }
        // Without live ids the game id becomes an empty string, which the next check turns into a
        // logged error instead of a call to Initialize.
        var gameId = AdIds.Live?.VideoNetworkGameId ?? "";
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Error("Video network: a game id is required to initialise.");
            return;
        }
        sdk.Initialize(gameId, enableTestMode);
        StartRoutine(LogInitialisationTime());
    }

    /// <summary>
    /// Polls every 0.1 s of real time and measures with the unscaled clock, so a changed time scale
    /// neither stalls the wait nor distorts the figure. A wait of 2.34 s is logged as 2.3.
    /// </summary>
    private static IEnumerator LogInitialisationTime()
    {
        float start = GameTime.UnscaledTime;
        while (!AdNetworks.Video.IsInitialized) yield return Wait.Realtime(0.1f);
        float took = GameTime.UnscaledTime - start;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Video network initialised in {0:F1} seconds.", took));
    }

    public static bool IsReady(string placement) => AdNetworks.Video.IsReady(placement ?? "");

    /// <summary>Shows a placement ("" = the default one) and reports its result; errors are only logged.</summary>
    public static void ShowAd(string placement = "", Action? handleFinished = null, Action? handleSkipped = null,
        Action? handleFailed = null, Action? onContinue = null)
    {
        placement ??= "";
        // The four slots are overwritten before Show, nulls included, so the result handler finds
        // this call's callbacks and no leftovers from an older one.
        _handleFinished = handleFinished;
        _handleSkipped = handleSkipped;
        _handleFailed = handleFailed;
        _onContinue = onContinue;
        try
        {
            var sdk = AdNetworks.Video;
            if (sdk.IsReady(placement))
            {
                Log.Info("Showing ad now...");
                sdk.Show(placement, HandleShowResult);
            }
            else
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Unable to show ad. The ad placement zone {0} is not ready.", placement.Length == 0 ? "default" : placement));
            }
        }
        catch (Exception ex)
        {
            Log.Error($"VideoAdNetworkController: showing '{placement}' failed: {ex.Message}");
        }
    }

    private static void HandleShowResult(VideoAdResult result)
    {
        switch (result)
        {
            case VideoAdResult.Finished:
                Log.Info("The ad was successfully shown.");
                _handleFinished?.Invoke();
                // The flag is cleared only after handleFinished has run, so that callback can
                // still read it. A skipped or failed ad never reaches this reward step.
                if (isNative) isNative = false; // the "video" placement pays nothing
                else OnRewardedComplete.Reward();
                break;
            case VideoAdResult.Skipped:
                Log.Warning("The ad was skipped before reaching the end.");
                _handleSkipped?.Invoke();
                break;
            case VideoAdResult.Failed:
                Log.Error("The ad failed to be shown.");
                _handleFailed?.Invoke();
                break;
        }
        _onContinue?.Invoke();
    }
}
