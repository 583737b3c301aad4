using System.Diagnostics;
using SkyRamps.Desktop;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Bench;

/// <summary>
/// The real game headless with a script, measured after two seconds of warm-up: frames,
/// bytes allocated per frame, gen-2 collections, frame time and where the player ended, each
/// line under the scenario's prefix; the scenario adds its own lines before the error count.
/// </summary>
internal static class HeadlessGameRun
{
    public static int Measure(string prefix, string script, string[] flags, Action<GameRuntime>? report = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"skyramps-{prefix}-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string scriptPath = Path.Combine(dir, prefix + ".json");
        File.WriteAllText(scriptPath, script);
        try
        {
            var o = HostOptions.Parse(new[] { "--headless", "--data-dir", dir, "--script", scriptPath, "--seed", "7" }.Concat(flags).ToArray());
            var rt = GameBootstrap.CreateRuntime(o);
            rt.Log.ConsoleLevel = null;
            using (rt)
            {
                var loop = new HostLoop(o, rt);
                if (!loop.Start()) return 2;
                // The first two seconds: the scene loads, JIT and pools settle.
                for (int i = 0; i < 120; i++) loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime);
                GC.Collect();
                int gen2 = GC.CollectionCount(2);
                long alloc0 = GC.GetTotalAllocatedBytes(precise: true);
                int frames = 0;
                var sw = Stopwatch.StartNew();
                while (loop.ShouldContinue) { loop.Frame(SkyRamps.Desktop.Program.HeadlessFrameTime); frames++; }
                sw.Stop();
                long alloc = GC.GetTotalAllocatedBytes(precise: true) - alloc0;
                var player = rt.Scenes.FindByTag("Player");
                Console.WriteLine($"{prefix}_frames: {frames} count");
                Console.WriteLine($"{prefix}_allocated_per_frame: {alloc / (double)frames:F0} bytes");
                Console.WriteLine($"{prefix}_gen2_collections: {GC.CollectionCount(2) - gen2} count");
                Console.WriteLine($"{prefix}_frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F0} us");
                Console.WriteLine($"{prefix}_player: {player?.Name ?? "none"} at {player?.Transform.Position}");
                report?.Invoke(rt);
                Console.WriteLine($"{prefix}_errors: {rt.Log.ErrorCount} count");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
