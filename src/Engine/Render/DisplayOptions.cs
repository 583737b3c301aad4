using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>
/// The player's display options: full screen, vertical sync, the frame cap and whether the game
/// pauses when the window loses focus. Each change is stored in the preference store at once;
/// the window host applies them every frame, so a change shows without a restart.
/// </summary>
public sealed class DisplayOptions : RuntimeModule
{
    public const string FullScreenKey = "WindowFullScreen";
    public const string VSyncKey = "DisplayVSync";
    public const string FrameCapKey = "DisplayFrameCap";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    /// <summary>The frame caps offered, in frames per second; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = new[] { 30, 60, 120, 0 };

    public const int DefaultFrameCap = 60;

    public static DisplayOptions For(GameRuntime runtime) => runtime.GetModule<DisplayOptions>();

    public bool FullScreen
    {
        get => Runtime.Prefs.GetInt(FullScreenKey, 0) != 0;
        set => Store(FullScreenKey, value ? 1 : 0);
    }

    public bool VSync
    {
        get => Runtime.Prefs.GetInt(VSyncKey, 1) != 0;
        set => Store(VSyncKey, value ? 1 : 0);
    }

    /// <summary>Frames per second at most; 0: no cap. A stored value that is not offered reads as the default.</summary>
    public int FrameCap
    {
        get
        {
            int v = Runtime.Prefs.GetInt(FrameCapKey, DefaultFrameCap);
            return FrameCaps.Contains(v) ? v : DefaultFrameCap;
        }
        set
        {
            if (!FrameCaps.Contains(value))
            {
                Logging.Log.Warning($"Frame cap {value} is not one of 30, 60, 120 or none; the cap stays at {FrameCap}.");
                return;
            }
            Store(FrameCapKey, value);
        }
    }

    /// <summary>On by default: in a level the pause panel opens, in the menu the music goes quiet.</summary>
    public bool PauseOnFocusLoss
    {
        get => Runtime.Prefs.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => Store(PauseOnFocusLossKey, value ? 1 : 0);
    }

    private void Store(string key, int value)
    {
        var prefs = Runtime.Prefs;
        if (prefs.HasKey(key) && prefs.GetInt(key, value) == value) return;
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
