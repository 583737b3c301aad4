/*
 * Compares SlipAngle.Atan with Math.Atan rounded to float, over chosen values and a fine geometric
 * sweep, each with both signs.
 */
using SkyRamps.Engine.Physics;

namespace SkyRamps.Engine.Tests.Physics;

public sealed class SlipAngleTests
{
    [Fact]
    public void Atan_IsTheFloatRoundingOfTheTrueArctangent_WithinOneStep()
    {
        // Every branch of the reduction: tiny, below 7/16, the four reduced ranges, huge, both signs.
        var xs = new List<float> { 0f, -0f, 1e-30f, 1e-5f, 0.1f, 0.4f, 0.5f, 0.7f, 1f, 1.2f, 1.5f, 2.4f, 3f, 10f, 1e4f, 3e7f, 1e30f, float.PositiveInfinity };
        for (float x = 1e-4f; x < 1e6f; x *= 1.0013f) xs.Add(x);
        foreach (float x in xs.Concat(xs.Select(v => -v).ToList()))
        {
            float got = SlipAngle.Atan(x);
            float want = (float)Math.Atan(x);
            // The gap to the next float at this size, so the tolerance shrinks with the result.
            float step = MathF.BitIncrement(MathF.Abs(want)) - MathF.Abs(want);
            Assert.True(MathF.Abs(got - want) <= step, $"atan({x:R}) = {got:R}, want {want:R}");
            // Compares sign bits, because -0f equals 0f and would pass the check above.
            Assert.Equal(float.IsNegative(x), float.IsNegative(got));
        }
        Assert.True(float.IsNaN(SlipAngle.Atan(float.NaN)));
    }
}
