using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// On the player's car: turns the driver's arms and the steering-wheel model with the keyboard's
/// "Horizontal" axis (the wheel up to 50°, the arms up to 30°).
/// </summary>
public sealed class SteeringArmControl : Behaviour
{
    public SceneObject? steerArms;
    public SceneObject? steeringWheel;
    private VehicleControlInput? vehicle;

    private Vector3 _wheelRest;

    protected override void OnStart()
    {
        vehicle = Owner.GetComponent<VehicleControlInput>();
        // A car model without arms still turns its wheel, about its own column.
        if (steeringWheel is not null) _wheelRest = steeringWheel.Transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        if (vehicle is null) return;
        float turn = vehicle.steeringAngle * 50f;
        if (!float.IsFinite(turn)) return;
        Vector3 armsEuler = steerArms is not null ? steerArms.Transform.LocalEulerAngles : _wheelRest;
        if (steeringWheel is not null)
            steeringWheel.Transform.LocalEulerAngles = new Vector3(armsEuler.X, armsEuler.Y, -Math.Clamp(turn, -50f, 50f));
        if (steerArms is not null)
            steerArms.Transform.LocalEulerAngles = new Vector3(armsEuler.X, 0f, -Math.Clamp(turn, -30f, 30f));
    }
}
