using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// The car controller on every drivable car. It never reads a device: whoever drives calls
/// <see cref="HandleMotor"/> once per physics step, and the controller's own step (downforce,
/// tyre posing, sound, brake lights, assists, engine speed, speed read-out) runs after every
/// driver has had its say in that step.
/// </summary>
public sealed partial class VehicleControl : Behaviour
{
    public Handling CarHandlingType = Handling.BestSetup;
    /// <summary>Centre of mass in the body's frame, put back every frame if something moved it.</summary>
    public Vector3 centerOfMass;
    public GearBox Transmission = GearBox.Automatic;
    /// <summary>Entry 0 decides the reversing test, entry 2 the automatic upshift test.</summary>
    public CarWheel[] wheels = Array.Empty<CarWheel>();
    /// <summary>Steer lock in degrees at standstill.</summary>
    public float maxSteer = 25f;
    /// <summary>Steer lock in degrees at <see cref="speedSteerRate"/> and above.</summary>
    public float lowestSteer = 10f;
    /// <summary>Body speed (m/s) at which the lock has fallen to <see cref="lowestSteer"/>.</summary>
    public float speedSteerRate = 100f;
    /// <summary>Seconds of spin-out conditions before the driven wheels let go.</summary>
    public float slipTime = 2.5f;
    public float downForce = 5f;
    /// <summary>mph; no engine torque above it.</summary>
    public float topSpeed = 150f;
    /// <summary>mph; no reverse torque at or above it.</summary>
    public float topReverseSpeed = 50f;
    public float maxTorque = 2500f;
    public int Gears = 6;
    /// <summary>Seconds a gear change takes.</summary>
    public float gearShiftDelay = 0.1f;
    /// <summary>On "Dirt" the body's drag rises by 1 minus this.</summary>
    public float dirtResistance = 0.5f;
    public float maxBrakeTorque = 4000f;
    /// <summary>Divides the handbrake's sideways stiffness.</summary>
    public float handBrakeSlipStrength = 1f;
    public bool DriftHelper = true;
    public bool tractionControl;
    public float tractionControlSlipLimit = 0.3f;
    public float driftAssistSlipLimit = 0.1f;
    /// <summary>Air control: steer and throttle turn the car while it flies.</summary>
    public bool stuntAssist;
    public float yawSpeed = 50f;
    public float pitchSpeed = 50f;
    public float rollSpeed = 50f;
    /// <summary>The accel command last given (negative brakes or reverses).</summary>
    public float throttle;
    /// <summary>1 while the foot brake acts.</summary>
    public float brake;
    private float steerInput;
    /// <summary>When true the driving step only zeroes the torques.</summary>
    public bool DisableControls;
    public Engine EngineOptions = new();
    public CollisionFX CrashEffects = new();
    public Nitro BoostControl = new();
    private RigidBody? m_Rigidbody;
    private WheelData[] m_wheelDatas = Array.Empty<WheelData>();
    public int m_currentGear;
    public float m_engineRPM;
    /// <summary>Body speed in mph.</summary>
    public float m_currentSpeed;
    /// <summary>Per gear, the speed (mph) at which it begins.</summary>
    public float[] privateGearRatio = Array.Empty<float>();
    /// <summary>Per gear, the torque factor over speed (mph).</summary>
    public Curve[] powerCurves = Array.Empty<Curve>();
    private AudioSource? gearSound, engineSound, crashSound, boostSound, turboSound;
    private int poweredWheels;
    public bool Shifting;
    private bool reversing;
    private float boostValue;
    /// <summary>Nitro left, 0 to 100.</summary>
    public float boostLeft = 100f;
    private float revRate;
    private float initalDrag;
    private float clutchBoost;
    private SceneObject? sparkObject;
    private bool boosting;
    private float timer;
    public bool inSpinout;
    public bool inDrift;
    private float throttlePressTimer, steerPressTimer;
    private bool throttlePressed, steerPressed;
    private float newRotValueMotor, newRotValueIdle;
    private float speedSteerFactor;
    private bool handBraking;
    private bool emitted;
    private float resetTime;
}
