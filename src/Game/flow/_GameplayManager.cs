namespace SkyRamps.Game;

/// <summary>The gameplay scene's record of the selected level and its debug switch.</summary>
public sealed class _GameplayManager : Behaviour
{
    static _GameplayManager()
    {
        StaticState.Register(static () => Instance = null);
    }

    /// <summary>The instance of the current gameplay scene.</summary>
    public static _GameplayManager? Instance { get; private set; }

    /// <summary>Keep the designer's level instead of the stored one (for testing a level in place).</summary>
    public bool Debug_Mode;
    public LevelManager_ViewPresenter? levelManagerViewPresenter;
    public eLevelSelect selectLevel;
    public eControllerType SelectedController;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnStart()
    {
        Log.Info("GPEND AD LOADED");
        if (Debug_Mode) return;
        Log.Info("This is not a debug mode");
        // The stored index goes in unchanged, also past the named values.
        selectLevel = (eLevelSelect)_DataManager.Instance.CurrentLevelNo;
    }
}
