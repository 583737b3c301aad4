/*
 * Compares two poses of a body after each frame: Position and Rotation, which physics sets, and
 * DrawnPosition and DrawnRotation, which the screen uses. Floating supplies bodies that move at
 * constant speed, so the drawn path can be checked against simple arithmetic. The tests follow the
 * drawn pose through child objects, a camera and particles, then cover the cases where both poses
 * must agree, and a teleport. A frame is 1/60 s and a physics step 1/50 s, so the pattern of
 * frames and steps repeats every six frames, or five steps.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

/// <summary>
/// Physics steps at 50 Hz and frames at 60 Hz: a moving body is drawn between its last two steps,
/// so what the screen shows moves evenly, while its transform keeps the simulated pose.
/// </summary>
public sealed class DrawnPoseTests
{
    private static EngineHarness At60Hz()
    {
        // This frame time is no multiple of the 0.02 s physics step. With frames of one step each
        // there would be nothing in between to draw, and the tests would lose their point.
        var h = new EngineHarness(frameTime: 1f / 60f);
        h.EmptyScene();
        return h;
    }

    /// <summary>
    /// Gravity and angular drag are off so that speed and spin stay constant; the even spacing
    /// expected below depends on it.
    /// </summary>
    private static RigidBody Floating(string name, Vector3 velocity, Vector3 angularVelocity)
    {
        var b = Box(name, Vector3.Zero);
        b.UseGravity = false;
        b.AngularDrag = 0f;
        b.Velocity = velocity;
        b.AngularVelocity = angularVelocity;
        return b;
    }

    /// <summary>
    /// Angle about the y axis in radians, from where the rotation sends +Z. It jumps at ±π, so a
    /// test comparing successive yaws must stay below half a turn: 66 frames at 1.5 rad/s make
    /// 1.65.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    [Fact]
    public void MovingBody_At60HzFrames_IsDrawnEvenlySpaced_WhileItsTransformStepsAt50Hz()
    {
        using var h = At60Hz();
        var body = Floating("Mover", new Vector3(6f, 0f, 0f), new Vector3(0f, 1.5f, 0f));
        // A part and a camera riding on the body are drawn with it.
        var part = h.Create("Part", body.Owner);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var camObject = h.Create("OnboardCamera", body.Owner);
        camObject.Transform.LocalPosition = new Vector3(0f, 2f, -4f);
        var cam = camObject.AddComponent<Camera>();
        // Six frames take the simulation through about five steps, so there are two past poses to
        // draw between before measuring begins.
        h.Step(6);

        var drawnX = new List<float>();
        var logicalX = new List<float>();
        var drawnYaw = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            var t = body.Transform;
            drawnX.Add(t.DrawnPosition.X);
            logicalX.Add(t.Position.X);
            drawnYaw.Add(Yaw(t.DrawnRotation));

            // The child's fixed offset is applied to the body's drawn pose, so a child that
            // followed the simulated pose instead would be off by the gap between the two.
            var partWant = t.DrawnPosition + Vector3.Transform(new Vector3(0f, 1f, 2f), t.DrawnRotation);
            Assert.True(Vector3.Distance(partWant, part.Transform.DrawnLocalToWorld.Translation) < 1e-4f, $"frame {i}: the part is drawn off the body");
            Assert.True(Vector3.Distance(partWant, part.Transform.DrawnPosition) < 1e-4f, $"frame {i}: the part's drawn position");
            // A view matrix maps world to camera, so the translation of its inverse is the place
            // the camera looks from.
            Matrix4x4.Invert(cam.ViewMatrix, out var camWorld);
            Assert.True(Vector3.Distance(camObject.Transform.DrawnPosition, camWorld.Translation) < 1e-4f, $"frame {i}: the camera views from its drawn pose");
        }

        // 6 m/s over 60 frames is 0.1 m a frame; the yaw likewise grows by 0.025 rad.
        const float perFrame = 6f / 60f;
        for (int i = 1; i < drawnX.Count; i++)
        {
            Assert.InRange(drawnX[i] - drawnX[i - 1], perFrame - 1e-3f, perFrame + 1e-3f);
            Assert.InRange(drawnYaw[i] - drawnYaw[i - 1], 1.5f / 60f - 1e-3f, 1.5f / 60f + 1e-3f);
        }
        // The simulated pose itself moves a whole step in five frames of six and stands still in the
        // sixth: that is the judder being hidden.
        var logicalSteps = logicalX.Zip(logicalX.Skip(1), (a, b) => b - a).ToList();
        Assert.Contains(logicalSteps, d => MathF.Abs(d) < 1e-4f);
        // A frame containing a step moves the simulated body by 6 · 0.02 = 0.12 m, more than the
        // 0.1 m that is drawn.
        Assert.Contains(logicalSteps, d => MathF.Abs(d - 6f * 0.02f) < 1e-3f);
        // Never more than one step behind the simulation.
        for (int i = 0; i < drawnX.Count; i++) Assert.InRange(logicalX[i] - drawnX[i], -1e-4f, 6f * 0.02f + 1e-4f);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void ParticlesOnAMovingBody_AreBornAndDrawnAtItsDrawnPose(ParticleSpace space)
    {
        using var h = At60Hz();
        var body = Floating("Mover", new Vector3(6f, 0f, 0f), new Vector3(0f, 1.5f, 0f));
        var exhaust = h.Create("Exhaust", body.Owner);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0f, -2f);
        var fx = exhaust.AddComponent<ParticleEffect>();
        // The effect must not emit by itself: the only particle wanted is the one from Emit.
        fx.PlayOnCreated = false;
        fx.Space = space;
        // With no radius a particle is born exactly at the emitter, so its position can be
        // compared without allowing for scatter.
        fx.ShapeRadius = 0f;
        h.Step(7);
        for (int i = 0; i < 6; i++)
        {
            h.Step();
            // Emptying the list first makes Particles[0] the particle born in this frame.
            fx.Clear();
            fx.Emit(1);
            // Just born, before it moves: at the exhaust as drawn, not as simulated.
            var at = fx.WorldPosition(fx.Particles[0]);
            Assert.True(Vector3.Distance(exhaust.Transform.DrawnPosition, at) < 1e-4f, $"frame {i}: born at {at}, exhaust drawn at {exhaust.Transform.DrawnPosition}");
        }
        // Guards the test itself: if the drawn and simulated poses coincided here, the checks
        // above could not tell which of them the particle used.
        Assert.True(Vector3.Distance(exhaust.Transform.DrawnPosition, exhaust.Transform.Position) > 1e-3f, "the frames never fell between steps");
    }

    /// <summary>
    /// These texts also select the set-up in the test below. One that matches no branch there would
    /// silently run as a plain interpolated body.
    /// </summary>
    public static TheoryData<string> DrawnWhereTheTransformIs => new() { "not interpolated", "kinematic, moved by code", "teleported in Update", "at rest" };

    [Theory]
    [MemberData(nameof(DrawnWhereTheTransformIs))]
    public void Body_IsDrawnAtItsTransform_When(string situation)
    {
        using var h = At60Hz();
        Ground();
        var body = situation == "at rest" ? Box("Body", new Vector3(0f, 0.5f, 0f)) : Floating("Body", new Vector3(6f, 0f, 0f), Vector3.Zero);
        if (situation == "not interpolated") body.Interpolate = false;
        if (situation == "kinematic, moved by code") body.IsKinematic = true;
        h.Step(5);
        // The box needs time to settle; once its last two steps hold the same pose, drawing
        // between them gives that pose.
        if (situation == "at rest") h.RunSeconds(4);
        for (int i = 0; i < 12; i++)
        {
            if (situation == "kinematic, moved by code") body.MovePosition(body.Position + new Vector3(0.1f, 0f, 0f));
            h.Step();
            // Set after the frame has run and checked with no further step, so writing the
            // transform must move the drawn pose at once.
            if (situation == "teleported in Update") body.Transform.Position = new Vector3(50f + i, 5f, 0f);
            var t = body.Transform;
            Assert.True(Vector3.Distance(t.Position, t.DrawnPosition) < 1e-5f, $"frame {i}: drawn at {t.DrawnPosition}, simulated at {t.Position}");
            // A quaternion and its negative are the same rotation, hence the absolute value; close
            // to 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, t.DrawnRotation)) > 0.99999f, $"frame {i}: drawn rotation");
        }
    }

    [Fact]
    public void Teleport_DrawsFromTheNewPlace_AtTheNextStep()
    {
        using var h = At60Hz();
        var body = Floating("Body", new Vector3(6f, 0f, 0f), Vector3.Zero);
        h.Step(5);
        body.Transform.Position = new Vector3(100f, 0f, 0f);
        // Six frames cover one full round of the frame and step pattern, so the drawn pose is
        // checked at each offset between steps.
        for (int i = 0; i < 6; i++)
        {
            h.Step();
            // From the teleported pose on, never back towards where it came from, nor ahead of the simulation.
            Assert.InRange(body.Transform.DrawnPosition.X, 100f - 1e-4f, body.Transform.Position.X + 1e-4f);
        }
    }
}
