/*
 * Holds button references only; _UIController focuses restartLevel_btn when the level fails.
 */
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The level-failed panel's widgets.</summary>
public sealed class Gameover_ViewPresenter : Behaviour
{
    public Button? restartLevel_btn;
    public Button? mainMenu_btn;
}
