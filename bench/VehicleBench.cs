/*
 * Measures what one simulated step costs with a field of driven cars on a flat straight. Run calls
 * Measure three times: a short pass whose result is dropped, the full pass behind most figures,
 * and an equally long pass with the sound sources muted. Each call builds its own scene in a
 * GameHarness, brings the cars to speed, then takes baselines of the clock, heap and physics
 * counters around one loop of frames. In that loop the LaneDriver on each car turns speed and lane
 * errors into HandleMotor input, so the cars hold their targets while the clock runs.
 */
using System.Diagnostics;
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// 11 garage cars with their controllers and drivers, each held at its own game speed from
/// 20 to 60 m/s on a long straight with 500 static boxes beside it, for 60 simulated seconds,
/// single-threaded: the real-time factor, the step cost and what the car code allocates.
/// </summary>
public sealed class VehicleBench : IBenchScenario
{
    public string Name => "vehicles";
    public string Description => "11 VehicleControl cars with drivers at 20-60 m/s for 60 s; real-time factor and allocations";

    private const int Cars = 11;
    private const float Step = 0.02f;
    private const float Seconds = 60f;

    /// <summary>Holds a speed in its lane with small corrections, as a computer driver would.</summary>
    private sealed class LaneDriver : Behaviour
    {
        /// <summary>
        /// Measure sets both right after adding the component, before the first frame is stepped.
        /// Lane is a world X, TargetSpeed is in m/s along the car's forward axis.
        /// </summary>
        public float Lane, TargetSpeed;
        private VehicleControl? _car;
        private RigidBody? _body;

        protected internal override void OnStart()
        {
            _car = GetComponent<VehicleControl>();
            _body = GetComponent<RigidBody>();
        }

        protected internal override void PhysicsUpdate()
        {
            if (_car is null || _body is null) return;
            var t = Transform;
            float v = Vector3.Dot(_body.Velocity, t.Forward);
            // Each m/s of error gives 0.5, so the request saturates 2 m/s off target: 30 m/s
            // against a target of 28 gives -1.
            float accel = Math.Clamp((TargetSpeed - v) * 0.5f, -1f, 1f);
            // Keyboard-like full throttle below the target (above 20 m/s part throttle does not drive).
            if (accel > 0.05f) accel = 1f;
            float heading = MathF.Atan2(t.Forward.X, t.Forward.Z);
            // Heading is 0 along +Z, where the lanes run. A car 5 m to the +X side and pointing
            // straight gets -0.1; once it has turned about 0.067 rad back, the heading term
            // cancels that, which damps the approach.
            float steer = Math.Clamp(-(t.Position.X - Lane) * 0.02f - heading * 1.5f, -0.2f, 0.2f);
            _car.HandleMotor(accel, steer, false, false, false, false);
        }
    }

    public int Run(string[] args)
    {
        Measure(10f, quiet: true); // JIT and pools
        var r = Measure(Seconds, quiet: false);
        var m = Measure(Seconds, quiet: true, mute: true);
        Console.WriteLine($"vehicles_physics_step_sound_muted: {m.StepUs:F1} us");
        // The whole frame less the physics world's own time leaves the game code's share.
        Console.WriteLine($"vehicles_game_code_sound_muted: {m.StepUs - m.WorldUs:F1} us/step");
        Console.WriteLine($"vehicles_physics_step: {r.StepUs:F1} us");
        Console.WriteLine($"vehicles_world_step: {r.WorldUs:F1} us");
        Console.WriteLine($"vehicles_wheel_model: {r.WheelUs:F1} us/step");
        Console.WriteLine($"vehicles_game_code: {r.StepUs - r.WorldUs:F1} us/step");
        Console.WriteLine($"vehicles_realtime_factor: {r.Realtime:F1} x");
        Console.WriteLine($"vehicles_allocated_per_step: {r.BytesPerStep:F1} bytes");
        Console.WriteLine($"vehicles_gen2_collections: {r.Gen2} count");
        Console.WriteLine($"vehicles_speed_min: {r.MinSpeed:F1} m/s");
        Console.WriteLine($"vehicles_speed_max: {r.MaxSpeed:F1} m/s");
        return 0;
    }

    private sealed record Result(double StepUs, double WorldUs, double WheelUs, double Realtime, double BytesPerStep, int Gen2, float MinSpeed, float MaxSpeed);

    private static Result Measure(float seconds, bool quiet, bool mute = false)
    {
        using var h = new GameHarness(frameTime: Step);
        h.EmptyScene("Vehicle bench");
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The top face lies at Y = 0 and the slab ends at Z = 4000. At 60 m/s a car covers about
        // 3660 m from Z = -3800, so longer runs or higher speeds need a longer slab.
        ground.AddComponent<BoxCollider>().Size = new Vector3(160f, 1f, 8000f);
        for (int i = 0; i < 500; i++)
        {
            var b = new SceneObject("Post " + i);
            b.Transform.Position = new Vector3(i % 2 == 0 ? -70f : 70f, 1f, -3900f + i * 15.6f);
            b.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
        var bodies = new RigidBody[Cars];
        var targets = new float[Cars];
        for (int i = 0; i < Cars; i++)
        {
            // The fastest targets go to the cars that can reach them.
            float target = 20f + i * 4f;
            // Targets of 20 to 36 alternate models 0 and 1, 40 to 52 use model 2, and 56 and 60
            // use model 3.
            int model = target <= 36f ? i % 2 : target <= 52f ? 2 : 3;
            float lane = -55f + i * 11f;
            var car = PlayerCars.Spawn(model, new Vector3(lane, 0.45f, -3800f), Quaternion.Identity);
            var d = car.AddComponent<LaneDriver>();
            d.Lane = lane;
            d.TargetSpeed = target;
            bodies[i] = car.GetComponent<RigidBody>()!;
            targets[i] = target;
        }
        h.Step();
        if (mute)
            foreach (var src in SceneObject.FindAll<Engine.Audio.AudioSource>()) src.Mute = true;
        // Start at speed: the figure is about driving at game speeds, not about the launch.
        for (int i = 0; i < Cars; i++) bodies[i].Velocity = new Vector3(0f, 0f, targets[i]);
        // 50 frames of 0.02 s give the cars one unmeasured second to settle.
        h.Step(50);

        int steps = (int)(seconds / Step);
        var diag = h.Runtime.GetModule<PhysicsWorld>().Diagnostics;
        // These counters already hold the settling frames, so only their growth from here counts.
        long world0 = diag.StepTicks, wheel0 = diag.WheelTicks;
        GC.Collect();
        // Read after the forced collection, which therefore does not show up in the result.
        int gen2 = GC.CollectionCount(2);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++) h.Runtime.RunFrame(Step);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Speeds are sampled once, after the last frame: the slowest and fastest car at the end,
        // not the extremes of the run.
        float min = float.MaxValue, max = 0f;
        foreach (var b in bodies)
        {
            float v = b.Velocity.Length();
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        if (!quiet && Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1")
            foreach (var b in bodies) Console.WriteLine($"  {b.Owner.Name}: {b.Velocity.Length():F1} m/s at {b.Transform.Position}");
        double tickUs = 1e6 / Stopwatch.Frequency;
        // Totals are divided by the step count; the real-time factor is simulated over elapsed
        // time, so 60 s simulated in 2 s gives 30.
        return new Result(sw.Elapsed.TotalMicroseconds / steps, (diag.StepTicks - world0) * tickUs / steps, (diag.WheelTicks - wheel0) * tickUs / steps, steps * Step / sw.Elapsed.TotalSeconds, alloc / (double)steps,
            GC.CollectionCount(2) - gen2, min, max);
    }
}
