using System.Diagnostics;
using Raylib_cs;
using SkyRamps.Desktop.Audio;
using SkyRamps.Desktop.Rendering;
using SkyRamps.Desktop.Ui;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop;

/// <summary>
/// The windowed host: opens a resizable window (1280 × 720, or where the player left it, fitted
/// inside the display), feeds input, runs the frame, draws it, applies the display options
/// (full screen, also on F11 through the input model; vertical sync; the frame cap) and keeps
/// the frame statistics. Without a display it says so in one line and returns 2.
/// </summary>
public static class WindowHost
{
    public const int ExitNoDisplay = 2;

    public static int Run(HostOptions o, GameRuntime rt) => Run(o, rt, uncapped: false, afterFrame: null);

    /// <param name="uncapped">No frame cap (the benchmark).</param>
    /// <param name="afterFrame">Called after each frame with the renderer (the benchmark reads its figures).</param>
    internal static int Run(HostOptions o, GameRuntime rt, bool uncapped, Action<Renderer, HostLoop>? afterFrame) =>
        Run(o, rt, uncapped, afterFrame, null);

    /// <param name="breakdown">Filled every frame with where the frame went (the benchmark).</param>
    internal static int Run(HostOptions o, GameRuntime rt, bool uncapped, Action<Renderer, HostLoop>? afterFrame, FrameBreakdown? breakdown)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Cannot open the game window: there is no display (DISPLAY is not set). Run with --headless to play without one.");
            return ExitNoDisplay;
        }

        var quality = QualitySettings.For(rt);
        quality.CurrentLevel = o.Quality ?? StoredQuality(rt);
        var display = DisplayOptions.For(rt);
        var flags = ConfigFlags.ResizableWindow;
        if (quality.Current.Msaa > 0) flags |= ConfigFlags.Msaa4xHint;
        if (display.VSync && !uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(o.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var first = o.Window ?? (WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight);
        Raylib.InitWindow(first.Width, first.Height, "SkyRamps");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open the game window: the display refused it (no OpenGL 3.3?). Run with --headless to play without one.");
            return ExitNoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
        var window = new WindowState(o, rt, uncapped);
        window.Place();

        var input = new RaylibInput();
        Renderer? renderer = null;
        RaylibAudioOutput? audio = null;
        try
        {
            renderer = new Renderer();
            audio = RaylibAudioOutput.Start(rt);
            var loop = new HostLoop(o, rt);
            if (!loop.Start()) return ExitNoDisplay;

            bool began = false;
            RenderTexture2D scaled = default;
            rt.Draw = () =>
            {
                Raylib.BeginDrawing();
                began = true;
                long worldStart = Stopwatch.GetTimestamp();
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                float scale = quality.Current.ResolutionScale;
                if (scale >= 0.999f) renderer.Draw(rt, w, h);
                else
                {
                    // The low presets draw the world at a fraction of the pixels and stretch it;
                    // the interface stays sharp at full size.
                    int sw = Math.Max(1, (int)(w * scale)), sh = Math.Max(1, (int)(h * scale));
                    if (scaled.Texture.Width != sw || scaled.Texture.Height != sh)
                    {
                        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
                        scaled = Raylib.LoadRenderTexture(sw, sh);
                        Raylib.SetTextureFilter(scaled.Texture, Raylib_cs.TextureFilter.Bilinear);
                        Raylib.SetTextureWrap(scaled.Texture, TextureWrap.Clamp);
                    }
                    Raylib.BeginTextureMode(scaled);
                    renderer.Draw(rt, sw, sh);
                    Raylib.EndTextureMode();
                    // Render textures are stored upside down.
                    Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
                }
                long uiStart = Stopwatch.GetTimestamp();
                if (breakdown is not null) breakdown.WorldMs = FrameBreakdown.Since(worldStart);
                UiPainter.DrawCanvas(rt);
                if (breakdown is not null) breakdown.InterfaceMs = FrameBreakdown.Since(uiStart);
            };

            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds - 1.0 / 60.0;
            bool wasFocused = true;
            bool shot = false;
            while (loop.ShouldContinue && !Raylib.WindowShouldClose())
            {
                double start = clock.Elapsed.TotalSeconds;
                float dt = o.FixedFrames ? Program.HeadlessFrameTime : (float)(start - last);
                last = start;

                window.Apply();
                input.Update(rt.Input.Raw, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool focused = rt.Input.Raw.Focused;
                if (wasFocused && !focused) rt.Prefs.Save(); // a player who switches away may never come back
                wasFocused = focused;

                began = false;
                long frameStart = Stopwatch.GetTimestamp();
                if (breakdown is not null) breakdown.WorldMs = breakdown.InterfaceMs = 0;
                loop.Frame(dt);
                if (breakdown is not null) breakdown.UpdateMs = FrameBreakdown.Since(frameStart) - breakdown.WorldMs - breakdown.InterfaceMs;
                // F11 goes through the input model, so a script can press it too.
                if (rt.Input.GetKeyDown(Key.F11)) display.FullScreen = !display.FullScreen;
                if (!began) Raylib.BeginDrawing();
                UiPainter.DrawOverlay(rt);
                if (o.Screenshot is not null && !loop.ShouldContinue)
                {
                    Save(o.Screenshot);
                    shot = true;
                }
                long presentStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                if (breakdown is not null) breakdown.PresentMs = FrameBreakdown.Since(presentStart);
                audio.Pump();
                loop.ReplaceLastFrameTime((clock.Elapsed.TotalSeconds - start) * 1000.0);
                afterFrame?.Invoke(renderer, loop);
            }
            if (o.Screenshot is not null && !shot) Log.Warning("The window closed before the last frame; no screenshot was taken.");
            rt.Draw = null;
            if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
            window.Remember();
            loop.Finish();
            return 0;
        }
        finally
        {
            rt.Draw = null;
            audio?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The quality the player chose in the settings screen, so that MSAA matches it from the start.</summary>
    private static int StoredQuality(GameRuntime rt) => rt.Prefs.GetString("HighScore", "HIGH") switch
    {
        "LOW" => 2,
        "MEDIUM" => 3,
        _ => QualitySettings.DefaultLevel,
    };

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full)) Log.Error($"The screenshot could not be written to {full}.");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
