/*
 * Turns pointer state into hover, wheel, press, drag and release callbacks on widgets. AfterInput
 * calls DispatchPointer right after Layout, so hit tests use this frame's rectangles. The mouse
 * goes through PressBegin, PressMove and PressEnd, and AdvanceFingers sends script presses through
 * the same three. What a press must remember between frames lives in its own PointerPress, so
 * several can overlap, while hover follows the mouse alone.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

public sealed partial class UiModule
{
    private readonly PointerPress _mouse = new(0);
    /// <summary>
    /// Holds the press target rather than the graphic hit, so moving between two graphics of one
    /// button sends no exit and enter.
    /// </summary>
    private Component? _hover;

    /// <summary>The widget under the mouse (hover), or null.</summary>
    public Component? Hovered => _hover;

    /// <summary>The mouse (which is also the touch): hover, wheel, press, drag and release.</summary>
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
        var e = _mouse.Event;
        e.Position = pos;
        e.Button = 0;

        if (over != _hover)
        {
            var old = _hover;
            // Set before the callbacks, so a handler that reads Hovered already sees the new
            // widget.
            _hover = over;
            if (old is Selectable os) os.PointerOver = false;
            if (old is PointerEvents { IsAlive: true } ope) { e.Delta = Vector2.Zero; ope.OnPointerExit.Invoke(e); }
            if (over is Selectable ns) ns.PointerOver = true;
            if (over is PointerEvents npe) { e.Delta = Vector2.Zero; npe.OnPointerEnter.Invoke(e); }
        }

        if (input.MouseWheel != 0f && !_mouse.Active)
        {
            DragTargetOf(hit, out var wheelTarget);
            wheelTarget?.Scroll(input.MouseWheel);
        }

        if (down) PressBegin(_mouse, pos, hit, over);
        else if (_mouse.Active && held) PressMove(_mouse, pos);
        if (up && _mouse.Active) PressEnd(_mouse, pos, over);
        if (!held && !up && _mouse.Active) PressEnd(_mouse, pos, over); // the button went up without a frame that saw it
    }

    private void PressBegin(PointerPress p, Vector2 pos, Graphic? hit, Component? target)
    {
        var e = p.Event;
        p.Active = true;
        p.Dragging = false;
        p.LastPosition = pos;
        e.Position = pos;
        e.PressPosition = pos;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        p.Target = target;
        p.DragOwner = DragTargetOf(hit, out p.Drag);
        p.DragIsPress = target is PointerEvents || target is Selectable { HandlesDrag: true };
        switch (target)
        {
            case Selectable s:
                // A widget that is not interactable gets no down, up or click, but DragOwner stays
                // set, so a list can still be dragged from it.
                if (!s.IsInteractable()) { p.Target = null; p.DragIsPress = false; break; }
                s.PointerPressed = true;
                _focused = s;
                s.PointerDown(e);
                break;
            case PointerEvents pe:
                pe.OnPointerDown.Invoke(e);
                break;
        }
    }

    private void PressMove(PointerPress p, Vector2 pos)
    {
        var e = p.Event;
        var delta = pos - p.LastPosition;
        e.Position = pos;
        e.Delta = delta;
        // Travel is measured from the press point, so slow moves add up: an offset of (6, 8) is
        // exactly 10 pixels and starts nothing yet, (6, 9) does.
        if (!p.Dragging && (pos - e.PressPosition).Length() > DragThreshold) StartDrag(p);
        if (delta == Vector2.Zero) return;
        p.LastPosition = pos;
        if (p.DragIsPress && p.Target is not null && p.Target.IsAlive)
        {
            if (p.Target is Selectable s) s.Drag(e);
            else if (p.Target is PointerEvents pe) pe.OnDrag.Invoke(e);
        }
        else if (p.Dragging && p.Drag is not null && p.DragOwner is { IsAlive: true } owner)
        {
            var r = owner.Owner.GetComponent<UiRect>();
            // Turns screen pixels into the owner's local units: 30 pixels at scale 1.5 become 20.
            // A missing rectangle or a scale of 0 counts as 1, which avoids dividing by zero.
            float sc = r is null || r.ScreenScale <= 0f ? 1f : r.ScreenScale;
            p.Drag.Drag(e, delta / sc);
        }
    }

    private static void StartDrag(PointerPress p)
    {
        var e = p.Event;
        p.Dragging = true;
        e.Dragging = true;
        if (p.DragIsPress) return;
        // With no list behind, the widget keeps its press and still clicks after a long move if
        // released over it.
        if (p.Drag is null) return;
        // The list behind takes the drag; the button under the finger is no longer pressed.
        if (p.Target is Selectable s) { s.PointerPressed = false; s.PointerUp(e); }
        else if (p.Target is PointerEvents pe) pe.OnPointerUp.Invoke(e);
        // The up callback has just been sent; without a target, PressEnd sends neither a second
        // one nor a click.
        p.Target = null;
        p.Drag.BeginDrag(e);
    }

    private static void PressEnd(PointerPress p, Vector2 pos, Component? over)
    {
        var e = p.Event;
        e.Position = pos;
        e.Delta = pos - p.LastPosition;
        // Taken out before Clear, because the callbacks below run after the press record is reset.
        var press = p.Target;
        if (p.Dragging && !p.DragIsPress && p.Drag is not null && p.DragOwner is { IsAlive: true }) p.Drag.EndDrag(e);
        p.Clear();
        if (press is null || !press.IsAlive) return;
        bool click = over == press;
        switch (press)
        {
            case Selectable s:
                s.PointerPressed = false;
                s.PointerUp(e);
                if (click) s.PointerClick(e);
                break;
            case PointerEvents pe:
                pe.OnPointerUp.Invoke(e);
                if (click) pe.OnPointerClick.Invoke(e);
                break;
        }
    }
}
