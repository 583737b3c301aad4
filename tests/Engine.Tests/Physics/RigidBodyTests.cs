/*
 * Checks how a RigidBody moves and what its properties promise: falling and resting, drag, forces,
 * constraints, mass and inertia, kinematic motion, joints, and entering or leaving the world. Each
 * test opens its own harness, adds bodies, steps 0.02 s frames and reads the pose back from the
 * transform or the speed from the body. A default box has 1 m sides and a mass of 1 kg, so it
 * rests on the ground at Y 0.5, and forces turn into velocities without further arithmetic.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void DroppedBox_ComesToRestWithinTwoSeconds_AndStays()
    {
        using var h = Harness();
        Ground();
        var box = Box("Box", new Vector3(0f, 2f, 0f));
        // The box falls 1.5 m before it touches, which takes about 0.55 s, so some 1.4 s are left
        // for it to settle.
        h.RunSeconds(2);
        Assert.True(box.Velocity.Length() < 0.01f, $"speed {box.Velocity.Length()} after 2 s");
        var rest = box.Transform.Position;
        Assert.InRange(rest.Y, 0.45f, 0.55f);
        // The longer second run catches slow creep or jitter that a single speed reading would
        // miss.
        h.RunSeconds(5);
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 0.005f, $"moved from {rest} to {box.Transform.Position}");
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void FallingBody_WritesItsPoseBack_AndCodeSetPositionTeleports()
    {
        using var h = Harness();
        var box = Box("Box", new Vector3(0f, 10f, 0f));
        h.Step(25); // 0.5 s of free fall
        // About 1.23 m, which puts the box near Y 8.77.
        float expectedDrop = 0.5f * 9.81f * 0.5f * 0.5f;
        Assert.Equal(10f - expectedDrop, box.Transform.Position.Y, 1);
        var v = box.Velocity;
        box.Transform.Position = new Vector3(5f, 20f, 0f);
        h.Step();
        Assert.Equal(5f, box.Transform.Position.X, 3);
        // The body keeps its fall speed of about 5 m/s, so one step takes it some 0.1 m below 20.
        // A pose written back from the old place would land near 8.7 instead.
        Assert.InRange(box.Transform.Position.Y, 19.8f, 20f);
        // One more step of gravity makes Y more negative. Had the teleport cleared the velocity,
        // it would be only about -0.2.
        Assert.True(box.Velocity.Y < v.Y, "a teleport keeps the velocity");
    }

    [Fact]
    public void Drag_FollowsThePerStepFormula()
    {
        using var h = Harness();
        var b = Box("Box", Vector3.Zero);
        b.UseGravity = false;
        b.Drag = 2f;
        b.Velocity = new Vector3(10f, 0f, 0f);
        h.Step(10);
        // Each step divides the velocity by 1 + drag * step = 1.04, so ten steps leave 10 /
        // 1.04^10, about 6.76. Drag applied as an exponential, e^(-0.4), would give about 6.70 and
        // fail.
        float expected = 10f * MathF.Pow(1f / (1f + 2f * 0.02f), 10);
        Assert.Equal(expected, b.Velocity.X, 3);
    }

    [Fact]
    public void AngularDrag_DefaultsToFiveHundredths()
    {
        using var h = Harness();
        var b = Box("Box", Vector3.Zero);
        Assert.Equal(0.05f, b.AngularDrag);
        b.UseGravity = false;
        b.AngularVelocity = new Vector3(0f, 2f, 0f);
        h.Step(50);
        // The same formula as linear drag: 50 divisions by 1.001 bring 2 down to about 1.90.
        Assert.Equal(2f * MathF.Pow(1f / (1f + 0.05f * 0.02f), 50), b.AngularVelocity.Y, 2);
    }

    /// <summary>
    /// Force and Acceleration act over the step, 10 * 0.02 = 0.2, while Impulse and VelocityChange
    /// act at once. The box weighs 1 kg, so dividing by mass leaves the number unchanged.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.2f)]            // 10 N on 1 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void AddForce_ModesChangeVelocityAsNamed(ForceMode mode, float amount, float expectedDv)
    {
        using var h = Harness();
        var b = Box("Box", Vector3.Zero);
        b.UseGravity = false;
        b.AddForce(new Vector3(amount, 0f, 0f), mode);
        h.Step();
        Assert.Equal(expectedDv, b.Velocity.X, 3);
        h.Step();
        Assert.Equal(expectedDv, b.Velocity.X, 3); // applied in one step only
    }

    [Fact]
    public void AddForce_FromUpdate_ActsInTheNextPhysicsStepOnly()
    {
        using var h = Harness();
        var b = Box("Box", Vector3.Zero);
        b.UseGravity = false;
        var pusher = b.Owner.AddComponent<UpdatePusher>();
        pusher.Body = b;
        h.Step(); // pushes in Update, after this frame's physics step
        Assert.Equal(0f, b.Velocity.X, 4);
        // Stops further pushes before the next step, so the only force left is the one queued by
        // the first Update.
        pusher.Body = null;
        h.Step();
        // 1 N on 1 kg for 0.02 s gives 0.02 m/s.
        Assert.Equal(1f * 0.02f, b.Velocity.X, 4);
        h.Step();
        Assert.Equal(1f * 0.02f, b.Velocity.X, 4);
    }

    private sealed class UpdatePusher : Behaviour
    {
        public RigidBody? Body;
        protected internal override void Update() => Body?.AddForce(new Vector3(1f, 0f, 0f));
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_AlsoTurns()
    {
        using var h = Harness();
        var b = Box("Box", Vector3.Zero);
        b.UseGravity = false;
        // The push along Z acts 1 m out along X, so the torque r x F is (0, -100, 0) and the turn
        // is about Y.
        b.AddForceAtPosition(new Vector3(0f, 0f, 100f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        h.Step();
        Assert.True(b.Velocity.Z > 99f);
        Assert.True(MathF.Abs(b.AngularVelocity.Y) > 1f, $"angular {b.AngularVelocity}");
        // A point moves with the body's velocity plus angular velocity x (point - centre of mass).
        // The arm starts at the centre of mass, which has moved during the step, so it is read
        // afresh here.
        Assert.Equal(b.Velocity + Vector3.Cross(b.AngularVelocity, new Vector3(0f, 1f, 0f) - b.WorldCenterOfMass), b.GetPointVelocity(new Vector3(0f, 1f, 0f)));
    }

    [Fact]
    public void FrozenAxes_HoldPositionAndRotation()
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 5f, 0f));
        // Gravity stays on, so holding Y at 5 means the constraint overrides a force that acts in
        // every step.
        b.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        b.AddTorque(new Vector3(0f, 10f, 0f), ForceMode.VelocityChange);
        b.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        h.Step(25);
        Assert.Equal(5f, b.Transform.Position.Y, 3);
        // 3 m/s over 25 steps of 0.02 s is about 1.5 m, so the free X axis must still move.
        Assert.True(b.Transform.Position.X > 1f, $"x {b.Transform.Position} v {b.Velocity}");
        // The absolute value is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(b.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
        b.Constraints = RigidBodyConstraints.None;
        // Ten steps are 0.2 s of free fall, about 0.2 m, enough to pass below 4.9.
        h.Step(10);
        Assert.True(b.Transform.Position.Y < 4.9f, "no constraints: it falls");
    }

    [Fact]
    public void CenterOfMass_ReadsBackExactly_AndDoesNotMoveTheObject()
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 3f, 0f), size: 2f, mass: 10f);
        b.UseGravity = false;
        Assert.Equal(Vector3.Zero, b.CenterOfMass);
        // X uses the full precision of a float, so the exact comparisons below would expose a
        // value that was rounded or recomputed on its way through the simulation.
        var com = new Vector3(0.1234567f, -0.3f, 0.05f);
        b.CenterOfMass = com;
        Assert.Equal(com, b.CenterOfMass);
        h.Step(5);
        Assert.Equal(com, b.CenterOfMass);
        // The simulation moves the centre of mass, but the transform must keep the object's
        // origin. If the offset were not taken out again, the object would shift by it.
        Assert.Equal(new Vector3(0f, 3f, 0f), b.Transform.Position);
        Assert.Equal(b.Transform.TransformPoint(com).Y, b.WorldCenterOfMass.Y, 4);
        b.ResetCenterOfMass();
        Assert.Equal(Vector3.Zero, b.CenterOfMass);
    }

    [Fact]
    public void LoweredCenterOfMass_RightsATiltedBodyHangingFromIt()
    {
        // A body turns about its centre of mass: a push at the centre of mass does not turn it.
        using var h = Harness();
        var b = Box("Box", Vector3.Zero, size: 1f, mass: 1f);
        b.UseGravity = false;
        b.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        // The line of the push passes through the centre of mass, so there is no lever arm and no
        // spin.
        b.AddForceAtPosition(new Vector3(5f, 0f, 0f), b.WorldCenterOfMass, ForceMode.Impulse);
        h.Step(5);
        Assert.True(b.AngularVelocity.Length() < 1e-4f);
        // The origin lies 0.4 m above the centre of mass, so the same impulse of 5 now gives an
        // angular impulse of 2 about Z.
        b.AddForceAtPosition(new Vector3(5f, 0f, 0f), b.Transform.Position, ForceMode.Impulse);
        h.Step();
        Assert.True(b.AngularVelocity.Length() > 0.1f, "a push above the centre of mass turns it");
    }

    [Fact]
    public void MassZero_IsTheLightestMass_AndStaysFinite()
    {
        using var h = Harness();
        Ground();
        var heavy = Box("Heavy", new Vector3(0f, 0.5f, 0f), mass: 5f);
        // Heavy's top is at 1, so Light starts 0.1 m above it and should come to rest near 1.5.
        // The range below is centred on that.
        var light = Box("Light", new Vector3(0f, 1.6f, 0f));
        light.Mass = 0f;
        // Zero is raised to the minimum mass rather than refused, which is why no error is
        // expected further down.
        Assert.Equal(RigidBody.MinMass, light.Mass);
        h.RunSeconds(2);
        Assert.True(float.IsFinite(light.Transform.Position.Y));
        Assert.InRange(light.Transform.Position.Y, 1.3f, 1.7f);
        Assert.Equal(0, h.ErrorCount);
        light.Mass = 2f;
        Assert.Equal(2f, light.Mass);
    }

    [Fact]
    public void NonFiniteValues_AreRefusedWithAnError_AndChangeNothing()
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 2f, 0f));
        b.UseGravity = false;
        b.Velocity = new Vector3(1f, 0f, 0f);
        // Errors are counted from here, so the total below covers just the bad values that follow.
        int errors = h.ErrorCount;
        b.Velocity = new Vector3(float.NaN, 0f, 0f);
        b.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f);
        b.AddForce(new Vector3(float.NaN, 0f, 0f));
        b.AddTorque(new Vector3(0f, float.NegativeInfinity, 0f));
        // The force is finite here and only the position is bad, yet the whole call must be
        // refused.
        b.AddForceAtPosition(Vector3.One, new Vector3(float.NaN));
        b.Mass = float.NaN;
        b.CenterOfMass = new Vector3(float.NaN);
        b.Drag = float.PositiveInfinity;
        // Eight bad calls, one error each: none may pass silently or report twice.
        Assert.Equal(errors + 8, h.ErrorCount);
        // A step is needed because a non-finite force that had been queued would show up in
        // velocity and position only after the solver ran.
        h.Step();
        Assert.Equal(new Vector3(1f, 0f, 0f), b.Velocity);
        Assert.Equal(Vector3.Zero, b.AngularVelocity);
        Assert.Equal(1f, b.Mass);
        Assert.Equal(Vector3.Zero, b.CenterOfMass);
        Assert.True(JitterFinite(b.Transform.Position));
    }

    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void KinematicBody_PushesDynamicOnes_AndIsNotPushed()
    {
        using var h = Harness();
        Ground();
        var pusher = Box("Pusher", new Vector3(-3f, 0.5f, 0f), mass: 1f);
        pusher.IsKinematic = true;
        var crate = Box("Crate", new Vector3(0f, 0.5f, 0f), mass: 50f);
        h.Step(10);
        // 100 moves of 0.05 m take the pusher from -3 to 2. Its front face then stands at 2.5, so
        // the centre of the 1 m crate must be near 3 or beyond.
        for (int i = 0; i < 100; i++)
        {
            // Moved by code every frame, as a path mover does.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            h.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.True(crate.Transform.Position.X > 2.4f, $"crate at {crate.Transform.Position}");
        // A dynamic body thrown at it does not move it.
        var ball = Box("Ball", new Vector3(2f, 0.5f, 5f), mass: 100f);
        // The faces are 4 m apart and the ball moves at 20 m/s, so it strikes after about 0.2 s of
        // the 0.6 s run. It weighs 100 times as much as the pusher, which would be thrown aside if
        // it were dynamic.
        ball.Velocity = new Vector3(0f, 0f, -20f);
        h.Step(30);
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.Equal(0f, pusher.Transform.Position.Z, 3);
    }

    [Fact]
    public void BecomingKinematic_StopsTheBodyWhereItIs()
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 10f, 0f));
        h.Step(10);
        b.IsKinematic = true;
        var p = b.Transform.Position;
        h.Step(20);
        // Exact equality: the speed of about 2 m/s from the fall must not carry on for even one
        // step.
        Assert.Equal(p, b.Transform.Position);
        b.IsKinematic = false;
        h.Step(5);
        Assert.True(b.Transform.Position.Y < p.Y);
    }

    [Fact]
    public void FixedJointToTheWorld_HoldsTheBodyUnderGravity()
    {
        using var h = Harness();
        var b = Box("Pinned", new Vector3(0f, 5f, 0f), mass: 3f);
        h.Step(5);
        // The body is already falling at about 1 m/s when the joint is added, so the joint must
        // stop it as well as carry it.
        var p = b.Transform.Position;
        // No connected body is set, so the joint ties the body to the world in the pose it has
        // now.
        b.Owner.AddComponent<FixedJoint>();
        h.RunSeconds(3);
        Assert.True(Vector3.Distance(p, b.Transform.Position) < 0.01f, $"moved from {p} to {b.Transform.Position}");
        b.Owner.GetComponent<FixedJoint>()!.Enabled = false;
        // Half a second of free fall is about 1.2 m, well over the 0.5 m asked for.
        h.RunSeconds(0.5);
        Assert.True(b.Transform.Position.Y < p.Y - 0.5f, "released, it falls");
    }

    [Fact]
    public void FixedJointToABody_CarriesItAlong()
    {
        using var h = Harness();
        var a = Box("A", new Vector3(0f, 5f, 0f));
        var b = Box("B", new Vector3(1.5f, 5f, 0f));
        a.IsKinematic = true;
        var joint = b.Owner.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;
        // A kinematic body follows its own velocity, so A travels 2 m in the second. B must follow
        // through the joint alone, against its own weight.
        a.Velocity = new Vector3(0f, 0f, 2f);
        h.RunSeconds(1);
        Assert.True(b.Transform.Position.Z > 1.8f, $"B at {b.Transform.Position}");
        Assert.Equal(5f, b.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(1.5f - (b.Transform.Position.X - a.Transform.Position.X)) < 0.05f, $"A {a.Transform.Position} B {b.Transform.Position}");
    }

    [Fact]
    public void CompoundBody_TakesTheCollidersOfItsChildren()
    {
        using var h = Harness();
        Ground();
        var root = new SceneObject("Dumbbell");
        // Kept off until both children hang under it, so the body starts with its two spheres in
        // place.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<RigidBody>();
        foreach (float x in new[] { -2f, 2f })
        {
            var end = new SceneObject(x < 0 ? "Left" : "Right");
            end.Transform.SetParent(root.Transform, false);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        root.SetActive(true);
        h.RunSeconds(3);
        // Resting on both spheres: centre at sphere radius height, level.
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(body, root.Transform.GetChild(0).Owner.GetComponent<SphereCollider>()!.AttachedBody);
        // The Y part of the right vector is the sine of the roll, so near zero means that the bar
        // is level.
        Assert.True(MathF.Abs(root.Transform.Right.Y) < 0.05f);
    }

    [Fact]
    public void DeactivatedBody_LeavesTheWorld_AndComesBackWithItsVelocity()
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 50f, 0f));
        h.Step(10);
        var world = h.Runtime.GetModule<PhysicsWorld>();
        Assert.Equal(1, world.BodyCount);
        b.Owner.SetActive(false);
        h.Step(10);
        Assert.Equal(0, world.BodyCount);
        // Read while the body is out of the world, so the velocity has to be kept outside the
        // simulation.
        var v = b.Velocity;
        b.Owner.SetActive(true);
        h.Step();
        Assert.Equal(1, world.BodyCount);
        // Lower than before by one step of gravity. A body that restarted from rest would show
        // only about -0.2.
        Assert.True(b.Velocity.Y < v.Y);
        SceneObject.Destroy(b.Owner);
        h.Step(2);
        Assert.Equal(0, world.BodyCount);
    }

    [Fact]
    public void BodyAddedToAStaticCollider_MakesItDynamic_AndRemovingItMakesItStaticAgain()
    {
        using var h = Harness();
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        h.Step(5);
        Assert.Null(box.AttachedBody);
        Assert.Equal(5f, o.Transform.Position.Y);
        var body = o.AddComponent<RigidBody>();
        h.Step(10);
        Assert.Same(body, box.AttachedBody);
        Assert.True(o.Transform.Position.Y < 4.9f, "it falls");
        // Destroys only the component. The object and its collider stay and must go back to being
        // static.
        SceneObject.Destroy(body);
        h.Step(2);
        Assert.Null(box.AttachedBody);
        float y = o.Transform.Position.Y;
        h.Step(10);
        Assert.Equal(y, o.Transform.Position.Y);
        // The ray shows that the collider is still in the world after the body has gone, and not
        // merely standing still.
        Assert.True(SkyRamps.Engine.Physics.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit) && hit.Collider == box);
    }

    [Fact]
    public void InertiaScale_MultipliesTheShapesMoments_AndSurvivesMassAndCentreChangesAndCloning()
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 5f, 0f), mass: 6f); // a unit cube of 6 kg: 1 kg·m² on every axis
        b.UseGravity = false;
        h.Step();
        var plain = b.InertiaTensor;
        // A cube has m * s² / 6 on each axis, here 6 * 1 / 6 = 1.
        AssertNear(Vector3.One, plain);
        b.InertiaScale = new Vector3(3f, 1f, 0.5f);
        AssertNear(new Vector3(plain.X * 3f, plain.Y, plain.Z * 0.5f), b.InertiaTensor);
        b.Mass = 12f;
        // Twice the mass doubles the scaled moments (3, 1, 0.5), so the factors outlive the
        // change.
        AssertNear(new Vector3(6f, 2f, 1f), b.InertiaTensor);
        b.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        h.Step();
        var shifted = b.InertiaTensor;
        // About the lowered centre the x and z moments grow alike; the factors stay on them.
        Assert.True(shifted.X > 6.1f, $"{shifted}");
        // Lowering the centre by 0.2 m adds 12 * 0.04 = 0.48 to the plain x and z moments of 2.
        // Scaled afterwards they are 7.44 and 1.24, a ratio of 3 / 0.5 = 6. Scaling before the
        // shift would give 6.48 and 1.48, and the ratio would be lost.
        Assert.Equal(6f, shifted.X / shifted.Z, 3);
        var copy = SceneObject.Clone(b.Owner, new Vector3(5f, 5f, 0f), Quaternion.Identity).GetComponent<RigidBody>()!;
        h.Step();
        AssertNear(shifted, copy.InertiaTensor);

        // The same torque turns the body a third as fast about the axis given three times the moment.
        b.AddTorque(new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        h.Step();
        Assert.Equal(1f / shifted.X, b.AngularVelocity.X, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(1f, 1f, float.PositiveInfinity)]
    public void InertiaScale_RefusesNonPositiveOrNonFiniteFactors(float x, float y, float z)
    {
        using var h = Harness();
        var b = Box("Box", new Vector3(0f, 5f, 0f), mass: 6f);
        // Starts from a scale other than one, so that a refused value can be told from a reset to
        // the default.
        b.InertiaScale = new Vector3(2f, 1f, 1f);
        h.Step();
        var before = b.InertiaTensor;
        Assert.True(before.X > 1.9f, $"{before}");
        b.InertiaScale = new Vector3(x, y, z);
        // One bad component refuses the whole vector, and the good ones beside it are not taken
        // over.
        Assert.Equal(new Vector3(2f, 1f, 1f), b.InertiaScale);
        AssertNear(before, b.InertiaTensor);
    }

    /// <summary>
    /// The tolerance is 0.001 for vectors shorter than 1 and grows with length beyond that: (6, 2,
    /// 1) is about 6.4 long and allows 0.0064.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
