using Raylib_cs;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Desktop;

/// <summary>
/// The open window against the display options: places it at start, applies full screen
/// (borderless, at the desktop's resolution), vertical sync and the frame cap as they change,
/// and records the windowed size and place for the next start.
/// </summary>
internal sealed class WindowState
{
    private readonly HostOptions _o;
    private readonly GameRuntime _rt;
    private readonly DisplayOptions _display;
    private readonly bool _uncapped;
    private bool _fullScreen, _vsync;
    private int _cap = -1;
    private WindowPlacement _windowed;

    public WindowState(HostOptions o, GameRuntime rt, bool uncapped)
    {
        _o = o;
        _rt = rt;
        _uncapped = uncapped;
        _display = DisplayOptions.For(rt);
        _vsync = _display.VSync && !uncapped;
    }

    /// <summary>Size and place at start, inside the display.</summary>
    public void Place()
    {
        int m = Raylib.GetCurrentMonitor();
        int dw = Raylib.GetMonitorWidth(m), dh = Raylib.GetMonitorHeight(m);
        _windowed = WindowPlacement.Choose(_rt.Prefs, _o.Window, dw, dh, _display.FullScreen, Log.Warning);
        if (Raylib.GetScreenWidth() != _windowed.Width || Raylib.GetScreenHeight() != _windowed.Height)
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        Apply();
    }

    /// <summary>Brings the window in line with the display options (cheap when nothing changed).</summary>
    public void Apply()
    {
        bool full = _display.FullScreen;
        if (full != _fullScreen)
        {
            if (full) Track();
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = full;
            if (!full)
            {
                Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
                Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            }
        }
        else if (!full) Track();

        bool vsync = _display.VSync && !_uncapped;
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }

        int cap = _uncapped ? 0 : _display.FrameCap;
        if (cap != _cap)
        {
            Raylib.SetTargetFPS(cap);
            _cap = cap;
        }
    }

    /// <summary>The windowed size and place the player left, stored for the next start (not for a <c>--window</c> run).</summary>
    public void Remember()
    {
        if (!_fullScreen) Track();
        if (_o.Window is not null) return;
        WindowPlacement.Remember(_rt.Prefs, _windowed.Width, _windowed.Height, _windowed.X, _windowed.Y);
    }

    private void Track()
    {
        var p = Raylib.GetWindowPosition();
        _windowed = _windowed with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(), X = (int)p.X, Y = (int)p.Y };
    }
}
