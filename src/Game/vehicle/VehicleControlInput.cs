namespace SkyRamps.Game;

/// <summary>
/// The player's keyboard and gamepad driver, on the car next to its <see cref="VehicleControl"/>.
/// Every physics step it reads the axes and keys and calls <see cref="VehicleControl.HandleMotor"/>.
/// <para>
/// Keyboard: arrows / WASD steer and drive, Space handbrake, right / left Shift gear up / down,
/// Tab flip, left Control nitro. Gamepad: left stick steers, right and left triggers throttle and
/// brake, A handbrake, X nitro, Y flip, right / left bumper gear up / down.
/// </para>
/// <para>
/// A press (flip, shifts) is remembered from the frame in which it happened until the next physics
/// step uses it: a frame without a physics step loses none, and a frame with several steps
/// flips or shifts once.
/// </para>
/// </summary>
public sealed class VehicleControlInput : Behaviour
{
    private VehicleControl? car;
    private VehicleDamageController? _damage;

    public Controls ControlType = Controls.Keyboard;
    public Key upKey = Key.RightShift;
    public Key downKey = Key.LeftShift;
    public Key FlipKey = Key.Tab;
    public Key FlipPadKey = Key.GamepadY;
    public Key RepairKey = Key.Backspace;
    public Key BoostKey = Key.LeftControl;
    /// <summary>The "Horizontal" axis at the last poll (the driver's arms follow it).</summary>
    public float steeringAngle;

    private long _latchedFrame = -1;
    private bool _flipPending, _upPending, _downPending;

    /// <summary>The car this driver drives (found before the first frame).</summary>
    public VehicleControl? Car => car;

    protected override void OnStart()
    {
        car = Owner.GetComponent<VehicleControl>();
        _damage = Owner.GetComponent<VehicleDamageController>();
        if (car is null) Log.Warning($"VehicleControlInput on '{Owner.Name}' finds no VehicleControl on its object; it drives nothing.");
    }

    protected override void Update() => LatchPresses();

    protected override void PhysicsUpdate()
    {
        if (ControlType != Controls.Keyboard)
        {
            _flipPending = _upPending = _downPending = false;
            return;
        }
        LatchPresses();
        // A switched-off controller (a car swapped out) is not driven: its gears would still move.
        if (car is null || !car.IsActiveAndEnabled) return;

        float horizontal = Input.GetAxis("Horizontal");
        steeringAngle = horizontal;
        float accel = Input.GetAxis("Vertical");
        // The triggers are a second pedal pair: whichever asks for more wins.
        float triggers = Input.GetAxis("Right Trigger") - Input.GetAxis("Left Trigger");
        if (MathF.Abs(triggers) > MathF.Abs(accel)) accel = triggers;
        float steer = horizontal;
        bool eBrake = Input.GetButton("Jump");

        if (_flipPending)
        {
            _flipPending = false;
            car.FlipCar();
        }

        bool shiftUp = _upPending, shiftDown = _downPending;
        _upPending = _downPending = false;
        bool boost = Input.GetKey(BoostKey) || Input.GetKey(Key.GamepadX);

        _damage?.Repair(Input.GetKey(RepairKey));

        if (car.Shifting) accel /= car.m_currentGear + 1;
        car.HandleMotor(accel, steer, eBrake, shiftUp, shiftDown, boost);
    }

    /// <summary>Takes the presses of this frame once, whether a physics step or the frame's update sees it first.</summary>
    private void LatchPresses()
    {
        long frame = GameTime.FrameCount;
        if (frame == _latchedFrame) return;
        _latchedFrame = frame;
        if (ControlType != Controls.Keyboard) return;
        if (Input.GetKeyDown(FlipKey) || Input.GetKeyDown(FlipPadKey)) _flipPending = true;
        if (Input.GetKeyDown(upKey) || Input.GetKeyDown(Key.GamepadRightBumper)) _upPending = true;
        if (Input.GetKeyDown(downKey) || Input.GetKeyDown(Key.GamepadLeftBumper)) _downPending = true;
    }
}
