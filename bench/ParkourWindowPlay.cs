using System.Diagnostics;
using SkyRamps.Content.Scenes;
using SkyRamps.Desktop;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// A level played 60 s in a window (1280 × 720, quality 4, the city below unlocked) by the test
/// autopilot, so the course is driven to its finish and the renderer's allocations count as well:
/// the host's own allocation figures (counted from 3 s after the scene changed, as the state
/// report counts them), peak memory, and the frame times while the course is driven (from the
/// objective's OK until the level is decided) and over the whole run. Several levels run one
/// process each, one after another.
/// </summary>
internal static class ParkourWindowPlay
{
    private const double DefaultSeconds = 63;
    // The objective is dismissed at 1 s; the first second after it still holds the card's slide.
    private const double DrivenFrom = 2;

    public static int Run(int[] levels, double seconds = DefaultSeconds)
    {
        if (levels.Length == 1) return RunOne(levels[0], seconds);
        foreach (int level in levels)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ParkourBench).Assembly.Location);
            foreach (var a in new[] { "parkour", "play-window", "--levels", level.ToString(), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            if (child.ExitCode != 0) return child.ExitCode;
        }
        return 0;
    }

    private static int RunOne(int level, double seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skyramps-bench-parkour-play-" + Environment.ProcessId);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            $$$"""{"version":1,"ints":{"SPLASH_VIDEO":1,"PauseOnFocusLoss":0,"DisplayFrameCap":0,"DisplayVSync":0,"CurrentLevelNo":{{{level}}},"LevelsUnlocked":18,"Life":1},"floats":{},"strings":{}}""");
        var script = Path.Combine(dataDir, "script.json");
        File.WriteAllText(script, """[{"at": 1.0, "click": "ObjectiveOkButton"}]""");
        var o = HostOptions.Parse(new[] { "--scene", ParkourScene.SceneName, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--window", "1280x720", "--quality", "4", "--data-dir", dataDir, "--script", script });
        var rt = GameBootstrap.CreateRuntime(o);
        Autopilot? pilot = null;
        double? decidedAt = null;
        bool passed = false;
        AllocationStats? stats = null;
        var driven = new List<double>();
        var all = new List<double>();
        int code, errors;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (_, loop) =>
            {
                stats = loop.Allocations;
                all.Add(loop.FrameTimes.LastMs);
                if (decidedAt is null && rt.Time.UnscaledTimePrecise >= DrivenFrom) driven.Add(loop.FrameTimes.LastMs);
                if (pilot is null && rt.Time.UnscaledTimePrecise >= 1.1) pilot = CourseDriver.Take(level);
                if (decidedAt is null && LevelOutcome.Current is { IsDecided: true } outcome) { decidedAt = rt.Time.TimePrecise; passed = outcome.Passed; }
            });
            errors = rt.Log.ErrorCount;
        }
        finally { rt.Dispose(); }
        if (code != 0 || stats is null || stats.MeasuredFrames == 0)
        {
            Console.Error.WriteLine($"Level {level}: the windowed run could not run (exit code {code}); see {Path.Combine(dataDir, "log.txt")}.");
            return code != 0 ? code : 1;
        }
        string p = $"parkour.window_autopilot_level_{level}";
        Console.WriteLine($"{p}_frames: {stats.MeasuredFrames} count");
        Console.WriteLine($"{p}_allocated_per_frame: {stats.BytesPerFrame:F0} bytes");
        Console.WriteLine($"{p}_gen2_collections: {stats.Gen2Collections} count");
        if (driven.Count > 0)
        {
            Console.WriteLine($"{p}_driven_frame_median: {StateWriter.Percentile(driven, 0.5):F2} ms");
            Console.WriteLine($"{p}_driven_frame_p99: {StateWriter.Percentile(driven, 0.99):F2} ms");
        }
        Console.WriteLine($"{p}_frame_median: {StateWriter.Percentile(all, 0.5):F2} ms");
        Console.WriteLine($"{p}_frame_p99: {StateWriter.Percentile(all, 0.99):F2} ms");
        Console.WriteLine($"{p}_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        Console.WriteLine($"{p}_{(decidedAt is null ? "undecided" : passed ? "passed" : "failed")}_at: {decidedAt ?? -1:F1} s");
        Console.WriteLine($"{p}_errors: {errors} count");
        return 0;
    }
}
