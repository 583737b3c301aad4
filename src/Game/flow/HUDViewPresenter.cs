namespace SkyRamps.Game;

/// <summary>A HUD presenter: finds the scene's controller on the object named "UI".</summary>
public sealed class HUDViewPresenter : Behaviour
{
    public const string UiObjectName = "UI";

    public _UIController? _uiController;

    public _UIController? mUIController
    {
        get
        {
            if (_uiController is null || !_uiController.IsAlive)
                _uiController = SceneObject.FindByName(UiObjectName)?.GetComponent<_UIController>();
            return _uiController;
        }
    }
}
