/*
 * Measures the mission levels in two ways, chosen by the first argument. Load times the scene load
 * for each level on a new harness. Render writes preferences and an input script to a temporary
 * folder, plays one level in a real window through WindowHost and reports on the frames after the
 * warm-up. Both return a non-zero code when the game logs an error, so a broken level gives no
 * summary.
 */
using System.Diagnostics;
using SkyRamps.Desktop;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// The mission levels: how long the "Gameplay" scene takes to load for each stored level (no
/// display needed), and, with <c>render</c>, the frame times of one level driven at full throttle,
/// windowed at 1280 × 720, uncapped, quality preset 4, llvmpipe on 8 threads.
/// </summary>
public sealed class GameplayBench : IBenchScenario
{
    /// <summary>
    /// These frames are played but dropped from the percentiles; the game is asked for 120 + 600 =
    /// 720 in all.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "gameplay";
    public string Description => "mission levels: scene load time per level; 'render [--level N] [--quality N]' frame times driving a level (needs a display)";

    public int Run(string[] args) => args.FirstOrDefault() == "render" ? Render(args) : Load();

    private static int Load()
    {
        var times = new List<double>();
        for (int level = 0; level <= 8; level++)
        {
            // A new harness for each level keeps one level's runtime out of the next one's time.
            using var h = new GameHarness();
            // The scene takes its level from this preference, so it has to be set before the load.
            h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
            var sw = Stopwatch.StartNew();
            h.LoadScene("Gameplay");
            // Inside the timing, so work put off to the first frame counts as loading.
            h.Step();
            sw.Stop();
            if (h.ErrorCount > 0)
            {
                Console.Error.WriteLine($"Level {level} logged {h.ErrorCount} error(s) while loading.");
                return 1;
            }
            times.Add(sw.Elapsed.TotalMilliseconds);
            Console.WriteLine($"gameplay.load_level_{level}: {sw.Elapsed.TotalMilliseconds:F0} ms");
        }
        // Level 0 also pays the one-off costs of the process, such as JIT, so it is kept out of
        // the maximum below.
        Console.WriteLine($"gameplay.load_first: {times[0]:F0} ms");
        Console.WriteLine($"gameplay.load_max_after_first: {times.Skip(1).Max():F0} ms");
        return 0;
    }

    private static int Render(string[] args)
    {
        // Mesa reads LP_NUM_THREADS at start: run again with it set.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") != "8")
        {
            // The child gets the same arguments with the variable set, so it skips this branch and
            // does the measuring; its exit code is passed on.
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            // Under the dotnet host the process path is dotnet itself, which needs the assembly as
            // its first argument. The program's own executable does not.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(GameplayBench).Assembly.Location);
            foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
            psi.Environment["LP_NUM_THREADS"] = "8";
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        string level = args.Contains("--level") ? args[Array.IndexOf(args, "--level") + 1] : "2";
        string quality = args.Contains("--quality") ? args[Array.IndexOf(args, "--quality") + 1] : "4";
        var dataDir = Path.Combine(Path.GetTempPath(), "skyramps-bench-gameplay");
        Directory.CreateDirectory(dataDir);
        // The level goes in as a bare JSON number, so the argument must be a whole number.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            "{\"version\": 1, \"ints\": {\"CurrentLevelNo\": " + level + ", \"Rate Us\": 1}, \"floats\": {}, \"strings\": {}}");
        // Start the level, then hold the throttle: the camera moves through the level as in play.
        var script = Path.Combine(dataDir, "drive.json");
        File.WriteAllText(script, "[{\"at\": 0.3, \"click\": \"ObjectiveOkButton\"}, {\"at\": 1.0, \"key\": \"Up\", \"hold\": 60}]");
        var o = HostOptions.Parse(new[] { "--scene", "Gameplay", "--quality", quality, "--frames", (WarmupFrames + MeasuredFrames).ToString(),
            "--data-dir", dataDir, "--seed", "1", "--script", script });
        if (args.Contains("--screenshot")) o.Screenshot = args[Array.IndexOf(args, "--screenshot") + 1];
        var rt = GameBootstrap.CreateRuntime(o);
        var times = new List<double>();
        int drawCalls = 0, code, errors;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (renderer, loop) =>
            {
                // Overwritten each frame, so the printed figure is that of the last frame, not a
                // mean.
                drawCalls = renderer.DrawCalls;
                times.Add(loop.FrameTimes.LastMs);
            });
            // Read here because the finally block disposes the runtime.
            errors = rt.Log.ErrorCount;
        }
        finally { rt.Dispose(); }
        // A window closed early can leave only warm-up frames, and the percentiles need at least
        // one after them.
        if (code != 0 || times.Count <= WarmupFrames)
        {
            Console.Error.WriteLine($"The gameplay benchmark could not run (exit code {code}).");
            return code != 0 ? code : 1;
        }
        if (errors > 0)
        {
            Console.Error.WriteLine($"The gameplay benchmark logged {errors} error(s); see {Path.Combine(dataDir, "log.txt")}.");
            return 1;
        }
        var measured = times.Skip(WarmupFrames).ToList();
        Console.WriteLine($"gameplay.level: {level}");
        Console.WriteLine($"gameplay.frames: {measured.Count} frames");
        Console.WriteLine($"gameplay.frame_median: {StateWriter.Percentile(measured, 0.5):F2} ms");
        // With 600 frames, only about six are slower than this.
        Console.WriteLine($"gameplay.frame_p99: {StateWriter.Percentile(measured, 0.99):F2} ms");
        Console.WriteLine($"gameplay.draw_calls: {drawCalls} calls");
        return 0;
    }
}
