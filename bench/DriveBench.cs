using System.Diagnostics;
using SkyRamps.Desktop;
using SkyRamps.Engine.Input;

namespace SkyRamps.Bench;

/// <summary>
/// The real game, headless: "Parkour" with the chosen car, 60 s of scripted driving (throttle,
/// steering, nitro, handbrake, braking into reverse): allocation per frame and gen-2 collections.
/// </summary>
public sealed class DriveBench : IBenchScenario
{
    public string Name => "drive";
    public string Description => "the real game driving in Parkour for 60 s: bytes allocated per frame, gen-2 collections";

    // Six rounds on the 320 m road: away at full throttle over the first ramp with nitro,
    // then the brake, held on into reverse, back towards the start.
    private const string Script = """
        [
          {"at": 0.5, "key": "Up", "hold": 4.5},
          {"at": 3.0, "key": "LeftControl", "hold": 1},
          {"at": 5.2, "key": "Down", "hold": 3.2},
          {"at": 5.0, "key": "Space", "hold": 0.3},
          {"at": 10.5, "key": "Up", "hold": 4.5},
          {"at": 13.0, "key": "LeftControl", "hold": 1},
          {"at": 15.2, "key": "Down", "hold": 3.2},
          {"at": 15.0, "key": "Space", "hold": 0.3},
          {"at": 20.5, "key": "Up", "hold": 4.5},
          {"at": 23.0, "key": "LeftControl", "hold": 1},
          {"at": 25.2, "key": "Down", "hold": 3.2},
          {"at": 25.0, "key": "Space", "hold": 0.3},
          {"at": 30.5, "key": "Up", "hold": 4.5},
          {"at": 33.0, "key": "LeftControl", "hold": 1},
          {"at": 35.2, "key": "Down", "hold": 3.2},
          {"at": 35.0, "key": "Space", "hold": 0.3},
          {"at": 40.5, "key": "Up", "hold": 4.5},
          {"at": 43.0, "key": "LeftControl", "hold": 1},
          {"at": 45.2, "key": "Down", "hold": 3.2},
          {"at": 45.0, "key": "Space", "hold": 0.3},
          {"at": 50.5, "key": "Up", "hold": 4.5},
          {"at": 53.0, "key": "LeftControl", "hold": 1},
          {"at": 55.2, "key": "Down", "hold": 3.2},
          {"at": 55.0, "key": "Space", "hold": 0.3}
        ]
        """;

    public int Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramps-drive-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "drive.json");
        File.WriteAllText(script, Script);
        try
        {
            var o = HostOptions.Parse(new[] { "--headless", "--scene", "Parkour", "--data-dir", dir, "--script", script, "--seconds", "62", "--seed", "7" });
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
                Console.WriteLine($"drive_frames: {frames} count");
                Console.WriteLine($"drive_allocated_per_frame: {alloc / (double)frames:F0} bytes");
                Console.WriteLine($"drive_gen2_collections: {GC.CollectionCount(2) - gen2} count");
                Console.WriteLine($"drive_frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F0} us");
                Console.WriteLine($"drive_player: {player?.Name ?? "none"} at {player?.Transform.Position}");
                Console.WriteLine($"drive_errors: {rt.Log.ErrorCount} count");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
