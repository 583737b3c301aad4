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

    protected internal override void OnEnabled()
    {
        var ui = GameRuntime.Current.GetModule<UiModule>();
        _previous = ui.Focused;
        if (Target is { IsAlive: true } t) t.Select();
    }

    protected internal override void OnDisabled()
    {
        if (!RestoreOnClose || _previous is not { IsAlive: true } p || !p.Owner.ActiveInHierarchy) return;
        var ui = GameRuntime.Current.GetModule<UiModule>();
        if (ui.Focused is null || (Target is not null && ReferenceEquals(ui.Focused, Target))) p.Select();
    }
}
