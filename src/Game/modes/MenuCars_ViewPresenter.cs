namespace SkyRamps.Game;

/// <summary>Holds one of each of the garage's placeholder screens.</summary>
public sealed class MenuCars_ViewPresenter : Behaviour
{
    public MenuBus_ViewPresenter? _menuBus;
    public MenuTruck_ViewPresenter? _menuTruck;
}
