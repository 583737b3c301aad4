using System.Diagnostics;
using System.Numerics;
using SkyRamps.Content.Scenes;
using SkyRamps.Desktop;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Bench;

/// <summary>
/// The showroom with 2,000 extra boxes and 500 extra particles, windowed at 1280 × 720,
/// uncapped, quality preset 4, with llvmpipe on 8 threads: frame-time median and 99th percentile.
/// The camera chases a car running at the box field at 25 m/s, as in a race: the light box of the
/// shadows moves with it, so the cached static shadows are drawn again, as they are in play
/// (<c>--camera still</c> keeps the old standing view).
/// </summary>
public sealed class RenderBench : IBenchScenario
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "render";
    public string Description => "showroom + 2,000 boxes + 500 particles, a chase camera, windowed, uncapped, quality 4 (needs a display; --quality N, --camera still|chase, --screenshot FILE); or a playable level while driving: --scene Gameplay|Parkour|TestGround --level N [--unlocked 0-18] [--script FILE --seconds S: replay a recorded play on fixed frames]";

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

        string quality = args.Contains("--quality") ? args[Array.IndexOf(args, "--quality") + 1] : "4";
        if (args.Contains("--scene"))
        {
            string scene = args[Array.IndexOf(args, "--scene") + 1];
            string levelArg = args.Contains("--level") ? args[Array.IndexOf(args, "--level") + 1] : "0";
            if (scene is not ("Gameplay" or "Parkour" or "TestGround") || !int.TryParse(levelArg, out int level) || level < 0)
            {
                Console.Error.WriteLine($"--scene takes Gameplay, Parkour or TestGround and --level a level index, not '{scene}' '{levelArg}'.");
                return 64;
            }
            string unlockedArg = args.Contains("--unlocked") ? args[Array.IndexOf(args, "--unlocked") + 1] : "0";
            if (!int.TryParse(unlockedArg, out int unlocked) || unlocked is < 0 or > 18)
            {
                Console.Error.WriteLine($"--unlocked takes a count of unlocked levels 0-18 (15 or more shows the city below the courses), not '{unlockedArg}'.");
                return 64;
            }
            string? play = args.Contains("--script") ? args[Array.IndexOf(args, "--script") + 1] : null;
            if (play is not null && !File.Exists(play))
            {
                Console.Error.WriteLine($"--script names a script file that does not exist: '{play}'.");
                return 64;
            }
            string secondsArg = args.Contains("--seconds") ? args[Array.IndexOf(args, "--seconds") + 1] : "20";
            if (!double.TryParse(secondsArg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double seconds) || seconds <= 2)
            {
                Console.Error.WriteLine($"--seconds takes a run length above 2 s, not '{secondsArg}'.");
                return 64;
            }
            return LevelRenderRun.Run(scene, level, quality, args.Contains("--screenshot") ? args[Array.IndexOf(args, "--screenshot") + 1] : null, unlocked, play, seconds);
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "skyramps-bench-render");
        string camera = args.Contains("--camera") ? args[Array.IndexOf(args, "--camera") + 1] : "chase";
        if (camera is not ("chase" or "still"))
        {
            Console.Error.WriteLine($"--camera takes 'chase' or 'still', not '{camera}'.");
            return 64;
        }
        var o = HostOptions.Parse(new[] { "--scene", "ShowroomBench", "--quality", quality, "--frames", (WarmupFrames + MeasuredFrames).ToString(), "--data-dir", dataDir, "--seed", "1" });
        if (args.Contains("--screenshot")) o.Screenshot = args[Array.IndexOf(args, "--screenshot") + 1];
        var rt = GameBootstrap.CreateRuntime(o);
        rt.Scenes.Registry.Add("ShowroomBench", () =>
        {
            Showroom.Build(extraBoxes: 2000, extraParticles: 500);
            if (camera == "chase") AddChase();
        }, inBuild: false);
        int drawCalls = 0, particles = 0, visible = 0, redrawsAtStart = 0, redraws = 0, frame = 0;
        var times = new List<double>();
        int code, errors;
        try
        {
            code = WindowHost.Run(o, rt, uncapped: true, afterFrame: (renderer, loop) =>
            {
                if (++frame == WarmupFrames) redrawsAtStart = renderer.StaticShadowRedraws;
                redraws = renderer.StaticShadowRedraws;
                drawCalls = renderer.DrawCalls;
                particles = renderer.ParticlesDrawn;
                visible = renderer.VisibleRenderers;
                times.Add(loop.FrameTimes.LastMs);
            });
            errors = rt.Log.ErrorCount;
        }
        finally { rt.Dispose(); }
        if (errors > 0)
        {
            // A scene that failed to build measures something else.
            Console.Error.WriteLine($"The render benchmark logged {errors} error(s); see {Path.Combine(dataDir, "log.txt")}.");
            return 1;
        }
        if (code != 0 || times.Count <= WarmupFrames)
        {
            Console.Error.WriteLine($"The render benchmark could not run (exit code {code}).");
            return code != 0 ? code : 1;
        }
        var measured = times.Skip(WarmupFrames).ToList();
        Console.WriteLine($"render.camera: {camera}");
        Console.WriteLine($"render.frames: {measured.Count} frames");
        Console.WriteLine($"render.frame_median: {StateWriter.Percentile(measured, 0.5):F2} ms");
        Console.WriteLine($"render.frame_p99: {StateWriter.Percentile(measured, 0.99):F2} ms");
        Console.WriteLine($"render.draw_calls: {drawCalls} calls");
        Console.WriteLine($"render.static_shadow_redraws: {redraws - redrawsAtStart} of {measured.Count} frames");
        Console.WriteLine($"render.visible_renderers: {visible} renderers");
        Console.WriteLine($"render.particles_drawn: {particles} particles");
        return 0;
    }

    /// <summary>A second car runs at the box field; the main camera follows it from behind and above.</summary>
    private static void AddChase()
    {
        var car = Showroom.BuildCar(Rgba.Hex("#2F80ED"));
        var lap = car.AddComponent<Lap>();
        new SceneObject("Chase").AddComponent<Chase>().Target = car.Transform;
        lap.Step(0f);
    }

    /// <summary>
    /// Runs at the box field at a race's speed, weaving, from 80 m out to just before it, left of
    /// the showroom's stands, then starts the next run: the field fills the view as it does from
    /// the standing camera, while the view turns and moves every frame.
    /// </summary>
    private sealed class Lap : Behaviour
    {
        private const float Speed = 25f;
        private const float StartZ = -60f, EndZ = 20f;
        private const float Lane = -35f, Weave = 10f, Wavelength = 40f;
        private float _z = StartZ;

        public void Step(float dt)
        {
            _z += Speed * dt;
            if (_z > EndZ) _z = StartZ + (_z - EndZ) % (EndZ - StartZ);
            float k = 2f * MathF.PI / Wavelength;
            var p = new Vector3(Lane + Weave * MathF.Sin(k * _z), 0.3f, _z);
            var forward = Vector3.Normalize(new Vector3(Weave * k * MathF.Cos(k * _z), 0f, 1f));
            Transform.SetPositionAndRotation(p, QuaternionMath.LookRotation(forward, Vector3.UnitY));
        }

        protected internal override void Update() => Step(GameTime.DeltaTime);
    }

    /// <summary>Puts the main camera behind the car and above it, looking a little over its roof.</summary>
    private sealed class Chase : Behaviour
    {
        public Transform? Target;

        protected internal override void LateUpdate()
        {
            if (Target is null || Camera.Main is not { } cam) return;
            var back = -Target.Forward;
            var t = cam.Transform;
            t.Position = Target.Position + back * 7f + new Vector3(0f, 2.8f, 0f);
            t.LookAt(Target.Position + new Vector3(0f, 1.2f, 0f) - back * 4f);
        }
    }
}
