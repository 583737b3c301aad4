using System.Collections;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// A drop-off bay: when the player has stood in it (below <see cref="StopSpeedMph"/> for
/// <see cref="StopSeconds"/>), an 8 s cut-scene of the parked car plays with the controls off, the
/// passenger appears, the bay goes and the next mission starts.
/// </summary>
public sealed class ParkingManager : Behaviour
{
    public const float CutSceneSeconds = 8f;

    static ParkingManager()
    {
        StaticState.Register(static () => instance = null);
    }

    public static ParkingManager? instance;

    public SceneObject? videoPlayer;
    public SceneObject? RawImg;
    public SceneObject? Passenger;
    public Image? FadeImage;
    public SceneObject[] SecondaryButtons = Array.Empty<SceneObject>();
    public SceneObject? PrimaryButton;
    public SceneObject? Pickup;
    public SceneObject? DropOff;
    public bool isRiding;

    /// <summary>Below this speed the player counts as parked.</summary>
    public float StopSpeedMph = 2f;
    /// <summary>Seconds the player must stay parked before the cut-scene starts.</summary>
    public float StopSeconds = 1f;

    private float _parkedFor;
    private bool _started;
    private RigidBody? _heldBody;
    private bool _heldWasKinematic;
    private VehicleMotor? _heldMotor;
    private VehicleControl? _heldCar;

    /// <summary>True from the start of the cut-scene.</summary>
    public bool CutSceneStarted => _started;

    protected override void OnCreated()
    {
        // The bay of the scene being played (each scene brings its own).
        instance = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("traffic")) Log.Info("Do Nothing");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_started || LevelOutcome.IsOver) return;
        var body = other.AttachedBody;
        var player = body?.Owner ?? other.Owner;
        if (!player.CompareTag("Player")) return;
        float mph = (body?.Velocity.Length() ?? 0f) * VehicleMotor.MphPerMetrePerSecond;
        if (mph >= StopSpeedMph) { _parkedFor = 0f; return; }
        _parkedFor += GameTime.DeltaTime;
        if (_parkedFor + 1e-4f < StopSeconds) return;
        Hold(player);
        turnOncutScene();
    }

    protected override void OnTriggerExit(Collider other)
    {
        _parkedFor = 0f;
    }

    public void turnOncutScene()
    {
        // Once per bay, however it is called.
        if (_started) return;
        _started = true;
        FadeImage?.Owner.SetActive(true);
        videoPlayer?.SetActive(true);
        RawImg?.SetActive(true);
        StartRoutine(nameof(turnOnGameScene));
    }

    private IEnumerator turnOnGameScene()
    {
        yield return Wait.Realtime(CutSceneSeconds);
        Passenger?.SetActive(true);
        videoPlayer?.SetActive(false);
        FadeImage?.Owner.SetActive(false);
        RawImg?.SetActive(false);
        Release();
        Owner.SetActive(false);
        if (MissionManager.instance is { IsAlive: true } missions) missions.nextMission();
        else Log.Warning("ParkingManager: no mission manager in this level; the parking ends nothing.");
    }

    // The car stands still while the clip plays: no throttle and no physics.
    private void Hold(SceneObject player)
    {
        _heldBody = player.GetComponent<RigidBody>();
        if (_heldBody is not null)
        {
            _heldWasKinematic = _heldBody.IsKinematic;
            _heldBody.Velocity = System.Numerics.Vector3.Zero;
            _heldBody.AngularVelocity = System.Numerics.Vector3.Zero;
            _heldBody.IsKinematic = true;
        }
        _heldMotor = player.GetComponent<VehicleMotor>();
        if (_heldMotor is not null) _heldMotor.ControlsEnabled = false;
        _heldCar = player.GetComponent<VehicleControl>();
        if (_heldCar is not null) _heldCar.DisableControls = true;
    }

    private void Release()
    {
        if (_heldBody is { IsAlive: true } body) body.IsKinematic = _heldWasKinematic;
        if (_heldMotor is { IsAlive: true } motor) motor.ControlsEnabled = true;
        if (_heldCar is { IsAlive: true } car) car.DisableControls = false;
        _heldBody = null;
        _heldMotor = null;
        _heldCar = null;
    }
}
