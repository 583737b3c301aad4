/*
 * Drives a test car, or a single loose wheel, through short scenes and checks what the wheels
 * report and how the body moves. Most tests take a harness and a car from CarOnGround, step until
 * the car has settled, then set torques or overwrite the body's velocity and step again before
 * reading. That order matters: ground hits, slip, rpm and sub-step counts are results of a step,
 * so a value set afterwards shows only after the next one. A step is 0.02 s, so 25 steps are half
 * a second. Forward is +z.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    /// <summary>
    /// Drops the car from 2 cm above its rest height, so callers step for a while before measuring.
    /// The harness passes to the caller, which must dispose it; that is why each test binds it to a
    /// using variable.
    /// </summary>
    private static (EngineHarness H, TestCarRig Car) CarOnGround(float height = TestCarRig.RestHeight + 0.02f)
    {
        var h = Harness();
        TestCarRig.Ground();
        var car = TestCarRig.Create(new Vector3(0f, height, 0f));
        return (h, car);
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void AtRestOnFlatGround_SettlesWithoutOscillation_AndDoesNotDrift()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        var heights = new List<float>();
        // Records two seconds. The last height serves as the rest height, and the earlier ones are
        // judged against it.
        for (int i = 0; i < 100; i++) { h.Step(); heights.Add(car.Position.Y); }
        float final = heights[^1];
        // No bounce: after the first half second the body stays within 2 mm of where it rests.
        Assert.All(heights.Skip(25), y => Assert.True(MathF.Abs(y - final) < 0.002f, $"height {y} vs rest {final}"));
        Assert.True(heights.Min() > final - 0.01f, $"sank to {heights.Min()} below rest {final}");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        var start = car.Position;
        // Waking the body before every step keeps sleep from hiding a slow drift over these ten
        // seconds.
        for (int i = 0; i < 500; i++) { car.Body.WakeUp(); h.Step(); }
        Assert.True(Vector3.Distance(start, car.Position) < 0.01f, $"drifted {Vector3.Distance(start, car.Position)} m");
        Assert.InRange(final, 0.4f, 0.6f);
    }

    [Fact]
    public void BrakeHeldOnATenDegreeSlope_CreepsLessThanFiveCentimetres()
    {
        using var h = Harness();
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f); // rises towards +z
        var ramp = new SceneObject("Ramp");
        ramp.SetActive(false);
        ramp.Transform.Rotation = slope;
        // The box is 1 m thick, so moving its centre 0.5 m down along the tilted normal puts the
        // top face through the origin. The car is placed along the same normal, which makes its
        // rest height count from the slope's surface.
        ramp.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), slope);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 80f);
        ramp.SetActive(true);
        var car = TestCarRig.Create(Vector3.Transform(new Vector3(0f, TestCarRig.RestHeight + 0.02f, 0f), slope), slope);
        car.Brake(3000f);
        h.RunSeconds(1);
        // Measured from here, after a second of settling, so that the suspension's first movement
        // does not count as creep.
        var start = car.Position;
        // Kept awake, so that the tyres hold the car and not the sleeping of a body at rest.
        for (int i = 0; i < 500; i++) { car.Body.WakeUp(); h.Step(); }
        Assert.False(car.Body.IsSleeping);
        float creep = Vector3.Distance(start, car.Position);
        Assert.True(creep < 0.05f, $"crept {creep} m");
        car.Brake(0f);
        h.RunSeconds(3);
        // The counter-check: the same car on the same slope must roll once released, which shows
        // that the brake held it.
        Assert.True(Vector3.Distance(start, car.Position) > 1f, "without the brake it rolls down");
    }

    [Fact]
    public void MotorTorque_Accelerates_AndCoastingWheelsRollAtGroundSpeed()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.Step(25);
        car.Drive(600f);
        h.RunSeconds(3);
        Assert.True(car.ForwardSpeed > 5f, $"speed {car.ForwardSpeed}");
        Assert.All(car.Rear, w => Assert.True(w.Rpm > 0f));
        car.Drive(0f);
        // A second without torque lets the slip left by the motor die away before rim speed and
        // ground speed are compared.
        h.RunSeconds(1);
        float v = car.ForwardSpeed;
        foreach (var w in car.Wheels)
        {
            // Turns per minute to rim speed in m/s: 300 rpm on a 0.4 m radius gives about 12.6
            // m/s.
            float rolling = w.Rpm * 2f * MathF.PI * w.Radius / 60f;
            // The tolerance is 1 % of the speed, so it can only be met while the car moves
            // forwards.
            Assert.True(MathF.Abs(rolling - v) < 0.01f * v, $"{w.Owner.Name}: rolling {rolling} vs ground {v}");
        }
    }

    [Fact]
    public void WheelSpinningAgainstTheGround_ReadsNegativeForwardSlip()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.Step(25);
        // Far more torque than the tyres can pass on, read after only 0.2 s, while the car is
        // still slow and the rear wheels race ahead of it.
        car.Drive(5000f);
        h.Step(10);
        foreach (var w in car.Rear)
        {
            Assert.True(w.TryGetGroundHit(out var hit));
            // Forward slip is negative when the rim runs faster than the ground and positive under
            // braking, as the brake test below relies on.
            Assert.True(hit.ForwardSlip < -0.1f, $"{w.Owner.Name} forward slip {hit.ForwardSlip}");
            Assert.True(w.Rpm * 2f * MathF.PI * w.Radius / 60f > car.ForwardSpeed * 1.2f);
        }
        // Drive turns only the rear wheels, so the front ones serve as the control with almost no
        // slip.
        Assert.True(car.Front[0].TryGetGroundHit(out var front) && MathF.Abs(front.ForwardSlip) < 0.05f, "the free wheels roll");
    }

    [Fact]
    public void BrakeTorque_StopsTheWheel_AndNeverSpinsItBackwards()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.Step(25);
        // Sets the body's speed directly. The wheels do not get it at once, so the 25 steps that
        // follow let them spin up before the brake is applied.
        car.Body.Velocity = new Vector3(0f, 0f, 12f);
        h.Step(25);
        car.Brake(3000f);
        float minRpm = float.MaxValue;
        // Latched during the loop, because the slip has gone again once the car stands.
        bool braking = false;
        for (int i = 0; i < 200; i++)
        {
            h.Step();
            // Keeps the lowest rpm of any wheel over all steps, so that one step of backward spin
            // would be caught.
            foreach (var w in car.Wheels) minRpm = MathF.Min(minRpm, w.Rpm);
            if (car.Wheels[0].TryGetGroundHit(out var hit) && hit.ForwardSlip > 0f) braking = true;
        }
        Assert.True(braking, "braking reads positive forward slip");
        Assert.True(minRpm >= 0f, $"rpm went to {minRpm}");
        Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed}");
        // Exactly zero, not nearly: the brake must stop a wheel at zero and leave no remainder.
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm));
    }

    [Fact]
    public void FullSteerAtTwentyMetresPerSecond_GivesTheFrontWheelsSidewaysSlip()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.Step(25);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        h.Step(10);
        car.Steer(25f);
        var slips = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            // Collects both front wheels over ten steps, twenty readings, and every one must show
            // slip, not just the peak.
            foreach (var w in car.Front) { Assert.True(w.TryGetGroundHit(out var hit)); slips.Add(hit.SidewaysSlip); }
        }
        Assert.All(slips, s => Assert.True(MathF.Abs(s) > 0.1f, $"sideways slip {s}"));
        // A positive yaw rate turns +z towards +x, which is the car's right.
        Assert.True(car.Body.AngularVelocity.Y > 0.2f, "turns right");
    }

    [Fact]
    public void SlidingSideways_AtFortyFiveDegrees_ReadsAboutZeroPointSevenNine()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.Step(25);
        // Equal speed along x and z, with the car facing +z, makes a slip angle of 45 degrees.
        // Sideways slip is an angle in radians, so atan(1) = 0.785 is expected. It is read after a
        // single step, before the tyres scrub off much of the sideways speed.
        car.Body.Velocity = new Vector3(10f, 0f, 10f);
        h.Step();
        Assert.True(car.Wheels[2].TryGetGroundHit(out var hit));
        // One decimal place: anything that rounds to 0.8 passes.
        Assert.Equal(0.79f, MathF.Abs(hit.SidewaysSlip), 1);
    }

    [Fact]
    public void CarDrivenIntoAThickWallAtSeventyMetresPerSecond_DoesNotPassThrough()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        // The near face is at z = 40. At 70 m/s the car covers 1.4 m per step, more than the
        // wall's 1 m thickness, so a check of end positions alone could miss the wall. The car
        // arrives after roughly 28 of the 100 steps.
        StaticBox("Wall", new Vector3(0f, 2f, 40.5f), new Vector3(20f, 4f, 1f));
        h.Step(25);
        car.Body.Velocity = new Vector3(0f, 0f, 70f);
        for (int i = 0; i < 100; i++)
        {
            h.Step();
            Assert.True(car.Position.Z < 40f, $"car at {car.Position} after {i + 1} steps");
        }
    }

    [Fact]
    public void WheelInTheAir_IsNotGrounded_AndReadsNoSlip()
    {
        using var h = Harness();
        // There is no ground in this scene, so no wheel can find a contact however long the car
        // falls.
        var car = TestCarRig.Create(new Vector3(0f, 20f, 0f));
        car.Drive(300f);
        car.Body.Velocity = new Vector3(0f, 0f, 10f);
        h.Step(5);
        foreach (var w in car.Wheels)
        {
            Assert.False(w.IsGrounded);
            Assert.False(w.TryGetGroundHit(out var hit));
            // A failed query must clear its result, so that no values of an earlier contact are
            // left in it.
            Assert.Equal(default, hit);
            w.GetPose(out var pos, out _);
            // With nothing to push it up, the wheel hangs at the full suspension distance below
            // its centre, along its own up axis.
            var droop = w.Transform.TransformPoint(w.Center) - w.Transform.Up * w.SuspensionDistance;
            Assert.True(Vector3.Distance(droop, pos) < 1e-3f, $"{w.Owner.Name} pose {pos} vs full droop {droop}");
        }
        Assert.True(car.Rear[0].Rpm > 0f, "a driven wheel spins up in the air");
    }

    [Fact]
    public void GroundedWheelPose_SitsOnTheGround()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.RunSeconds(1);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.TryGetGroundHit(out var hit));
            w.GetPose(out var pos, out _);
            // The pose is the wheel's centre, one radius above the contact point.
            Assert.Equal(TestCarRig.Radius, pos.Y - hit.Point.Y, 2);
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.True(hit.Normal.Y > 0.999f);
            // At rest each wheel carries about a quarter of the body's weight; 150 N is allowed
            // for uneven load.
            Assert.True(MathF.Abs(TestCarRig.BodyMass * 9.81f / 4f - hit.Force) < 150f, $"load {hit.Force}");
            Assert.Equal("Ground", hit.Collider.Owner.Name);
            Assert.True(Vector3.Dot(hit.ForwardDir, car.Forward) > 0.999f);
            Assert.True(Vector3.Dot(hit.SidewaysDir, car.Root.Transform.Right) > 0.999f);
        }
    }

    [Fact]
    public void Substeps_FollowTheSpeedThreshold()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.Step(5);
        car.Wheels[0].SetSubsteps(5f, 12, 15);
        h.Step();
        // Set on one wheel but read on all four: the setting belongs to the whole car. The
        // arguments are the threshold speed, the count below it and the count above it. At rest
        // this gives 12, at 8 m/s 15, and at 4 m/s 12 again.
        Assert.All(car.Wheels, w => Assert.Equal(12, w.Substeps));
        car.Body.Velocity = new Vector3(0f, 0f, 8f);
        h.Step();
        Assert.All(car.Wheels, w => Assert.Equal(15, w.Substeps));
        car.Body.Velocity = new Vector3(0f, 0f, 4f);
        h.Step();
        Assert.All(car.Wheels, w => Assert.Equal(12, w.Substeps));
    }

    [Theory]
    [InlineData(false)] // a step added below a car at rest
    [InlineData(true)]  // a step moved in from far away (it was not near the wheels before)
    public void StaticGroundThatAppearsBelowTheWheels_CarriesTheCar(bool movedIn)
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        h.RunSeconds(1);
        float before = car.Position.Y;
        var step = new SceneObject("Step");
        step.Transform.Position = movedIn ? new Vector3(500f, -0.4f, 0f) : new Vector3(0f, -0.4f, 0f); // top 0.1 m above the ground
        var box = step.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 1f, 10f);
        if (movedIn)
        {
            // Ten steps with the box far away, so that the physics already knows it and has to
            // notice the move, not a new collider.
            h.Step(10);
            step.Transform.Position = new Vector3(0f, -0.4f, 0f);
        }
        h.RunSeconds(1);
        // The top is 0.1 m higher than the ground, so the body should rise by about that much;
        // 0.07 m leaves room for the suspension.
        Assert.True(car.Position.Y > before + 0.07f, $"rose from {before} to {car.Position.Y}");
        Assert.All(car.Wheels, w => Assert.True(w.TryGetGroundHit(out var hit) && hit.Collider == box, $"{w.Owner.Name} stands on the step"));
    }

    [Fact]
    public void CarLandingFlat_GetsAContactNormalAlongItsUpAxis()
    {
        using var h = Harness();
        TestCarRig.Ground();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The rotation is about the vertical axis, so the car is turned but still lands flat.
        var car = TestCarRig.Create(new Vector3(0f, 2f, 0f), tilt);
        foreach (var w in car.Wheels) w.Enabled = false; // the body itself lands
        // Added before the run so that it records the first touch. A fall from 2 m takes about
        // 0.64 s, well within the 1.5 s.
        var events = car.Root.AddComponent<PhysicsEvents>();
        h.RunSeconds(1.5);
        var enter = events.Contacts.First(c => c.Kind == "ContactEnter");
        // The sign counts as well as the axis: normal and impulse must point from the ground
        // towards the car.
        Assert.True(Vector3.Dot(enter.Normal, car.Root.Transform.Up) > 0.99f, $"normal {enter.Normal}");
        Assert.True(Vector3.Dot(enter.Impulse, car.Root.Transform.Up) > 0f);
    }

    [Fact]
    public void WheelWithoutABody_LogsAnErrorAndDoesNothing()
    {
        using var h = Harness();
        TestCarRig.Ground();
        var o = new SceneObject("LooseWheel");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var w = o.AddComponent<WheelCollider>();
        h.Step(3);
        Assert.True(h.Logged("has no rigid body"));
        Assert.False(w.IsGrounded);
        Assert.Null(w.AttachedBody);
        Assert.Equal(0f, w.Rpm);
    }

    [Fact]
    public void NonFiniteWheelValues_AreRefused()
    {
        var (h, car) = CarOnGround();
        using var harness = h;
        var w = car.Wheels[0];
        // Errors are counted from here, so the check below sees one for each of the six refused
        // assignments.
        int errors = h.ErrorCount;
        w.MotorTorque = float.NaN;
        w.BrakeTorque = float.PositiveInfinity;
        w.SteerAngle = float.NaN;
        w.Radius = float.NaN;
        w.ForwardFriction = new FrictionCurve(float.NaN, 1f, 1f, 1f, 1f);
        w.SuspensionSpring = new SuspensionSpring(float.NaN, 1f, 0.5f);
        Assert.Equal(errors + 6, h.ErrorCount);
        Assert.Equal(0f, w.MotorTorque);
        // A refused value leaves the earlier one in place. The steps that follow check that no NaN
        // reached the simulation.
        Assert.Equal(TestCarRig.Radius, w.Radius);
        h.Step(20);
        Assert.True(float.IsFinite(car.Position.Y));
    }

    [Fact]
    public void ScriptedDrive_RunTwice_GivesIdenticalPoses()
    {
        (Vector3, Quaternion) Run()
        {
            // Each run builds its own harness and disposes it on return, so the second starts
            // without state from the first.
            var (h, car) = CarOnGround();
            using var harness = h;
            // Set before the first step, so that the whole run is covered. The poses are then
            // compared exactly, without a tolerance.
            h.Runtime.GetModule<PhysicsWorld>().Deterministic = true;
            for (int i = 0; i < 200; i++)
            {
                car.Drive(i < 100 ? 800f : 0f);
                car.Steer(i is > 50 and < 150 ? 15f : 0f);
                car.Brake(i > 170 ? 2000f : 0f);
                h.Step();
            }
            return (car.Position, car.Root.Transform.Rotation);
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
    }
}
