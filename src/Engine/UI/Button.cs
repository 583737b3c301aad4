using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>A push button: <see cref="OnClick"/> runs when a press is released over it, or on Enter / gamepad A while it has the focus.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void PointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    internal override void Submit()
    {
        if (!IsInteractable()) return;
        FlashUntil = Owner.Runtime.Time.UnscaledTimePrecise + 0.1;
        OnClick.Invoke();
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        OnClick.CopyTo(((Button)target).OnClick);
    }
}
