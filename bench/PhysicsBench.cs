/*
 * Measures what the engine's physics layer costs on top of bare Jitter2. For each of two stepping
 * modes, Run calls RunOurs three times and hands each Result straight to RunBare. RunOurs builds
 * the floor and the cars, records each car's state before a step and the velocity changes reported
 * within it, and times the steps. RunBare rebuilds the same boxes, restores those states and
 * replays those changes, so it depends on the exact array layout RunOurs wrote.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using RigidBody = SkyRamps.Engine.Physics.RigidBody;

namespace SkyRamps.Bench;

/// <summary>
/// 11 cars driving in circles on a static course of 500 boxes for 60 simulated seconds,
/// single-threaded; then a bare Jitter2 world with the same bodies and shapes replays the
/// velocity changes our layer gave each body in each sub-step, for the overhead ratio.
/// The cars come from a <see cref="BenchCarFactory"/>: the test rig by default; another
/// scenario passes its own rig, circle and speeds to the second constructor.
/// </summary>
public class PhysicsBench : IBenchScenario
{
    /// <summary>
    /// Up to 12 cars fit the start grid of four columns in RunOurs; a 13th would get a circle
    /// centred at z = 90, past the floor's edge at 80.
    /// </summary>
    private const int Cars = 11;
    private const float Seconds = 60f;
    /// <summary>
    /// Seconds per step, for the harness and the bare world alike; 60 / 0.02 gives the 3000 steps
    /// of a measured run.
    /// </summary>
    private const float Step = 0.02f;

    private readonly BenchCarFactory _factory;
    /// <summary>
    /// Sets how far from its circle's centre a car starts and is also passed to the factory, so
    /// that a car begins on the circle it has to hold.
    /// </summary>
    private readonly float _radius;
    private readonly Func<int, float> _speed;

    /// <summary>The test rig, circling at 8 to 15 m/s on circles of 20 m.</summary>
    public PhysicsBench() : this("physics", "11 cars circling on 500 static boxes for 60 s; our step against bare Jitter2",
        TestRigCar, CircleDriver.DefaultRadius, i => 8f + i * 0.7f)
    {
    }

    /// <param name="speed">The target speed of car i (0..10), in m/s.</param>
    public PhysicsBench(string name, string description, BenchCarFactory factory, float radius, Func<int, float> speed)
    {
        Name = name;
        Description = description;
        _factory = factory;
        _radius = radius;
        _speed = speed;
    }

    /// <summary>
    /// Program matches the first command-line argument against this exactly and takes the first
    /// hit, so two scenarios must not share a name.
    /// </summary>
    public string Name { get; }
    public string Description { get; }

    public int Run(string[] args)
    {
        Warmup();
        const int repeats = 3;
        foreach (bool substeps in new[] { false, true })
        {
            string mode = substeps ? "one_step_two_substeps" : "two_steps";
            // Best of three runs for each world: the machine is shared, the minimum is the least disturbed.
            Result? best = null;
            double bareUs = double.MaxValue;
            for (int r = 0; r < repeats; r++)
            {
                var ours = RunOurs(substeps, (int)(Seconds / Step));
                // The best result is kept whole, so its wheel, frame and allocation figures belong
                // to one run; the bare minimum below may come from another repeat.
                if (best is null || ours.StepUs < best.StepUs) best = ours;
                double bare = RunBare(ours, substeps);
                bareUs = Math.Min(bareUs, bare);
                if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1") Console.WriteLine($"  run {r}: ours {ours.StepUs:F1} us, bare {bare:F1} us");
            }

            var o = best!;
            Console.WriteLine($"mode: {mode}{(substeps ? "" : " (default)")}");
            Console.WriteLine($"physics_step_{mode}: {o.StepUs:F1} us");
            Console.WriteLine($"wheel_model_{mode}: {o.WheelUs:F1} us/step");
            Console.WriteLine($"frame_{mode}: {o.FrameUs:F1} us");
            Console.WriteLine($"realtime_factor_{mode}: {o.RealtimeFactor:F1} x");
            Console.WriteLine($"bare_jitter_step_{mode}: {bareUs:F1} us");
            Console.WriteLine($"ratio_to_bare_jitter_{mode}: {o.StepUs / bareUs:F2}");
            // The bare world has no wheels to simulate, so their time is taken out first: 300 us
            // with 100 us of wheels against 160 us bare gives 1.25.
            Console.WriteLine($"ratio_to_bare_jitter_without_wheel_model_{mode}: {(o.StepUs - o.WheelUs) / bareUs:F2}");
            Console.WriteLine($"allocated_per_step_{mode}: {o.BytesPerStep:F0} bytes");
            Console.WriteLine($"cars_moving_{mode}: {o.CarsMoving} of {Cars}");
        }
        return 0;
    }

    private void Warmup()
    {
        // Long enough for the tiered JIT to settle on its optimised code.
        RunOurs(false, 1500);
        RunOurs(true, 1500);
    }

    /// <summary>
    /// ChangeV and ChangeW are flat, ordered by step, then sub-step, then car, with Steps ×
    /// Substeps × Cars entries. States is ordered by step, then car. RunBare indexes them by the
    /// same formulas, so a change of order must be made on both sides.
    /// </summary>
    private sealed record Result(double StepUs, double WheelUs, double FrameUs, double RealtimeFactor, double BytesPerStep, int CarsMoving,
        int Steps, int Substeps, Vector3[] ChangeV, Vector3[] ChangeW, (JVector P, JQuaternion Q, JVector V, JVector W)[] States,
        List<(Vector3 Pos, Quaternion Rot, Vector3 Com, float Mass, IReadOnlyList<(Vector3 Size, Vector3 Center)> Boxes)> CarPoses,
        List<(Vector3 Pos, Quaternion Rot, Vector3 Size)> Boxes);

    /// <summary>
    /// The order matters: the bodies must be in the world before their data is read, the recorder
    /// is attached before the timed loop, and it is removed before allocation is counted.
    /// </summary>
    private Result RunOurs(bool substeps, int steps)
    {
        using var h = new EngineHarness(frameTime: Step);
        h.EmptyScene();
        var world = h.Runtime.GetModule<PhysicsWorld>();
        var diag = world.Diagnostics;
        diag.UseSubsteps = substeps;
        var boxes = BuildCourse();
        var cars = new List<BenchCar>();
        for (int i = 0; i < Cars; i++)
        {
            // Four circles to a row, centres 45 m apart: car 6 gets gx = 2, gz = 1 and the centre
            // x = 22.5, z = 0. With a radius of 20 m, neighbouring circles stay 5 m apart.
            int gx = i % 4, gz = i / 4;
            var center = new Vector3(-67.5f + gx * 45f, TestCarRig.RestHeight + 0.05f, -45f + gz * 45f);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.6f);
            // Starts the car on its circle with the centre on its local +X side, the side
            // CircleDriver turns towards.
            var pos = center - Vector3.Transform(Vector3.UnitX, heading) * _radius;
            cars.Add(_factory(i, pos, heading, center, _radius, _speed(i)));
        }
        h.Step(); // bodies enter the world
        foreach (var c in cars) c.Entered?.Invoke();
        // Read after the first step, when the bodies exist. The poses merely place the bare
        // bodies, as the replay overwrites them at each step; mass, centre of mass and boxes stay
        // in use.
        var carPoses = cars.Select(c => (c.Root.Transform.Position, c.Root.Transform.Rotation, c.Body.CenterOfMass, c.Body.Mass, c.BareBoxes)).ToList();

        int subs = diag.SubstepsPerStep;
        var changeV = new Vector3[steps * subs * Cars];
        var changeW = new Vector3[changeV.Length];
        var slotOf = new Dictionary<RigidBody, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < cars.Count; i++) slotOf[cars[i].Body] = i;
        // Declared outside the loop because the recorder below captures it and must see which step
        // is running.
        int stepIndex = 0;
        diag.VelocityChangeRecorded = (body, sub, dv, dw) =>
        {
            // With 2 sub-steps, step 3, sub-step 1 and car 4 give (3 × 2 + 1) × 11 + 4 = 81. A
            // body without a slot throws here.
            int k = (stepIndex * subs + sub) * Cars + slotOf[body];
            // The unsigned comparison rejects negative and too large indices in one test.
            if ((uint)k >= (uint)changeV.Length) return;
            // Adds rather than assigns, so several changes reported for one body in one sub-step
            // are summed.
            changeV[k] += dv;
            changeW[k] += dw;
        };

        long stepTicks0 = diag.StepTicks, wheelTicks0 = diag.WheelTicks;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var states = new (JVector P, JQuaternion Q, JVector V, JVector W)[steps * Cars];
        for (stepIndex = 0; stepIndex < steps; stepIndex++)
        {
            for (int i = 0; i < Cars; i++)
            {
                ref var d = ref cars[i].Body.J!.Data;
                // Copied before the step runs, because the replay needs the state that the
                // recorded changes were applied to.
                states[stepIndex * Cars + i] = (d.Position, d.Orientation, d.Velocity, d.AngularVelocity);
            }
            h.Step();
        }
        sw.Stop();
        // Each mode has its own file, and each run of that mode overwrites it, the warm-up
        // included, so the last run's data remains.
        if (Environment.GetEnvironmentVariable("BENCH_DUMP") is { Length: > 0 } dump)
        {
            // Every car's state at the start of every step, to compare runs of two builds.
            using var f = new BinaryWriter(File.Create($"{dump}.{(substeps ? "substeps" : "steps")}.bin"));
            foreach (var st in states)
            {
                f.Write(st.P.X); f.Write(st.P.Y); f.Write(st.P.Z);
                f.Write(st.V.X); f.Write(st.V.Y); f.Write(st.V.Z);
            }
        }
        // Recording allocates; measure allocation on a short unrecorded stretch after.
        diag.VelocityChangeRecorded = null;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) h.Step();
        double bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - a0) / 100.0;
        _ = alloc0;

        double tickUs = 1e6 / Stopwatch.Frequency;
        double stepUs = (diag.StepTicks - stepTicks0) * tickUs / steps;
        double wheelUs = (diag.WheelTicks - wheelTicks0) * tickUs / steps;
        // Wall time of the whole loop, so copying the states and recording the changes count too.
        double frameUs = sw.Elapsed.TotalMicroseconds / steps;
        double rtf = steps * Step / sw.Elapsed.TotalSeconds;
        if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1")
            Console.WriteLine("  profile us/step: " + string.Join(", ", Enum.GetValues<ProfileSlot>().Select(p => $"{p} {diag.Profile[(int)p] * tickUs / (steps + 100):F1}")));
        // A car counts if it still drives faster than 5 m/s and is neither below the floor nor
        // thrown 2 m or more above it.
        int moving = cars.Count(c => c.Body.Velocity.Length() > 5f && c.Root.Transform.Position.Y > 0f && c.Root.Transform.Position.Y < 2f);
        if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1")
            foreach (var c in cars)
                Console.WriteLine($"  {c.Root.Name}: pos {c.Root.Transform.Position} speed {c.Body.Velocity.Length():F1} up {c.Root.Transform.Up} grounded {c.Root.GetComponentsInChildren<WheelCollider>().Count(w => w.IsGrounded)}");
        return new Result(stepUs, wheelUs, frameUs, rtf, bytesPerStep, moving, steps, subs, changeV, changeW, states, carPoses, boxes);
    }

    /// <summary>500 static boxes: a floor of 25 × 20 tiles, 8 m square, their tops at 0.</summary>
    private static List<(Vector3 Pos, Quaternion Rot, Vector3 Size)> BuildCourse()
    {
        var list = new List<(Vector3, Quaternion, Vector3)>();
        for (int x = 0; x < 25; x++)
        for (int z = 0; z < 20; z++)
        {
            var o = new SceneObject($"Tile{x}_{z}");
            // Kept inactive until position and size are set, so the tile is never active with
            // default values.
            o.SetActive(false);
            // Centres run from -96 to 96 in x and from -76 to 76 in z, so the floor spans 200 by
            // 160 m; a centre at -0.5 with a height of 1 puts the top at 0.
            var pos = new Vector3(-100f + 4f + x * 8f, -0.5f, -80f + 4f + z * 8f);
            o.Transform.Position = pos;
            var size = new Vector3(8f, 1f, 8f);
            o.AddComponent<BoxCollider>().Size = size;
            o.SetActive(true);
            list.Add((pos, Quaternion.Identity, size));
        }
        return list;
    }

    /// <summary>
    /// Returns the mean wall time per step in microseconds, including the small cost of restoring
    /// states and adding the replayed changes.
    /// </summary>
    private static double RunBare(Result ours, bool substeps)
    {
        // The settings of our world.
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = substeps ? 2 : 1, AllowDeactivation = true };
        foreach (var (pos, rot, size) in ours.Boxes)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
            b.MotionType = MotionType.Static;
        }
        var cars = new List<Jitter2.Dynamics.RigidBody>();
        foreach (var (pos, rot, com, mass, carBoxes) in ours.CarPoses)
        {
            var b = world.CreateRigidBody();
            foreach (var (size, centre) in carBoxes)
            {
                // Jitter2 places a body by its centre of mass, so the boxes are shifted back by
                // it.
                var shift = new JVector(centre.X - com.X, centre.Y - com.Y, centre.Z - com.Z);
                b.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), shift), MassInertiaUpdateMode.Preserve);
            }
            // Set once after the boxes are on, since Preserve keeps them from changing the mass as
            // they are added.
            b.SetMassInertia(mass);
            b.Damping = (0f, 0f);
            // The centre of mass is local to the car, so it is rotated into world space before it
            // is added to the car's position.
            var p = pos + Vector3.Transform(com, rot);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
            b.EnableCcd = true;
            cars.Add(b);
        }
        int step = 0, sub = 0;
        // Flat arrays, so the replay itself costs next to nothing (our side pays for its recorder).
        int subs = ours.Substeps;
        // Converted before the stopwatch starts, so that this work stays out of the result.
        var dv = ours.ChangeV.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var dw = ours.ChangeW.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        world.PreSubStep += _ =>
        {
            // The same layout as in RunOurs: with 2 sub-steps and 11 cars, step 3 reads from 66,
            // then from 77.
            int baseIndex = (step * subs + sub) * cars.Count;
            for (int i = 0; i < cars.Count; i++)
            {
                ref var d = ref cars[i].Data;
                d.Velocity += dv[baseIndex + i];
                d.AngularVelocity += dw[baseIndex + i];
            }
        };
        world.PostSubStep += _ => sub++;
        var sw = Stopwatch.StartNew();
        for (step = 0; step < ours.Steps; step++)
        {
            // Reset once per outer step and not per world.Step call, so in two-step mode the
            // second half step reads the changes of sub-step 1.
            sub = 0;
            // Each step starts from the state our car had, so both worlds carry the same load
            // (without it the replayed pushes soon send the bare boxes off the course).
            for (int i = 0; i < cars.Count; i++)
            {
                ref var d = ref cars[i].Data;
                var st = ours.States[step * cars.Count + i];
                d.Position = st.P; d.Orientation = st.Q; d.Velocity = st.V; d.AngularVelocity = st.W;
            }
            // Both modes advance 0.02 s in two solver passes: one call with two sub-steps, or two
            // calls of 0.01 s with one each. False keeps the work on this thread.
            if (substeps) world.Step(Step, false);
            else { world.Step(Step * 0.5f, false); world.Step(Step * 0.5f, false); }
        }
        sw.Stop();
        if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1")
            Console.WriteLine($"  bare: {cars.Count(c => c.IsActive)} cars awake, {cars.Count(c => c.Position.Y > 0f && c.Position.Y < 2f)} on the course");
        return sw.Elapsed.TotalMicroseconds / ours.Steps;
    }

    /// <summary>The test rig with its circle driver and five to twelve wheel sub-steps a step.</summary>
    private static BenchCar TestRigCar(int index, Vector3 position, Quaternion heading, Vector3 circleCentre, float radius, float targetSpeed)
    {
        var car = TestCarRig.Create(position, heading, $"Car{index}");
        var driver = car.Root.AddComponent<CircleDriver>();
        driver.Car = car;
        driver.TargetSpeed = targetSpeed;
        driver.Center = circleCentre;
        driver.Radius = radius;
        // The wheel setting is left to a callback, which RunOurs invokes after the first step,
        // once the bodies are in the world.
        return new BenchCar(car.Root, car.Body, new[] { (car.Box.Size, car.Box.Center) }, () => car.Wheels[0].SetSubsteps(5f, 12, 15));
    }

    /// <summary>Holds a speed with throttle and brake and steers round a circle, turning right.</summary>
    private sealed class CircleDriver : Behaviour
    {
        public const float DefaultRadius = 20f;
        public TestCarRig? Car;
        public float Radius = DefaultRadius;
        public float TargetSpeed = 10f;
        public Vector3 Center;

        protected internal override void PhysicsUpdate()
        {
            if (Car is null) return;
            float v = Car.ForwardSpeed;
            // Throttle grows with the missing speed and is full from 4 m/s below the target; 1 m/s
            // below gives 300.
            Car.Drive(Math.Clamp((TargetSpeed - v) * 300f, 0f, 1200f));
            // Between the target and 2 m/s above it the car coasts, which keeps throttle and brake
            // from alternating.
            Car.Brake(v > TargetSpeed + 2f ? 500f : 0f);
            var p = Car.Position;
            var toCenter = new Vector3(Center.X - p.X, 0f, Center.Z - p.Z);
            float dist = toCenter.Length();
            // At the very centre there is no direction to steer by, and the division below would
            // be by zero.
            if (dist < 1e-3f) return;
            var inward = toCenter / dist;
            var tangent = Vector3.Cross(inward, Vector3.UnitY);
            // Aims along the circle, bent inward when outside it and outward when inside: at 22 m
            // on a 20 m circle the inward part is 0.2. The limit of 0.5 is reached 5 m off.
            var desired = Vector3.Normalize(tangent + inward * Math.Clamp((dist - Radius) * 0.1f, -0.5f, 0.5f));
            var fwd = Car.Forward;
            fwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z));
            // Signed angle about the vertical axis from the car's heading to the wanted one; from
            // +Z to +X it is +90 degrees.
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, desired), Vector3.UnitY), Vector3.Dot(fwd, desired));
            // With no heading error the steering still holds 7.7, so the car keeps turning. An
            // error of 3 degrees gives 13.7; 10 degrees would give 27.7 and is cut to 25.
            Car.Steer(Math.Clamp(angle * 180f / MathF.PI * 2f + 7.7f, -25f, 25f));
        }
    }
}
