/*
 * Checks the tween engine on real scene objects, one harness frame at a time. Each test builds an
 * empty scene in its own EngineHarness, starts tweens through Tweens, advances frames with Step or
 * RunSeconds and reads the values and handles back. Start lets one theory body run over several
 * tween kinds by pairing the handle with a reader. Time scale must be set after the harness exists
 * and before the frames that should feel it. The run lengths are chosen around the tween
 * durations, so a changed duration needs its frame counts changed too.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.Tween;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Tween;

public sealed class TweenTests
{
    /// <summary>
    /// Length of one frame at 60 frames per second, used to stop a run just short of a tween's end.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An enum because attribute arguments must be constants, so the theories can't pass delegates.
    /// Fill is handled by the default branch of Start.
    /// </summary>
    public enum Kind { Move, LocalMove, Scale, Fill }

    /// <summary>Starts a tween of the given kind towards 5 over the duration; returns it and a reader of the tweened value.</summary>
    private static (TweenHandle Tween, Func<float> Read) Start(Kind kind, SceneObject o, float duration)
    {
        var t = o.Transform;
        switch (kind)
        {
            case Kind.Move: return (Tweens.Move(t, new Vector3(5, 0, 0), duration), () => t.Position.X);
            case Kind.LocalMove: return (Tweens.LocalMove(t, new Vector3(5, 0, 0), duration), () => t.LocalPosition.X);
            case Kind.Scale: return (Tweens.Scale(t, new Vector3(5, 1, 1), duration), () => t.LocalScale.X);
            default:
            {
                // The getter, the setter and the returned reader all capture this array, so they
                // see one value that outlives the call. It starts at 0.
                var fill = new float[1];
                return (Tweens.Float(o, () => fill[0], v => fill[0] = v, 5f, duration), () => fill[0]);
            }
        }
    }

    /// <summary>
    /// The run is cut into three checks: under way, just before the end, and just after it.
    /// Together they catch a tween that ignores the time scale, ends early or ends late.
    /// </summary>
    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Fill)]
    public void Tween_ReachesItsValue_InTheGivenScaledTime(Kind kind)
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var parent = h.Create("Parent");
        // The parent is shifted on Z only, so world X and local X agree and both Move and
        // LocalMove can be judged by reaching 5 on X.
        parent.Transform.Position = new Vector3(0, 0, 3);
        var o = h.Create("Panel", parent);
        // At half speed 0.5 s of scaled time take 1 s of frames.
        GameTime.TimeScale = 0.5f;
        var (tween, read) = Start(kind, o, 0.5f);

        // Half a second of frames is 0.25 s of scaled time, half the duration. No ease is set, so
        // the range only asks that the value has left its start and not yet arrived.
        h.RunSeconds(0.5);
        float halfway = read();
        Assert.InRange(halfway, 0.5f, 4.9f);
        // Brings the total to about 0.967 s of frames, or 0.483 s scaled, still short of 0.5 s.
        // The three steps that follow carry it to about 0.508 s.
        h.RunSeconds(0.5 - 2 * Frame);
        Assert.True(tween.IsActive);
        Assert.NotEqual(5f, read());
        h.Step(3);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Compared without tolerance: the last update has to land on the target itself, not on a
        // rounded value near it.
        Assert.Equal(5f, read());
    }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Fill)]
    public void Tween_AtTimeScaleZero_ScaledStaysAndUnscaledMoves(Kind kind)
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var frozen = h.Create("Frozen");
        var free = h.Create("Free");
        GameTime.TimeScale = 0f;
        var (scaledTween, readScaled) = Start(kind, frozen, 0.3f);
        var (unscaledTween, readUnscaled) = Start(kind, free, 0.3f);
        unscaledTween.SetUnscaled();
        // Read before any frame, because the starting value depends on the kind.
        float startValue = readScaled();

        // Longer than the 0.3 s duration, so the unscaled tween has to finish while the scaled one
        // has not moved at all.
        h.RunSeconds(0.5);
        Assert.Equal(startValue, readScaled());
        Assert.True(scaledTween.IsActive);
        Assert.Equal(5f, readUnscaled());
        Assert.False(unscaledTween.IsActive);

        // Time runs again: the frozen one goes on from where it was.
        GameTime.TimeScale = 1f;
        // The frozen tween has used none of its 0.3 s, so it needs the whole duration now; 0.35 s
        // leaves a few frames to spare.
        h.RunSeconds(0.35);
        Assert.Equal(5f, readScaled());
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(1, 0.2f)]
    [InlineData(3, 0f)]
    public void PunchScale_ReturnsToTheStartScale(int vibrato, float elasticity)
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var o = h.Create("Clock");
        // Uneven and not 1, so a punch that returned to a unit scale instead of the scale it found
        // would fail.
        var start = new Vector3(1.2f, 0.8f, 1f);
        o.Transform.LocalScale = start;
        // Zero on Z, which is why the loop can demand an unchanged Z on every frame.
        var punch = new Vector3(0.3f, 0.3f, 0f);
        bool done = false;
        Tweens.PunchScale(o.Transform, punch, 0.3f, vibrato, elasticity).OnComplete(() => done = true);

        float maxDeviation = 0f, minX = float.MaxValue;
        // 17 frames are about 0.283 s, so every sample falls inside the 0.3 s punch. The two steps
        // after the loop make 19 frames, about 0.317 s, and pass its end.
        for (int i = 0; i < 17; i++)
        {
            h.Step();
            maxDeviation = MathF.Max(maxDeviation, (o.Transform.LocalScale - start).Length());
            minX = MathF.Min(minX, o.Transform.LocalScale.X);
            Assert.Equal(start.Z, o.Transform.LocalScale.Z);
        }
        Assert.True(maxDeviation > 0.1f, $"the punch barely moved ({maxDeviation})");
        // The punch vector is about 0.424 long; the deviation may reach that but not exceed it
        // beyond rounding.
        Assert.True(maxDeviation <= punch.Length() + 1e-4f, $"the punch overshot ({maxDeviation})");
        // No elasticity: it never shrinks below the start.
        if (elasticity == 0f) Assert.True(minX >= start.X - 1e-5f);
        h.Step(2);
        Assert.True(done);
        Assert.Equal(start, o.Transform.LocalScale);
    }

    /// <summary>
    /// Destroying the object must end both a tween on its transform and a Float tween that only
    /// names it as owner, with no completion call and no further write.
    /// </summary>
    [Fact]
    public void Tween_DiesWithItsObject_WithoutCompleting()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var o = h.Create("Coin");
        var fill = 0f;
        int completions = 0;
        var move = Tweens.Move(o.Transform, new Vector3(0, 10, 0), 1f).OnComplete(() => completions++);
        var value = Tweens.Float(o, () => fill, v => fill = v, 1f, 1f).OnComplete(() => completions++);
        h.Step(10);
        // Taken after ten frames, while both tweens are under way, so any write after the
        // destruction shows up as a difference.
        var at = o.Transform.Position;
        float fillAt = fill;

        SceneObject.Destroy(o);
        // Longer than the full 1 s duration, so a tween that survived would have completed and
        // been counted.
        h.RunSeconds(1.5);

        Assert.False(move.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(at, o.Transform.Position);
        Assert.Equal(fillAt, fill);
        Assert.Equal(0, h.Runtime.GetModule<TweenModule>().ActiveCount);
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void OnComplete_RunsOnceAtTheEnd_AndKillCompletesOnlyWhenAsked()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var a = h.Create("A");
        var b = h.Create("B");
        var c = h.Create("C");
        var calls = new List<string>();
        // Two handlers on one tween: the second call adds to the first, and they run in the order
        // they were added.
        var ta = Tweens.LocalMove(a.Transform, Vector3.One, 0.2f).OnComplete(() => calls.Add("a")).OnComplete(() => calls.Add("a2"));
        Tweens.LocalMove(b.Transform, Vector3.One, 0.2f).OnComplete(() => calls.Add("b"));
        var tc = Tweens.LocalMove(c.Transform, Vector3.One, 0.2f).OnComplete(() => calls.Add("c"));
        h.Step(2);

        // Returns how many tweens were killed. With complete set, the value jumps to the target
        // and the handler runs inside this call, which is why "b" is already listed before the
        // next frame.
        Assert.Equal(1, Tweens.Kill(b.Transform, complete: true));
        Assert.Equal(Vector3.One, b.Transform.LocalPosition);
        // Killed without completing: the position stays where two frames have brought it and "c"
        // is never listed.
        tc.Kill();
        var cAt = c.Transform.LocalPosition;
        Assert.Equal(new[] { "b" }, calls);

        h.RunSeconds(0.5);
        Assert.Equal(new[] { "b", "a", "a2" }, calls);
        Assert.False(ta.IsActive);
        Assert.Equal(cAt, c.Transform.LocalPosition);
        Assert.False(Tweens.IsTweening(a));
    }

    /// <summary>
    /// A completion handler may start a tween on the same transform, and a delayed tween takes its
    /// start value when the delay is over, not when it is created.
    /// </summary>
    [Fact]
    public void OnComplete_CanChainTheNextTween_AndDelayWaitsBeforeReadingTheStart()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var panel = h.Create("Panel");
        bool back = false;
        Vector3 arrived = default;
        Tweens.LocalMove(panel.Transform, new Vector3(4, 0, 0), 0.2f).OnComplete(() =>
        {
            arrived = panel.Transform.LocalPosition;
            Tweens.LocalMove(panel.Transform, Vector3.Zero, 0.2f).OnComplete(() => back = true);
        });
        // The first tween ends at 0.2 s and its handler starts the way back, so at 0.25 s the
        // panel is between 4 and 0.
        h.RunSeconds(0.25);
        Assert.Equal(new Vector3(4, 0, 0), arrived);
        Assert.True(panel.Transform.LocalPosition.X is > 0f and < 4f);
        h.RunSeconds(0.25);
        Assert.True(back);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

        // Waits until 0.3 s and ends at 0.4 s. Linear, so the position halfway can be predicted.
        var late = Tweens.LocalMove(panel.Transform, new Vector3(0, 2, 0), 0.1f).SetDelay(0.3f).SetEase(Ease.Linear);
        h.RunSeconds(0.2);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        // Moved by other code during the delay: the tween starts from there.
        panel.Transform.LocalPosition = new Vector3(1, 0, 0);
        h.RunSeconds(0.15);
        Assert.True(late.IsActive);
        // At 0.35 s X is about halfway from 1 to 0. Had the start been read at creation, X would
        // run from 0 to 0 and fall outside this range.
        Assert.InRange(panel.Transform.LocalPosition.X, 0.05f, 0.95f);
        h.RunSeconds(0.1);
        Assert.Equal(new Vector3(0, 2, 0), panel.Transform.LocalPosition);
    }
}
