/*
 * Tests what touching a surface does to the skydiver, depending on its "Ground" or "Pass" tag and
 * on whether the canopy is open. The stage starts 12 m up, falls onto slabs added by the world
 * callback, and RunUntil waits for the ragdoll or for an outcome. Outcomes counts the static level
 * events, so the tests can show that a landing is decided once, or not at all. They keep running
 * after the landing because a failure is raised a second later and a wrong second event would come
 * later still.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

[Collection("Game")]
public sealed class LandingTests
{
    /// <summary>
    /// Counts level events for one test. The events are static, so Dispose must take the handlers
    /// off again; otherwise they would stay subscribed after the test and keep the harness
    /// reachable.
    /// </summary>
    private sealed class Outcomes : IDisposable
    {
        public int Passed, Failed;
        /// <summary>
        /// Stays NaN until a failure arrives, so a missing event cannot look like a time.
        /// </summary>
        public double FailedAt = double.NaN;
        private readonly GameHarness _h;
        public Outcomes(GameHarness h)
        {
            _h = h;
            _EventManager.OnLevelPassed += OnPassed;
            _EventManager.OnLevelFailed += OnFailed;
        }
        private void OnPassed() => Passed++;
        private void OnFailed() { Failed++; FailedAt = _h.Runtime.Time.Time; }
        public void Dispose()
        {
            _EventManager.OnLevelPassed -= OnPassed;
            _EventManager.OnLevelFailed -= OnFailed;
        }
    }

    private static void Ground() => SkydiverStage.Slab("Street", "Ground", Vector3.Zero, new Vector3(400f, 4f, 400f));

    [Fact]
    public void GroundUnderOpenCanopy_RagdollAndScream_FailsOneSecondLater_Once_AndAPassAfterwardsCountsNot()
    {
        using var h = new GameHarness();
        using var outcome = new Outcomes(h);
        var rig = SkydiverStage.Build(h, new Vector3(0f, 12f, 0f), open: true, world: Ground);
        Assert.True(h.RunUntil(() => rig.Hits.IsRagdoll, 5), "never landed");
        double landedAt = h.Runtime.Time.Time;
        Assert.True(rig.Hits.Fail);
        Assert.Contains("Ground", h.LogLines);
        // The landing sets Hits.Fail at once, but the event must wait: none at 0.9 s, then one
        // within the next 0.3 s.
        Assert.Equal(0, outcome.Failed);

        h.RunSeconds(0.9);
        Assert.Equal(0, outcome.Failed);
        Assert.True(h.RunUntil(() => outcome.Failed > 0, 0.3));
        // The event is due 1 s after the landing; the upper bound adds one and a half frames at 60
        // a second, since both times are seen only at frame steps.
        Assert.InRange(outcome.FailedAt - landedAt, 1.0 - 1e-6, 1.0 + 1.5 / 60);

        // The flight and the poses are gone; the parts are loose bodies now, pinned at hips and hands.
        Assert.False(rig.Flight.IsAlive);
        Assert.False(rig.Poses.IsAlive);
        Assert.False(rig.Body.IsAlive);
        Assert.Equal(3, rig.Figure.GetComponentsInChildren<FixedJoint>().Length);

        // A pad put under the ragdoll later passes nothing.
        SkydiverStage.Slab("Late pad", "Pass", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 0.5f, 6f));
        h.RunSeconds(3);
        Assert.Equal(1, outcome.Failed);
        Assert.Equal(0, outcome.Passed);
    }

    [Fact]
    public void GroundWithCanopyClosed_MakesTheRagdoll_ButDecidesNothing()
    {
        using var h = new GameHarness();
        using var outcome = new Outcomes(h);
        var rig = SkydiverStage.Build(h, new Vector3(0f, 12f, 0f), open: false, world: Ground);
        h.Step(1);
        // "Squeeze" sinks at 3 × 15 = 45 m/s, so 12 m take well under a second.
        rig.Poses.SetPose("Squeeze", 1f); // a dive: falls fast
        Assert.True(h.RunUntil(() => rig.Hits.IsRagdoll, 5));
        // Two seconds outlast the one-second delay of a failure, so a wrongly scheduled one would
        // show up here.
        h.RunSeconds(2);
        Assert.False(rig.Hits.Fail);
        Assert.Equal(0, outcome.Failed);
        Assert.Equal(0, outcome.Passed);
        Assert.Empty(rig.Figure.GetComponentsInChildren<FixedJoint>());
    }

    [Fact]
    public void Pass_PassesOnce_AndTheFigureStandsStillOnThePad()
    {
        using var h = new GameHarness();
        using var outcome = new Outcomes(h);
        var rig = SkydiverStage.Build(h, new Vector3(0f, 12f, 0f), open: true, world: () =>
        {
            Ground();
            // The open canopy glides 24 m along for 16.5 m down, so a 12 m drop ends about 17 m
            // ahead; the pad is centred near there and the street lies under it.
            SkydiverStage.Slab("Pad", "Pass", new Vector3(0f, 0.6f, 18f), new Vector3(40f, 0.6f, 40f));
        });
        Assert.True(h.RunUntil(() => outcome.Passed > 0, 5), "never reached the pad");
        // Hits.Fail is set by a pass too, so true means that the landing is decided, not that it
        // was lost.
        Assert.True(rig.Hits.Fail);
        Assert.Contains("Pass", h.LogLines);
        var landed = rig.Figure.Transform.Position;
        h.RunSeconds(3);
        Assert.Equal(1, outcome.Passed);
        Assert.Equal(0, outcome.Failed);
        Assert.False(rig.Hits.IsRagdoll);
        // It stopped where it touched, standing: the pelvis about a leg's length over the pad.
        Assert.True(Vector3.Distance(landed, rig.Figure.Transform.Position) < 0.01f, $"{landed} -> {rig.Figure.Transform.Position}");
        // Subtracting the pad's 0.6 m leaves the height of the figure's origin above it.
        Assert.InRange(rig.Figure.Transform.Position.Y - 0.6f, 0.8f, 1.1f);
        Assert.True(Vector3.Dot(rig.Figure.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Ragdoll_LimbsStayJointed_ForThreeSeconds()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, new Vector3(0f, 12f, 0f), open: false, world: Ground);
        h.Step(1);
        rig.Poses.SetPose("Stop n drop", 1f);
        Assert.True(h.RunUntil(() => rig.Hits.IsRagdoll, 5));
        h.Step(2);
        Assert.Equal(15, rig.Sockets.Length);
        Assert.All(rig.Sockets, s => Assert.True(s.IsActiveJoint, s.Owner.Name));
        var feet = rig.Figure.Transform.Find("Root/Frame/L_Thigh/L_Shin/L_Foot")!;
        var feetStart = feet.Position;

        // Keeps the widest gap of any socket over the three seconds, with its owner's name for the
        // failure message, so a brief separation counts even if the joint closes again.
        float worst = 0f;
        string worstName = "";
        for (double t = 0; t < 3; t += h.FrameTime)
        {
            h.Step(1);
            foreach (var s in rig.Sockets)
                if (s.AnchorGap > worst) { worst = s.AnchorGap; worstName = s.Owner.Name; }
        }
        Assert.True(worst < 0.1f, $"{worstName} drifted {worst:F3} m from its socket");
        // Without this check a frozen ragdoll would pass the gap test.
        Assert.True(Vector3.Distance(feetStart, feet.Position) > 0.05f, "the ragdoll never moved");
        Assert.All(rig.Figure.GetComponentsInChildren<RigidBody>(), b => Assert.True(VectorMath.IsFinite(b.Transform.Position)));
        Assert.Equal(0, h.ErrorCount);
    }
}
