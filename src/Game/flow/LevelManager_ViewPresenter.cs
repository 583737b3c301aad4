namespace SkyRamps.Game;

/// <summary>The scene's level holder: its children are the level roots, shown by the level controllers.</summary>
public sealed class LevelManager_ViewPresenter : Behaviour
{
    private int _levelNo;
    private int _levelCount;

    protected override void OnStart()
    {
        var gameplay = _GameplayManager.Instance;
        if (gameplay is null || !gameplay.Debug_Mode) _levelNo = _DataManager.Instance.CurrentLevelNo;
        _levelCount = Transform.ChildCount;
    }

    /// <summary>The level index read at start and the number of level roots (for tools and tests).</summary>
    public (int LevelNo, int LevelCount) Snapshot => (_levelNo, _levelCount);

    public void Update_LevelViewPresenter()
    {
    }
}
