using SkyRamps.Engine.Mathematics;

namespace SkyRamps.Engine.Tests.Core;

public sealed class MathTests
{
    [Theory]
    [InlineData(0, 10, 1.5f, 10)]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 0.25f, 2.5f)]
    public void Lerp_ClampsItsFactor(float a, float b, float t, float expected) => Assert.Equal(expected, GameMath.Lerp(a, b, t), 5);

    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_IsTheShortestSignedArc(float from, float to, float expected) => Assert.Equal(expected, GameMath.DeltaAngle(from, to), 4);

    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(720, 360, 0)]
    public void Repeat_WrapsIntoTheRange(float t, float len, float expected) => Assert.Equal(expected, GameMath.Repeat(t, len), 4);

    [Fact]
    public void SmoothDamp_ReachesTheTargetWithoutOvershoot()
    {
        float v = 0, x = 0, max = 0;
        for (int i = 0; i < 300; i++)
        {
            x = GameMath.SmoothDamp(x, 10, ref v, 0.3f, 1 / 60f);
            max = MathF.Max(max, x);
        }
        Assert.InRange(x, 9.99f, 10f);
        Assert.True(max <= 10f);
    }

    [Fact]
    public void Curve_IsHermiteBetweenKeys_AndClampedOutside()
    {
        var c = Curve.Linear(0, 0, 2, 10);
        Assert.Equal(5f, c.Evaluate(1), 4);
        Assert.Equal(0f, c.Evaluate(-3));
        Assert.Equal(10f, c.Evaluate(9));
        var flat = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 4); // smooth step through the middle
        Assert.True(flat.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void GameRandom_RepeatsForTheSameSeed()
    {
        GameRandom.UseThreadState(7);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(7);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.ClearThreadState();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 999));
    }
}
