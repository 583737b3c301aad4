/*
 * Feeds known frame times to FrameTimeStats and compares its approximate percentiles with exact
 * ones from StateWriter.Percentile, while maximum and count must match exactly.
 */
namespace SkyRamps.Desktop.Tests.Host;

public sealed class FrameTimeStatsTests
{
    /// <summary>
    /// In the stall run one frame of 10,000 takes 950 ms, so p99 stays at 0.12 while the maximum
    /// must still show the stall.
    /// </summary>
    public static TheoryData<string, double[]> Runs() => new()
    {
        { "steady 16.7 ms", Enumerable.Repeat(16.7, 1000).ToArray() },
        { "fast with a stall", Enumerable.Repeat(0.12, 9999).Append(950.0).ToArray() },
        { "spread", Enumerable.Range(1, 5000).Select(i => i * 0.01).ToArray() },
        { "one frame", new[] { 3.3 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Percentiles_AreWithinHalfAPercent_AndTheMaximumIsExact(string what, double[] times)
    {
        var stats = new FrameTimeStats();
        foreach (var t in times) stats.Add(t);
        var list = times.ToList();
        foreach (var p in new[] { 0.5, 0.99 })
        {
            double exact = StateWriter.Percentile(list, p);
            // The extra 0.001 ms keeps tiny values from failing on rounding: 16.7 ms may be off by
            // 0.0835 + 0.001.
            Assert.True(Math.Abs(stats.Percentile(p) - exact) <= exact * 0.005 + 1e-3, $"{what}: p{p * 100} {stats.Percentile(p)} vs {exact}");
        }
        Assert.Equal(times.Max(), stats.MaxMs);
        Assert.Equal(times.Length, stats.Count);
    }

    [Fact]
    public void ReplaceLast_CountsTheWholeFrameInsteadOfTheEnginePart()
    {
        var stats = new FrameTimeStats();
        // Each pair must count as one frame, and the replaced 1.0 must leave no trace in the
        // median.
        for (int i = 0; i < 99; i++) { stats.Add(1.0); stats.ReplaceLast(16.0); }
        stats.Add(2.0);
        stats.ReplaceLast(40.0);
        Assert.Equal(100, stats.Count);
        Assert.InRange(stats.Percentile(0.5), 16.0 * 0.995, 16.0 * 1.005);
        Assert.Equal(40.0, stats.MaxMs);
    }
}
