using System.Diagnostics;
using SkyRamps.Desktop;

namespace SkyRamps.Bench;

/// <summary>
/// The test ground's race: the player in the coupe plus the ten drones on the loop, every game
/// behaviour and the sound mixer running. Headless (default): speed against real time,
/// single-threaded, bytes allocated per physics step and where the physics step's time goes,
/// for a warm race (a second one in a fresh runtime; the first, cold one is reported too).
/// With --windowed: the same race in the window at quality 4, 1280 × 720: frame times, bytes per
/// frame and gen-2 collections. Options: --cold (the first race only), --race-seconds S,
/// --warmup-seconds S, --steady-from S (the steady-state figures count from that second of the
/// race on, 10 by default), --alloc-types (the types the measured race allocates, sampled).
/// </summary>
public sealed class RaceBench : IBenchScenario
{
    public string Name => "race";
    public string Description => "the player and 10 drone racers on the test ground loop: real-time ratio and bytes per physics step of a warm race (headless; --cold, --alloc-types), or frame times, bytes per frame, gen-2 (--windowed)";

    private double RaceSeconds = 60;
    private int WarmupFrames = 180;
    // Game seconds into the race from which the steady state is counted (--steady-from S).
    private double SteadyFrom = 10;

    // The coupe comes out, the drones are switched on, and the player drives a wide circle by the loop.
    private const string Script = """
        [
          {"at": 0.3, "click": "SpawnCoupe"},
          {"at": 0.5, "click": "droneCars"},
          {"at": 1.0, "key": "Up", "hold": 70},
          {"at": 1.0, "axis": "Horizontal", "value": -0.35, "hold": 70}
        ]
        """;

    private string[] _args = [];
    private AllocationTypes? _types;

    public int Run(string[] args)
    {
        _args = args;
        bool windowed = args.Contains("--windowed");
        // A longer race or warm-up (profiling the steady state): --race-seconds S, --warmup-seconds S.
        int at = Array.IndexOf(args, "--race-seconds");
        if (at >= 0 && at + 1 < args.Length) RaceSeconds = double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        at = Array.IndexOf(args, "--steady-from");
        if (at >= 0 && at + 1 < args.Length) SteadyFrom = double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        at = Array.IndexOf(args, "--warmup-seconds");
        if (at >= 0 && at + 1 < args.Length) WarmupFrames = (int)(60 * double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture));
        if (windowed && Environment.GetEnvironmentVariable("LP_NUM_THREADS") != "8")
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(RaceBench).Assembly.Location);
            foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
            psi.Environment["LP_NUM_THREADS"] = "8";
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        string dir = Path.Combine(Path.GetTempPath(), "skyramps-race-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "race.json");
        File.WriteAllText(script, Script);
        try { return windowed ? Windowed(dir, script) : Headless(dir, script); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private int Headless(string dir, string script)
    {
        // A 60 s race takes a few seconds of wall time, most of it in code the JIT has not yet
        // optimised. So the race is run twice, each in a fresh runtime from the start: the first
        // (cold) warms the JIT and is reported as such, the second is the measured steady state of
        // a long session. --cold measures the first race alone.
        bool coldOnly = _args.Contains("--cold");
        var cold = RunRace(dir, script, "cold");
        if (cold is null) return 2;
        if (coldOnly) { cold.Print("race"); return 0; }
        SkyRamps.Engine.Platform.StaticState.ResetAll();
        // --alloc-types: which types the measured race allocates (sampled about every 100 KB).
        using var types = _args.Contains("--alloc-types") ? new AllocationTypes() : null;
        _types = types;
        var warm = RunRace(dir, script, "warm");
        if (warm is null) return 2;
        Console.WriteLine($"race_cold_realtime_ratio: {cold.Ratio:F1} x");
        Console.WriteLine($"race_cold_allocated_per_step: {cold.AllocPerStep:F0} bytes");
        cold.PrintJit("race_cold");
        warm.Print("race");
        types?.Print("race");
        return 0;
    }

    private RaceFigures? RunRace(string dir, string script, string name)
    {
        double seconds = WarmupFrames / 60.0 + RaceSeconds;
        var o = HostOptions.Parse(new[] { "--headless", "--scene", "TestGround", "--data-dir", Path.Combine(dir, name), "--script", script,
            "--seconds", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "--seed", "7",
            "--audio-out", Path.Combine(dir, name + ".wav") });
        var rt = GameBootstrap.CreateRuntime(o);
        rt.Log.ConsoleLevel = null;
        using (rt)
        {
            var loop = new HostLoop(o, rt);
            if (!loop.Start()) return null;
            for (int i = 0; i < WarmupFrames; i++) loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime);
            GC.Collect();
            int gen2 = GC.CollectionCount(2);
            double game0 = rt.Time.Time;
            int frames = 0;
            var physics = rt.GetModule<SkyRamps.Engine.Physics.PhysicsWorld>().Diagnostics;
            physics.TimeJitterStages();
            long physics0 = physics.StepTicks, wheels0 = physics.WheelTicks;
            long jitter0 = physics.Profile[(int)SkyRamps.Engine.Physics.ProfileSlot.JitterSteps];
            var stages0 = (double[])physics.JitterStageMs!.Clone();
            long alloc0 = GC.GetTotalAllocatedBytes(precise: true);
            var jitAll0 = System.Runtime.JitInfo.GetCompilationTime();
            var jitHere0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long jitMethods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (_types is not null) _types.Recording = true;
            double cpu0 = ThreadCpu.Seconds();
            var sw = Stopwatch.StartNew();
            // The steady state: from SteadyFrom seconds of the race on (the pack has met and the
            // pools have grown by then), every frame to the end. Seconds of it in which the game's
            // thread allocated anything are counted, so that rare events show as well as averages.
            long steadyAlloc0 = -1, steadyThread0 = 0;
            double steadyGame0 = 0;
            int allocatingSeconds = 0;
            long second0 = 0;
            while (loop.ShouldContinue)
            {
                loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime);
                frames++;
                if (steadyAlloc0 < 0 && rt.Time.Time >= SteadyFrom)
                {
                    steadyAlloc0 = GC.GetTotalAllocatedBytes(precise: true);
                    steadyGame0 = rt.Time.Time;
                    second0 = steadyThread0 = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (steadyAlloc0 >= 0 && frames % 60 == 0)
                {
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    if (now != second0) allocatingSeconds++;
                    second0 = now;
                }
            }
            sw.Stop();
            long steadyAlloc = steadyAlloc0 < 0 ? 0 : GC.GetTotalAllocatedBytes(precise: true) - steadyAlloc0;
            long steadyThread = steadyAlloc0 < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - steadyThread0;
            double steadySteps = steadyAlloc0 < 0 ? 0 : (rt.Time.Time - steadyGame0) / rt.Time.FixedDeltaTime;
            double cpu = ThreadCpu.Seconds() - cpu0;
            if (_types is not null) _types.Recording = false;
            long alloc = GC.GetTotalAllocatedBytes(precise: true) - alloc0;
            var jitAll = System.Runtime.JitInfo.GetCompilationTime() - jitAll0;
            var jitHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitHere0;
            long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethods0;
            double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            double game = rt.Time.Time - game0;
            double steps = game / rt.Time.FixedDeltaTime;
            var stages = new double[stages0.Length];
            for (int i = 0; i < stages.Length; i++) stages[i] = 1000 * (physics.JitterStageMs![i] - stages0[i]) / steps;
            return new RaceFigures
            {
                Racers = rt.Scenes.FindAll<SkyRamps.Game.RacingAICar>(false).Length,
                GameSeconds = game,
                WallSeconds = sw.Elapsed.TotalSeconds,
                CpuSeconds = cpu,
                PhysicsShare = ms(physics.StepTicks - physics0) / sw.Elapsed.TotalMilliseconds,
                PhysicsStepUs = 1000 * ms(physics.StepTicks - physics0) / steps,
                JitterStepUs = 1000 * ms(physics.Profile[(int)SkyRamps.Engine.Physics.ProfileSlot.JitterSteps] - jitter0) / steps,
                WheelStepUs = 1000 * ms(physics.WheelTicks - wheels0) / steps,
                JitterStageUs = stages,
                AllocPerStep = alloc / steps,
                AllocPerFrame = alloc / (double)frames,
                Gen2 = GC.CollectionCount(2) - gen2,
                Errors = rt.Log.ErrorCount,
                SteadyFrom = SteadyFrom,
                SteadyAllocPerStep = steadySteps > 0 ? steadyAlloc / steadySteps : double.NaN,
                SteadyGameThreadPerStep = steadySteps > 0 ? steadyThread / steadySteps : double.NaN,
                SteadySeconds = steadySteps * rt.Time.FixedDeltaTime,
                AllocatingSeconds = allocatingSeconds,
                JitMsAll = jitAll.TotalMilliseconds,
                JitMsHere = jitHere.TotalMilliseconds,
                JitMethods = jitMethods,
            };
        }
    }

    private sealed class RaceFigures
    {
        public int Racers, Gen2, Errors;
        public double GameSeconds, WallSeconds, CpuSeconds, PhysicsShare, PhysicsStepUs, JitterStepUs, WheelStepUs, AllocPerStep, AllocPerFrame;
        public double[] JitterStageUs = [];
        // Compilation inside the measured race: on the game's thread (first calls, loops moved
        // to optimised code) and on all threads (the background recompiles of hot methods too).
        public double JitMsAll, JitMsHere;
        public double SteadyFrom, SteadyAllocPerStep, SteadyGameThreadPerStep, SteadySeconds;
        public int AllocatingSeconds;
        public long JitMethods;
        public double Ratio => GameSeconds / WallSeconds;

        public void Print(string prefix)
        {
            Console.WriteLine($"{prefix}_racers_active: {Racers} count");
            Console.WriteLine($"{prefix}_game_seconds: {GameSeconds:F1} s");
            Console.WriteLine($"{prefix}_wall_seconds: {WallSeconds:F2} s");
            Console.WriteLine($"{prefix}_realtime_ratio: {Ratio:F1} x");
            // On a shared machine the wall clock also counts the time other processes held the
            // core; the thread's own processor time does not.
            Console.WriteLine($"{prefix}_cpu_seconds: {CpuSeconds:F2} s");
            Console.WriteLine($"{prefix}_realtime_ratio_cpu: {GameSeconds / CpuSeconds:F1} x");
            Console.WriteLine($"{prefix}_physics_share: {100 * PhysicsShare:F0} %");
            Console.WriteLine($"{prefix}_physics_step_time: {PhysicsStepUs:F0} us");
            Console.WriteLine($"{prefix}_jitter_step_time: {JitterStepUs:F0} us");
            Console.WriteLine($"{prefix}_wheel_step_time: {WheelStepUs:F0} us");
            foreach (var stage in new[] { Jitter2.World.Timings.PreStep, Jitter2.World.Timings.NarrowPhase, Jitter2.World.Timings.Solve, Jitter2.World.Timings.BroadPhase })
                Console.WriteLine($"{prefix}_jitter_{stage.ToString().ToLowerInvariant()}_time: {JitterStageUs[(int)stage]:F0} us");
            Console.WriteLine($"{prefix}_allocated_per_step: {AllocPerStep:F0} bytes");
            Console.WriteLine($"{prefix}_allocated_per_frame: {AllocPerFrame:F0} bytes");
            Console.WriteLine($"{prefix}_steady_from: {SteadyFrom:F0} s");
            Console.WriteLine($"{prefix}_steady_allocated_per_step: {SteadyAllocPerStep:F1} bytes");
            // The game runs on one thread; the runtime's own threads (the compiler's) allocate too.
            Console.WriteLine($"{prefix}_steady_allocated_per_step_game_thread: {SteadyGameThreadPerStep:F1} bytes");
            Console.WriteLine($"{prefix}_steady_allocating_seconds: {AllocatingSeconds} of {SteadySeconds:F0} s");
            Console.WriteLine($"{prefix}_gen2_collections: {Gen2} count");
            Console.WriteLine($"{prefix}_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
            PrintJit(prefix);
            Console.WriteLine($"{prefix}_errors: {Errors} count");
        }

        public void PrintJit(string prefix)
        {
            Console.WriteLine($"{prefix}_jit_methods: {JitMethods} count");
            Console.WriteLine($"{prefix}_jit_time_game_thread: {JitMsHere:F0} ms");
            Console.WriteLine($"{prefix}_jit_time_all_threads: {JitMsAll:F0} ms");
        }
    }

    private int Windowed(string dir, string script)
    {
        double seconds = WarmupFrames / 60.0 + RaceSeconds;
        var o = HostOptions.Parse(new[] { "--scene", "TestGround", "--data-dir", dir, "--script", script, "--quality", "4",
            "--window", "1280x720", "--seconds", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "--seed", "7" });
        var rt = GameBootstrap.CreateRuntime(o);
        rt.Log.ConsoleLevel = null;
        var times = new List<double>();
        int frame = 0, gen2 = 0;
        long alloc0 = 0;
        int code, errors;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (renderer, loop) =>
            {
                if (++frame == WarmupFrames)
                {
                    gen2 = GC.CollectionCount(2);
                    alloc0 = GC.GetTotalAllocatedBytes(precise: true);
                }
                else if (frame > WarmupFrames) times.Add(loop.FrameTimes.LastMs);
            });
            errors = rt.Log.ErrorCount;
        }
        finally { rt.Dispose(); }
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - alloc0;
        if (code != 0 || times.Count == 0)
        {
            Console.Error.WriteLine($"The windowed race could not run (exit code {code}).");
            return code != 0 ? code : 1;
        }
        Console.WriteLine($"race_window_frames: {times.Count} frames");
        Console.WriteLine($"race_window_frame_median: {StateWriter.Percentile(times, 0.5):F2} ms");
        Console.WriteLine($"race_window_frame_p99: {StateWriter.Percentile(times, 0.99):F2} ms");
        Console.WriteLine($"race_window_allocated_per_frame: {alloc / (double)times.Count:F0} bytes");
        Console.WriteLine($"race_window_gen2_collections: {GC.CollectionCount(2) - gen2} count");
        Console.WriteLine($"race_window_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        Console.WriteLine($"race_window_errors: {errors} count");
        return 0;
    }
}
