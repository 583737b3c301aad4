using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The main menu screen, the first entry of the menu stack.</summary>
public sealed class MainMenuViewPresenter : Behaviour
{
    public Button? btnPlay;
    public Button? btnMoreApps;
    public _UIController? _uiController;

    /// <summary>The gameplay UI controller of the object named "UI", looked up on first use.</summary>
    public _UIController? mUIController
    {
        get
        {
            if (_uiController is null || !_uiController.IsAlive)
                _uiController = SceneObject.FindByName("UI")?.GetComponent<_UIController>();
            return _uiController;
        }
    }

    protected override void OnEnabled() => Log.Info("Working");

    /// <summary>A shared click target for the main buttons; each has its own wiring, so nothing more happens here.</summary>
    public void OnButtonClick(SceneObject button)
    {
        switch (button.Name)
        {
            case "PlayButton":
                break;
            case "SettingsButton":
                break;
            case "MoreAppsButton":
                break;
        }
    }

    /// <summary>Opens the booster store, remembering the main menu to come back to.</summary>
    public void Onclick_Store()
    {
        var manager = MenuManager.Instance;
        var store = manager?.storePanel;
        if (manager is null || store is null) return;
        manager.Forward(Owner, store.Owner);
    }
}
