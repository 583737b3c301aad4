namespace SkyRamps.Game;

/// <summary>A garage screen placeholder with no behaviour of its own.</summary>
public sealed class MenuTruck_ViewPresenter : Behaviour
{
}
