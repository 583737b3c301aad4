namespace SkyRamps.Game;

/// <summary>
/// The on-screen driving panel. Its buttons set the raw values (throttle and steer −1, 0 or 1 on
/// press, 0 on release); every physics step it eases them into <see cref="throttle"/> and
/// <see cref="steering"/> and drives the car that carries the scene's first
/// <see cref="VehicleControlInput"/>, looked up each step so it follows a swapped car.
/// <para>
/// Touch asks for both gear shifts every step, which would hold a manual box in first gear:
/// while the panel drives, the car's box is automatic. When <see cref="steeringWheel"/> is set and
/// turned, it steers instead of the steer buttons.
/// </para>
/// </summary>
public sealed class MobileControls : Behaviour
{
    private VehicleControl? inspectedVehicle;
    public float throttle;
    public float steering;
    public bool Ebrake;
    public bool boost;
    public bool repairng;
    private float a1;
    private float s1;

    /// <summary>The panel's steering wheel; while it is held or off centre its angle is the steering.</summary>
    public SteeringWheel? steeringWheel;

    /// <summary>The car the panel drove at its last step (null when there is none).</summary>
    public VehicleControl? InspectedVehicle => inspectedVehicle;

    public void SetThrottle(float t) => a1 = float.IsFinite(t) ? t : 0f;
    public void setSteer(float s) => s1 = float.IsFinite(s) ? s : 0f;
    public void HandBrakes(bool hb) => Ebrake = hb;
    public void boosting(bool b) => boost = b;
    public void Repair(bool r) => repairng = r;

    /// <summary>Puts the car back on its wheels at once.</summary>
    public void Recover()
    {
        inspectedVehicle ??= FindCar();
        inspectedVehicle?.FlipCar();
    }

    protected override void PhysicsUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (steeringWheel is { IsActiveAndEnabled: true } wheel && (wheel.IsHeld || wheel.GetAngle() != 0f))
            steering = Math.Clamp(wheel.GetClampedValue(), -1f, 1f);
        else
            steering = Ease(steering, s1, dt);
        throttle = Ease(throttle, a1, dt);

        inspectedVehicle = FindCar();
        var car = inspectedVehicle;
        if (car is null || !car.IsActiveAndEnabled) return;

        car.Transmission = VehicleControl.GearBox.Automatic;
        float accel = car.Shifting ? throttle / (car.m_currentGear + 1) : throttle;
        car.HandleMotor(accel, steering, Ebrake, true, true, boost);
        // Said twice on purpose: the boost tank drains twice as fast from the panel (2.5 s).
        car.GearShifting(true, true);
        car.Boosting(boost);
        car.Braking(Ebrake);
        car.GetComponent<VehicleDamageController>()?.Repair(repairng);
    }

    /// <summary>Towards full at 3 per second while a button is held; back to 0 with a smoothing rate of 10 per second.</summary>
    private static float Ease(float value, float raw, float dt)
    {
        value = raw == 0f ? GameMath.Lerp(value, 0f, dt * 10f) : value + dt * 3f * raw;
        return Math.Clamp(value, -1f, 1f);
    }

    private VehicleControlInput? _driver;

    /// <summary>
    /// The car of the scene's first player driver. The driver found last time is kept while it is
    /// still on an active car, so the search (which walks the scene) runs only when the car changes.
    /// </summary>
    private VehicleControl? FindCar()
    {
        if (_driver is not { IsAlive: true, IsActiveAndEnabled: true }) _driver = SceneObject.FindFirst<VehicleControlInput>();
        return _driver?.Owner.GetComponent<VehicleControl>();
    }
}
