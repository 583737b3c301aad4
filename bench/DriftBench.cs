using System.Diagnostics;
using SkyRamps.Desktop;
using SkyRamps.Engine.Input;

namespace SkyRamps.Bench;

/// <summary>
/// The real game, headless: "TestGround" with the sports car sliding under the handbrake for 60 s
/// (marks, smoke, squeal, the stunt line): allocation per frame and gen-2 collections.
/// </summary>
public sealed class DriftBench : IBenchScenario
{
    public string Name => "drift";
    public string Description => "the real game drifting on TestGround for 60 s (marks, smoke, stunt line): bytes allocated per frame, gen-2 collections";

    // Six rounds on the 320 m road: away at full throttle over the first ramp with nitro,
    // then the brake, held on into reverse, back towards the start.
    // Full throttle and full lock throughout, the handbrake blipped every second: the car circles
    // in one long slide, so the marks ring fills and overwrites all the time.
    private const string Script = """
        [
          {"at": 0.5, "key": "Up", "hold": 61},
          {"at": 4.0, "axis": "Horizontal", "value": 1.0, "hold": 58},
          {"at": 4.0, "key": "Space", "hold": 0.4},
          {"at": 5.0, "key": "Space", "hold": 0.4},
          {"at": 6.0, "key": "Space", "hold": 0.4},
          {"at": 7.0, "key": "Space", "hold": 0.4},
          {"at": 8.0, "key": "Space", "hold": 0.4},
          {"at": 9.0, "key": "Space", "hold": 0.4},
          {"at": 10.0, "key": "Space", "hold": 0.4},
          {"at": 11.0, "key": "Space", "hold": 0.4},
          {"at": 12.0, "key": "Space", "hold": 0.4},
          {"at": 13.0, "key": "Space", "hold": 0.4},
          {"at": 14.0, "key": "Space", "hold": 0.4},
          {"at": 15.0, "key": "Space", "hold": 0.4},
          {"at": 16.0, "key": "Space", "hold": 0.4},
          {"at": 17.0, "key": "Space", "hold": 0.4},
          {"at": 18.0, "key": "Space", "hold": 0.4},
          {"at": 19.0, "key": "Space", "hold": 0.4},
          {"at": 20.0, "key": "Space", "hold": 0.4},
          {"at": 21.0, "key": "Space", "hold": 0.4},
          {"at": 22.0, "key": "Space", "hold": 0.4},
          {"at": 23.0, "key": "Space", "hold": 0.4},
          {"at": 24.0, "key": "Space", "hold": 0.4},
          {"at": 25.0, "key": "Space", "hold": 0.4},
          {"at": 26.0, "key": "Space", "hold": 0.4},
          {"at": 27.0, "key": "Space", "hold": 0.4},
          {"at": 28.0, "key": "Space", "hold": 0.4},
          {"at": 29.0, "key": "Space", "hold": 0.4},
          {"at": 30.0, "key": "Space", "hold": 0.4},
          {"at": 31.0, "key": "Space", "hold": 0.4},
          {"at": 32.0, "key": "Space", "hold": 0.4},
          {"at": 33.0, "key": "Space", "hold": 0.4},
          {"at": 34.0, "key": "Space", "hold": 0.4},
          {"at": 35.0, "key": "Space", "hold": 0.4},
          {"at": 36.0, "key": "Space", "hold": 0.4},
          {"at": 37.0, "key": "Space", "hold": 0.4},
          {"at": 38.0, "key": "Space", "hold": 0.4},
          {"at": 39.0, "key": "Space", "hold": 0.4},
          {"at": 40.0, "key": "Space", "hold": 0.4},
          {"at": 41.0, "key": "Space", "hold": 0.4},
          {"at": 42.0, "key": "Space", "hold": 0.4},
          {"at": 43.0, "key": "Space", "hold": 0.4},
          {"at": 44.0, "key": "Space", "hold": 0.4},
          {"at": 45.0, "key": "Space", "hold": 0.4},
          {"at": 46.0, "key": "Space", "hold": 0.4},
          {"at": 47.0, "key": "Space", "hold": 0.4},
          {"at": 48.0, "key": "Space", "hold": 0.4},
          {"at": 49.0, "key": "Space", "hold": 0.4},
          {"at": 50.0, "key": "Space", "hold": 0.4},
          {"at": 51.0, "key": "Space", "hold": 0.4},
          {"at": 52.0, "key": "Space", "hold": 0.4},
          {"at": 53.0, "key": "Space", "hold": 0.4},
          {"at": 54.0, "key": "Space", "hold": 0.4},
          {"at": 55.0, "key": "Space", "hold": 0.4},
          {"at": 56.0, "key": "Space", "hold": 0.4},
          {"at": 57.0, "key": "Space", "hold": 0.4},
          {"at": 58.0, "key": "Space", "hold": 0.4},
          {"at": 59.0, "key": "Space", "hold": 0.4},
          {"at": 60.0, "key": "Space", "hold": 0.4}
        ]
        """;

    public int Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramps-drift-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "drift.json");
        File.WriteAllText(script, Script);
        try
        {
            var o = HostOptions.Parse(new[] { "--headless", "--scene", "TestGround", "--car", "2", "--data-dir", dir, "--script", script, "--seconds", "62", "--seed", "7" });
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
                Console.WriteLine($"drift_frames: {frames} count");
                Console.WriteLine($"drift_allocated_per_frame: {alloc / (double)frames:F0} bytes");
                Console.WriteLine($"drift_gen2_collections: {GC.CollectionCount(2) - gen2} count");
                Console.WriteLine($"drift_frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F0} us");
                Console.WriteLine($"drift_player: {player?.Name ?? "none"} at {player?.Transform.Position}");
                var marks = rt.Scenes.FindByName("Skidmarks", includeInactive: false)?.GetComponent<SkyRamps.Game.SkidMarkMeshGenerator>();
                Console.WriteLine($"drift_marks_added: {marks?.MarkCount ?? 0} count");
                Console.WriteLine($"drift_score: {rt.Scenes.FindByName("Score", includeInactive: false)?.GetComponent<SkyRamps.Engine.UI.Text>()?.Value}");
                Console.WriteLine($"drift_errors: {rt.Log.ErrorCount} count");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
