using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The pause panel's widgets.</summary>
public sealed class PausePanel_ViewPresenter : Behaviour
{
    public Text? _objectiveText;
}
