using System.Diagnostics;
using SkyRamps.Content.Scenes;
using SkyRamps.Desktop;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Bench;

/// <summary>
/// The stunt courses' load times in a window (1280 × 720, quality 4, the city below unlocked), where a
/// level's first frame also uploads its meshes and draws its shadows: from the load request to the
/// end of the first frame that runs and draws the new level with the objective's start button up. The first level
/// is loaded from the menu as Play does; the rest one after another as Next does.
/// </summary>
internal static class ParkourWindowLoad
{
    public static int Run(int[] levels)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skyramps-bench-parkour-window-" + Environment.ProcessId);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"version":1,"ints":{"SPLASH_VIDEO":1,"PauseOnFocusLoss":0,"DisplayFrameCap":0,"DisplayVSync":0,"LevelsUnlocked":18},"floats":{},"strings":{}}""");
        // A generous stop: the run quits itself once the last level is playable.
        var o = HostOptions.Parse(new[] { "--scene", "MyMenu", "--seconds", (30 + 10 * levels.Length).ToString(),
            "--window", "1280x720", "--quality", "4", "--data-dir", dataDir });
        var rt = GameBootstrap.CreateRuntime(o);
        var times = new List<double>();
        var sw = new Stopwatch();
        int next = 0, idleFrames = 0;
        LoadedScene? before = null;
        // 0 idle, 1 requested, 2 the new level is in (its first frame is drawn next).
        int state = 0;
        int code, errors;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (_, _) =>
            {
                if (state == 1)
                {
                    if (!ReferenceEquals(rt.Scenes.Active, before) && rt.Scenes.FindByName("ObjectiveOkButton", includeInactive: false) is { ActiveInHierarchy: true }) state = 2;
                    return;
                }
                if (state == 2)
                {
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    Console.WriteLine($"parkour.window_load_{(next == 0 ? "first_in_process" : "later")}_level_{levels[next]}: {sw.Elapsed.TotalMilliseconds:F0} ms");
                    state = 0;
                    idleFrames = 0;
                    if (++next == levels.Length) rt.RequestQuit();
                    return;
                }
                // A second of the menu or of the level just loaded, then the next request.
                if (++idleFrames < 60 || next >= levels.Length) return;
                rt.Prefs.SetInt("CurrentLevelNo", levels[next]);
                before = rt.Scenes.Active;
                sw.Restart();
                bool requested = next == 0 ? SceneLoader.LoadAsync(ParkourScene.SceneName) is not null : SceneLoader.Load(ParkourScene.SceneName);
                state = requested ? 1 : 0;
            });
            errors = rt.Log.ErrorCount;
        }
        finally { rt.Dispose(); }
        if (code != 0 || times.Count < levels.Length)
        {
            Console.Error.WriteLine($"The window load benchmark stopped after {times.Count} of {levels.Length} levels (exit code {code}); see {Path.Combine(dataDir, "log.txt")}.");
            return code != 0 ? code : 1;
        }
        Console.WriteLine($"parkour.window_load_max: {times.Max():F0} ms");
        Console.WriteLine($"parkour.window_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        Console.WriteLine($"parkour.window_errors: {errors} count");
        return errors > 0 ? 1 : 0;
    }
}
