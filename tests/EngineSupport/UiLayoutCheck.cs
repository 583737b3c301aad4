using System.Globalization;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.TestSupport;

/// <summary>
/// Reads this frame's laid-out widgets and says what a player could not press: a widget on
/// screen that is cut by the window's edge, and two reachable widgets that overlap.
/// Widgets parked wholly off screen (panels waiting to slide in) and widgets covered at their
/// centre by a pop-up are not on offer and are left out.
/// </summary>
public static class UiLayoutCheck
{
    public static List<string> Problems(GameRuntime rt)
    {
        var ui = rt.GetModule<UiModule>();
        int w = rt.Input.ScreenWidth, h = rt.Input.ScreenHeight;
        var window = new RectF(0f, 0f, w, h);
        var problems = new List<string>();
        var reachable = new List<(Component S, RectF Box)>();
        foreach (var s in Pressables(ui))
        {
            if (s.Owner.GetComponent<UiRect>() is not { } r) continue;
            if (r.LayoutFrame != rt.Time.Frame || r.GroupAlpha <= 0f) continue;
            var box = r.ScreenRect;
            if (r.HasClip) box = box.Intersect(r.ClipScreen);
            if (box.Width <= 0.5f || box.Height <= 0.5f || !Overlaps(box, window)) continue;
            if (box.X < -0.5f || box.Y < -0.5f || box.XMax > w + 0.5f || box.YMax > h + 0.5f)
                problems.Add($"{s.Owner.Name} {Show(box)} is cut by the {w} x {h} window");
            if (ui.PressTargetAt(box.Center) == s) reachable.Add((s, box));
        }
        for (int i = 0; i < reachable.Count; i++)
        for (int j = i + 1; j < reachable.Count; j++)
        {
            var (a, ra) = reachable[i];
            var (b, rb) = reachable[j];
            if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
            var both = ra.Intersect(rb);
            if (both.Width > 1f && both.Height > 1f)
                problems.Add($"{a.Owner.Name} {Show(ra)} overlaps {b.Owner.Name} {Show(rb)}");
        }
        return problems;
    }

    /// <summary>Texts on screen now drawn smaller than <see cref="Text.MinFontSize"/> canvas units.</summary>
    public static List<string> SmallTexts(GameRuntime rt)
    {
        var ui = rt.GetModule<UiModule>();
        int w = rt.Input.ScreenWidth, h = rt.Input.ScreenHeight;
        var window = new RectF(0f, 0f, w, h);
        var small = new List<string>();
        foreach (var g in ui.DrawList)
        {
            if (g is not Text t || string.IsNullOrWhiteSpace(t.Value) || t.Owner.GetComponent<UiRect>() is not { } r) continue;
            if (r.LayoutFrame != rt.Time.Frame || r.GroupAlpha <= 0f || !Overlaps(r.ScreenRect, window)) continue;
            // Scaled elements (a pop that is still growing) count at their own scale.
            float size = t.EffectiveFontSize * r.ScreenScale / Canvas.ScaleFor(w, h);
            if (size < Text.MinFontSize - 0.01f) small.Add(string.Create(CultureInfo.InvariantCulture, $"{t.Owner.Name} \"{t.Value}\" at {size:0.#}"));
        }
        return small;
    }

    /// <summary>
    /// Pairs of texts drawn this frame whose letters run into each other: each text's measured
    /// size placed in its box by its alignment (a wide box with a short word is only the word).
    /// </summary>
    public static List<string> OverlappingTexts(GameRuntime rt)
    {
        var ui = rt.GetModule<UiModule>();
        int w = rt.Input.ScreenWidth, h = rt.Input.ScreenHeight;
        var window = new RectF(0f, 0f, w, h);
        var inks = new List<(Text T, RectF Ink)>();
        foreach (var g in ui.DrawList)
        {
            if (g is not Text t || !t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.Value)) continue;
            if (t.Owner.GetComponent<UiRect>() is not { } r || r.LayoutFrame != rt.Time.Frame || r.GroupAlpha <= 0f) continue;
            var ink = Ink(t, r);
            if (Overlaps(ink, window)) inks.Add((t, ink));
        }
        var pairs = new List<string>();
        for (int i = 0; i < inks.Count; i++)
        for (int j = i + 1; j < inks.Count; j++)
        {
            var (a, ra) = inks[i];
            var (b, rb) = inks[j];
            if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
            var both = ra.Intersect(rb);
            if (both.Width > 1f && both.Height > 1f)
                pairs.Add($"{a.Owner.Name} \"{a.Value}\" {Show(ra)} runs into {b.Owner.Name} \"{b.Value}\" {Show(rb)}");
        }
        return pairs;
    }

    /// <summary>
    /// Graphics drawn this frame that cross the edge of <paramref name="card"/>: partly under it
    /// or over it, so a piece of them shows beside the card (a card's own contents, and screen-wide
    /// layers such as a dimmer, are left out).
    /// </summary>
    public static List<string> CrossingEdge(GameRuntime rt, Graphic card)
    {
        var ui = rt.GetModule<UiModule>();
        var crossing = new List<string>();
        if (card.Owner.GetComponent<UiRect>() is not { } cr || cr.LayoutFrame != rt.Time.Frame || cr.GroupAlpha <= 0f) return crossing;
        var edge = cr.ScreenRect;
        foreach (var g in ui.DrawList)
        {
            if (g == card || !g.IsActiveAndEnabled || g.Transform.IsChildOf(card.Transform) || card.Transform.IsChildOf(g.Transform)) continue;
            if (g.Owner.GetComponent<UiRect>() is not { } r || r.LayoutFrame != rt.Time.Frame || r.GroupAlpha <= 0f || g.DrawColor.A <= 0f) continue;
            var box = r.ScreenRect;
            if (r.HasClip) box = box.Intersect(r.ClipScreen);
            var both = box.Intersect(edge);
            if (both.Width <= 1f || both.Height <= 1f) continue;
            bool inside = box.X >= edge.X - 0.5f && box.Y >= edge.Y - 0.5f && box.XMax <= edge.XMax + 0.5f && box.YMax <= edge.YMax + 0.5f;
            bool covers = edge.X >= box.X - 0.5f && edge.Y >= box.Y - 0.5f && edge.XMax <= box.XMax + 0.5f && edge.YMax <= box.YMax + 0.5f;
            if (!inside && !covers) crossing.Add($"{g.Owner.Name} {Show(box)} crosses {card.Owner.Name} {Show(edge)}");
        }
        return crossing;
    }

    private static RectF Ink(Text t, UiRect r)
    {
        var box = r.ScreenRect;
        var size = TextMetrics.Measure(t.Value, t.EffectiveFontSize, t.Bold, t.Wrap ? r.Size.X : null) * r.ScreenScale;
        float iw = MathF.Min(size.X, box.Width), ih = MathF.Min(size.Y, box.Height);
        string a = t.Alignment.ToString();
        float x = a.EndsWith("Left", StringComparison.Ordinal) ? box.X
            : a.EndsWith("Right", StringComparison.Ordinal) ? box.XMax - iw : box.X + (box.Width - iw) / 2f;
        // Screen rectangles run from the bottom left, y up.
        float y = a.StartsWith("Upper", StringComparison.Ordinal) ? box.YMax - ih
            : a.StartsWith("Lower", StringComparison.Ordinal) ? box.Y : box.Y + (box.Height - ih) / 2f;
        return new RectF(x, y, iw, ih);
    }

    /// <summary>Names of the widgets a player can reach now (their centre's press goes to them).</summary>
    public static List<string> Reachable(GameRuntime rt)
    {
        var ui = rt.GetModule<UiModule>();
        var names = new List<string>();
        foreach (var s in Pressables(ui))
            if (s.Owner.GetComponent<UiRect>() is { } r && r.LayoutFrame == rt.Time.Frame && ui.PressTargetAt(r.ScreenCenter) == s)
                names.Add(s.Owner.Name);
        return names;
    }

    /// <summary>Enabled widgets laid out this frame: buttons and the like, and the pointer pads (pedals, a steering wheel).</summary>
    private static List<Component> Pressables(UiModule ui)
    {
        var list = new List<Component>();
        foreach (var s in ui.Selectables) if (s.IsActiveAndEnabled) list.Add(s);
        foreach (var g in ui.DrawList)
            if (g.Owner.GetComponent<PointerEvents>() is { IsActiveAndEnabled: true } pe && !list.Contains(pe)) list.Add(pe);
        return list;
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Show(RectF r) => string.Create(CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");
}
