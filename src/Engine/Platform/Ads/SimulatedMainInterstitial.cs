/*
 * Simulates one full-screen ad whose fill is used up by showing it. Load copies the network's
 * InterstitialReady flag into Loaded and raises the matching event; Show needs that fill, clears
 * it, raises OnAdOpened and leaves OnAdClosed to the callback given to AdNetworks.Present. Another
 * show therefore needs a new Load, or the network's flag being set to true.
 */
namespace SkyRamps.Engine.Platform.Ads;

/// <summary>An interstitial handle of <see cref="SimulatedMainAdNetwork"/>.</summary>
public sealed class SimulatedMainInterstitial : IMainInterstitial
{
    private readonly SimulatedMainAdNetwork _network;

    internal SimulatedMainInterstitial(SimulatedMainAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    /// <summary>
    /// Also written by the network's InterstitialReady setter, which raises no load event.
    /// </summary>
    public bool Loaded { get; set; }
    public int LoadCount { get; private set; }
    public int ReleaseCount { get; private set; }

    public event Action OnAdLoaded = delegate { };
    public event Action<string> OnAdFailedToLoad = delegate { };
    public event Action OnAdOpened = delegate { };
    public event Action OnAdClosed = delegate { };
    public event Action OnAdLeavingApplication = delegate { };

    public void Load(MainAdRequest request)
    {
        LoadCount++;
        Loaded = _network.InterstitialReady;
        if (Loaded) OnAdLoaded();
        else OnAdFailedToLoad("No fill");
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        _network.CheckShow();
        if (!Loaded) return;
        // Cleared before OnAdOpened, so a handler that calls Load at once keeps its new fill.
        Loaded = false;
        AdNetworks.Record("Main interstitial");
        OnAdOpened();
        AdNetworks.Present("Main network interstitial", false, VideoAdResult.Finished, _ => OnAdClosed());
    }

    public void Destroy()
    {
        ReleaseCount++;
        Loaded = false;
    }

    /// <summary>Raises "left the application", as a click on the ad would.</summary>
    public void SimulateLeaveApplication() => OnAdLeavingApplication();
}
