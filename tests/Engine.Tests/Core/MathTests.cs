/*
 * Pins down the conventions of the maths helpers: which inputs are clamped, which wrap, and which
 * sign or direction is chosen when there are two. Scalar functions are checked with tables of
 * inputs and results, while damping, random numbers and the turning rate of Slerp are checked over
 * a series of calls. Apart from the random generator, whose state is set and cleared within its
 * test, the tests share nothing.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;

namespace SkyRamps.Engine.Tests.Core;

public sealed class MathTests
{
    [Theory]
    [InlineData(0, 10, 1.5f, 10)]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 0.25f, 2.5f)]
    public void Lerp_ClampsItsFactor(float a, float b, float t, float expected) => Assert.Equal(expected, GameMath.Lerp(a, b, t), 5);

    /// <summary>
    /// Whole turns drop out first: 350 - 10 is 340, which is shorter as -20, and from -720 to 90 is
    /// 810, or 90 after two turns. A half turn comes back as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_IsTheShortestSignedArc(float from, float to, float expected) => Assert.Equal(expected, GameMath.DeltaAngle(from, to), 4);

    /// <summary>
    /// Unlike the % operator, which would leave -10 negative, the result counts up from 0. The
    /// length itself is excluded, so 720 gives 0 and not 360.
    /// </summary>
    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(720, 360, 0)]
    public void Repeat_WrapsIntoTheRange(float t, float len, float expected) => Assert.Equal(expected, GameMath.Repeat(t, len), 4);

    [Fact]
    public void SmoothDamp_ReachesTheTargetWithoutOvershoot()
    {
        float v = 0, x = 0, max = 0;
        // 300 steps of 1/60 s make 5 s, over sixteen times the smoothing time. The velocity in v
        // must carry over from one call to the next.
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
        // With level tangents the curve is 3t² - 2t³, which at 0.1 gives 0.028, well below the
        // straight line.
        Assert.True(flat.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void GameRandom_RepeatsForTheSameSeed()
    {
        GameRandom.UseThreadState(7);
        // ToArray draws the numbers now; a lazy sequence would draw them during the assertions,
        // after the state has been reseeded and cleared.
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(7);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        // Comes before the assertions, so a failing one can't leave the seeded state on this
        // thread.
        GameRandom.ClearThreadState();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 999));
    }

    // a, b, t, expected
    public static TheoryData<Vector3, Vector3, float, Vector3> SlerpCases => new()
    {
        { Vector3.UnitX, Vector3.UnitZ, 0.5f, new Vector3(0.70710677f, 0f, 0.70710677f) },
        { Vector3.UnitX, Vector3.UnitZ, 0f, Vector3.UnitX },
        { Vector3.UnitX, Vector3.UnitZ, 2f, Vector3.UnitZ },                    // t is clamped
        { Vector3.UnitX * 2f, Vector3.UnitZ * 4f, 0.5f, new Vector3(2.1213203f, 0f, 2.1213203f) }, // length 3
        { Vector3.UnitX, -Vector3.UnitX, 0.5f, Vector3.UnitY },                  // opposite: turns through a perpendicular
        { Vector3.Zero, Vector3.UnitY * 2f, 0.25f, new Vector3(0f, 0.5f, 0f) },  // no direction to turn: a straight line
        { Vector3.UnitZ, Vector3.UnitZ * 3f, 0.5f, Vector3.UnitZ * 2f },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void VectorSlerp_TurnsAlongTheShorterArc_AndBlendsTheLength(Vector3 a, Vector3 b, float t, Vector3 expected)
    {
        var v = SkyRamps.Engine.Mathematics.VectorMath.Slerp(a, b, t);
        Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"{v} instead of {expected}");
    }

    [Fact]
    public void VectorSlerp_KeepsAnEvenAngularRate()
    {
        float prev = 0f;
        for (int i = 1; i <= 10; i++)
        {
            var v = SkyRamps.Engine.Mathematics.VectorMath.Slerp(Vector3.UnitX, new Vector3(0f, 1f, 1f), i / 10f);
            // Normalising removes the length, which grows from 1 to √2 along the way. The clamp
            // keeps a dot product rounded just past 1 from turning Acos into NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitX), -1f, 1f));
            // The ends are 90° apart, so each tenth must add 9°, about 0.157 radians.
            Assert.Equal(MathF.PI / 2f / 10f, angle - prev, 4);
            prev = angle;
        }
    }
}
