using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Game;

/// <summary>
/// The transitions levels' controller: the four player vehicles (one driven at a time), the saved
/// pose, the parachute hand-over and the first-run tutorial.
/// </summary>
public sealed class TransitionCounter : Behaviour
{
    static TransitionCounter()
    {
        StaticState.Register(static () => instance = null);
    }

    /// <summary>The controller of the scene being played.</summary>
    public static TransitionCounter? instance;

    public SceneObject?[] Cars = Array.Empty<SceneObject?>();
    public Transform? lastSavedTransform;
    public SceneObject? Flugger;
    public int currentCar;
    public SceneObject? CarCamera;
    public SceneObject? CarCanvas;
    public int activateCar;
    /// <summary>The car this run starts in when it is not the stored choice (a run started for one car); -1 takes the store's.</summary>
    public int StartCar = -1;
    /// <summary>The car the parachute opens at when no car is being driven (the designer's fallback).</summary>
    public SceneObject? SavedCar;
    public SceneObject? Parachute;
    public SceneObject? ParachuteCamera;
    /// <summary>The rig's collider: a trigger while it leaves the car it opened at, solid 4 s later.</summary>
    public Collider? ParaBoxCollider;
    public SceneObject? ParachuteCanvas;
    public SceneObject? CityEnvironment;
    public SceneObject?[] Buttons = Array.Empty<SceneObject?>();
    public SceneObject?[] Message = Array.Empty<SceneObject?>();
    public int CurrentTutorial;
    public SceneObject? TutorialAsset;
    /// <summary>
    /// True while a briefing card covers the level's start: steps reached meanwhile (the first
    /// zone lies under the starting car) wait and show, in order, once the card is dismissed.
    /// </summary>
    public bool TutorialOnHold;
    private int _heldSteps;
    /// <summary>Called when the parachute opens, with the place and the driven car's velocity (the skydiver's entry).</summary>
    public Action<Vector3, Vector3>? ParachuteOpened;

    /// <summary>True once the parachute phase has begun: the glide decides the level, not the falling car.</summary>
    public bool Gliding { get; private set; }

    /// <summary>True once a "Paraglide" zone was entered in this scene; the zone opens one parachute.</summary>
    public bool ParachuteRequested { get; private set; }

    protected override void OnCreated()
    {
        // Each loaded scene brings its own controller: a stale one from the last run must not take the calls.
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        int chosen = StartCar >= 0 ? StartCar : _DataManager.Instance.CurrentCarNo;
        if (chosen < 0 || chosen >= Cars.Length) chosen = 0;
        for (int i = 0; i < Cars.Length; i++) Cars[i]?.SetActive(i == chosen);
        if (_DataManager.Instance.CurrentLevelNo != 0 || _DataManager.Instance.Life != 0) TutorialAsset?.SetActive(false);
        currentCar = chosen;
        CityEnvironment?.SetActive(_DataManager.Instance.LevelsUnlocked >= 15);
    }

    /// <summary>Restarts the level at once (the gamepad's Back is already the pause key).</summary>
    public Key RestartKey = Key.R;
    /// <summary>Held, these keep the driven car on the respawn pose: the last checkpoint passed, else the saved pose.</summary>
    public Key RespawnKey = Key.Tab;
    public Key RespawnPadKey = Key.GamepadY;

    protected override void Update()
    {
        // The parked car of a glide is no longer the player's to put back.
        if (!Gliding && (Input.GetKey(RespawnKey) || Input.GetKey(RespawnPadKey))) ResetCar();
        if (Input.GetKeyDown(RestartKey)) Restart();
    }

    /// <summary>
    /// A checkpoint passed: the respawn pose becomes the checkpoint's, upright on the road at the
    /// driven car's ride height, so a respawn never drops the car or buries its wheels.
    /// </summary>
    public void SaveCheckpoint(Transform checkpoint)
    {
        if (lastSavedTransform is not { } saved) return;
        float ride = DrivenCar is { } car ? RideHeight(car) : 0f;
        var rot = checkpoint.Rotation;
        saved.SetPositionAndRotation(checkpoint.Position + Vector3.Transform(Vector3.UnitY, rot) * (ride + SpawnLift), rot);
    }

    /// <summary>How far above its resting height a car is put down, so its tyres never start inside the road.</summary>
    public const float SpawnLift = 0.02f;

    /// <summary>The vehicle being driven, or null when there is none.</summary>
    public SceneObject? DrivenCar => currentCar >= 0 && currentCar < Cars.Length ? Cars[currentCar] : null;

    public static int CarIndexOf(string carType) => carType switch
    {
        "Ambulance" => 0,
        "Muscles" => 1,
        "Sports" => 2,
        "Coupe" => 3,
        _ => -1,
    };

    public void CarTransition(string CarType)
    {
        int index = CarIndexOf(CarType);
        if (index < 0) Log.Info("Exception");
        else
        {
            activateCar = index;
            Log.Info("Activated " + CarType + " " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (DrivenCar is not { } old || activateCar < 0 || activateCar >= Cars.Length || Cars[activateCar] is not { } next) return;

        var oldBody = old.GetComponent<RigidBody>();
        var velocity = oldBody?.Velocity ?? Vector3.Zero;
        float oldRide = RideHeight(old);
        old.SetActive(false);
        if (Flugger is { } flash)
        {
            // The flash goes off where the change happens.
            flash.Transform.Position = old.Transform.Position;
            flash.GetComponent<ParticleEffect>()?.Play();
        }
        if (lastSavedTransform is { } saved) saved.SetPositionAndRotation(old.Transform.Position, old.Transform.Rotation);
        var rot = old.Transform.Rotation;
        // The cars stand at different heights on their wheels: lift or lower the new one by the
        // difference so that its tyres meet the road where the old car's did.
        var pos = old.Transform.Position + Vector3.Transform(Vector3.UnitY, rot) * (RideHeight(next) - oldRide);
        next.Transform.SetPositionAndRotation(pos, rot);
        next.SetActive(true);
        if (next.GetComponent<RigidBody>() is { } body)
        {
            body.Position = pos;
            body.Rotation = rot;
            body.Velocity = velocity * 0.5f;
        }
        currentCar = activateCar;
        SoundManager.instance?.sluggerEffect();
    }

    /// <summary>Height of a car's origin above the road at rest: its wheel centres ride one tyre radius up.</summary>
    public static float RideHeight(SceneObject car)
    {
        float sum = 0f;
        int n = 0;
        foreach (var wc in car.GetComponentsInChildren<WheelCollider>(true)) { sum += wc.Radius; n++; }
        return n == 0 ? 0f : sum / n;
    }

    public void UpdateParachute()
    {
        if (Gliding) return;
        Gliding = true;
        // The parachute opens where the player is, whichever car that is now.
        var car = DrivenCar is { ActiveSelf: true } driven ? driven : SavedCar;
        var at = car?.Transform.Position ?? Transform.Position;
        var velocity = car?.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        if (CityEnvironment is { } city)
        {
            city.SetActive(true);
            city.Transform.Position = at + new Vector3(0f, -400f, -300f);
        }
        if (car?.GetComponent<AudioSource>() is { } audio) audio.Enabled = false;
        CarCanvas?.SetActive(false);
        ParachuteCamera?.SetActive(true);
        ParachuteCanvas?.SetActive(true);
        if (Parachute is { } rig)
        {
            rig.Transform.SetPositionAndRotation(at, Engine.Mathematics.QuaternionMath.Euler(0f, -180f, 0f));
            rig.SetActive(true);
        }
        CarCamera?.SetActive(false);
        if (car?.GetComponent<VehicleControl>() is { } vc) vc.Enabled = false;
        // The left car falls on below the glide: its stunt scoring would pop "Jump: +…" over it.
        if (car?.GetComponent<StuntDetector>() is { } stunts)
        {
            stunts.Enabled = false;
            if (stunts.informerText is { } line) line.Value = "";
        }
        ParachuteOpened?.Invoke(at, velocity);
        StartRoutine(SolidifyCollider());
    }

    private IEnumerator SolidifyCollider()
    {
        yield return Wait.Realtime(4f);
        if (ParaBoxCollider is { } box) box.IsTrigger = false;
    }

    /// <summary>Marks the parachute as asked for; false when a zone already asked.</summary>
    public bool RequestParachute()
    {
        if (ParachuteRequested) return false;
        ParachuteRequested = true;
        return true;
    }

    public void NextTutorial()
    {
        // Zones past the last step (or a tutorial already done) show nothing.
        if (CurrentTutorial < 0 || CurrentTutorial + _heldSteps >= Message.Length) return;
        if (TutorialOnHold)
        {
            _heldSteps++;
            return;
        }
        ShowTutorialStep();
    }

    /// <summary>The briefing is gone: after <paramref name="delay"/> s (its slide off screen), the steps that waited show.</summary>
    public void ReleaseTutorial(float delay)
    {
        if (!TutorialOnHold) return;
        StartRoutine(ReleaseAfter(delay));
    }

    private IEnumerator ReleaseAfter(float delay)
    {
        if (delay > 0f) yield return Wait.Realtime(delay);
        TutorialOnHold = false;
        // Each waiting step is logged in turn; the last of them stays on screen.
        for (; _heldSteps > 0; _heldSteps--) ShowTutorialStep();
    }

    private void ShowTutorialStep()
    {
        if (CurrentTutorial < 0 || CurrentTutorial >= Message.Length) return;
        TurnOffMessages();
        var msg = Message[CurrentTutorial];
        msg?.SetActive(true);
        // Which step the player was shown, for the log a support question starts from.
        Log.Info("Tutorial step " + (CurrentTutorial + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + (msg?.GetComponentInChildren<Engine.UI.Text>(true)?.Value ?? msg?.Name ?? "(no message)"));
        if (CurrentTutorial < Buttons.Length) Buttons[CurrentTutorial]?.SetActive(true);
        CurrentTutorial++;
        bool last = CurrentTutorial >= Message.Length;
        // The done flag is stored at once; the tutorial goes away with its last message, so that
        // message is read like the others instead of vanishing in the frame it appears.
        if (last) _DataManager.Instance.Life = 1;
        StartRoutine(HideAfter(msg, last));
    }

    private IEnumerator HideAfter(SceneObject? msg, bool last)
    {
        yield return Wait.Realtime(4f);
        msg?.SetActive(false);
        if (last) TutorialAsset?.SetActive(false);
    }

    public void tutorialManager()
    {
        foreach (var b in Buttons) b?.SetActive(false);
        NextTutorial();
    }

    public void TurnOffMessages()
    {
        foreach (var m in Message) m?.SetActive(false);
    }

    public void SetPos()
    {
        if (DrivenCar is { } car && lastSavedTransform is { } saved) saved.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
    }

    public void ResetCar()
    {
        if (DrivenCar is not { } car || lastSavedTransform is not { } saved) return;
        if (car.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Position = saved.Position;
            body.Rotation = saved.Rotation;
        }
        foreach (var wheel in car.GetComponentsInChildren<WheelCollider>(true)) wheel.StopSpin();
        car.Transform.SetPositionAndRotation(saved.Position, saved.Rotation);
    }

    public void ReSpawnCar()
    {
        SceneObject.FindFirst<VehicleControl>()?.ResetCar();
    }

    public void Restart()
    {
        // A restart from a frozen end panel plays at once, with the sound back.
        GameTime.TimeScale = 1f;
        SoundManager.instance?.RestoreStoredLevels();
        SceneLoader.Load("Parkour");
    }
}
