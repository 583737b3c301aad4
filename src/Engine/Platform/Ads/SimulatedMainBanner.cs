/*
 * Tracks the state of one simulated banner and raises its events inside the call that causes them.
 * Load reads the network's BannerReady flag at that moment and either shows the banner or reports
 * "No fill". Show and Hide switch visibility without raising events. Destroy is final: a later
 * Load returns before touching state or events, and nothing clears the flag.
 */
namespace SkyRamps.Engine.Platform.Ads;

/// <summary>A banner of <see cref="SimulatedMainAdNetwork"/>: where it is and whether it shows.</summary>
public sealed class SimulatedMainBanner : IMainBanner
{
    private readonly SimulatedMainAdNetwork _network;

    internal SimulatedMainBanner(SimulatedMainAdNetwork network, string unitId, AdBannerSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdBannerSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool Loaded { get; private set; }
    public bool Visible { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action OnAdLoaded = delegate { };
    public event Action<string> OnAdFailedToLoad = delegate { };
    public event Action OnAdOpened = delegate { };
    public event Action OnAdClosed = delegate { };
    public event Action OnAdLeavingApplication = delegate { };

    public void Load(MainAdRequest request)
    {
        if (Destroyed) return;
        Loaded = _network.BannerReady;
        // A banner is visible once loaded, until hidden.
        if (Loaded) { Visible = true; AdNetworks.BannerShown(); OnAdLoaded(); }
        else OnAdFailedToLoad("No fill");
    }

    public void Show()
    {
        // Checked before the destroyed test, so with ThrowOnShow set even a destroyed banner
        // throws here, and Visible keeps its old value.
        _network.CheckShow();
        if (Destroyed) return;
        Visible = true;
        AdNetworks.BannerShown();
    }

    public void Hide() => Visible = false;

    public void SetPosition(AdPosition position) => Position = position;

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
    }

    public void SimulateClick()
    {
        OnAdOpened();
        OnAdLeavingApplication();
        OnAdClosed();
    }
}
