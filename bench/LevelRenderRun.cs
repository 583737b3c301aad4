using SkyRamps.Desktop;

namespace SkyRamps.Bench;

/// <summary>
/// One playable level in the real game, windowed at 1280 × 720, uncapped, quality 4, while the
/// player drives (Up held; on "TestGround" the coupe is spawned and the drones turned on first):
/// frame-time median and 99th percentile, peak memory, and where a frame goes on average.
/// </summary>
internal static class LevelRenderRun
{
    private const double DefaultSeconds = 20;
    // The first seconds hold the load and the objective panel; the figures count from there.
    private const double SettleSeconds = 2;

    private const string Drive = """[{"at":1.0,"click":"ObjectiveOkButton"},{"at":1.5,"key":"Up","hold":18}]""";
    private const string Race = """[{"at":0.5,"click":"SpawnCoupe"},{"at":1.0,"click":"droneCars"},{"at":1.5,"key":"Up","hold":18}]""";

    /// <param name="playScript">A recorded play to replay instead of the Up hold; it runs on fixed frames so it replays exactly.</param>
    public static int Run(string scene, int level, string quality, string? screenshot, int unlocked, string? playScript = null, double seconds = DefaultSeconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"skyramps-bench-render-{scene}-{level}");
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            $$$"""{"version":1,"ints":{"SPLASH_VIDEO":1,"PauseOnFocusLoss":0,"DisplayFrameCap":0,"DisplayVSync":0,"CurrentLevelNo":{{{level}}},"LevelsUnlocked":{{{unlocked}}}},"floats":{},"strings":{}}""");
        var script = Path.Combine(dataDir, "script.json");
        if (playScript is not null) File.Copy(playScript, script, overwrite: true);
        else File.WriteAllText(script, scene == "TestGround" ? Race : Drive);
        var args = new List<string> { "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--window", "1280x720", "--quality", quality, "--data-dir", dataDir, "--script", script };
        if (screenshot is not null) { args.Add("--screenshot"); args.Add(screenshot); }
        if (playScript is not null) { args.Add("--fixed-frames"); args.Add("--seed"); args.Add("1"); }
        var o = HostOptions.Parse(args.ToArray());
        var rt = GameBootstrap.CreateRuntime(o);
        var times = new List<double>();
        var at = new List<double>();
        var frames = new List<(double Total, double Update, double World, double Ui, double Present, bool Redraw, int Gc)>();
        var breakdown = new FrameBreakdown();
        double update = 0, world = 0, ui = 0, present = 0;
        int drawCalls = 0, visible = 0, counted = 0, redrawsAtStart = -1, redraws = 0, uploadsAtStart = 0, uploads = 0;
        int code, errors;
        var cpuAtStart = TimeSpan.Zero;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (renderer, loop) =>
            {
                if (rt.Time.UnscaledTimePrecise < SettleSeconds) return;
                if (redrawsAtStart < 0) uploadsAtStart = renderer.MeshUploads;
                uploads = renderer.MeshUploads;
                if (redrawsAtStart < 0) { redrawsAtStart = renderer.StaticShadowRedraws; cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime; }
                frames.Add((loop.FrameTimes.LastMs, breakdown.UpdateMs, breakdown.WorldMs, breakdown.InterfaceMs, breakdown.PresentMs,
                    renderer.StaticShadowRedraws != redraws, GC.CollectionCount(0)));
                redraws = renderer.StaticShadowRedraws;
                times.Add(loop.FrameTimes.LastMs);
                at.Add(rt.Time.UnscaledTimePrecise);
                update += breakdown.UpdateMs; world += breakdown.WorldMs; ui += breakdown.InterfaceMs; present += breakdown.PresentMs;
                drawCalls += renderer.DrawCalls;
                visible += renderer.VisibleRenderers;
                counted++;
            }, breakdown);
            errors = rt.Log.ErrorCount;
        }
        finally { rt.Dispose(); }
        // All threads' processor time (the software GL's rasterisers too) per frame: it moves much
        // less than wall time when other work shares the machine.
        double cpuMs = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds;
        if (code != 0 || counted == 0)
        {
            Console.Error.WriteLine($"The level render benchmark could not run (exit code {code}); see {Path.Combine(dataDir, "log.txt")}.");
            return code != 0 ? code : 1;
        }
        string n = $"render.{scene}.{level}";
        Console.WriteLine($"{n}.frames: {counted} frames");
        Console.WriteLine($"{n}.frame_median: {StateWriter.Percentile(times, 0.5):F2} ms");
        Console.WriteLine($"{n}.frame_p99: {StateWriter.Percentile(times, 0.99):F2} ms");
        Console.WriteLine($"{n}.frame_max: {times.Max():F2} ms");
        Console.WriteLine($"{n}.cpu_per_frame: {cpuMs / counted:F2} ms");
        Console.WriteLine($"{n}.update_mean: {update / counted:F2} ms");
        Console.WriteLine($"{n}.world_draw_mean: {world / counted:F2} ms");
        Console.WriteLine($"{n}.interface_mean: {ui / counted:F2} ms");
        Console.WriteLine($"{n}.present_mean: {present / counted:F2} ms");
        Console.WriteLine($"{n}.draw_calls_mean: {drawCalls / (double)counted:F0} calls");
        Console.WriteLine($"{n}.visible_renderers_mean: {visible / (double)counted:F0} renderers");
        Console.WriteLine($"{n}.mesh_uploads_per_frame: {(uploads - uploadsAtStart) / (double)counted:F1} meshes");
        Console.WriteLine($"{n}.static_shadow_redraws: {redraws - redrawsAtStart} of {counted} frames");
        Console.WriteLine($"{n}.peak_memory: {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        Console.WriteLine($"{n}.errors: {errors}");
        // The median of each 2 s of play: which moments of the level cost the frame.
        var spans = new List<string>();
        for (double t0 = SettleSeconds; t0 < seconds; t0 += 2)
        {
            var inSpan = times.Where((_, k) => at[k] >= t0 && at[k] < t0 + 2).ToList();
            if (inSpan.Count > 0) spans.Add($"{t0:F0}s {StateWriter.Percentile(inSpan, 0.5):F1}");
        }
        Console.WriteLine($"{n}.median_by_2s: {string.Join(", ", spans)} ms");
        // The slowest frames with where they went: what makes the 99th percentile.
        int gcBefore = -1;
        var withGc = new List<(double Total, double Update, double World, double Ui, double Present, bool Redraw, bool Gc)>();
        foreach (var f in frames) { withGc.Add((f.Total, f.Update, f.World, f.Ui, f.Present, f.Redraw, gcBefore >= 0 && f.Gc != gcBefore)); gcBefore = f.Gc; }
        foreach (var f in withGc.OrderByDescending(f => f.Total).Take(Math.Max(1, counted / 100)))
            Console.WriteLine($"{n}.slow_frame: {f.Total:F1} ms (update {f.Update:F1}, world {f.World:F1}, interface {f.Ui:F1}, present {f.Present:F1}{(f.Redraw ? ", static shadows drawn" : "")}{(f.Gc ? ", gen-0 collection" : "")})");
        return errors > 0 ? 1 : 0;
    }
}
