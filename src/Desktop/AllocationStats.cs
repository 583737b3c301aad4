using SkyRamps.Engine.Scene;

namespace SkyRamps.Desktop;

/// <summary>
/// Managed allocation and gen-2 collections of play, for the state report: counted from a few
/// seconds after the active scene last changed, so a scene's build and first frames (meshes,
/// atlases, JIT) do not hide what a frame of play costs.
/// </summary>
public sealed class AllocationStats
{
    /// <summary>Real seconds after a scene change before counting starts.</summary>
    public const double WarmupSeconds = 3.0;

    private LoadedScene? _scene;
    private double _sceneSince;
    private bool _counting;
    private long _bytesAtStart;
    private int _gen2AtStart;
    private long _framesAtStart;

    public string SceneName { get; private set; } = "";
    public long MeasuredFrames { get; private set; }
    public long AllocatedBytes { get; private set; }
    public int Gen2Collections { get; private set; }
    public double BytesPerFrame => MeasuredFrames == 0 ? 0 : (double)AllocatedBytes / MeasuredFrames;

    /// <summary>Call once after every frame.</summary>
    public void AfterFrame(GameRuntime rt)
    {
        double now = rt.Time.UnscaledTimePrecise;
        if (!ReferenceEquals(rt.Scenes.Active, _scene))
        {
            _scene = rt.Scenes.Active;
            SceneName = _scene?.Name ?? "";
            _sceneSince = now;
            _counting = false;
            MeasuredFrames = 0; AllocatedBytes = 0; Gen2Collections = 0;
            return;
        }
        if (!_counting)
        {
            if (now - _sceneSince < WarmupSeconds) return;
            _counting = true;
            _bytesAtStart = GC.GetTotalAllocatedBytes(false);
            _gen2AtStart = GC.CollectionCount(2);
            _framesAtStart = rt.Time.Frame;
            return;
        }
        MeasuredFrames = rt.Time.Frame - _framesAtStart;
        AllocatedBytes = GC.GetTotalAllocatedBytes(false) - _bytesAtStart;
        Gen2Collections = GC.CollectionCount(2) - _gen2AtStart;
    }
}
