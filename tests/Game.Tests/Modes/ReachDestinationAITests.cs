/*
 * Places a chaser at height 20 and a target at a known bearing, runs the harness for set times,
 * and reads back the chaser's last steer, throttle and state flags. RacerRig supplies the harness
 * and the chaser, while DrivenCar supplies real player cars where the chaser must look for its own
 * target. Timed behaviour is pinned by sampling just before and just after each limit, so the
 * lengths of successive Hold calls add up and must be changed together.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game.Tests.Vehicle;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The chaser: steering by angle, backing out, righting, losing and finding its target.</summary>
[Collection("Game")]
public sealed class ReachDestinationAITests
{
    [Theory]
    [InlineData(90f, 1f)]
    [InlineData(-90f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0.5f)]
    [InlineData(180f, 0f)]
    public void Steering_IsTheSineOfTheAngleToTheTarget(float bearingDeg, float steer)
    {
        using var h = RacerRig.Harness();
        float r = bearingDeg * MathF.PI / 180f;
        var target = new SceneObject("Target");
        // The target lies on a circle of radius 50 and 5 units above the chaser, so height must
        // not affect steering. A bearing of 30° puts it at x = 25, z = 43.3, and the expected
        // steer is sin 30° = 0.5.
        target.Transform.Position = new Vector3(50f * MathF.Sin(r), 25f, 50f * MathF.Cos(r));
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, 0f), ChaseData.ChaseObject, target.Transform);
        h.Hold(ai, Vector3.Zero, 0.1);
        Assert.Equal(steer, ai.LastSteer, 3);
        Assert.Equal(1f, ai.LastThrottle);
        Assert.Equal(VehicleControl.GearBox.Automatic, ai.vehicle!.Transmission);
    }

    [Fact]
    public void Stuck_BacksUpAfter3Seconds_For2Seconds_WithoutMirroring()
    {
        using var h = RacerRig.Harness();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(50f, 20f, 50f);
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, 0f), ChaseData.ChaseObject, target.Transform);
        h.Hold(ai, Vector3.Zero, 2.9);
        Assert.Equal(1f, ai.LastThrottle);
        // 2.9 + 0.2 = 3.1 s passes the 3 s limit; the further 2.0 s below ends at 5.1 s, just
        // after the 2 s of reversing are over.
        h.Hold(ai, Vector3.Zero, 0.2);
        Assert.True(ai.reversing);
        Assert.Equal(-1f, ai.LastThrottle);
        // The target bears 45° to the right, a sine of about 0.71. A steer mirrored for reversing
        // would be negative here.
        Assert.True(ai.LastSteer > 0.5f);
        h.Hold(ai, Vector3.Zero, 2.0);
        Assert.False(ai.reversing);
        Assert.Equal(1f, ai.LastThrottle);
    }

    [Fact]
    public void Upset_WithSpawnPoint_MovesThereAtOnce_AndIsRightedOnce6SecondsLater()
    {
        using var h = RacerRig.Harness();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 20f, 100f);
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, 0f), ChaseData.ChaseObject, target.Transform);
        ai.SetSpawnPoint = true;
        ai.spawnPoint = new Vector3(30f, 20f, -30f);
        // On its side: past 140° the controller's own roof recovery would step in first.
        ai.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 100f);
        h.RunSeconds(0.05);
        Assert.True(Vector3.Distance(ai.spawnPoint, ai.Transform.Position) < 0.1f, $"{ai.Transform.Position}");
        // With the 0.05 s already run this reaches 5.85 s, still short of the 6 s wait; the next
        // 0.4 s crosses it.
        h.Hold(ai, Vector3.Zero, 5.8);
        Assert.True(ai.flipNow);
        h.Hold(ai, Vector3.Zero, 0.4);
        float roll = ai.Transform.EulerAngles.Z;
        // Euler angles wrap, so an upright car may read just above 0 or just below 360.
        Assert.True(roll < 5f || roll > 355f, $"roll {roll}");
        // Lifted once, from the spawn point.
        Assert.InRange(ai.Transform.Position.Y, 22.9f, 23.1f);
    }

    [Fact]
    public void ChasingThePlayer_FindsTheNewCarAfterAVehicleChange()
    {
        using var h = RacerRig.Harness();
        var first = DrivenCar.Create(floating: true, position: new Vector3(50f, 20f, 50f));
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, 0f), ChaseData.ChasePlayer, null);
        h.Hold(ai, Vector3.Zero, 0.1);
        Assert.Same(first.Rig.Root.Transform, ai.target);
        Assert.True(ai.LastSteer > 0.5f);

        // The car is swapped: the old one hidden, a new one (to the left) tagged "Player".
        first.Rig.Root.SetActive(false);
        var second = DrivenCar.Create(floating: true, position: new Vector3(-50f, 20f, 50f));
        // The chaser is given a second to drop the hidden car and pick up the new one, with no
        // call from the test to tell it.
        h.Hold(ai, Vector3.Zero, 1.0);
        Assert.Same(second.Rig.Root.Transform, ai.target);
        Assert.True(ai.LastSteer < -0.5f);
    }

    [Theory]
    [InlineData(ChaseData.ChaseObject)]
    [InlineData(ChaseData.ChasePlayer)]
    public void NoTarget_WarnsOnce_AndStandsStill(ChaseData type)
    {
        using var h = RacerRig.Harness();
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, 0f), type, null);
        int warnings = h.WarningCount;
        // 3.5 s is longer than the 3 s after which a stuck chaser reverses, so standing still
        // without a target must not count as being stuck.
        h.Hold(ai, Vector3.Zero, 3.5);
        Assert.Equal(warnings + 1, h.WarningCount);
        Assert.Equal(0f, ai.LastThrottle);
        Assert.False(ai.reversing);
        Assert.Equal(0, h.ErrorCount);
    }
}
