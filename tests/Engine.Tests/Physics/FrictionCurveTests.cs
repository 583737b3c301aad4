using SkyRamps.Engine.Physics;

namespace SkyRamps.Engine.Tests.Physics;

public sealed class FrictionCurveTests
{
    [Theory]
    // extremum (0.4, 1), asymptote (0.8, 0.5), stiffness 2
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 0f, 0f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 0.2f, 1.25f)]     // below the extremum: a = 0.5, 1·(−0.125 + 0.25 + 0.5)
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 0.4f, 2f)]        // at it
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 0.6f, 1.5f)]      // between: 1 + (0.5 − 1)(0.75 − 0.25)
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 0.8f, 1f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 3f, 1f)]          // beyond the asymptote
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, -0.2f, -1.25f)]   // odd in the slip
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, -3f, -1f)]
    // drift assist, forward: extremum slip = asymptote slip = 0.8
    [InlineData(0.8f, 1f, 0.8f, 0.5f, 0.7f, 0.4f, 0.4375f)]
    [InlineData(0.8f, 1f, 0.8f, 0.5f, 0.7f, 0.8f, 0.7f)]
    [InlineData(0.8f, 1f, 0.8f, 0.5f, 0.7f, 2f, 0.7f)]      // stays at the extremum value
    // drift assist, sideways: extremum slip 1.5 beyond asymptote slip 0.5
    [InlineData(1.5f, 1f, 0.5f, 0.75f, 1f, 0.75f, 0.625f)]
    [InlineData(1.5f, 1f, 0.5f, 0.75f, 1f, 1.5f, 1f)]
    [InlineData(1.5f, 1f, 0.5f, 0.75f, 1f, 4f, 1f)]
    // no rise at all
    [InlineData(0f, 1f, 0f, 0.5f, 1f, 0.01f, 1f)]
    public void Evaluate_FollowsTheCurve_TimesStiffness(float xe, float ye, float xa, float ya, float stiffness, float slip, float expected)
    {
        var c = new FrictionCurve(xe, ye, xa, ya, stiffness);
        float v = c.Evaluate(slip);
        Assert.True(float.IsFinite(v));
        Assert.Equal(expected, v, 4);
    }

    [Fact]
    public void Curve_IsContinuousAcrossItsJoints()
    {
        var c = new FrictionCurve(0.2f, 1f, 0.8f, 0.5f, 3f);
        foreach (float joint in new[] { 0.2f, 0.8f })
            Assert.Equal(c.Evaluate(joint - 1e-4f), c.Evaluate(joint + 1e-4f), 2);
    }
}
