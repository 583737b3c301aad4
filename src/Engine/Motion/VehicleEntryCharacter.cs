using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Motion;

/// <summary>
/// The walking character that can get into a car: while <see cref="insideVehicle"/> it rides in
/// <see cref="targetCar"/>, hidden, carried along with the car's transform.
/// </summary>
public sealed class VehicleEntryCharacter : Behaviour
{
    public bool insideVehicle;
    /// <summary>The car in use (or last used).</summary>
    public VehicleMotor? targetCar;

    /// <summary>Gets into a car and rides along with it until <see cref="Exit"/>.</summary>
    public void Enter(VehicleMotor car)
    {
        targetCar = car;
        insideVehicle = true;
    }

    /// <summary>Gets out beside the car.</summary>
    public void Exit()
    {
        if (targetCar is { IsAlive: true } car)
            Transform.Position = car.Transform.Position + car.Transform.Right * -2f;
        insideVehicle = false;
    }

    protected internal override void LateUpdate()
    {
        if (insideVehicle && targetCar is { IsAlive: true } car)
            Transform.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
    }
}
