using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.UI;

/// <summary>
/// The UI of one runtime: lays out the canvases, routes the pointer and moves the keyboard /
/// gamepad focus at step 1 of the frame, and lays out again after LateUpdate for drawing.
/// Its parts: layout and hit tests (UiModule.Layout.cs), pointer routing (UiModule.Pointer.cs),
/// focus navigation (UiModule.Focus.cs) and script presses (UiModule.Script.cs).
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
/// <para>
/// The host reads the published results: <see cref="DrawList"/> in drawing order, each
/// graphic's laid-out <see cref="UiRect"/>, <see cref="Focused"/> and <see cref="FocusVisible"/>.
/// </para>
/// </summary>
public sealed partial class UiModule : RuntimeModule, IScriptPointer
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag of the list behind it.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private bool _orderDirty = true;

    private readonly List<Graphic> _drawList = new();
    private readonly List<Selectable> _selectables = new();

    /// <summary>This frame's graphics in drawing order (canvases in sort order, elements in hierarchy order), laid out for the host to paint.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;
    /// <summary>This frame's enabled widgets on active canvases, in hierarchy order.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    private Selectable? _focused;

    /// <summary>Canvases in drawing order (the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }

    /// <summary>The widget with the keyboard / gamepad focus (null when none, or when it has gone).</summary>
    public Selectable? Focused => _focused is { IsAlive: true } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>Whether the focus ring is shown (after keyboard or gamepad use).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>
    /// (text, font size in pixels, bold) → size of one line in pixels, with the host's real font;
    /// null (headless, tests): <see cref="TextMetrics"/> approximates.
    /// </summary>
    public TextLineMeasurer? TextMeasurer { get; set; }

    public void SetFocus(Selectable? s) => _focused = s;

    /// <summary>The focus as set, even while its widget is inactive (a screen being left).</summary>
    internal Selectable? FocusedWidget => _focused;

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

    protected internal override void Attached() => Runtime.Input.ScriptPointer = this;

    protected internal override void AfterInput()
    {
        Layout();
        DispatchPointer();
        AdvanceFingers();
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
        _drawList.Clear();
        _selectables.Clear();
        _mouse.Clear();
        _fingers.Clear();
        _hover = null;
        _focused = null;
        if (ReferenceEquals(Runtime.Input.ScriptPointer, this)) Runtime.Input.ScriptPointer = null;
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
}
