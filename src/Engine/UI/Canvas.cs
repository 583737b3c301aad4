using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A screen canvas: the root of a UI tree. It scales so that the 1280 × 720 reference layout
/// fits inside the window: by height on windows wider than 16:9 (the canvas is then 720 units
/// tall and wider than 1280), by width on narrower ones (1280 wide and taller than 720). The
/// reference layout stays centred, while elements anchored to a side or corner keep to the
/// window's sides and corners. A tree is built in reference units (as if the window were
/// 1280 × 720) and moved to the real size at its first layout. Canvas units have their origin
/// at the canvas centre, x right and y up; a child's <see cref="Transform.LocalPosition"/> is
/// its pivot's place relative to its parent's pivot in those units (see <see cref="UiRect"/>).
/// The canvas object's own transform is ignored: a canvas is always drawn on the screen, and a
/// canvas placed under another canvas is its own root with its own <see cref="SortOrder"/>.
/// Canvases draw in ascending sort order (ties: hierarchy order); the last drawn is on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private int _sortOrder;

    /// <summary>Higher draws later, on top, and gets the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; if (IsAttached && Owner.Runtime.FindModule<UiModule>() is { } m) m.CanvasOrderChanged(); }
    }

    /// <summary>Whether arrow keys / d-pad move the focus between this canvas's buttons (switch off on a driving HUD).</summary>
    public bool Navigation { get; set; } = true;

    /// <summary>
    /// The canvas size the tree is arranged for: the reference size while it is being built,
    /// then the size the layout last saw (the module keeps anchored positions when the window changes).
    /// </summary>
    internal Vector2 SizeSeen = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per canvas unit for a window: the larger scale at which 1280 × 720 still fits.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight);

    /// <summary>The canvas size in its units for a window: at least 1280 × 720, the window's shape.</summary>
    public static Vector2 SizeFor(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Vector2(Math.Max(1, screenWidth) / s, Math.Max(1, screenHeight) / s);
    }

    /// <summary>Screen pixels per canvas unit now.</summary>
    public float ScaleFactor => ScaleFor(Owner.Runtime.Input.ScreenWidth, Owner.Runtime.Input.ScreenHeight);

    /// <summary>The canvas size in its units now (in reference units until its first layout).</summary>
    public Vector2 Size => SizeSeen;

    /// <summary>The canvas rectangle in its own units (centred on the origin).</summary>
    public RectF Rect { get { var s = Size; return new RectF(-s.X / 2f, -s.Y / 2f, s.X, s.Y); } }

    /// <summary>Canvas units (origin at the centre, y up) to screen pixels (origin bottom left, y up) for a window size.</summary>
    public static Matrix3x2 CanvasToScreen(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return Matrix3x2.CreateTranslation(SizeFor(screenWidth, screenHeight) / 2f) * Matrix3x2.CreateScale(s);
    }

    /// <summary>A point in canvas units to screen pixels, for the current window.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var input = Owner.Runtime.Input;
        return Vector2.Transform(canvasPoint, CanvasToScreen(input.ScreenWidth, input.ScreenHeight));
    }

    /// <summary>A screen point (pixels, origin bottom left) to canvas units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        var input = Owner.Runtime.Input;
        Matrix3x2.Invert(CanvasToScreen(input.ScreenWidth, input.ScreenHeight), out var inv);
        return Vector2.Transform(screenPoint, inv);
    }

    /// <summary>A world position of an object in this canvas's tree to screen pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var p = CanvasToScreenPoint(new Vector2(local.X, local.Y));
        return new Vector3(p, 0f);
    }

    protected internal override void OnEnabled() => Owner.Runtime.GetModule<UiModule>().Register(this);

    protected internal override void OnDisabled() => Owner.Runtime.FindModule<UiModule>()?.Unregister(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Canvas)target;
        t._sortOrder = _sortOrder;
        t.Navigation = Navigation;
    }
}
