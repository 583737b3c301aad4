using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Game;

/// <summary>
/// Runs the vehicle test ground: ten hidden vehicles, a button per vehicle that brings it out and
/// hands it the camera, and six debug toggles pushed into every controller each frame.
/// </summary>
public sealed class VehicleSpawner : Behaviour
{
    public Camera? levelViewCam;
    public Camera? playerCam;
    public SceneObject? Compact;
    public SceneObject? Muscle;
    public SceneObject? Coupe;
    public SceneObject? Sport;
    public SceneObject? Super;
    public SceneObject? SuperDX;
    public SceneObject? Pickup;
    public SceneObject? Concept;
    public SceneObject? APC;
    public SceneObject? BigRig;
    public bool isMobileInput;
    public SceneObject? mobileInputObj;
    public debug DebugOptions = new();
    public SceneObject? droneContainer;
    public Transform[] DroneCars = Array.Empty<Transform>();
    public SceneObject? stuntTextSetup;
    public SceneObject? Tachometer;
    public RacingAICar[] droneControls = Array.Empty<RacingAICar>();

    public const string PlayerTag = "Player";

    private readonly Dictionary<SceneObject, (Vector3 Position, Quaternion Rotation)> _placed = new();
    private bool? _dronesShown;
    private SceneObject? _driven;
    private SceneObject? _startPlayer;

    /// <summary>The ten vehicles in button order (hidden ones included).</summary>
    public SceneObject?[] Vehicles => new[] { Compact, Muscle, Coupe, Sport, Super, SuperDX, Pickup, Concept, APC, BigRig };

    /// <summary>The vehicle brought out last, which the player drives.</summary>
    public SceneObject? Driven => _driven;

    protected override void OnStart()
    {
        stuntTextSetup?.SetActive(false);
        if (droneContainer is not null)
        {
            var list = new List<Transform>();
            Collect(droneContainer.Transform, list);
            DroneCars = list.ToArray();
            droneControls = droneContainer.GetComponentsInChildren<RacingAICar>(true).ToArray();
        }
        foreach (var t in DroneCars) t.Owner.SetActive(false);
        _dronesShown = false;
        // A car already out (the garage's, placed by the scene) keeps the chase camera.
        _startPlayer = SceneObject.FindByTag(PlayerTag);
        SetCameras(vehicleOut: _startPlayer is not null);
        foreach (var v in Vehicles)
        {
            if (v is null) continue;
            _placed[v] = (v.Transform.Position, v.Transform.Rotation);
            v.SetActive(false);
        }
        ConfigureSubsteps(Compact);
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var c in t.Children) Collect(c, into);
    }

    protected override void Update()
    {
        ChangeTransmission();
        EnableAndDisableTC();
        EnableDrones();
        AngryDroneControl();
        Assists();
    }

    public void SpawnCompact() => Spawn(Compact);
    public void SpawnMuscle() => Spawn(Muscle);
    public void SpawnCoupe() => Spawn(Coupe);
    public void SpawnSport() => Spawn(Sport);
    public void SpawnSuper() => Spawn(Super);
    public void SpawnTruck() => Spawn(Pickup);
    public void SpawnSuperDX() => Spawn(SuperDX);
    public void SpawnConcept() => Spawn(Concept);
    public void SpawnAPC() => Spawn(APC);
    public void SpawnBigRig() => Spawn(BigRig);

    private void Spawn(SceneObject? vehicle)
    {
        SetCameras(vehicleOut: true);
        if (vehicle is not null)
        {
            // A vehicle brought out again starts where it was placed, at rest, not where it was left.
            if (_placed.TryGetValue(vehicle, out var pose))
                vehicle.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            if (vehicle.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            vehicle.SetActive(true);
            HandOver(vehicle);
        }
        stuntTextSetup?.SetActive(true);
        setupGUI();
        ConfigureSubsteps(vehicle);
    }

    /// <summary>The vehicle brought out becomes the player's: it takes the "Player" tag and the driver's input.</summary>
    private void HandOver(SceneObject vehicle)
    {
        foreach (var other in SceneObject.FindAllByTag(PlayerTag))
        {
            if (other == vehicle) continue;
            other.Tag = "Untagged";
            if (other.GetComponent<VehicleControlInput>() is { } oldInput) oldInput.Enabled = false;
            // One detector writes the HUD's stunt line and score: the driven vehicle's.
            if (other.GetComponent<StuntDetector>() is { } oldStunts) oldStunts.Enabled = false;
        }
        vehicle.Tag = PlayerTag;
        if (vehicle.GetComponent<VehicleControlInput>() is { } input) input.Enabled = true;
        if (vehicle.GetComponent<StuntDetector>() is { } stunts) stunts.Enabled = true;
        // The dashboard reads the car it was given; it follows the hand-over.
        if (vehicle.GetComponent<VehicleControl>() is { } vc)
            foreach (var stats in SceneObject.FindAll<ShowCarStats>()) stats.vehicle = vc;
        _driven = vehicle;
    }

    private bool IsOneOfTen(SceneObject o)
    {
        foreach (var v in Vehicles) if (v == o) return true;
        return false;
    }

    public void setupGUI()
    {
        mobileInputObj?.SetActive(isMobileInput);
        Tachometer?.SetActive(!isMobileInput);
    }

    public void ResetLevel()
    {
        foreach (var v in Vehicles) v?.SetActive(false);
        _driven = null;
        // The car the ground started with is the player's again, so nothing is left chasing a hidden car.
        if (_startPlayer is { IsAlive: true } start && !IsOneOfTen(start)) HandOver(start);
        _driven = null;
        SetCameras(vehicleOut: false);
        stuntTextSetup?.SetActive(false);
    }

    public void ChangeVehicleBehaviour(int index)
    {
        VehicleControl.Handling handling;
        switch (index)
        {
            case 0: handling = VehicleControl.Handling.BestSetup; break;
            case 1: handling = VehicleControl.Handling.Drift; break;
            case 2: handling = VehicleControl.Handling.Grip; break;
            default: return;
        }
        foreach (var c in Controllers()) c.CarHandlingType = handling;
    }

    public void ChangeTransmission()
    {
        bool manual = DebugOptions.manual is { IsOn: true } && !AppPlatform.IsPhone;
        var box = manual ? VehicleControl.GearBox.Manual : VehicleControl.GearBox.Automatic;
        foreach (var c in Controllers()) c.Transmission = box;
    }

    public void EnableAndDisableTC()
    {
        bool on = DebugOptions.TC is { IsOn: true };
        foreach (var c in Controllers()) c.tractionControl = on;
    }

    /// <summary>Shows or hides the racers when the toggle changes; racers hidden for other reasons stay hidden meanwhile.</summary>
    public void EnableDrones()
    {
        bool on = DebugOptions.droneCars is { IsOn: true };
        if (_dronesShown == on) return;
        _dronesShown = on;
        foreach (var t in DroneCars)
            if (t.Owner.IsAlive) t.Owner.SetActive(on);
    }

    public void AngryDroneControl()
    {
        bool on = DebugOptions.angryDrones is { IsOn: true };
        foreach (var d in droneControls) d.agressiveAI = on;
    }

    public void Assists()
    {
        bool stunt = DebugOptions.stuntMode is { IsOn: true };
        bool drift = DebugOptions.driftAssist is { IsOn: true };
        foreach (var c in Controllers()) c.stuntAssist = stunt;
        foreach (var c in Controllers()) c.DriftHelper = drift;
    }

    private void SetCameras(bool vehicleOut)
    {
        if (playerCam is not null) playerCam.Enabled = vehicleOut;
        if (levelViewCam is not null) levelViewCam.Enabled = !vehicleOut;
    }

    private ControllerList Controllers() => new(this);

    /// <summary>The ten vehicles' controllers, enumerated without allocating each frame.</summary>
    private readonly struct ControllerList
    {
        private readonly VehicleSpawner _s;
        public ControllerList(VehicleSpawner s) => _s = s;
        public Enumerator GetEnumerator() => new(_s);

        public struct Enumerator
        {
            private readonly VehicleSpawner _s;
            private int _i;
            private VehicleControl? _current;
            public Enumerator(VehicleSpawner s) { _s = s; _i = -1; _current = null; }
            public readonly VehicleControl Current => _current!;

            public bool MoveNext()
            {
                while (++_i < 10)
                {
                    var o = _s.At(_i);
                    if (o is { IsAlive: true } && o.GetComponent<VehicleControl>() is { } c) { _current = c; return true; }
                }
                return false;
            }
        }
    }

    private SceneObject? At(int i) => i switch
    {
        0 => Compact, 1 => Muscle, 2 => Coupe, 3 => Sport, 4 => Super,
        5 => SuperDX, 6 => Pickup, 7 => Concept, 8 => APC, _ => BigRig,
    };

    /// <summary>Wheel sub-stepping of the vehicle's body: 12 below 5 m/s, 15 above.</summary>
    private static void ConfigureSubsteps(SceneObject? vehicle)
    {
        // A hidden vehicle has no body to set; it is set when it is brought out.
        if (vehicle is not { ActiveInHierarchy: true } || vehicle.GetComponent<VehicleControl>() is not { } vc) return;
        if (vc.wheels.Length == 0 || vc.wheels[0].collider is not { } wc) return;
        wc.SetSubsteps(5f, 12, 15);
    }
}
