using System.Numerics;
using SkyRamps.Content.World;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Prefs;
using SkyRamps.Engine.Render;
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
        AttachChaseCamera(playerCar);

        var canvas = hudCanvas ?? OwnCanvas();
        var hud = canvas.Transform.Find("HUD") ?? canvas.Transform;
        if (hud.Find(DashboardName) is null) DashboardUi.Build(hud, playerCar.GetComponent<VehicleControl>(), touch);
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

    /// <summary>The chase camera rides on the scene's main camera; a scene without one gets one.</summary>
    private static void AttachChaseCamera(SceneObject car)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            var p = car.Transform.Position;
            cam = Staging.MainCamera(p - car.Transform.Forward * 10f + new Vector3(0f, 5f, 0f), p, 60f);
        }
        if (cam.Owner.GetComponent<VehicleCameraControl>() is null)
        {
            // Start right behind the car, so the first frame does not swing in from where the camera stood.
            var p = car.Transform.Position;
            var f = car.Transform.Forward;
            var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, 1e-6f));
            cam.Transform.Position = p - flat * 10f + new Vector3(0f, 5f, 0f);
            cam.Transform.LookAt(p);
            cam.Owner.AddComponent<VehicleCameraControl>();
        }
    }

    private static SceneObject OwnCanvas()
    {
        var existing = SceneObject.FindByName(OwnCanvasName);
        if (existing is not null) return existing;
        var canvas = UiBuilder.CreateCanvas(OwnCanvasName, sortOrder: 5);
        canvas.Navigation = false;
        UiRect.Of(canvas.Owner);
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
