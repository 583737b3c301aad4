/*
 * Prints rest height, 0-100 km/h time, top speed and braking distance for each of the four cars,
 * but asserts nothing, so the figures have to be read in the test output.
 */
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Vehicles;

[Collection("Game")]
public sealed class HandlingProbe
{
    private readonly ITestOutputHelper _out;
    public HandlingProbe(ITestOutputHelper o) => _out = o;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    public void Probe(int car)
    {
        using var lab = new CarLab(car);
        lab.Run(1f);
        _out.WriteLine($"rest y {lab.Position.Y:0.000} wheels {lab.WheelsDown} errors {lab.H.ErrorCount} {string.Join(" | ", lab.H.LogLines.TakeLast(5))}");
        lab.Drive(1f);
        float t100 = lab.RunUntil(() => lab.Speed * CarLab.Kmh >= 100f, 30f);
        float top = 0f;
        // 2000 steps are 40 s at 50 steps a second. The highest speed seen is kept, not the last
        // one.
        for (int i = 0; i < 40 * 50; i++) { lab.H.Step(); top = MathF.Max(top, lab.Speed); }
        _out.WriteLine($"0-100 {t100:0.00} s, top {top * CarLab.Kmh:0.0} km/h gear {lab.Control.m_currentGear} rpm {lab.Control.m_engineRPM:0}");
        // back down to 100 by coasting, then brake
        lab.Drive(0f);
        lab.RunUntil(() => lab.Speed * CarLab.Kmh <= 100f, 60f);
        // Marked only after coasting down, so the distance counts from 100 km/h and not from top
        // speed.
        var p0 = lab.Position;
        lab.Drive(-1f);
        float tb = lab.RunUntil(() => lab.ForwardSpeed < 0.05f, 20f);
        _out.WriteLine($"100-0 {System.Numerics.Vector3.Distance(p0, lab.Position):0.0} m in {tb:0.00} s");
    }
}
