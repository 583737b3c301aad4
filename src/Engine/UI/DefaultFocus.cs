using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Gives a screen or pop-up's main button the keyboard / gamepad focus when it opens, and hands
/// the focus back to where it was when a pop-up closes, so that arrows and Enter keep working.
/// </summary>
public sealed class DefaultFocus : Behaviour
{
    public Selectable? Target;
    /// <summary>Return the focus to what had it before (pop-ups); screens leave that to the next screen.</summary>
    public bool RestoreOnClose;

    private Selectable? _previous;
    /// <summary>The widget of this screen that had the focus when the screen was left (the one that led away).</summary>
    private Selectable? _left;

    protected internal override void OnEnabled()
    {
        var ui = GameRuntime.Current.GetModule<UiModule>();
        _previous = ui.Focused;
        // Coming back to a screen, the player expects to stand where they left it.
        if (_left is { IsAlive: true } back && back.IsInteractable() && back.Navigable && back.Owner.ActiveInHierarchy) back.Select();
        else if (Target is { IsAlive: true } t) t.Select();
        _left = null;
    }

    protected internal override void OnDisabled()
    {
        var ui = GameRuntime.Current.GetModule<UiModule>();
        // The screen's widgets are already inactive here, so the focus is read unfiltered.
        // A pop-up opens on its default every time (an exit question must not open on "quit").
        if (!RestoreOnClose && ui.FocusedWidget is { IsAlive: true } f && f.Transform.IsChildOf(Transform)) _left = f;
        if (!RestoreOnClose || _previous is not { IsAlive: true } p || !p.Owner.ActiveInHierarchy) return;
        if (ui.Focused is null || (Target is not null && ReferenceEquals(ui.Focused, Target))) p.Select();
    }
}
