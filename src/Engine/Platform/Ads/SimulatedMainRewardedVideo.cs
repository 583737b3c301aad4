/*
 * Simulates the network's rewarded video, whose single handle is loaded again for each show. Load
 * records the unit id and takes its outcome from the network's RewardedReady flag. Show uses up
 * the fill, raises OnAdOpening and OnAdStarted, then passes the network's RewardedResult to
 * AdNetworks.Present, whose callback raises the closing events.
 */
namespace SkyRamps.Engine.Platform.Ads;

/// <summary>The rewarded-video handle of <see cref="SimulatedMainAdNetwork"/>.</summary>
public sealed class SimulatedMainRewardedVideo : IMainRewardedVideo
{
    private readonly SimulatedMainAdNetwork _network;

    internal SimulatedMainRewardedVideo(SimulatedMainAdNetwork network) => _network = network;

    public bool Loaded { get; set; }
    public int LoadCount { get; private set; }
    public string? LastUnitId { get; private set; }

    public event Action OnAdLoaded = delegate { };
    public event Action<string> OnAdFailedToLoad = delegate { };
    public event Action OnAdOpening = delegate { };
    public event Action OnAdStarted = delegate { };
    public event Action<double, string> OnAdRewarded = delegate { };
    public event Action OnAdClosed = delegate { };
    public event Action OnAdLeavingApplication = delegate { };

    public void Load(MainAdRequest request, string unitId)
    {
        LoadCount++;
        LastUnitId = unitId;
        Loaded = _network.RewardedReady;
        if (Loaded) OnAdLoaded();
        else OnAdFailedToLoad("No fill");
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        _network.CheckShow();
        if (!Loaded) return;
        Loaded = false;
        AdNetworks.Record("Main rewarded");
        OnAdOpening();
        OnAdStarted();
        AdNetworks.Present("Main network rewarded video", true, _network.RewardedResult, result =>
        {
            // The reward comes before the close, and only for Finished: with the network's
            // defaults, OnAdRewarded(100, "coins") and then OnAdClosed. A Skipped or Failed result
            // raises OnAdClosed alone.
            if (result == VideoAdResult.Finished) OnAdRewarded(_network.RewardAmount, _network.RewardType);
            OnAdClosed();
        });
    }

    public void SimulateLeaveApplication() => OnAdLeavingApplication();
}
