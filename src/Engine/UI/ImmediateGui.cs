using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Labels and boxes at pixel rectangles, origin top left and y down, for debug overlays (frame
/// time, help lines). Call from <c>OnImmediateGui</c>; the host draws the commands after the
/// frame, on top of everything.
/// </summary>
public static class ImmediateGui
{
    private static ImmediateGuiQueue Queue => GameRuntime.Current.GetModule<ImmediateGuiQueue>();

    /// <summary>Window width in pixels.</summary>
    public static int ScreenWidth => GameRuntime.Current.Input.ScreenWidth;
    /// <summary>Window height in pixels.</summary>
    public static int ScreenHeight => GameRuntime.Current.Input.ScreenHeight;

    public static void Label(RectF rect, string text) => Label(rect, text, 14, UiColor.White);

    public static void Label(RectF rect, string text, int fontSize, UiColor color, TextAnchor alignment = TextAnchor.UpperLeft, bool bold = false) =>
        Queue.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? "", Math.Max(1, fontSize), color, alignment, bold));

    public static void Box(RectF rect, UiColor color) =>
        Queue.Add(new GuiCommand(GuiCommandKind.Box, rect, null, 0f, color, TextAnchor.UpperLeft, false));

    /// <summary>Number of commands queued this frame.</summary>
    public static int QueuedCount => Queue.Commands.Count;
}
