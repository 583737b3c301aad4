/*
 * Places the UI for a frame and answers what lies under a screen point. Layout walks each enabled
 * canvas depth first through Visit, which passes matrix, size, opacity, press depth and clip down
 * to the children. Store writes the results to each UiRect, while Collect fills _drawList and
 * _selectables in the same order. Hit testing reads those stored results, so it reflects the last
 * Layout call, and focus navigation uses both the widget list and the hit test.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

public sealed partial class UiModule
{
    // ---- layout --------------------------------------------------------------------------

    /// <summary>Computes every element's screen placement, the drawing order and the widget list.</summary>
    internal void Layout()
    {
        // Canvas order becomes drawing order, so sorting must come before anything is collected.
        SortCanvases();
        _drawList.Clear();
        _selectables.Clear();
        var input = Runtime.Input;
        var toScreen = Canvas.CanvasToScreen(input.ScreenWidth, input.ScreenHeight);
        float scale = Canvas.ScaleFor(input.ScreenWidth, input.ScreenHeight);
        long frame = Runtime.Time.FrameCount;
        var size = Canvas.SizeFor(input.ScreenWidth, input.ScreenHeight);
        var canvasRect = new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        // Passed with hasClip false, so HitRect ignores it and the first clipping ancestor
        // replaces it.
        var full = new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // The window changed shape: elements keep their anchored positions (corner buttons stay in the corners).
            if (c.SizeSeen != size)
            {
                UiRect.PropagateSize(c.Transform, size - c.SizeSeen, new Vector2(0.5f));
                c.SizeSeen = size;
            }
            var root = c.Owner.GetComponent<UiRect>();
            // The canvas object's own rectangle is the whole canvas, whatever its anchors or size
            // say.
            if (root is not null) { Store(root, c, toScreen, canvasRect, root.Alpha, 0f, scale, false, full, frame); root.OwnPress = 0f; }
            // Collected before its children, so it draws beneath them.
            Collect(c.Owner, root);
            Visit(c, c.Transform, toScreen, size, new Vector2(0.5f), root?.Alpha ?? 1f, 0f, scale, false, full, frame);
        }
    }

    private void Visit(Canvas canvas, Transform parent, in Matrix3x2 parentM, Vector2 parentSize, Vector2 parentPivot,
        float alpha, float press, float scale, bool hasClip, RectF clip, long frame)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var o = t.Owner;
            if (!o.IsAlive || !o.ActiveSelf) continue;
            // One pass over the components finds what the layout asks of this object.
            var scan = Scan(o);
            // Leaves out the nested canvas with its whole subtree; Layout starts a separate walk
            // from each enabled entry of _canvases.
            if (scan.Canvas) continue;
            var r = scan.Rect;
            if (r is null && scan.Graphic) r = o.AddComponent<UiRect>();
            var m = UiRect.LocalMatrix(t) * parentM;
            var s = t.LocalScale;
            // Geometric mean of the two axes, signs dropped: a local scale of (4, 1) doubles the
            // scale.
            float sc = scale * MathF.Sqrt(MathF.Abs(s.X * s.Y));
            // An object without a rectangle passes its parent's size and pivot on, so its children
            // anchor as if it were not there.
            Vector2 size = parentSize, pivot = parentPivot;
            float a = alpha, p = press;
            bool childClip = hasClip;
            RectF cr = clip;
            if (r is not null)
            {
                // Anchors take a share of the parent and SizeDelta adds to it: anchors 0 to 1 in a
                // parent 800 wide with SizeDelta -16 give 784. Equal anchors leave SizeDelta
                // alone.
                size = parentSize * (r.AnchorMax - r.AnchorMin) + r.SizeDelta;
                pivot = r.Pivot;
                a *= r.Alpha * scan.StateAlpha;
                // Children inherit the sum, so a label sinks with its pressed button; OwnPress
                // keeps this object's part apart.
                float own = scan.SelfPress * sc;
                p += own;
                // Local coordinates have the pivot at the origin: width 200 with pivot 0.5 runs
                // from -100 to 100.
                var rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                // Stores the clip that came from above; ClipChildren below narrows only the
                // descendants.
                Store(r, canvas, m, rect, a, p, sc, hasClip, clip, frame);
                r.OwnPress = own;
                if (r.ClipChildren)
                {
                    // The clip is an upright screen box, so a rotated panel clips to the box
                    // around its corners.
                    var bounds = Bounds(rect, m);
                    cr = hasClip ? clip.Intersect(bounds) : bounds;
                    childClip = true;
                }
            }
            Collect(o, r);
            Visit(canvas, t, m, size, pivot, a, p, sc, childClip, cr, frame);
        }
    }

    private static void Store(UiRect r, Canvas canvas, in Matrix3x2 m, RectF rect, float alpha, float press, float scale, bool hasClip, RectF clip, long frame)
    {
        r.ScreenMatrix = m;
        r.LaidOutRect = rect;
        r.GroupAlpha = alpha;
        r.PressOffset = press;
        r.ScreenScale = scale;
        r.HasClip = hasClip;
        r.ClipScreen = clip;
        // Objects skipped by the walk keep old values; comparing this stamp with the current
        // frame, as IsReachable does, tells them apart.
        r.LayoutFrame = frame;
        r.LaidOutCanvas = canvas;
    }

    private void Collect(SceneObject o, UiRect? r)
    {
        if (r is null) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.Enabled && g.IsAlive) _drawList.Add(g);
            else if (c is Selectable s && s.Enabled && s.IsAlive) _selectables.Add(s);
        }
    }

    /// <summary>
    /// All four corners are needed, because rotation or mirroring can make any of them the extreme
    /// one.
    /// </summary>
    internal static RectF Bounds(RectF rect, in Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private readonly record struct NodeScan(bool Canvas, UiRect? Rect, bool Graphic, float StateAlpha, float SelfPress);

    // What GetComponent<Canvas>, GetComponent<UiRect>, GetComponent<Graphic>, StateAlpha and
    // SelfPress would say, in one walk: the first live one of each, the first matching selectable.
    private static NodeScan Scan(SceneObject o)
    {
        var comps = o.ComponentList;
        bool canvas = false, graphic = false, alphaFound = false, pressFound = false;
        UiRect? rect = null;
        float alpha = 1f, press = 0f;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s && s.Enabled)
            {
                // A disabled widget fades its object and, through the inherited alpha, everything
                // below it.
                if (!alphaFound && !s.Interactable) { alpha = s.Colors.DisabledAlpha; alphaFound = true; }
                // Only a target image with a bottom edge gives a press depth; otherwise it stays
                // 0.
                if (!pressFound && s.State == SelectionState.Pressed && s.TargetGraphic is Image { BottomEdge: > 0f }) { press = s.PressDepth; pressFound = true; }
            }
            if (c.ComponentDestroyed) continue;
            if (c is Canvas) canvas = true;
            else if (c is UiRect ur) rect ??= ur;
            if (c is Graphic) graphic = true;
        }
        return new NodeScan(canvas, rect, graphic, alpha, press);
    }

    // ---- hit testing ---------------------------------------------------------------------

    /// <summary>The topmost graphic under a screen point (pixels, origin bottom left) that takes the pointer, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        // Later entries are drawn on top, so the first hit from the end is the topmost.
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget) continue;
            var r = g.Owner.GetComponent<UiRect>();
            if (r is null || !HitRect(r, screen)) continue;
            return g;
        }
        return null;
    }

    private static bool HitRect(UiRect r, Vector2 screen)
    {
        // The clip is in screen space, so it is tested before the point is taken into the
        // element's own space. PressOffset plays no part, so the hit area stays put while a button
        // sinks.
        if (r.HasClip && !r.ClipScreen.Contains(screen)) return false;
        // A scale of zero on an axis has no inverse, and such an element cannot be hit.
        if (!Matrix3x2.Invert(r.ScreenMatrix, out var inv)) return false;
        return r.LaidOutRect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>The widget a press at this graphic goes to: a widget on its object or the nearest above it (null: none).</summary>
    public static Component? PressTargetOf(Graphic? hit)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Selectable { Enabled: true } or PointerEvents { Enabled: true }) return c;
            }
            // Checked after the canvas object's own components, so they can still take the press
            // but nothing above them can.
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>
    /// Climbs like PressTargetOf but looks for IUiDragTarget, so a press and a drag begun on one
    /// graphic may go to different objects. The result and target are the same component, or both
    /// null.
    /// </summary>
    private static Component? DragTargetOf(Graphic? hit, out IUiDragTarget? target)
    {
        target = null;
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Behaviour { Enabled: true } b && c is IUiDragTarget d) { target = d; return b; }
            }
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The widget a press at a screen point would go to.</summary>
    public Component? PressTargetAt(Vector2 screen) => PressTargetOf(RaycastTop(screen));
}
