using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Raw pointer events for custom controls (the touch steering wheel): down, every drag
/// movement, up and click, with the pointer position. The object (or a child) needs a graphic
/// that takes the pointer. The event data is reused: read it inside the handler.
/// </summary>
public sealed class PointerEvents : Behaviour
{
    public UiEvent<PointerEventData> OnPointerDown { get; } = new();
    /// <summary>Every frame the pointer moves while this element holds the press.</summary>
    public UiEvent<PointerEventData> OnDrag { get; } = new();
    public UiEvent<PointerEventData> OnPointerUp { get; } = new();
    /// <summary>A press and release over the element.</summary>
    public UiEvent<PointerEventData> OnPointerClick { get; } = new();
    public UiEvent<PointerEventData> OnPointerEnter { get; } = new();
    public UiEvent<PointerEventData> OnPointerExit { get; } = new();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (PointerEvents)target;
        OnPointerDown.CopyTo(t.OnPointerDown);
        OnDrag.CopyTo(t.OnDrag);
        OnPointerUp.CopyTo(t.OnPointerUp);
        OnPointerClick.CopyTo(t.OnPointerClick);
        OnPointerEnter.CopyTo(t.OnPointerEnter);
        OnPointerExit.CopyTo(t.OnPointerExit);
    }
}
