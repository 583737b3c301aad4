using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.UI;

/// <summary>
/// The rectangle of a UI element, in canvas units (1 unit = 1 pixel at 720p, y up).
/// <para>
/// How it relates to the transform: <see cref="Transform.LocalPosition"/> (x, y) IS the place of
/// this rectangle's pivot relative to the parent rectangle's pivot. Nothing else stores the
/// position, so anything that moves the transform (a tween sliding a panel to a marker's
/// <see cref="Transform.Position"/>, game code) moves the rectangle, and two elements under the
/// same canvas with equal world positions have their pivots at the same place on the screen.
/// <see cref="AnchoredPosition"/> is derived from it: the pivot's offset from the anchor
/// reference point (the anchors' point in the parent, interpolated by the pivot).
/// Local rotation about z and local scale apply to the rectangle and its children.
/// </para>
/// <para>
/// Size is the parent's size × (AnchorMax − AnchorMin) + <see cref="SizeDelta"/>. Changing the
/// anchors, pivot or size keeps the anchored positions of this element and its children, the
/// way a designer expects a resized panel to keep its corner buttons in their corners.
/// An object without a UiRect between two UI elements passes its parent's rectangle through.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f, 100f);

    // Written by the layout pass of the UI module each frame; read by hit tests and the host's painter.
    /// <summary>Local units (pivot origin) to screen pixels (origin bottom left, y up).</summary>
    public Matrix3x2 ScreenMatrix { get; internal set; } = Matrix3x2.Identity;
    /// <summary>The local rectangle at layout time.</summary>
    public RectF LaidOutRect { get; internal set; }
    /// <summary>Screen-space clip from <see cref="ClipChildren"/> ancestors (when <see cref="HasClip"/>).</summary>
    public RectF ClipScreen { get; internal set; }
    public bool HasClip { get; internal set; }
    /// <summary>Product of <see cref="Alpha"/> (and disabled widgets' fade) down the tree.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    /// <summary>Pixels the face is pushed down (pressed buttons), ancestors included.</summary>
    public float PressOffset { get; internal set; }
    /// <summary>The part of <see cref="PressOffset"/> from this element's own widget.</summary>
    public float OwnPress { get; internal set; }
    /// <summary>Pixels per local unit (uniform part).</summary>
    public float ScreenScale { get; internal set; } = 1f;
    /// <summary>Radians, screen space, counter-clockwise; read off <see cref="ScreenMatrix"/> when asked, since the painter asks for few.</summary>
    public float Rotation => MathF.Atan2(ScreenMatrix.M12, ScreenMatrix.M11);
    /// <summary>The frame of the last layout that reached this element (−1: never laid out).</summary>
    public long LayoutFrame { get; internal set; } = -1;
    /// <summary>The canvas this element was laid out on.</summary>
    public Canvas? LaidOutCanvas { get; internal set; }

    public Vector2 AnchorMin { get => _anchorMin; set => SetAnchors(value, _anchorMax); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetAnchors(_anchorMin, value); }

    /// <summary>The pivot as a fraction of the size: (0, 0) lower left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (value == _pivot) return;
            ParentMetrics(out var ps, out _);
            var dp = value - _pivot;
            var size = Size;
            _pivot = value;
            // Keep our anchored position: the anchor reference point moves with the pivot.
            Shift(ps * (_anchorMax - _anchorMin) * dp);
            // Keep the children's: their offsets are measured from our pivot.
            ShiftChildren(Transform, -size * dp);
        }
    }

    /// <summary>Size beyond what the anchors give (the size itself when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value == _sizeDelta) return;
            var d = value - _sizeDelta;
            _sizeDelta = value;
            PropagateSize(Transform, d, _pivot);
        }
    }

    /// <summary>The actual width and height in canvas units.</summary>
    public Vector2 Size
    {
        get { ParentMetrics(out var ps, out _); return ps * (_anchorMax - _anchorMin) + _sizeDelta; }
        set { ParentMetrics(out var ps, out _); SizeDelta = value - ps * (_anchorMax - _anchorMin); }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The pivot's offset from the anchor reference point (derived from the transform's local position).</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y) - AnchorOffset(); }
        set
        {
            var o = AnchorOffset();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X + o.X, value.Y + o.Y, p.Z);
        }
    }

    /// <summary>The rectangle relative to the pivot, in local units.</summary>
    public RectF Rect
    {
        get { var s = Size; return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>Children are drawn and hit only inside this rectangle (scroll lists, paging panels).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Opacity of this element and everything under it (0..1); 0 still blocks the pointer.</summary>
    public float Alpha { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;

    /// <summary>Sets both anchors, keeping the anchored position and the children's.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax) return;
        ParentMetrics(out var ps, out _);
        var oldRef = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var oldSpan = _anchorMax - _anchorMin;
        _anchorMin = min;
        _anchorMax = max;
        var newRef = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        Shift(ps * (newRef - oldRef));
        var ds = ps * ((_anchorMax - _anchorMin) - oldSpan);
        if (ds != Vector2.Zero) PropagateSize(Transform, ds, _pivot);
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), placed at <paramref name="position"/> from it with the given size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SetAnchors(anchor, anchor);
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>The canvas this element is drawn on (the nearest canvas above, or on this object).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>Local units (relative to the pivot) to screen pixels (origin bottom left, y up), computed now.</summary>
    public Matrix3x2 LocalToScreenMatrix()
    {
        var m = Matrix3x2.Identity;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is not null)
            {
                var input = Owner.Runtime.Input;
                return m * Canvas.CanvasToScreen(input.ScreenWidth, input.ScreenHeight);
            }
            m *= LocalMatrix(t);
        }
        var inp = Owner.Runtime.Input;
        return m * Canvas.CanvasToScreen(inp.ScreenWidth, inp.ScreenHeight);
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var m = LocalToScreenMatrix();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The four corners in world space (lower left, upper left, upper right, lower right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    /// <summary>The bounds on the screen in pixels (origin bottom left, y up).</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The centre of the rectangle on the screen (pixels, origin bottom left).</summary>
    public Vector2 ScreenCenter
    {
        get { var r = Rect; return Vector2.Transform(r.Center, LocalToScreenMatrix()); }
    }

    /// <summary>A screen point (pixels, origin bottom left) in this element's local units (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Matrix3x2.Invert(LocalToScreenMatrix(), out var inv);
        return Vector2.Transform(screen, inv);
    }

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>The UiRect of an object, added when it has none.</summary>
    public static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    // ---- internals ----------------------------------------------------------------------

    /// <summary>Scale, rotation about z, then translation, as the transform composes them.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>The size and pivot of the rectangle this element is laid out in.</summary>
    internal void ParentMetrics(out Vector2 size, out Vector2 pivot)
    {
        Canvas? canvas = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { } c) { canvas = c; break; }
            if (t.Owner.GetComponent<UiRect>() is { } r)
            {
                size = r.Size;
                pivot = r._pivot;
                return;
            }
        }
        if (canvas is not null)
        {
            // The size the canvas's tree is arranged for: the reference while it is built, then
            // what the last layout saw; so positions set before the first frame are reference units.
            size = canvas.SizeSeen;
        }
        else
        {
            var input = Owner.Runtime.Input;
            size = Canvas.SizeFor(input.ScreenWidth, input.ScreenHeight);
        }
        pivot = new Vector2(0.5f);
    }

    private Vector2 AnchorOffset()
    {
        ParentMetrics(out var ps, out var pp);
        return ps * (Vector2.Lerp(_anchorMin, _anchorMax, _pivot) - pp);
    }

    private void Shift(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }

    private static void ShiftChildren(Transform t, Vector2 d)
    {
        if (d == Vector2.Zero) return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Owner.GetComponent<Canvas>() is not null) continue;
            if (c.Owner.GetComponent<UiRect>() is { } r) r.Shift(d);
            else ShiftChildren(c, d);
        }
    }

    /// <summary>The rectangle of <paramref name="t"/> grew by <paramref name="d"/>: children keep their anchored positions.</summary>
    internal static void PropagateSize(Transform t, Vector2 d, Vector2 parentPivot)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Owner.GetComponent<Canvas>() is not null) continue;
            if (c.Owner.GetComponent<UiRect>() is { } r)
            {
                r.Shift(d * (Vector2.Lerp(r._anchorMin, r._anchorMax, r._pivot) - parentPivot));
                var own = d * (r._anchorMax - r._anchorMin);
                if (own != Vector2.Zero) PropagateSize(c, own, r._pivot);
            }
            else PropagateSize(c, d, parentPivot);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (UiRect)target;
        t._anchorMin = _anchorMin;
        t._anchorMax = _anchorMax;
        t._pivot = _pivot;
        t._sizeDelta = _sizeDelta;
        t.ClipChildren = ClipChildren;
        t.Alpha = Alpha;
    }
}
