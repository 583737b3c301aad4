/*
 * Finds the gameplay manager and the UI controller on first request and keeps each for later
 * reads.
 */
namespace SkyRamps.Game;

/// <summary>The vehicle panel's access to the scene's gameplay manager and UI controller.</summary>
public sealed class VehiclePanel_ViewPresenter : Behaviour
{
    public _GameplayManager? _gameplayManager;
    public _UIController? _uiController;

    public _GameplayManager? mGameplayManager
    {
        get
        {
            // The search repeats while nothing is found, so callers must accept null.
            if (_gameplayManager is null || !_gameplayManager.IsAlive) _gameplayManager = SceneObject.FindFirst<_GameplayManager>();
            return _gameplayManager;
        }
    }

    public _UIController? mUIController
    {
        get
        {
            // Searches by type, whatever the object's name, unlike HUDViewPresenter.
            if (_uiController is null || !_uiController.IsAlive) _uiController = SceneObject.FindFirst<_UIController>();
            return _uiController;
        }
    }
}
