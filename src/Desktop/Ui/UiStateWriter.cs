using System.Text.Json;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Desktop.Ui;

/// <summary>
/// The state report's view of the interface: the window size and every widget laid out on it
/// this frame, so tools can check what a player could press at that window size.
/// </summary>
internal static class UiStateWriter
{
    private static void WriteWidget(Utf8JsonWriter w, UiModule ui, Behaviour c, bool interactable, RectF window)
    {
        if (!c.IsActiveAndEnabled || c.Owner.GetComponent<UiRect>() is not { } r || r.LayoutFrame < 0 || r.GroupAlpha <= 0f) return;
        var box = r.ScreenRect;
        if (r.HasClip) box = box.Intersect(r.ClipScreen);
        if (box.Width <= 0.5f || box.Height <= 0.5f) return;
        w.WriteStartObject();
        w.WriteString("name", c.Owner.Name);
        w.WriteStartArray("rect");
        w.WriteNumberValue(MathF.Round(box.X, 1)); w.WriteNumberValue(MathF.Round(box.Y, 1));
        w.WriteNumberValue(MathF.Round(box.Width, 1)); w.WriteNumberValue(MathF.Round(box.Height, 1));
        w.WriteEndArray();
        // A script's press outside the window is refused, so a panel parked off screen is not reachable.
        var centre = box.Center;
        bool inside = centre.X >= window.X && centre.X <= window.XMax && centre.Y >= window.Y && centre.Y <= window.YMax;
        w.WriteBoolean("reachable", interactable && inside && ui.PressTargetAt(centre) == c);
        w.WriteEndObject();
    }

    /// <summary><c>"window": [w, h]</c> and <c>"widgets": [{"name", "rect": [x, y, w, h], "reachable"}]</c>, pixels from the bottom left.</summary>
    public static void Write(Utf8JsonWriter w, GameRuntime rt)
    {
        w.WriteStartArray("window");
        w.WriteNumberValue(rt.Input.ScreenWidth);
        w.WriteNumberValue(rt.Input.ScreenHeight);
        w.WriteEndArray();
        w.WriteStartArray("widgets");
        if (rt.FindModule<UiModule>() is { } ui)
        {
            var window = new RectF(0f, 0f, rt.Input.ScreenWidth, rt.Input.ScreenHeight);
            foreach (var s in ui.Selectables) WriteWidget(w, ui, s, s.IsInteractable(), window);
            // Pointer pads (pedals, a steering wheel) are pressed as buttons are.
            foreach (var g in ui.DrawList)
                if (g.Owner.GetComponent<PointerEvents>() is { } pe && pe.Owner.GetComponent<Selectable>() is null) WriteWidget(w, ui, pe, true, window);
        }
        w.WriteEndArray();
    }
}
