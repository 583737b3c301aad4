using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>Drives a car with fixed commands, once per physics step, as a player's input would.</summary>
public sealed class TestDriver : Behaviour
{
    public float accel, steer;
    public bool handbrake, shiftUp, shiftDown, boost;
    public int Calls;
    public Action? BeforeCall;
    /// <summary>The car to drive when it is not on this object.</summary>
    public VehicleControl? Target;
    private VehicleControl? _car;

    protected override void PhysicsUpdate()
    {
        _car ??= Target ?? GetComponent<VehicleControl>();
        if (_car is null) return;
        BeforeCall?.Invoke();
        Calls++;
        _car.HandleMotor(accel, steer, handbrake, shiftUp, shiftDown, boost);
    }
}
