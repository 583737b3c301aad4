using System.Diagnostics;
using SkyRamps.Content.Scenes;
using SkyRamps.Desktop;

namespace SkyRamps.Bench;

/// <summary>
/// The showroom with 2,000 extra boxes and 500 extra particles, windowed at 1280 × 720,
/// uncapped, quality preset 4, with llvmpipe on 8 threads: frame-time median and 99th percentile.
/// </summary>
public sealed class RenderBench : IBenchScenario
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "render";
    public string Description => "showroom + 2,000 boxes + 500 particles, windowed, uncapped, quality 4 (needs a display; --quality N, --screenshot FILE)";

    public int Run(string[] args)
    {
        // Mesa reads LP_NUM_THREADS from the process environment, which .NET cannot change
        // for native code once running: start again with it set.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") != "8")
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
            foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
            psi.Environment["LP_NUM_THREADS"] = "8";
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            return child.ExitCode;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "skyramps-bench-render");
        string quality = args.Contains("--quality") ? args[Array.IndexOf(args, "--quality") + 1] : "4";
        var o = HostOptions.Parse(new[] { "--scene", "ShowroomBench", "--quality", quality, "--frames", (WarmupFrames + MeasuredFrames).ToString(), "--data-dir", dataDir, "--seed", "1" });
        if (args.Contains("--screenshot")) o.Screenshot = args[Array.IndexOf(args, "--screenshot") + 1];
        var rt = GameBootstrap.CreateRuntime(o);
        rt.Scenes.Registry.Add("ShowroomBench", () => Showroom.Build(extraBoxes: 2000, extraParticles: 500), inBuild: false);
        int drawCalls = 0, particles = 0, visible = 0;
        var times = new List<double>();
        int code;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (renderer, loop) =>
            {
                drawCalls = renderer.DrawCalls;
                particles = renderer.ParticlesDrawn;
                visible = renderer.VisibleRenderers;
                times.Add(loop.FrameTimes.LastMs);
            });
        }
        finally { rt.Dispose(); }
        if (code != 0 || times.Count <= WarmupFrames)
        {
            Console.Error.WriteLine($"The render benchmark could not run (exit code {code}).");
            return code != 0 ? code : 1;
        }
        var measured = times.Skip(WarmupFrames).ToList();
        Console.WriteLine($"render.frames: {measured.Count} frames");
        Console.WriteLine($"render.frame_median: {StateWriter.Percentile(measured, 0.5):F2} ms");
        Console.WriteLine($"render.frame_p99: {StateWriter.Percentile(measured, 0.99):F2} ms");
        Console.WriteLine($"render.draw_calls: {drawCalls} calls");
        Console.WriteLine($"render.visible_renderers: {visible} renderers");
        Console.WriteLine($"render.particles_drawn: {particles} particles");
        return 0;
    }
}
