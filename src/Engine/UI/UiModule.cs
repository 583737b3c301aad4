using System.Numerics;
using System.Runtime.CompilerServices;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.UI;

/// <summary>
/// The UI of one runtime: lays out the canvases, routes the pointer and moves the keyboard /
/// gamepad focus at step 1 of the frame, and lays out again after LateUpdate for drawing.
/// <para>
/// Routing: a press goes to the topmost graphic under the pointer that takes pointer input
/// (<see cref="Graphic.RaycastTarget"/>; drawn last = topmost), and from there to the nearest
/// widget on it or above it in the hierarchy. It acts only if that widget is interactable; if
/// there is none (a panel's image, a dimmer), the press stops there and reaches nothing below.
/// A click is a press and a release over the same widget. A drag that starts on a button inside
/// a scroll list or paging panel goes to the list and cancels the button's press.
/// </para>
/// <para>
/// Focus: the arrows and the d-pad move the focus to the nearest reachable button in that
/// direction (reachable: interactable, navigable, on a canvas with navigation on, and not
/// covered at its centre), Enter and gamepad A press it. With nothing focused, the first arrow
/// focuses the reachable button nearest the middle of the screen on the topmost canvas. The focus ring shows after a key moved
/// or used the focus and hides when the mouse moves.
/// </para>
/// </summary>
public sealed class UiModule : RuntimeModule
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag of the list behind it.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private bool _orderDirty = true;

    internal readonly List<Graphic> DrawList = new();
    internal readonly List<Selectable> Selectables = new();

    private readonly PointerEventData _event = new();
    private Component? _press;            // Selectable or PointerEvents holding the press
    private IUiDragTarget? _drag;         // list or paging panel that takes a drag
    private Component? _dragOwner;        // the component behind _drag
    private bool _pressActive, _dragging, _dragIsPress;
    private Vector2 _lastPos;
    private Component? _hover;

    private Selectable? _focused;

    // Script clicks: a press is injected for one frame and the release for the next.
    private int _clickPhase;
    private Vector2 _clickPos;
    private readonly Queue<string> _clickQueue = new();

    /// <summary>Canvases in drawing order (the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }

    /// <summary>The widget with the keyboard / gamepad focus (null when none, or when it has gone).</summary>
    public Selectable? Focused => _focused is { IsAlive: true } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>Whether the focus ring is shown (after keyboard or gamepad use).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The widget under the pointer (hover), or null.</summary>
    public Component? Hovered => _hover;

    public void SetFocus(Selectable? s) => _focused = s;

    /// <summary>Shows or hides the focus ring (the window host hides it on mouse use on its own).</summary>
    public void ShowFocusRing(bool visible) => FocusVisible = visible;

    // ---- canvases ------------------------------------------------------------------------

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void CanvasOrderChanged() => _orderDirty = true;

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable and allocation-free; ties keep creation order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int s = a.SortOrder.CompareTo(b.SortOrder);
        return s != 0 ? s : a.Owner.Id.CompareTo(b.Owner.Id);
    }

    // ---- frame hooks ---------------------------------------------------------------------

    protected internal override void AfterInput()
    {
        Layout();
        DispatchPointer();
        Navigate();
        AdvanceScriptClick();
    }

    protected internal override void AfterLateUpdate()
    {
        UpdateStates();
        Layout();
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        DrawList.Clear();
        Selectables.Clear();
        _press = _hover = _dragOwner = null;
        _drag = null;
        _focused = null;
    }

    // ---- layout --------------------------------------------------------------------------

    /// <summary>Computes every element's screen placement, the drawing order and the widget list.</summary>
    internal void Layout()
    {
        SortCanvases();
        DrawList.Clear();
        Selectables.Clear();
        var input = Runtime.Input;
        var toScreen = Canvas.CanvasToScreen(input.ScreenWidth, input.ScreenHeight);
        float scale = Canvas.ScaleFor(input.ScreenHeight);
        long frame = Runtime.Time.FrameCount;
        var size = Canvas.SizeFor(input.ScreenWidth, input.ScreenHeight);
        var canvasRect = new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        var full = new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // The window changed shape: elements keep their anchored positions (corner buttons stay in the corners).
            if (c.SizeSeen != size)
            {
                if (c.SizeSeen != Vector2.Zero) UiRect.PropagateSize(c.Transform, size - c.SizeSeen, new Vector2(0.5f));
                c.SizeSeen = size;
            }
            var root = c.Owner.GetComponent<UiRect>();
            if (root is not null) { Store(root, c, toScreen, canvasRect, root.Alpha, 0f, scale, false, full, frame); root.OwnPress = 0f; }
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
            if (!o.IsAlive || !o.ActiveSelf || o.GetComponent<Canvas>() is not null) continue;
            var r = o.GetComponent<UiRect>();
            if (r is null && o.GetComponent<Graphic>() is not null) r = o.AddComponent<UiRect>();
            var m = UiRect.LocalMatrix(t) * parentM;
            var s = t.LocalScale;
            float sc = scale * MathF.Sqrt(MathF.Abs(s.X * s.Y));
            Vector2 size = parentSize, pivot = parentPivot;
            float a = alpha, p = press;
            bool childClip = hasClip;
            RectF cr = clip;
            if (r is not null)
            {
                size = parentSize * (r.AnchorMax - r.AnchorMin) + r.SizeDelta;
                pivot = r.Pivot;
                a *= r.Alpha * StateAlpha(o);
                float own = SelfPress(o) * sc;
                p += own;
                var rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                Store(r, canvas, m, rect, a, p, sc, hasClip, clip, frame);
                r.OwnPress = own;
                if (r.ClipChildren)
                {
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
        r.LayoutFrame = frame;
        r.LaidOutCanvas = canvas;
        r.Rotation = MathF.Atan2(m.M12, m.M11);
    }

    private void Collect(SceneObject o, UiRect? r)
    {
        if (r is null) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.Enabled && g.IsAlive) DrawList.Add(g);
            else if (c is Selectable s && s.Enabled && s.IsAlive) Selectables.Add(s);
        }
    }

    internal static RectF Bounds(RectF rect, in Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static float StateAlpha(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.Enabled && !s.Interactable) return s.Colors.DisabledAlpha;
        return 1f;
    }

    private static float SelfPress(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.Enabled && s.State == SelectionState.Pressed && s.TargetGraphic is Image { BottomEdge: > 0f })
                return s.PressDepth;
        return 0f;
    }

    // ---- hit testing ---------------------------------------------------------------------

    /// <summary>The topmost graphic under a screen point (pixels, origin bottom left) that takes the pointer, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        for (int i = DrawList.Count - 1; i >= 0; i--)
        {
            var g = DrawList[i];
            if (!g.RaycastTarget) continue;
            var r = g.Owner.GetComponent<UiRect>();
            if (r is null || !HitRect(r, screen)) continue;
            return g;
        }
        return null;
    }

    private static bool HitRect(UiRect r, Vector2 screen)
    {
        if (r.HasClip && !r.ClipScreen.Contains(screen)) return false;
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
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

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

    // ---- pointer -------------------------------------------------------------------------

    private void DispatchPointer()
    {
        var input = Runtime.Input;
        var pos = input.MousePosition;
        bool down = input.GetMouseButtonDown(0);
        bool held = input.GetMouseButton(0);
        bool up = input.GetMouseButtonUp(0);
        if (down || input.MouseDelta != Vector2.Zero) FocusVisible = false;

        var hit = RaycastTop(pos);
        var over = PressTargetOf(hit);
        _event.Position = pos;
        _event.Button = 0;

        if (over != _hover)
        {
            var old = _hover;
            _hover = over;
            if (old is Selectable os) os.PointerOver = false;
            if (old is PointerEvents { IsAlive: true } ope) { _event.Delta = Vector2.Zero; ope.OnPointerExit.Invoke(_event); }
            if (over is Selectable ns) ns.PointerOver = true;
            if (over is PointerEvents npe) { _event.Delta = Vector2.Zero; npe.OnPointerEnter.Invoke(_event); }
        }

        if (input.MouseWheel != 0f && !_pressActive)
        {
            DragTargetOf(hit, out var wheelTarget);
            wheelTarget?.Scroll(input.MouseWheel);
        }

        if (down) PressBegin(pos, hit, over);
        else if (_pressActive && held) PressMove(pos);
        if (up && _pressActive) PressEnd(pos, over);
        if (!held && !up && _pressActive) PressEnd(pos, over); // the button went up without a frame that saw it
    }

    private void PressBegin(Vector2 pos, Graphic? hit, Component? target)
    {
        _pressActive = true;
        _dragging = false;
        _lastPos = pos;
        _event.PressPosition = pos;
        _event.Delta = Vector2.Zero;
        _event.Dragging = false;
        _press = target;
        _dragOwner = DragTargetOf(hit, out _drag);
        _dragIsPress = target is PointerEvents || target is Selectable { HandlesDrag: true };
        switch (target)
        {
            case Selectable s:
                if (!s.IsInteractable()) { _press = null; _dragIsPress = false; break; }
                s.PointerPressed = true;
                _focused = s;
                s.PointerDown(_event);
                break;
            case PointerEvents pe:
                pe.OnPointerDown.Invoke(_event);
                break;
        }
    }

    private void PressMove(Vector2 pos)
    {
        var delta = pos - _lastPos;
        _event.Position = pos;
        _event.Delta = delta;
        if (!_dragging && (pos - _event.PressPosition).Length() > DragThreshold) StartDrag();
        if (delta == Vector2.Zero) return;
        _lastPos = pos;
        if (_dragIsPress && _press is not null && _press.IsAlive)
        {
            if (_press is Selectable s) s.Drag(_event);
            else if (_press is PointerEvents pe) pe.OnDrag.Invoke(_event);
        }
        else if (_dragging && _drag is not null && _dragOwner is { IsAlive: true } owner)
        {
            var r = owner.Owner.GetComponent<UiRect>();
            float sc = r is null || r.ScreenScale <= 0f ? 1f : r.ScreenScale;
            _drag.Drag(_event, delta / sc);
        }
    }

    private void StartDrag()
    {
        _dragging = true;
        _event.Dragging = true;
        if (_dragIsPress) return;
        if (_drag is null) return;
        // The list behind takes the drag; the button under the finger is no longer pressed.
        if (_press is Selectable s) { s.PointerPressed = false; s.PointerUp(_event); }
        else if (_press is PointerEvents pe) pe.OnPointerUp.Invoke(_event);
        _press = null;
        _drag.BeginDrag(_event);
    }

    private void PressEnd(Vector2 pos, Component? over)
    {
        _event.Position = pos;
        _event.Delta = pos - _lastPos;
        var press = _press;
        _pressActive = false;
        _press = null;
        if (_dragging && !_dragIsPress && _drag is not null && _dragOwner is { IsAlive: true }) _drag.EndDrag(_event);
        _drag = null;
        _dragOwner = null;
        if (press is null || !press.IsAlive) return;
        bool click = over == press;
        switch (press)
        {
            case Selectable s:
                s.PointerPressed = false;
                s.PointerUp(_event);
                if (click) s.PointerClick(_event);
                break;
            case PointerEvents pe:
                pe.OnPointerUp.Invoke(_event);
                if (click) pe.OnPointerClick.Invoke(_event);
                break;
        }
    }

    // ---- keyboard and gamepad focus --------------------------------------------------------

    private void Navigate()
    {
        var input = Runtime.Input;
        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) dir = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) dir = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) dir = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) dir = Vector2.UnitX;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadA);
        if (dir == Vector2.Zero && !submit) return;

        var focused = Focused;
        if (focused is not null && !IsReachable(focused)) focused = null;

        if (dir != Vector2.Zero)
        {
            if (focused is not null && focused.Move(dir)) { FocusVisible = true; return; }
            var next = focused is null ? FirstReachable() : Neighbour(focused, dir) ?? NextInList(focused, dir);
            if (next is not null) { _focused = next; FocusVisible = true; }
            else if (focused is not null) FocusVisible = true;
        }
        if (submit && focused is not null)
        {
            FocusVisible = true;
            focused.Submit();
        }
    }

    /// <summary>Whether keyboard navigation can land on <paramref name="s"/> now.</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.IsInteractable() || !s.Navigable) return false;
        var r = s.Owner.GetComponent<UiRect>();
        if (r is null || r.LaidOutCanvas is not { } canvas || !canvas.Navigation || !canvas.IsActiveAndEnabled) return false;
        if (r.LayoutFrame != Runtime.Time.FrameCount) return false;
        var centre = Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix);
        var input = Runtime.Input;
        if (centre.X < 0 || centre.Y < 0 || centre.X > input.ScreenWidth || centre.Y > input.ScreenHeight) return false;
        return PressTargetAt(centre) == s;
    }

    private Selectable? FirstReachable()
    {
        // The topmost canvas that has a reachable widget wins; within it, the widget nearest the
        // middle of the screen (the main action of a menu or pop-up is usually there).
        Selectable? best = null;
        int bestCanvas = -1;
        float bestDistance = float.MaxValue;
        var input = Runtime.Input;
        var middle = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        for (int i = 0; i < Selectables.Count; i++)
        {
            var s = Selectables[i];
            if (!IsReachable(s)) continue;
            var r = s.Owner.GetComponent<UiRect>()!;
            int ci = _canvases.IndexOf(r.LaidOutCanvas!);
            float d = Vector2.DistanceSquared(Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix), middle);
            if (ci > bestCanvas || (ci == bestCanvas && d < bestDistance)) { best = s; bestCanvas = ci; bestDistance = d; }
        }
        return best;
    }

    private Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var fr = from.Owner.GetComponent<UiRect>()!;
        var c = Vector2.Transform(fr.LaidOutRect.Center, fr.ScreenMatrix);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < Selectables.Count; i++)
        {
            var s = Selectables[i];
            if (s == from || !IsReachable(s)) continue;
            var r = s.Owner.GetComponent<UiRect>()!;
            var d = Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix) - c;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Only what lies ahead, within about 60° of the direction.
            if (along <= 1f || across > along * 1.8f) continue;
            // Prefer what lies straight ahead: sideways distance counts double.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>
    /// Inside a scroll list, the next row may be scrolled out of view: take the nearest widget of
    /// the same list in that direction and scroll it into view.
    /// </summary>
    private Selectable? NextInList(Selectable from, Vector2 dir)
    {
        var list = from.GetComponentInParent<ScrollList>();
        if (list is null || list.Content is not { } content) return null;
        var fr = from.Owner.GetComponent<UiRect>()!;
        var c = Vector2.Transform(fr.LaidOutRect.Center, fr.ScreenMatrix);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < Selectables.Count; i++)
        {
            var s = Selectables[i];
            if (s == from || !s.IsInteractable() || !s.Navigable || !s.Transform.IsChildOf(content.Transform)) continue;
            var r = s.Owner.GetComponent<UiRect>()!;
            if (r.LayoutFrame != Runtime.Time.FrameCount) continue;
            var d = Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix) - c;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 1f || across > along * 1.8f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) list.ScrollIntoView(best.Owner.GetComponent<UiRect>()!);
        return best;
    }

    // ---- widget states -------------------------------------------------------------------

    private void UpdateStates()
    {
        double now = Runtime.Time.UnscaledTimePrecise;
        float dt = Runtime.Time.UnscaledDeltaTime;
        var focused = Focused;
        for (int i = 0; i < Selectables.Count; i++)
        {
            var s = Selectables[i];
            if (!s.IsAlive) continue;
            SelectionState state;
            if (!s.IsInteractable()) state = SelectionState.Disabled;
            else if ((s.PointerPressed && s.PointerOver) || s.FlashUntil > now) state = SelectionState.Pressed;
            else if (s.PointerOver || (FocusVisible && s == focused)) state = SelectionState.Highlighted;
            else state = SelectionState.Normal;
            s.State = state;
            var target = s.Colors.For(state);
            float fade = s.Colors.FadeDuration;
            s.CurrentTint = fade <= 0f ? target : UiColor.Lerp(s.CurrentTint, target, Math.Min(1f, dt / fade));
            if (s.TargetGraphic is { } g) g.StateTint = s.CurrentTint;
        }
    }

    // ---- script clicks -------------------------------------------------------------------

#pragma warning disable CA2255 // the engine installs its own script-click handler when it loads
    [ModuleInitializer]
    internal static void InstallClickHandler() => InputScript.ClickHandler = static (rt, name) => rt.GetModule<UiModule>().ScriptClick(name);
#pragma warning restore CA2255

    /// <summary>
    /// Presses the centre of the first active widget named <paramref name="name"/> (hierarchy
    /// order) for one frame and releases it in the next, routed like the real pointer.
    /// </summary>
    public bool ScriptClick(string name)
    {
        if (_clickPhase != 0) { _clickQueue.Enqueue(name); return FindWidget(name, out _) is not null; }
        return PressNamed(name);
    }

    private bool PressNamed(string name)
    {
        Layout();
        var widget = FindWidget(name, out bool anyObject);
        if (widget is null)
        {
            Log.Warning(anyObject
                ? $"Script click: '{name}' is not an active UI widget; nothing pressed."
                : $"Script click: no active UI widget named '{name}'; nothing pressed.");
            return false;
        }
        var rect = UiRect.Of(widget);
        var centre = rect.ScreenCenter;
        var hit = RaycastTop(centre);
        var gets = PressTargetOf(hit);
        var wanted = WidgetTarget(widget);
        if (hit is null)
            Log.Warning($"Script click on '{name}': nothing under its centre takes the pointer; the press goes nowhere.");
        else if (gets != wanted || (wanted is null && !IsSelfOrChild(hit.Owner, widget)))
            Log.Warning($"Script click on '{name}': '{hit.Owner.Name}' covers its centre and gets the press.");
        else if (wanted is Selectable { Interactable: false })
            Log.Info($"Script click on '{name}': it is not interactable, so the press does nothing.");
        Runtime.Input.InjectPointer(centre, true);
        _clickPos = centre;
        _clickPhase = 1;
        return true;
    }

    private static bool IsSelfOrChild(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }

    private static Component? WidgetTarget(SceneObject o)
    {
        foreach (var c in o.Components) if (c is Selectable or PointerEvents) return c;
        return null;
    }

    private SceneObject? FindWidget(string name, out bool anyObject)
    {
        anyObject = false;
        foreach (var o in Runtime.Scenes.AllObjects(includeInactive: false))
        {
            if (o.Name != name) continue;
            anyObject = true;
            if (!o.ActiveInHierarchy) continue;
            bool widget = false;
            foreach (var c in o.Components)
                if (c is Selectable { Enabled: true } or PointerEvents { Enabled: true } or Graphic { Enabled: true }) { widget = true; break; }
            if (!widget) continue;
            var canvas = o.GetComponent<UiRect>()?.Canvas ?? o.GetComponentInParent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true }) return o;
        }
        return null;
    }

    private void AdvanceScriptClick()
    {
        switch (_clickPhase)
        {
            case 1:
                Runtime.Input.InjectPointer(_clickPos, false);
                _clickPhase = 2;
                break;
            case 2:
                Runtime.Input.ClearInjectedPointer();
                _clickPhase = 0;
                if (_clickQueue.Count > 0) PressNamed(_clickQueue.Dequeue());
                break;
        }
    }
}
