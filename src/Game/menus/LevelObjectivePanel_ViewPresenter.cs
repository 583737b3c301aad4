/*
 * Fills the title and objective labels, skipping an unassigned one; LevelSelection_ViewPresenter
 * calls it just before showing the panel.
 */
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The level-selection pop-up that shows the chosen level's objective.</summary>
public sealed class LevelObjectivePanel_ViewPresenter : Behaviour
{
    public Text? _objectiveText;
    public Text? _titleText;

    public void Show_Objective(int levelIndex, string objective)
    {
        // levelIndex counts from zero, so 0 shows as "LEVEL 1".
        if (_titleText is not null) _titleText.Value = "LEVEL " + (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_objectiveText is not null) _objectiveText.Value = objective;
    }
}
