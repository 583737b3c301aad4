namespace SkyRamps.Game;

/// <summary>Shows the objective objects of the selected level in the gameplay scene.</summary>
public sealed class LevelsObjective : Behaviour
{
    /// <summary>One per level index.</summary>
    public SceneObject?[] Objectives = Array.Empty<SceneObject?>();
    public Engine.UI.Text? ObjectiveText;

    protected override void OnStart()
    {
        int level = _DataManager.Instance.CurrentLevelNo;
        // A level without its objects (more levels than the designer filled in) shows none,
        // rather than stopping the scene's start.
        if (level < 0 || level >= Objectives.Length || Objectives[level] is null)
        {
            Log.Warning($"No objective objects for level {level} ({Objectives.Length} set).");
            return;
        }
        Objectives[level]!.SetActive(true);
    }
}
