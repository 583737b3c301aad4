using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Prefs;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// Everything the player needs to drive a spawned car: the keyboard / gamepad driver on the car,
/// the driver's arms, the chase camera on the scene's main camera, the dashboard (bottom right)
/// and the touch panel (shown on a phone or with the "TouchControls" setting, which then drives).
/// Attaching again, for a car swapped in, adds only the driver: camera, gauges and panel find the
/// new car themselves.
/// </summary>
public static class DrivingRig
{
    public const string DashboardName = "Dashboard";
    public const string TouchPanelName = "TouchControls";
    /// <summary>The canvas made when the scene has no HUD canvas to carry the dashboard.</summary>
    public const string OwnCanvasName = "DrivingHud";
    /// <summary>Preference (int, 1 = on): drive with the touch panel on the desktop too.</summary>
    public const string TouchSettingKey = "TouchControls";

    /// <summary>Whether this run drives with the touch panel.</summary>
    public static bool UsesTouch => AppPlatform.IsPhone || Prefs.GetInt(TouchSettingKey, 0) == 1;

    public static void Attach(SceneObject playerCar, SceneObject? hudCanvas)
    {
        ArgumentNullException.ThrowIfNull(playerCar);
        bool touch = UsesTouch;

        var input = playerCar.GetComponent<VehicleControlInput>() ?? playerCar.AddComponent<VehicleControlInput>();
        input.ControlType = touch ? Controls.Mobile : Controls.Keyboard;
        AttachArms(playerCar);
        if (playerCar.GetComponent<ChaseCameraMount>() is null) playerCar.AddComponent<ChaseCameraMount>();

        var canvas = hudCanvas ?? OwnCanvas();
        Ui.BoostFlash.AddWash(canvas.Transform);
        var hud = canvas.Transform.Find("HUD") ?? canvas.Transform;
        StuntRig.Attach(playerCar, hud);
        if (hud.Find(DashboardName) is null)
        {
            var dashboard = DashboardUi.Build(hud, playerCar.GetComponent<VehicleControl>(), touch);
            // The level's briefing card opens over the dashboard; a gauge half under it would peek out.
            if (canvas.GetComponent<_UIController>()?.Objective_Panel?.Transform.Find("Card")?.Owner.GetComponent<UiRect>() is { } card)
                dashboard.AddComponent<Ui.ClearOfCard>().Card = card;
        }
        if (hud.Find(TouchPanelName) is null)
        {
            var panel = TouchPanelUi.Build(hud);
            panel.SetActive(touch);
        }
    }

    private static void AttachArms(SceneObject car)
    {
        if (car.GetComponent<SteeringArmControl>() is not null) return;
        var wheel = FindDeep(car.Transform, "Steering wheel");
        var arms = FindDeep(car.Transform, "Driver arms");
        if (wheel is null && arms is null) return;
        var ctl = car.AddComponent<SteeringArmControl>();
        ctl.steeringWheel = wheel;
        ctl.steerArms = arms;
    }

    // The canvas made for this scene: remembered, since a scene still being built cannot be searched.
    private static SceneObject? _ownCanvas;

    static DrivingRig() => StaticState.Register(static () => _ownCanvas = null);

    private static SceneObject OwnCanvas()
    {
        if (_ownCanvas is { IsAlive: true } made) return made;
        var canvas = UiBuilder.CreateCanvas(OwnCanvasName, sortOrder: 5);
        canvas.Navigation = false;
        UiRect.Of(canvas.Owner);
        _ownCanvas = canvas.Owner;
        return canvas.Owner;
    }

    private static SceneObject? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Owner.Name == name) return c.Owner;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }
}
