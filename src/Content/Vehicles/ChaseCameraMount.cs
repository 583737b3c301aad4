using System.Numerics;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// Puts the chase camera on the scene's main camera once the car's scene runs (a scene being
/// built has no main camera to find yet), starting right behind the car, then goes away.
/// </summary>
public sealed class ChaseCameraMount : Behaviour
{
    protected override void OnStart()
    {
        var car = Transform;
        var p = car.Position;
        var f = car.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var behind = p - flat * 10f + new Vector3(0f, 5f, 0f);

        var cam = Camera.Main ?? Staging.MainCamera(behind, p, 60f);
        if (cam.Owner.GetComponent<VehicleCameraControl>() is null)
        {
            // From right behind the car, so the first frames do not swing in from where the camera stood.
            cam.Transform.Position = behind;
            cam.Transform.LookAt(p);
            cam.Owner.AddComponent<VehicleCameraControl>();
            // The boost zones flash the camera through its animator.
            if (cam.Owner.GetComponent<Ui.BoostFlash>() is null)
                Ui.BoostFlash.Attach(cam.Owner, SceneObject.FindByName(Ui.BoostFlash.WashName)?.GetComponent<Engine.UI.Image>());
        }
        SceneObject.Destroy(this);
    }
}
