using System.Reflection;
using Raylib_cs;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// The UI painter's two entry points (canvas after the 3D, overlay after the GUI pass), found
/// by name so that the host builds before the UI drawing exists; until then only the toast is drawn.
/// </summary>
internal sealed class UiHooks
{
    private readonly Action<GameRuntime>? _canvas;
    private readonly Action<GameRuntime>? _overlay;

    public UiHooks()
    {
        var t = typeof(UiHooks).Assembly.GetType("SkyRamps.Desktop.Ui.UiPainter");
        _canvas = Find(t, "DrawCanvas");
        _overlay = Find(t, "DrawOverlay");
    }

    public bool HasPainter => _canvas is not null;

    private static Action<GameRuntime>? Find(Type? t, string name)
    {
        var m = t?.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(GameRuntime) });
        return m is null ? null : m.CreateDelegate<Action<GameRuntime>>();
    }

    public void DrawCanvas(GameRuntime rt) => _canvas?.Invoke(rt);

    public void DrawOverlay(GameRuntime rt)
    {
        if (_overlay is not null) { _overlay(rt); return; }
        if (Toast.CurrentMessage is not { } msg) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int size = Math.Max(18, h * 22 / 720);
        int tw = Raylib.MeasureText(msg, size);
        var rect = new Rectangle(w / 2f - tw / 2f - 20, h - 120f * h / 720, tw + 40, size + 24);
        Raylib.DrawRectangleRounded(rect, 0.5f, 8, new Color(31, 42, 68, 235));
        Raylib.DrawText(msg, (int)(rect.X + 20), (int)(rect.Y + 12), size, Color.White);
    }
}
