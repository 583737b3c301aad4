namespace SkyRamps.Game;

/// <summary>Garage helper with a cached lookup of the gameplay UI controller (used by nobody).</summary>
public sealed class CharacterSelectionViewPresenter : Behaviour
{
    private _UIController? _uiController;

    public _UIController? mUIController
    {
        get
        {
            if (_uiController is null || !_uiController.IsAlive)
                _uiController = SceneObject.FindByName("UI")?.GetComponent<_UIController>();
            return _uiController;
        }
    }
}
