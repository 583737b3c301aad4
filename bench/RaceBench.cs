using System.Diagnostics;
using SkyRamps.Desktop;

namespace SkyRamps.Bench;

/// <summary>
/// The test ground's race: the player in the coupe plus the ten drones on the loop, every game
/// behaviour and the sound mixer running. Headless (default): speed against real time,
/// single-threaded, and bytes allocated per physics step. With --windowed: the same race in the
/// window at quality 4, 1280 × 720: frame times, bytes per frame and gen-2 collections.
/// </summary>
public sealed class RaceBench : IBenchScenario
{
    public string Name => "race";
    public string Description => "the player and 10 drone racers on the test ground loop: real-time ratio and bytes per physics step (headless), or frame times, bytes per frame, gen-2 (--windowed)";

    private const double RaceSeconds = 60;
    private const int WarmupFrames = 180;

    // The coupe comes out, the drones are switched on, and the player drives a wide circle by the loop.
    private const string Script = """
        [
          {"at": 0.3, "click": "SpawnCoupe"},
          {"at": 0.5, "click": "droneCars"},
          {"at": 1.0, "key": "Up", "hold": 70},
          {"at": 1.0, "axis": "Horizontal", "value": -0.35, "hold": 70}
        ]
        """;

    public int Run(string[] args)
    {
        bool windowed = args.Contains("--windowed");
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

    private static int Headless(string dir, string script)
    {
        double seconds = WarmupFrames / 60.0 + RaceSeconds;
        var o = HostOptions.Parse(new[] { "--headless", "--scene", "TestGround", "--data-dir", dir, "--script", script,
            "--seconds", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "--seed", "7",
            "--audio-out", Path.Combine(dir, "race.wav") });
        var rt = GameBootstrap.CreateRuntime(o);
        rt.Log.ConsoleLevel = null;
        using (rt)
        {
            var loop = new HostLoop(o, rt);
            if (!loop.Start()) return 2;
            for (int i = 0; i < WarmupFrames; i++) loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime);
            GC.Collect();
            int gen2 = GC.CollectionCount(2);
            double game0 = rt.Time.Time;
            long alloc0 = GC.GetTotalAllocatedBytes(precise: true);
            int frames = 0;
            var sw = Stopwatch.StartNew();
            while (loop.ShouldContinue) { loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime); frames++; }
            sw.Stop();
            long alloc = GC.GetTotalAllocatedBytes(precise: true) - alloc0;
            double game = rt.Time.Time - game0;
            double steps = game / rt.Time.FixedDeltaTime;
            int racing = rt.Scenes.FindAll<SkyRamps.Game.RacingAICar>(false).Length;
            Console.WriteLine($"race_racers_active: {racing} count");
            Console.WriteLine($"race_game_seconds: {game:F1} s");
            Console.WriteLine($"race_wall_seconds: {sw.Elapsed.TotalSeconds:F2} s");
            Console.WriteLine($"race_realtime_ratio: {game / sw.Elapsed.TotalSeconds:F1} x");
            Console.WriteLine($"race_allocated_per_step: {alloc / steps:F0} bytes");
            Console.WriteLine($"race_allocated_per_frame: {alloc / (double)frames:F0} bytes");
            Console.WriteLine($"race_gen2_collections: {GC.CollectionCount(2) - gen2} count");
            Console.WriteLine($"race_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
            Console.WriteLine($"race_errors: {rt.Log.ErrorCount} count");
        }
        return 0;
    }

    private static int Windowed(string dir, string script)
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
