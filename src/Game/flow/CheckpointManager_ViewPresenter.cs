/*
 * Hides the panel's direct children at creation and finds the scene's gameplay manager on first
 * request.
 */
namespace SkyRamps.Game;

/// <summary>The checkpoint panel: its children start hidden.</summary>
public sealed class CheckpointManager_ViewPresenter : Behaviour
{
    public _GameplayManager? _gameplayManager;

    protected override void OnCreated()
    {
        Log.Info("Checkpoint panel created: " + Owner.Name);
        // The panel's own object stays active; ToArray fixes the list before any child is
        // switched.
        foreach (var child in Transform.Children.ToArray()) child.Owner.SetActive(false);
    }

    public _GameplayManager? mGameplayManager
    {
        get
        {
            // A destroyed manager is searched for again, so the cache never hands out a dead one.
            if (_gameplayManager is null || !_gameplayManager.IsAlive) _gameplayManager = SceneObject.FindFirst<_GameplayManager>();
            return _gameplayManager;
        }
    }

    public void Toggle_Checkpoint(bool isOn)
    {
    }

    public void Update_CheckpointManager()
    {
    }
}
