/*
 * Checks the waypoint mover's speed, direction, pausing and stopping on a square path with 10 m
 * sides. Square builds the harness and the mover and steps one frame; the caller owns the harness
 * and must dispose it. At 5 m/s a side takes 2 s and a full lap 8 s, which gives the expected
 * positions.
 */
using System.Numerics;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Motion;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The waypoint mover the garage's display vehicles drive on.</summary>
[Collection("Game")]
public sealed class PathMoverTests
{
    private static (GameHarness H, PathMover M) Square(bool loop = true, bool reverse = false)
    {
        var h = new GameHarness();
        h.EmptyScene();
        var m = h.Create<PathMover>("Car");
        m.Waypoints = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        m.Speed = 5f;
        m.Loop = loop;
        m.Reverse = reverse;
        h.Step();
        return (h, m);
    }

    /// <summary>
    /// The 0.1 m of slack equals 0.02 s of travel at 5 m/s, enough for small differences in frame
    /// timing.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"{actual} is not near {expected}");

    [Fact]
    public void Drives_AtItsSpeed_RoundTheLoop_AndBackwardsWhenReversed()
    {
        var (h, m) = Square();
        using (h)
        {
            h.RunSeconds(3); // 15 m: past the first corner
            Near(new Vector3(10, 0, 5), m.Transform.Position);
            h.RunSeconds(5); // 40 m in all: once round
            Near(Vector3.Zero, m.Transform.Position);
        }
        // A reversed mover starts at the last waypoint, not the first.
        var (h2, back) = Square(reverse: true);
        using (h2)
        {
            Near(new Vector3(0, 0, 10), back.Transform.Position);
            h2.RunSeconds(1);
            Near(new Vector3(5, 0, 10), back.Transform.Position); // last point towards the one before it
        }
    }

    [Fact]
    public void PauseWithoutLimit_HoldsUntilResumed_ATimedPauseEndsByItself()
    {
        var (h, m) = Square();
        using var _ = h;
        h.RunSeconds(1);
        m.Pause();
        var at = m.Transform.Position;
        // Ten seconds is not a whole number of 8 s laps, so a mover that kept driving could not be
        // back at the same point.
        h.RunSeconds(10);
        Assert.Equal(at, m.Transform.Position);
        m.Resume();
        h.RunSeconds(0.5);
        Assert.NotEqual(at, m.Transform.Position);

        m.Pause(1f);
        at = m.Transform.Position;
        h.RunSeconds(0.9);
        Assert.Equal(at, m.Transform.Position);
        // This makes 1.2 s in all, so about 0.2 s of driving, or 1 m, follows the pause.
        h.RunSeconds(0.3);
        Assert.False(m.IsPaused);
        Assert.NotEqual(at, m.Transform.Position);
    }

    [Fact]
    public void OpenPath_StopsAtItsEnd()
    {
        var (h, m) = Square(loop: false);
        using var _ = h;
        // The open path is three sides, 30 m or 6 s, and has no leg back to the start. A looping
        // mover would be at the opposite corner (10, 0, 10) after 100 m.
        h.RunSeconds(20);
        Assert.True(m.IsFinished);
        Near(new Vector3(0, 0, 10), m.Transform.Position);
    }
}
