namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// A stand-in for the main ad network. Loads fill when the matching "ready" flag is set; setting a
/// flag also fills (or empties) the handles at once. Events are raised inside the calls.
/// </summary>
public sealed class SimulatedMainAdNetwork : IMainAdNetwork
{
    private readonly List<SimulatedMainInterstitial> _interstitials = new();
    private readonly List<SimulatedMainBanner> _banners = new();
    private bool _interstitialReady = true;
    private bool _rewardedReady = true;

    public SimulatedMainAdNetwork()
    {
        Rewarded = new SimulatedMainRewardedVideo(this);
    }

    public string? AppId { get; private set; }
    public bool BannerReady { get; set; } = true;
    /// <summary>How a shown rewarded video ends.</summary>
    public VideoAdResult RewardedResult { get; set; } = VideoAdResult.Finished;
    public double RewardAmount { get; set; } = 100;
    public string RewardType { get; set; } = "coins";
    /// <summary>Makes every show throw, as a broken SDK would.</summary>
    public bool ThrowOnShow { get; set; }

    public bool InterstitialReady
    {
        get => _interstitialReady;
        set
        {
            _interstitialReady = value;
            foreach (var i in _interstitials) i.Loaded = value;
        }
    }

    public bool RewardedReady
    {
        get => _rewardedReady;
        set
        {
            _rewardedReady = value;
            Rewarded.Loaded = value;
        }
    }

    public SimulatedMainRewardedVideo Rewarded { get; }
    public IReadOnlyList<SimulatedMainInterstitial> Interstitials => _interstitials;
    public IReadOnlyList<SimulatedMainBanner> Banners => _banners;

    public IMainRewardedVideo RewardedVideo => Rewarded;

    public void Initialize(string appId) => AppId = appId;

    public MainAdRequest CreateRequest() => new();

    public IMainInterstitial CreateInterstitial(string unitId)
    {
        var i = new SimulatedMainInterstitial(this, unitId);
        _interstitials.Add(i);
        return i;
    }

    public IMainBanner CreateBanner(string unitId, AdBannerSize size, AdPosition position)
    {
        var b = new SimulatedMainBanner(this, unitId, size, position);
        _banners.Add(b);
        return b;
    }

    internal void CheckShow()
    {
        if (ThrowOnShow) throw new InvalidOperationException("simulated SDK failure");
    }
}
