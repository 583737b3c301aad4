namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// A stand-in for the video ad network: placements are ready unless a test says otherwise, and a
/// show reports its result (finished unless set) inside the call.
/// </summary>
public sealed class SimulatedVideoAdNetwork : IVideoAdNetwork
{
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VideoAdResult> _results = new(StringComparer.Ordinal);

    public bool IsSupported { get; set; } = true;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool ThrowOnShow { get; set; }
    public int InitializeCount { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// <summary>Sets whether a placement ("" = the default one) has an ad.</summary>
    public void SetReady(string placement, bool ready) => _ready[placement] = ready;

    /// <summary>Sets how the shows of a placement end.</summary>
    public void SetResult(string placement, VideoAdResult result) => _results[placement] = result;

    public bool IsReady(string placement) => _ready.GetValueOrDefault(placement ?? "", true);

    public void Show(string placement, Action<VideoAdResult> onResult)
    {
        placement ??= "";
        if (ThrowOnShow) throw new InvalidOperationException("simulated SDK failure");
        if (!IsReady(placement)) { onResult(VideoAdResult.Failed); return; }
        string name = placement.Length == 0 ? "default" : placement;
        AdNetworks.Record($"Video {name}");
        AdNetworks.Present($"Video network: {name}", true, _results.GetValueOrDefault(placement, VideoAdResult.Finished), onResult);
    }
}
