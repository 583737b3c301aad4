using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Platform;

/// <summary>The system toast: a short message the desktop host shows as an overlay.</summary>
public static class Toast
{
    public const float DefaultSeconds = 2.5f;

    private static ToastState S => Scene.GameRuntime.Current.GetModule<ToastState>();

    public const float LongSeconds = 6f;
    public const string CannotSaveMessage = "Progress cannot be saved: the game's data folder cannot be read or written.";

    /// <summary>Shows a message for <paramref name="seconds"/> of real time; a new toast replaces the old one.</summary>
    public static void Show(string message, float seconds = DefaultSeconds) => ShowOn(Scene.GameRuntime.Current, message, seconds);

    internal static void ShowOn(Scene.GameRuntime runtime, string message, float seconds)
    {
        var s = runtime.GetModule<ToastState>();
        s.Message = message;
        s.Until = s.Now + Math.Max(0.5f, seconds);
        Log.Info($"Toast: {message}");
    }

    /// <summary>The message on screen now, or null.</summary>
    public static string? CurrentMessage
    {
        get
        {
            var s = S;
            return s.Message is not null && s.Now < s.Until ? s.Message : null;
        }
    }
}

/// <summary>The toast on screen (per runtime).</summary>
public sealed class ToastState : Scene.RuntimeModule
{
    internal string? Message;
    internal double Until;
    internal double Now => Runtime.Time.UnscaledTimePrecise;
}
