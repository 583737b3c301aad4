/*
 * Tests how the flight turns the target pose and the steering axis into velocity and turn rate,
 * and how it animates the canopy, the swaying joints and the suit. Velocity is three times the sum
 * of a sink along world Y and a travel along an axis of the figure's root, so expected values are
 * built from the root's present axes. Tests that need the closed canopy pass open: false and set
 * poses by hand. Many checks wait for the blend to end first, because a running blend still moves
 * the joints and holds back the sway.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

[Collection("Game")]
public sealed class FlightTests
{
    private static readonly Vector3 High = new(0f, 300f, 0f);

    [Fact]
    public void OpenParachute_NoSteering_GlidesAtThreeTimesItsTerms_WithoutTurning()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        Assert.False(rig.Flight.parachuteIsOpened);
        h.Step(1); // the canvas opens it before its first frame
        Assert.True(rig.Flight.parachuteIsOpened);
        Assert.Equal("Open parachute", rig.Poses.NewPoseName);
        h.RunSeconds(1.5); // the canopy blend is over

        // The axis is read only after the blend, when the root has taken its canopy posture; an
        // earlier reading would give a wrong expected velocity.
        var rootUp = rig.Root.Up;
        var expected = 3f * (-5.5f * Vector3.UnitY - 8f * rootUp);
        var heading = rig.Figure.Transform.Forward;
        var p0 = rig.Figure.Transform.Position;
        h.RunSeconds(2);
        var moved = rig.Figure.Transform.Position - p0;
        Assert.True(Vector3.Distance(expected, rig.Flight.velocity) < 1e-3f, $"velocity {rig.Flight.velocity}, expected {expected}");
        // Two seconds of glide cover 48 m along and 33 m down, and the summed frames may miss that
        // by 5 cm.
        Assert.True(Vector3.Distance(expected * 2f, moved) < 0.05f, $"moved {moved}");
        Assert.True(Vector3.Dot(heading, rig.Figure.Transform.Forward) > 0.99999f);
        // The standing root's up axis points back: the glide goes forward, 24 m/s over the ground and 16.5 m/s down.
        Assert.Equal(-16.5f, expected.Y, 3);
        Assert.Equal(24f, new Vector2(expected.X, expected.Z).Length(), 2);
    }

    /// <summary>
    /// Full axis turns 30 degrees a second, so -0.5 gives -15 and, over the two seconds measured,
    /// -30 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-0.5f, -15f)]
    public void OpenParachute_Horizontal_TurnsAboutItsOwnUpAxis(float axis, float degreesPerSecond)
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        h.RunSeconds(1.5);
        float yaw0 = rig.Figure.Transform.EulerAngles.Y;
        h.SetAxis("Horizontal", axis, 10);
        h.Step(1); // the axis is latched at the start of a frame
        // The yaw is read again once the axis is in effect, so the two seconds hold steady turning
        // only. DeltaAngle takes the short way round, which copes with a wrap at 360 as long as
        // the turn stays under 180 degrees.
        yaw0 = rig.Figure.Transform.EulerAngles.Y;
        h.RunSeconds(2);
        float turned = GameMath.DeltaAngle(yaw0, rig.Figure.Transform.EulerAngles.Y);
        Assert.Equal(degreesPerSecond * 2f, turned, 1);
        Assert.Equal(30f * axis, rig.Flight.rotationY, 4);
    }

    /// <summary>
    /// The turn column holds for the half strength the test passes to SetPose, while sink and
    /// travel are the terms before the factor of three.
    /// </summary>
    public static TheoryData<string, float, float, float> PoseTerms => new()
    {
        // pose, rotationY, velocityY, velocityZ
        { "Stop n drop", 0f, -4f, 10f }, { "Slow n hold", 0f, -7f, 15f }, { "Energency stop", 0f, -10f, 2f },
        { "Open up", 0f, -5f, 13f }, { "Squeeze", 0f, -15f, 17f }, { "Proper kinesthetic", 0f, -4f, 7f },
        { "Backfly position 1", 0f, -15f, 2f }, { "Backfly position 2", 0f, -12f, 2f }, { "Backfly position 3", 0f, -9f, 2f },
        { "Right turn", 12.5f, -7f, 12f }, { "Left turn", -12.5f, -7f, 12f },
        { "Salto", 0f, -11f, 10f }, { "Rotate left", 0.5f, -11f, 10f }, { "Rotate right", -0.5f, -11f, 10f },
    };

    [Theory]
    [MemberData(nameof(PoseTerms))]
    public void VelocityControl_ByTargetPose_SetsTurnSinkAndTravel(string pose, float turn, float sink, float travel)
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High, open: false);
        h.Step(2);
        rig.Poses.SetPose(pose, 0.5f); // half strength: a turn turns at half rate
        h.Step(1);
        Assert.True(rig.Poses.inAnimate);
        // The root keeps moving while the blend runs, so the terms are checked one frame after it
        // ends, when velocity comes from the settled posture.
        Assert.True(h.RunUntil(() => !rig.Poses.inAnimate, 3));
        h.Step(1);
        Assert.Equal(turn, rig.Flight.rotationY, 4);
        Assert.Equal(sink, rig.Flight.velocityY, 4);
        Assert.Equal(travel, rig.Flight.velocityZ, 4);
        // "Salto" takes its direction from the earlier velocity and not from the root's forward
        // axis, so the formula below does not fit it.
        if (pose is "Salto") return;
        // Straight poses travel along the root's forward axis (read here after this frame's turn).
        var expected = 3f * (sink * Vector3.UnitY + travel * rig.Root.Forward);
        // A turning figure may have moved its axis by one frame's turn since the velocity was set,
        // so the tolerance grows with speed times that angle, plus half as much again. "Right
        // turn" at 60 frames a second gives about 42 × 0.0036 × 1.5, or 0.23; a straight pose is
        // left with 0.001.
        float tolerance = 1e-3f + expected.Length() * MathF.Abs(turn) * h.FrameTime * GameMath.Deg2Rad * 1.5f;
        Assert.True(Vector3.Distance(expected, rig.Flight.velocity) < tolerance, $"{pose}: {rig.Flight.velocity} vs {expected}");
    }

    [Fact]
    public void VelocityControl_OtherPoses_KeepTheLastTerms()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High, open: false);
        h.Step(2);
        rig.Poses.SetPose("Squeeze", 1f);
        h.Step(1);
        // The recoveries and "T_Pose" bring no terms of their own, so the -15 and 17 of "Squeeze"
        // must outlast all four, set one after another.
        foreach (var keep in new[] { "From Salto", "From Rotate left", "From Rotate right", "T_Pose" })
        {
            rig.Poses.SetPose(keep, 1f);
            h.Step(1);
            Assert.Equal(-15f, rig.Flight.velocityY);
            Assert.Equal(17f, rig.Flight.velocityZ);
        }
    }

    [Fact]
    public void Canopy_GrowsByOnePlusFiveDtPerFrame_ThenHoldsItsFullSizeExactly()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        var full = rig.Flight.parachuteStrSqale;
        var canopy = rig.Parachute;
        var meshes = canopy.GetChild(0).Owner.GetComponentsInChildren<SkyRamps.Engine.Render.MeshRenderer>(true);
        Assert.Equal(Vector3.One, full);
        Assert.Equal(0.01f, canopy.LocalScale.X, 6);

        float dt = h.FrameTime;
        float expected = 0.01f;
        int frames = 0;
        // The loop repeats the growth rule beside the canopy. At 60 frames a second the product
        // first passes 1 on frame 58, at about 1.04; that frame is not compared, and one more step
        // is allowed before the size must be exact.
        while (expected < full.X)
        {
            h.Step(1);
            frames++;
            expected *= 1f + 5f * dt;
            if (expected < full.X) Assert.Equal(expected, canopy.LocalScale.X, 4);
            Assert.All(meshes, m => Assert.True(m.Enabled)); // shown as the opening blend starts
        }
        h.Step(1);
        Assert.Equal(full, canopy.LocalScale);
        h.Step(10);
        Assert.Equal(full, canopy.LocalScale);
        Assert.InRange(frames, 50, 60); // ln(100) / ln(1 + 5/60)
    }

    [Fact]
    public void Canopy_StaysFoldedAndHidden_UntilTheCanvasOpensIt()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High, open: false);
        // Thirty frames of growth at 60 a second would have made the scale about eleven times
        // larger, so 0.01 shows that nothing started.
        h.Step(30);
        Assert.False(rig.Flight.parachuteIsOpened);
        Assert.Equal(0.01f, rig.Parachute.LocalScale.X, 6);
        var meshes = rig.Parachute.GetChild(0).Owner.GetComponentsInChildren<SkyRamps.Engine.Render.MeshRenderer>(true);
        Assert.All(meshes, m => Assert.False(m.Enabled));
    }

    [Fact]
    public void Salto_KeepsTheHorizontalTravelDirection_AndAVerticalPastGivesNoDrift()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High, open: false);
        h.Step(2);
        // The horizontal part (3, 4) has length 5 and direction (0.6, 0.8). "Salto" keeps that
        // direction but sets its own speeds: 3 × 10 = 30 along, so X is 18, and 3 × -11 = -33
        // down.
        rig.Flight.velocity = new Vector3(3f, -20f, 4f);
        rig.Poses.SetPose("Salto", 1f);
        h.Step(1);
        var v = rig.Flight.velocity;
        Assert.Equal(-33f, v.Y, 3);
        Assert.Equal(30f, new Vector2(v.X, v.Z).Length(), 3);
        Assert.Equal(0.6f, v.X / 30f, 3); // the same heading as (3, 4)
        h.RunSeconds(1);
        Assert.Equal(0.6f, rig.Flight.velocity.X / 30f, 3);

        // A purely vertical velocity has no horizontal direction to keep, so the travel must drop
        // to zero and leave the sink alone.
        rig.Flight.velocity = new Vector3(0f, -5f, 0f);
        h.Step(1);
        Assert.Equal(new Vector3(0f, -33f, 0f), rig.Flight.velocity);
        rig.Flight.velocity = Vector3.Zero; // no velocity at all: still a number
        h.Step(1);
        Assert.True(VectorMath.IsFinite(rig.Flight.velocity));
        Assert.True(VectorMath.IsFinite(rig.Figure.Transform.Position));
    }

    [Fact]
    public void Sway_ZeroFrequency_StaysFinite_AndSwaysOnlyBetweenBlends()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        // Zero frequency is the edge case: a division by it would put infinity or NaN into the
        // time and from there into the joint's rotation.
        var still = new JointsRandomAnimations { joint = rig.Root, minValue = new Vector3(-5f, 0f, 0f), maxValue = new Vector3(5f, 0f, 0f), frequency = 0f };
        still.OnStart();
        Assert.Equal(0f, still.time);
        for (int i = 0; i < 10; i++) still.AnimateJoint();
        Assert.True(VectorMath.IsFinite(still.currentValue));
        Assert.True(VectorMath.IsFinite(rig.Root.LocalRotation));

        var sway = rig.Flight.joints[0];
        var joint = sway.joint!;
        h.Step(5); // blending into "Open parachute": no sway, the blend owns the joints
        Assert.True(rig.Poses.inAnimate);
        float t0 = sway.time;
        h.Step(1);
        Assert.Equal(t0, sway.time);
        Assert.True(h.RunUntil(() => !rig.Poses.inAnimate, 3));
        // The posture at the blend's end is the reference; the later angle must exceed 0.2 degrees
        // to show movement and stay under 15 to show that the sway is bounded.
        var rest = joint.LocalRotation;
        h.RunSeconds(1.5);
        Assert.True(sway.time > t0);
        Assert.True(QuaternionMath.Angle(rest, joint.LocalRotation) > 0.2f, "the joint sways after the blend");
        Assert.True(QuaternionMath.Angle(rest, joint.LocalRotation) < 15f);
    }

    [Fact]
    public void SuitFlutter_MovesEveryHipAndArmPieceAboutItsRestAngles()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        var f = rig.Flight;
        Assert.Equal(6, f.hipSuitPoints.Length);
        Assert.Equal(4, f.armSuits.Length);
        h.Step(7);
        // The flutter peaks where the sine is ±1, at magnitude × π/2 degrees from rest; the extra
        // 0.01 covers rounding.
        float limit = f.suitMagnitude * MathF.PI / 2f + 0.01f;
        for (int i = 0; i < f.hipSuitPoints.Length; i++)
        {
            // The index shifts the phase by one radian per piece, so neighbours do not move
            // together. Only the X angle is changed, on top of the stored rest angles.
            float expected = f.suitMagnitude * MathF.Sin(f.suitFrequency * f.time + i) * MathF.PI / 2f;
            var want = QuaternionMath.Euler(f.hipSuitRotations[i] + new Vector3(expected, 0f, 0f));
            Assert.True(QuaternionMath.Angle(want, f.hipSuitPoints[i].LocalRotation) < 0.01f);
            Assert.InRange(QuaternionMath.Angle(QuaternionMath.Euler(f.hipSuitRotations[i]), f.hipSuitPoints[i].LocalRotation), 0f, limit);
        }
        for (int i = 0; i < f.armSuits.Length; i++)
        {
            // Arm pieces follow the same wave at three quarters of the hip amplitude, with their
            // own index starting again at 0.
            float expected = 0.75f * f.suitMagnitude * MathF.Sin(f.suitFrequency * f.time + i) * MathF.PI / 2f;
            var want = QuaternionMath.Euler(f.armSuitRotations[i] + new Vector3(expected, 0f, 0f));
            Assert.True(QuaternionMath.Angle(want, f.armSuits[i].LocalRotation) < 0.01f);
        }
    }
}
