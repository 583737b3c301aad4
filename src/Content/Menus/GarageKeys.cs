using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.Engine.Input;

namespace SkyRamps.Content.Menus;

/// <summary>
/// The garage without a pointer: left and right browse the vehicles (the arrow keys through the
/// garage itself, the gamepad's pad here), so they never move the focus; up and down go between
/// the back button and the buy or select button, which take turns as the shown vehicle changes
/// hands, the focus following to whichever shows. A vehicle shown this way is set on its plinth,
/// as one shown by the buttons is.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public PlayerSelection? Garage;
    public Button? Buy;
    public Button? Play;
    /// <summary>Runs when the shown vehicle changed.</summary>
    public Action? ShownChanged;

    private Selectable? _last;
    private int _shown = -1;

    protected override void OnEnabled()
    {
        _last = null;
        _shown = Garage?.currentMaterial ?? -1;
    }

    protected override void Update()
    {
        if (Garage is null) return;
        if (Input.GetKeyDown(Key.GamepadLeft)) Garage.Previous();
        else if (Input.GetKeyDown(Key.GamepadRight)) Garage.Next();
    }

    protected override void LateUpdate()
    {
        var ui = GameRuntime.Current.GetModule<UiModule>();
        var focused = ui.Focused;
        bool sideways = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right)
            || Input.GetKeyDown(Key.GamepadLeft) || Input.GetKeyDown(Key.GamepadRight);
        if (sideways && _last is { IsAlive: true } last && !ReferenceEquals(focused, last))
        {
            last.Select();
            focused = last.Owner.ActiveInHierarchy ? last : null;
        }
        var main = MainButton();
        if ((focused is null || ReferenceEquals(focused, Buy) || ReferenceEquals(focused, Play)) && main is not null && !ReferenceEquals(focused, main))
        {
            main.Select();
            focused = main;
        }
        if (focused is not null) _last = focused;

        if (Garage is { } g && g.currentMaterial != _shown)
        {
            _shown = g.currentMaterial;
            ShownChanged?.Invoke();
        }
    }

    // Buy for a vehicle still to be bought, select for an owned one.
    private Button? MainButton()
    {
        if (Play is { IsAlive: true } p && p.Owner.ActiveInHierarchy) return p;
        if (Buy is { IsAlive: true } b && b.Owner.ActiveInHierarchy) return b;
        return null;
    }
}
