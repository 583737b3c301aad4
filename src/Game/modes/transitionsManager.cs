using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Game;

/// <summary>On each player vehicle: reacts to the zones it drives into (boost, tutorial, outcome, vehicle change, camera height, parachute).</summary>
public sealed class transitionsManager : Behaviour
{
    public Vector3 tempVelocity;
    public RigidBody? Rb;
    public Animator? EffectsAnimator;
    public bool Passed;
    public bool Failed;

    protected override void OnStart()
    {
        Rb = GetComponent<RigidBody>();
        EffectsAnimator = SceneObject.FindFirst<VehicleCameraControl>()?.GetComponent<Animator>();
    }

    // Zones the car is inside, with how many of its colliders are in each: a car of several
    // colliders enters a zone once, when the first of them does.
    private readonly Dictionary<SceneObject, int> _inside = new();

    protected override void OnTriggerExit(Collider other)
    {
        var zone = other.Owner;
        if (_inside.TryGetValue(zone, out int n))
        {
            if (n <= 1) _inside.Remove(zone);
            else _inside[zone] = n - 1;
        }
    }

    protected override void OnDisabled() => _inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.Owner;
        int already = _inside.GetValueOrDefault(zone);
        _inside[zone] = already + 1;
        // A zone hidden by an earlier collider of this step is done with.
        if (already > 0 || !zone.ActiveInHierarchy) return;
        string tag = zone.Tag;
        var counter = TransitionCounter.instance;
        if (tag == "Effect") StartRoutine(speedBoost());
        if (zone.GetComponent<CheckPointMsg>() is not null) counter?.SaveCheckpoint(zone.Transform);
        if (tag == "Tutorial")
        {
            Log.Info("In Tutorial tag");
            counter?.NextTutorial();
            zone.SetActive(false);
        }
        if (tag == "Pass" && !Passed) LevelPassed();
        if (tag == "Fail" && !Failed) LevelFailed();
        if (tag is "Coupe" or "Muscles" or "Ambulance" or "Sports")
        {
            Log.Info(tag switch
            {
                "Ambulance" => "Smbulance Transition happened",
                _ => tag + " Transition happened",
            });
            zone.SetActive(false);
            counter?.CarTransition(tag);
        }
        if (tag == "Height" && SceneObject.FindFirst<VehicleCameraControl>() is { } cam) cam.height = 5f;
        if (tag == "Paraglide" && (counter?.RequestParachute() ?? true))
        {
            Log.Info("paragliding zone happened");
            // The routine lives on the counter: the car it started on may be switched off before it ends.
            if (counter is not null) counter.StartRoutine(openParachute(counter));
        }
    }

    private IEnumerator speedBoost()
    {
        yield return Wait.Realtime(0.5f);
        if (Rb is null) yield break;
        tempVelocity = Rb.Velocity;
        Rb.Velocity = tempVelocity * 1.2f;
        EffectsAnimator?.SetTrigger("bloomOn");
        SoundManager.instance?.bloomEffect();
    }

    private static IEnumerator openParachute(TransitionCounter counter)
    {
        yield return Wait.Realtime(1.5f);
        if (counter.IsAlive) counter.UpdateParachute();
    }

    /// <summary>True when this vehicle may still decide the level: not while the skydiver glides, and only the level's first outcome counts.</summary>
    private bool MayDecide => !(TransitionCounter.instance?.Gliding ?? false) && !LevelOutcome.IsOver;

    public void LevelPassed()
    {
        if (!MayDecide) return;
        Passed = Failed = true;
        TransitionCounter.instance?.CarCanvas?.SetActive(false);
        _EventManager.RaiseLevelPassed();
        if (SceneObject.FindFirst<VehicleCameraControl>()?.GetComponent<RigidBody>() is { } camBody) camBody.Mass = 5000f;
    }

    public void LevelFailed()
    {
        if (!MayDecide) return;
        Passed = Failed = true;
        _EventManager.RaiseLevelFailed();
    }
}
