using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The level-complete panel's widgets.</summary>
public sealed class LevelComplete_ViewPresenter : Behaviour
{
    public Button? next_btn;
    public Button? restartLevel_btn;
    public Button? mainMenu_btn;
    /// <summary>The panel's heading; it changes when the last level has been passed.</summary>
    public Text? title_text;
    /// <summary>The coins just paid, shown on the panel.</summary>
    public Text? reward_text;
}
