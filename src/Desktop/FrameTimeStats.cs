namespace SkyRamps.Desktop;

/// <summary>
/// Frame times of a whole run in a fixed-size histogram: memory stays flat however long the run,
/// the maximum is exact, and a percentile is within half a percent of the true value.
/// </summary>
public sealed class FrameTimeStats
{
    private const double MinMs = 0.001;
    // Buckets grow by 1 %; the reported value is a bucket's geometric middle, so half a percent off at most.
    private const double Growth = 1.01;
    private const int BucketCount = 2500; // 0.001 ms × 1.01^2500 ≈ 66 000 s: every frame fits

    private static readonly double LogGrowth = Math.Log(Growth);
    private readonly long[] _buckets = new long[BucketCount];

    public long Count { get; private set; }
    public double MaxMs { get; private set; }
    public double MinObservedMs { get; private set; } = double.PositiveInfinity;
    /// <summary>The latest frame's time (the benchmark reads it after each frame).</summary>
    public double LastMs { get; private set; }

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        _buckets[BucketOf(ms)]++;
        Count++;
        LastMs = ms;
        if (ms > MaxMs) MaxMs = ms;
        if (ms < MinObservedMs) MinObservedMs = ms;
    }

    /// <summary>Takes back the latest <see cref="Add"/> and records <paramref name="ms"/> instead (the window host times the whole frame).</summary>
    public void ReplaceLast(double ms)
    {
        if (Count == 0) { Add(ms); return; }
        _buckets[BucketOf(LastMs)]--;
        Count--;
        // The maximum and minimum may have come from the replaced value; the replacement is at least
        // the engine part of the same frame, so keeping them can only be off by that frame.
        Add(ms);
    }

    /// <summary>The value below which a share <paramref name="p"/> of the frames lie (0 with no frames).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(p, 0, 1) * Count));
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Clamp(Middle(i), MinObservedMs, MaxMs);
        }
        return MaxMs;
    }

    private static int BucketOf(double ms)
    {
        if (ms <= MinMs) return 0;
        int i = (int)(Math.Log(ms / MinMs) / LogGrowth) + 1;
        return Math.Min(i, BucketCount - 1);
    }

    private static double Middle(int bucket) =>
        bucket == 0 ? MinMs : MinMs * Math.Pow(Growth, bucket - 0.5);
}
