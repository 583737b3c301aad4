using SkyRamps.Engine.Prefs;

namespace SkyRamps.Desktop;

/// <summary>
/// Where the window opens: the size asked for on the command line, else the size and place the
/// player left it at, else 1280 × 720; always inside the display with the title bar on screen.
/// A stored size that cannot be right (zero, negative, larger than the display) gives way to
/// the default with a warning.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY";

    /// <summary>Room kept free around a fitted window: the title bar above, a task bar below.</summary>
    public const int MarginX = 40, MarginTop = 40, MarginBottom = 60;

    /// <summary>Chooses the placement on a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/>.</summary>
    /// <param name="requested">The <c>--window</c> size, taken as it is.</param>
    /// <param name="warn">Receives one line per stored value that was set aside.</param>
    public static WindowPlacement Choose(PrefStore prefs, (int Width, int Height)? requested, int displayWidth, int displayHeight,
        bool fullScreen, Action<string> warn)
    {
        displayWidth = Math.Max(1, displayWidth);
        displayHeight = Math.Max(1, displayHeight);
        int roomW = Math.Max(1, displayWidth - 2 * MarginX), roomH = Math.Max(1, displayHeight - MarginTop - MarginBottom);
        if (requested is { } r)
            return new WindowPlacement(r.Width, r.Height, Centre(displayWidth, r.Width), Math.Max(0, Centre(displayHeight, r.Height)), fullScreen);

        var (w, h) = Fit(DefaultWidth, DefaultHeight, roomW, roomH);
        bool stored = prefs.HasKey(WidthKey) || prefs.HasKey(HeightKey);
        if (stored)
        {
            int sw = prefs.GetInt(WidthKey, 0), sh = prefs.GetInt(HeightKey, 0);
            if (sw <= 0 || sh <= 0 || sw > displayWidth || sh > displayHeight)
                warn($"The stored window size {sw} x {sh} does not fit the {displayWidth} x {displayHeight} display; the window opens at {w} x {h}.");
            else
            {
                (w, h) = (sw, sh);
                if (prefs.HasKey(XKey) && prefs.HasKey(YKey))
                {
                    int x = prefs.GetInt(XKey, 0), y = prefs.GetInt(YKey, 0);
                    // The whole window and its title bar on the display, or it is centred again.
                    if (x >= 0 && y >= MarginTop / 2 && x + w <= displayWidth && y + h <= displayHeight)
                        return new WindowPlacement(w, h, x, y, fullScreen);
                }
            }
        }
        return new WindowPlacement(w, h, Centre(displayWidth, w), Math.Max(MarginTop, Centre(displayHeight, h)), fullScreen);
    }

    /// <summary>Records a windowed (not full-screen) size and place for the next start.</summary>
    public static void Remember(PrefStore prefs, int width, int height, int x, int y)
    {
        if (width <= 0 || height <= 0) return;
        prefs.SetInt(WidthKey, width);
        prefs.SetInt(HeightKey, height);
        prefs.SetInt(XKey, x);
        prefs.SetInt(YKey, y);
    }

    /// <summary>The largest size of the shape <paramref name="w"/> × <paramref name="h"/> that is no larger than it and fits the room.</summary>
    public static (int Width, int Height) Fit(int w, int h, int roomW, int roomH)
    {
        double s = Math.Min(1.0, Math.Min((double)roomW / w, (double)roomH / h));
        return (Math.Max(1, (int)Math.Floor(w * s)), Math.Max(1, (int)Math.Floor(h * s)));
    }

    private static int Centre(int room, int size) => (room - size) / 2;
}
