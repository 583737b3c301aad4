using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A widget that takes presses and the keyboard / gamepad focus (buttons, toggles, sliders,
/// drop-downs). Its <see cref="TargetGraphic"/> (the graphic on its own object unless set)
/// is tinted by state; a non-interactable widget is drawn at the disabled opacity and ignores
/// presses, and a press on it does not reach what lies below.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _target;

    // Driven by the UI module.
    internal bool PointerOver;
    internal bool PointerPressed;
    internal double FlashUntil;      // keyboard submit shows the pressed look briefly
    internal UiColor CurrentTint = UiColor.White;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keyboard and gamepad navigation can land on this widget.</summary>
    public bool Navigable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Canvas units the face moves down while pressed (when the target image has a bottom edge).</summary>
    public float PressDepth { get; set; } = 3f;

    /// <summary>The graphic tinted by state; the graphic on this object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is not null && _target.IsAlive ? _target : IsAttached ? Owner.GetComponent<Graphic>() : null;
        set => _target = value;
    }

    public SelectionState State { get; internal set; }

    public bool IsPointerOver => PointerOver;
    public bool IsPressed => PointerPressed;

    /// <summary>Interactable, enabled and its object active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    /// <summary>Whether this widget has the keyboard / gamepad focus.</summary>
    public bool IsFocused => IsAttached && Owner.Runtime.FindModule<UiModule>()?.Focused == this;

    /// <summary>Gives this widget the keyboard / gamepad focus.</summary>
    public void Select() => Owner.Runtime.GetModule<UiModule>().SetFocus(this);

    // ---- what the UI module calls -------------------------------------------------------

    internal virtual void PointerDown(PointerEventData e) { }
    internal virtual void PointerUp(PointerEventData e) { }
    internal virtual void PointerClick(PointerEventData e) { }
    /// <summary>Whether this widget follows a drag itself (sliders) instead of passing it to a list behind.</summary>
    internal virtual bool HandlesDrag => false;
    internal virtual void Drag(PointerEventData e) { }
    /// <summary>Enter / gamepad A on the focused widget.</summary>
    internal virtual void Submit() { }
    /// <summary>An arrow on the focused widget; true when the widget used it (a slider's left / right).</summary>
    internal virtual bool Move(Vector2 direction) => false;

    protected internal override void OnDisabled()
    {
        PointerOver = false;
        PointerPressed = false;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Selectable)target;
        t.Interactable = Interactable;
        t.Navigable = Navigable;
        t.Colors = Colors;
        t.PressDepth = PressDepth;
        t._target = _target is null ? null : map.Map(_target);
    }
}
