using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The HUD's widgets; the level clock writes the timer and level labels through it.</summary>
public sealed class MainUI_ViewPresenter : Behaviour
{
    public Text? Timer_Text;
    public Button? btn_pauseButton;
    public Text? LevelText;
}
