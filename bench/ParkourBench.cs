using System.Diagnostics;
using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Scenes;
using SkyRamps.Desktop;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// The stunt courses: how long each level takes from the load request to its first playable frame
/// (the first level a process loads, and later ones), and 60 s of headless play of each level in the
/// real game: bytes allocated per frame, gen-2 collections, how the level ended. Play is either the
/// test autopilot driving the course (it stays on it; on the parachute level it then steers the
/// glide onto the pad) or the throttle held from the objective's start button, as a windowed
/// measuring run does (most cars holding it leave the course after a while: the level fails and the
/// result card shows).
/// </summary>
public sealed class ParkourBench : IBenchScenario
{
    private const int Levels = 19;
    private const double PlaySeconds = 60;
    // The host's allocation count starts this long after the scene changed; so does ours.
    private const double Warmup = AllocationStats.WarmupSeconds;
    private const string HoldScript = "[{\"at\": 1.0, \"click\": \"ObjectiveOkButton\"}, {\"at\": 1.5, \"key\": \"Up\", \"hold\": 70}]";
    private const string ClickScript = "[{\"at\": 1.0, \"click\": \"ObjectiveOkButton\"}]";

    public string Name => "parkour";
    public string Description => "stunt courses: 'load' per-level load times, 'load-window' the same in a window (needs a display); 'play [--drive autopilot|hold] [--levels 0,15] [--alloc-types]' 60 s per level: bytes per frame, gen-2; 'play-window [--seconds S]' the autopilot's 60 s in a window, with frame times while driven";

    public int Run(string[] args)
    {
        var levels = Option(args, "--levels") is { } list ? list.Split(',').Select(int.Parse).ToArray() : Enumerable.Range(0, Levels).ToArray();
        switch (args.FirstOrDefault())
        {
            case "load": return Load(levels);
            case "load-cold": return LoadCold(int.Parse(args[1]));
            case "load-window": return ParkourWindowLoad.Run(levels);
            case "play-window":
                return Option(args, "--seconds") is { } secs ? ParkourWindowPlay.Run(levels, double.Parse(secs, System.Globalization.CultureInfo.InvariantCulture)) : ParkourWindowPlay.Run(levels);
            case "play":
                string drive = Option(args, "--drive") ?? "autopilot";
                if (drive is not ("autopilot" or "hold")) { Console.Error.WriteLine($"--drive is autopilot or hold, not {drive}."); return 64; }
                return Play(levels, drive, args.Contains("--alloc-types"));
            default:
                int code = Load(levels);
                if (code == 0) code = Play(levels, "autopilot");
                if (code == 0) code = Play(levels, "hold");
                return code;
        }
    }

    private static string? Option(string[] args, string name) =>
        Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;

    // ---- load --------------------------------------------------------------------------

    /// <summary>
    /// Each level loaded first in a fresh process (from the menu, as Play does), then every level
    /// loaded again in one process that has already played one (as Next and Retry do).
    /// </summary>
    private static int Load(int[] levels)
    {
        var cold = new List<double>();
        foreach (int level in levels)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ParkourBench).Assembly.Location);
            foreach (var a in new[] { "parkour", "load-cold", level.ToString() }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            string line = child.StandardOutput.ReadToEnd().Trim();
            child.WaitForExit();
            if (child.ExitCode != 0 || !double.TryParse(line, System.Globalization.CultureInfo.InvariantCulture, out double ms))
            {
                Console.Error.WriteLine($"Level {level}: the cold load failed (exit code {child.ExitCode}): {line}");
                return 1;
            }
            cold.Add(ms);
            Console.WriteLine($"parkour.load_first_in_process_level_{level}: {ms:F0} ms");
        }

        var warm = new List<double>();
        using (var run = HostRun.Start("MyMenu", prefs: null, script: null, seconds: null))
        {
            // One level played first, so that what follows is a later load.
            run.Runtime.Prefs.SetInt("CurrentLevelNo", levels[0]);
            if (TimeLoad(run, async: true) < 0) return 1;
            run.Frames(60);
            // Twice round: the second round shows whether the levels played before are let go.
            var heap = new long[2];
            for (int round = 0; round < 2; round++)
            {
                foreach (int level in levels)
                {
                    run.Runtime.Prefs.SetInt("CurrentLevelNo", level);
                    double ms = TimeLoad(run, async: false);
                    if (ms < 0) { Console.Error.WriteLine($"Level {level}: no playable frame."); return 1; }
                    run.Frames(60);
                    warm.Add(ms);
                    if (round == 0) Console.WriteLine($"parkour.load_later_level_{level}: {ms:F0} ms");
                }
                heap[round] = GC.GetTotalMemory(forceFullCollection: true);
            }
            Console.WriteLine($"parkour.load_heap_after_one_round: {heap[0] / (1024.0 * 1024.0):F1} MB");
            Console.WriteLine($"parkour.load_heap_growth_per_load: {(heap[1] - heap[0]) / (1024.0 * levels.Length):F1} KB");
            if (run.Runtime.Log.ErrorCount > 0)
            {
                Console.Error.WriteLine($"The loads logged {run.Runtime.Log.ErrorCount} error(s).");
                return 1;
            }
        }
        Console.WriteLine($"parkour.load_first_in_process_max: {cold.Max():F0} ms");
        Console.WriteLine($"parkour.load_later_max: {warm.Max():F0} ms");
        Console.WriteLine($"parkour.load_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        return 0;
    }

    private static int LoadCold(int level)
    {
        using var run = HostRun.Start("MyMenu", prefs: null, script: null, seconds: null);
        run.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        run.Frames(30);
        double ms = TimeLoad(run, async: true);
        if (ms < 0 || run.Runtime.Log.ErrorCount > 0) return 1;
        Console.WriteLine(ms.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Milliseconds from the load request to the end of the level's first frame of play, with the objective's start button up; -1 if none within 10 s of frames.</summary>
    private static double TimeLoad(HostRun run, bool async)
    {
        var sw = Stopwatch.StartNew();
        bool requested = async ? SceneLoader.LoadAsync(ParkourScene.SceneName) is not null : SceneLoader.Load(ParkourScene.SceneName);
        if (!requested) return -1;
        var before = run.Runtime.Scenes.Active;
        for (int f = 0; f < 600; f++)
        {
            run.Frames(1);
            if (!ReferenceEquals(run.Runtime.Scenes.Active, before) && run.Runtime.Scenes.FindByName("ObjectiveOkButton", includeInactive: false) is { ActiveInHierarchy: true })
            {
                // The level's first frame of play (its behaviours start) is part of the wait.
                run.Frames(1);
                return sw.Elapsed.TotalMilliseconds;
            }
        }
        return -1;
    }

    // ---- play --------------------------------------------------------------------------

    private static int Play(int[] levels, string drive, bool allocTypes = false)
    {
        double worst = 0;
        int gen2Total = 0;
        foreach (int level in levels)
        {
            using var run = HostRun.Start(ParkourScene.SceneName,
                prefs: $"{{\"version\": 1, \"ints\": {{\"CurrentLevelNo\": {level}, \"LevelsUnlocked\": 18, \"Life\": 1}}, \"floats\": {{}}, \"strings\": {{}}}}",
                script: drive == "hold" ? HoldScript : ClickScript, seconds: Warmup + PlaySeconds);
            var rt = run.Runtime;
            Autopilot? pilot = null;
            double? decidedAt = null;
            bool passed = false;
            void Drive()
            {
                // Take the wheel once the objective's start button was pressed.
                if (drive == "autopilot" && pilot is null && rt.Time.UnscaledTimePrecise >= 1.1) pilot = CourseDriver.Take(level);
            }
            void Outcome()
            {
                if (decidedAt is null && LevelOutcome.Current is { IsDecided: true } o) { decidedAt = rt.Time.TimePrecise; passed = o.Passed; }
            }
            while (rt.Time.UnscaledTimePrecise < Warmup - 1e-9) { Drive(); run.Frames(1); Outcome(); }
            GC.Collect();
            using var types = allocTypes ? new AllocationTypes() : null;
            if (types is not null) types.Recording = true;
            int gen2 = GC.CollectionCount(2);
            long alloc0 = GC.GetTotalAllocatedBytes(precise: true);
            long frames = 0;
            var sw = Stopwatch.StartNew();
            long worstFrame = 0;
            double worstMs = 0;
            while (run.Loop.ShouldContinue)
            {
                Drive();
                long before = GC.GetAllocatedBytesForCurrentThread();
                double t0 = sw.Elapsed.TotalMilliseconds;
                run.Frames(1);
                worstMs = Math.Max(worstMs, sw.Elapsed.TotalMilliseconds - t0);
                worstFrame = Math.Max(worstFrame, GC.GetAllocatedBytesForCurrentThread() - before);
                Outcome();
                frames++;
            }
            sw.Stop();
            double perFrame = (GC.GetTotalAllocatedBytes(precise: true) - alloc0) / (double)frames;
            int gen2Play = GC.CollectionCount(2) - gen2;
            worst = Math.Max(worst, perFrame);
            gen2Total += gen2Play;
            string p = $"parkour.{drive}_level_{level}";
            Console.WriteLine($"{p}_frames: {frames} count");
            Console.WriteLine($"{p}_allocated_per_frame: {perFrame:F0} bytes");
            Console.WriteLine($"{p}_gen2_collections: {gen2Play} count");
            Console.WriteLine($"{p}_frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F0} us");
            // The costliest single frame: a burst (something built mid-play) shows here, not in the mean.
            Console.WriteLine($"{p}_max_frame_allocated: {worstFrame} bytes");
            Console.WriteLine($"{p}_max_frame_time: {worstMs:F1} ms");
            // When the level was decided (game time after the scene loaded); -1 s: still going after 60 s.
            Console.WriteLine($"{p}_{(decidedAt is null ? "undecided" : passed ? "passed" : "failed")}_at: {decidedAt ?? -1:F1} s");
            Console.WriteLine($"{p}_errors: {rt.Log.ErrorCount} count");
            if (types is not null) { types.Recording = false; types.Print(p); }
        }
        Console.WriteLine($"parkour.{drive}_allocated_per_frame_max: {worst:F0} bytes");
        Console.WriteLine($"parkour.{drive}_gen2_collections_total: {gen2Total} count");
        Console.WriteLine($"parkour.{drive}_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        return 0;
    }

    /// <summary>The real game headless in a temporary data folder, stepped a frame at a time.</summary>
    private sealed class HostRun : IDisposable
    {
        private readonly string _dir;
        public GameRuntime Runtime { get; }
        public HostLoop Loop { get; }

        private HostRun(string dir, GameRuntime rt, HostLoop loop) { _dir = dir; Runtime = rt; Loop = loop; }

        public static HostRun Start(string scene, string? prefs, string? script, double? seconds)
        {
            string dir = Path.Combine(Path.GetTempPath(), "skyramps-parkour-bench-" + Environment.ProcessId);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            Directory.CreateDirectory(dir);
            var flags = new List<string> { "--headless", "--data-dir", dir, "--seed", "7", "--scene", scene };
            if (prefs is not null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
            if (script is not null)
            {
                File.WriteAllText(Path.Combine(dir, "script.json"), script);
                flags.AddRange(new[] { "--script", Path.Combine(dir, "script.json") });
            }
            if (seconds is { } s) flags.AddRange(new[] { "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            var o = HostOptions.Parse(flags.ToArray());
            // Several games run one after another in this process: each starts as a fresh process would.
            Engine.Platform.StaticState.ResetAll();
            var rt = GameBootstrap.CreateRuntime(o);
            rt.Log.ConsoleLevel = null;
            var loop = new HostLoop(o, rt);
            if (!loop.Start()) throw new InvalidOperationException($"Scene {scene} did not start.");
            return new HostRun(dir, rt, loop);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime);
        }

        public void Dispose()
        {
            Runtime.Dispose();
            Engine.Platform.StaticState.ResetAll();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }
}
