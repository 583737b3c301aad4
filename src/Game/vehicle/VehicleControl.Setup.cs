/*
 * Prepares a car for driving, runs its share of each physics step and puts it back on its wheels
 * when it has rolled over. OnStart builds the per-wheel data, sounds, sparks and brake material,
 * then registers the car with VehicleSteps, the module it joins on enabling and leaves on
 * disabling. OwnStep works through the handling, sound and light routines in a fixed order, and
 * Update polls the automatic recovery. The collider methods at the end serve whoever prepares a
 * car template and play no part in the step.
 */
using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

// Set-up, the order of the controller's own step, the recovery checks and the designer tools.
public sealed partial class VehicleControl
{
    private AudioSource? _carSource;
    private ParticleEffect? _sparkEffect;
    /// <summary>
    /// Set at the end of OnStart, once wheels and body have been found. Until then OnEnabled does
    /// not register the car and OwnStep returns at once, so a car that gave up during set-up stays
    /// out of the step even if it is enabled again.
    /// </summary>
    private bool _ready;
    /// <summary>
    /// How far the last ResetCar call got: 0 for no check passed, 1 for slow enough, 2 for tilted
    /// enough as well. Comparing against it keeps the log lines from repeating.
    /// </summary>
    private int _resetStage;

    protected override void OnStart()
    {
        // Must come before the loop further down that copies each collider's friction into
        // m_wheelDatas, or the stored curves would be those from before the preset.
        WheelPresets();
        StopAll(EngineOptions.exhaustFlames);
        StopAll(BoostControl.boostFlames);
        boostLeft = 100f;
        revRate = maxTorque / 1000f;

        if (wheels is null || wheels.Length == 0)
        {
            Log.Error("no wheels found on the car. try entering a number for how many wheels you like. For now, the script will be disabled");
            Enabled = false;
            return;
        }

        // Runs parallel to wheels: entry i of both arrays belongs to the same wheel.
        m_wheelDatas = new WheelData[wheels.Length];
        var first = wheels[0]?.collider;
        if (EngineOptions.setupWheelParameters && first is not null) first.SetSubsteps(5f, 12, 15);
        for (int i = 0; i < wheels.Length; i++)
        {
            // An empty slot gets a blank wheel so later loops can use wheels[i] without a null
            // test. A missing collider is just logged, which is why those loops still test for it.
            wheels[i] ??= new CarWheel();
            var w = wheels[i];
            m_wheelDatas[i] = new WheelData { wheel = w };
            if (w.collider is null)
                Log.Error($"One of the wheel elements is missing a wheel collider. Specifically, the object: wheel {i} of '{Owner.Name}'");
            if (w.tireObj is null)
                Log.Error($"One of the wheel elements is missing a wheel object. Specifically, the object: wheel {i} of '{Owner.Name}'");
        }

        crashSound = SetupSound("crashSound", 5f, false, false, 0.1f);
        engineSound = SetupSound("engineSound", 5f, true, true, 0.1f, EngineOptions.EngineClip);
        // The turbo and boost sources exist only when their clips are set, so both fields can stay
        // null on a working car.
        if (EngineOptions.turboWhistle is not null)
            turboSound = SetupSound("turboSource", 5f, true, true, 0.1f, EngineOptions.turboWhistle);
        gearSound = SetupSound("gearshiftSound", 5f, false, false, 0.1f, EngineOptions.gearShiftClip);

        if (CrashEffects.collisionParticles is { } sparks && CrashEffects.useCollisionEffects)
        {
            sparkObject = SceneObject.Clone(sparks, Transform.Position, Transform.Rotation);
            sparkObject.SetActive(true);
            _sparkEffect = sparkObject.GetComponentInChildren<ParticleEffect>(true);
            _sparkEffect?.Stop(clear: true);
        }

        poweredWheels = 0;
        foreach (var w in wheels) if (w.motor) poweredWheels++;

        if (BoostControl.boostClip is not null)
            boostSound = SetupSound("BoostAudio", 6f, true, false, 0f, BoostControl.boostClip);

        m_Rigidbody = GetComponent<RigidBody>();
        if (m_Rigidbody is null)
        {
            Log.Error($"VehicleControl on '{Owner.Name}' has no rigid body; the car is disabled.");
            Enabled = false;
            return;
        }
        initalDrag = m_Rigidbody.Drag;

        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].collider is not { } wc) continue;
            m_wheelDatas[i].forwardSlip = wc.ForwardFriction;
            m_wheelDatas[i].sidewaySlip = wc.SidewaysFriction;
        }

        CheckGearData();
        OwnBrakeMaterial();
        _carSource = GetComponent<AudioSource>();
        _ready = true;
        // The first registration has to happen here, because OnEnabled skips it while _ready is
        // false.
        GameRuntime.Current.GetModule<VehicleSteps>().Add(this);
    }

    // Too few ratios or curves for the gears: say so once, and drive on the gears there are.
    private void CheckGearData()
    {
        // Longer arrays than Gears pass silently. With 6 gears, 5 ratios and 6 curves the first
        // test fails and the error is logged.
        if (privateGearRatio.Length >= Gears && powerCurves.Length >= Gears) return;
        Log.Error($"VehicleControl on '{Owner.Name}': {Gears} gears but {privateGearRatio.Length} gear ratios and {powerCurves.Length} power curves; only {GearCount} gears are used.");
        if (GearCount == 0)
        {
            Log.Error($"VehicleControl on '{Owner.Name}' has no usable gear; the car is disabled.");
            Enabled = false;
        }
    }

    // A template's brake-light material is shared by every copy of the car; each car takes its
    // own, so one braking car does not light the others.
    private void OwnBrakeMaterial()
    {
        var shared = EngineOptions.brakeMat;
        if (shared is null) return;
        var own = shared.Copy(shared.Name + " (" + Owner.Name + ")");
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            if (ReferenceEquals(r.SharedMaterial, shared)) r.SharedMaterial = own;
        // The field is switched after the renderers, so code that changes EngineOptions.brakeMat
        // from now on acts on the copy this car's renderers show.
        EngineOptions.brakeMat = own;
    }

    protected override void OnEnabled()
    {
        if (_ready) GameRuntime.Current.GetModule<VehicleSteps>().Add(this);
        PrimeTimers();
    }

    protected override void OnDisabled()
    {
        // A null module is tolerated, so a car can be disabled when there is no VehicleSteps to
        // leave.
        GameRuntime.Current.FindModule<VehicleSteps>()?.Remove(this);
    }

    /// <summary>The controller's own physics step, after the drivers' calls of this step.</summary>
    internal void OwnStep(float dt)
    {
        if (!_ready || m_Rigidbody is null || !m_Rigidbody.IsAlive) return;
        AddDownForce();
        AllignWheels(dt);
        EngineSound(dt);
        BrakeLights(dt);
        // Spinouts and TractionControl never run in the same step. With traction control off and
        // the handbrake on, neither runs.
        if (!tractionControl && !handBraking) Spinouts(dt);
        if (tractionControl) TractionControl();
        if (DriftHelper) DriftAssist(dt);
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].collider is not { } wc) continue;
            GroundDrag(wc);
            if (wheels[i].motor) EngineSpeed(wc, dt);
        }
        SpeedReadout();
    }

    protected override void Update() => ResetCar();

    protected override void LateUpdate()
    {
        if (m_Rigidbody is { } rb && rb.CenterOfMass != centerOfMass) rb.CenterOfMass = centerOfMass;
    }

    /// <summary>Friction preset: one forward and one sideways curve written to every wheel.</summary>
    private void WheelPresets()
    {
        FrictionCurve fwd, side;
        switch (CarHandlingType)
        {
            // Against this preset, Drift raises the first argument of both curves (0.2 to 0.3
            // forward, 0.1 to 0.4 sideways) and Grip lowers it (to 0.1 and 0.05). Grip also ends
            // its sideways curve with 4 instead of 3.
            case Handling.BestSetup:
                fwd = new FrictionCurve(0.2f, 1f, 0.8f, 0.5f, 3f);
                side = new FrictionCurve(0.1f, 1f, 0.5f, 0.75f, 3f);
                break;
            case Handling.Drift:
                fwd = new FrictionCurve(0.3f, 1f, 0.8f, 0.5f, 3f);
                side = new FrictionCurve(0.4f, 1f, 0.5f, 0.75f, 3f);
                break;
            case Handling.Grip:
                fwd = new FrictionCurve(0.1f, 1f, 0.8f, 0.5f, 3f);
                side = new FrictionCurve(0.05f, 1f, 0.5f, 0.75f, 4f);
                break;
            // Any other handling type leaves the colliders with the curves they already have.
            default:
                return;
        }
        if (wheels is null) return;
        foreach (var w in wheels)
        {
            // Wheel entries can still be null here, since OnStart calls this before it fills the
            // empty slots.
            if (w?.collider is not { } wc) continue;
            wc.ForwardFriction = fwd;
            wc.SidewaysFriction = side;
        }
    }

    /// <summary>A child sound emitter at the car, fully 3D.</summary>
    public AudioSource SetupSound(string name, float dist, bool loop, bool playOnAwake, float doppler) =>
        SetupSound(name, dist, loop, playOnAwake, doppler, null);

    private AudioSource SetupSound(string name, float dist, bool loop, bool playOnAwake, float doppler, AudioClip? clip)
    {
        var go = new SceneObject(name);
        // Kept inactive until the source is fully configured, so a play-on-created sound comes up
        // with its clip, range and loop setting in place.
        go.SetActive(false);
        go.Transform.SetParent(Transform, false);
        var src = go.AddComponent<AudioSource>();
        src.Clip = clip;
        src.PlayOnCreated = playOnAwake;
        src.MinDistance = dist;
        src.Loop = loop;
        src.SpatialBlend = 1f;
        src.DopplerLevel = doppler;
        // The car's own emitters go through the same mixer group as its engine, so the sound
        // level setting reaches them too.
        if (GetComponent<AudioSource>() is { } own) src.OutputGroup = own.OutputGroup;
        go.SetActive(true);
        return src;
    }

    /// <summary>The automatic recovery: a car slow on its roof for 3 s in all is put back on its wheels.</summary>
    public void ResetCar()
    {
        // Each check's line is written when the car first passes it, not every frame it holds.
        int stage = 0;
        // The finally block stores the stage on every way out, including the early returns.
        try
        {
            // Written as a negated comparison so that a NaN speed also returns; the roll and time
            // tests below work the same way.
            if (!(m_currentSpeed < 2f)) return;
            stage = 1;
            if (_resetStage < 1) Log.Info("Speed Check");
            float roll = SignedRoll();
            if (!(MathF.Abs(roll) > 140f)) return;
            stage = 2;
            if (_resetStage < 2) Log.Info("angle Check");
            // Failing a check does not clear this sum: 2 s on the roof now and just over 1 s after
            // a later roll add up to a recovery.
            resetTime += GameTime.DeltaTime;
            if (!(resetTime > 3f)) return;
            Log.Info("time Check");
            var t = Transform;
            // Yaw is read before the rotation is overwritten, so the car keeps its heading while
            // pitch and roll go to zero.
            float yaw = t.EulerAngles.Y;
            t.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
            t.Position += new Vector3(0f, 3f, 0f);
            resetTime = 0f;
            // Back to 0 so that the next rollover logs its checks afresh.
            stage = 0;
        }
        finally { _resetStage = stage; }
    }

    private float SignedRoll()
    {
        // Maps 0..360 to -180..180 so one absolute limit covers both sides: 200 becomes -160 and
        // counts as over 140, while 300 becomes -60 and does not.
        float z = Transform.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>Puts the car on its wheels (roll 0) and lifts it 3 units.</summary>
    public void FlipCar()
    {
        var t = Transform;
        var e = t.EulerAngles;
        // Pitch is kept here, unlike in ResetCar, and neither speed nor angle is checked, so each
        // call lifts the car again.
        t.EulerAngles = new Vector3(e.X, e.Y, 0f);
        t.Position += new Vector3(0f, 3f, 0f);
    }

    // ---- designer tools (run on a template, never by the game) ----------------------------

    /// <summary>Makes a wheel collider for every tyre model, sized from its mesh.</summary>
    public void MakeColliders()
    {
        var holder = new SceneObject("WheelColliders");
        holder.Transform.SetParent(Transform, false);
        // Expects every wheel to have a tyre model with a mesh renderer and no collider yet. The
        // first wheel that breaks this ends the run, and the wheels before it keep their new
        // colliders.
        foreach (var w in wheels)
        {
            if (w.tireObj is null) { Log.Error("the Tireobj slot is empty."); return; }
            var renderer = w.tireObj.Owner.GetComponent<MeshRenderer>() ?? w.tireObj.Owner.GetComponentInChildren<MeshRenderer>(true);
            if (renderer is null) { Log.Error("the tire doesn't have a mesh renderer on it. The radius could not be calculated"); return; }
            if (w.collider is not null) { Log.Error("you already have your colliders assigned! why do you want to create more?"); return; }
            var go = new SceneObject(w.tireObj.Owner.Name);
            go.Transform.SetParent(holder.Transform, false);
            var wc = go.AddComponent<WheelCollider>();
            w.collider = wc;
            float scaleY = Transform.LossyScale.Y;
            // Half the mesh's world height, divided by the car's own scale because the collider
            // sits beneath the car: a tyre 0.8 high on a car scaled by 2 gives 0.2. A zero scale
            // counts as 1 to avoid dividing by zero.
            wc.Radius = renderer.WorldBounds.Size.Y * 0.5f / (scaleY == 0f ? 1f : scaleY);
        }
    }

    /// <summary>Moves every wheel collider onto its tyre model.</summary>
    public void AdjustWheelColliders()
    {
        foreach (var w in wheels)
        {
            if (w.collider is null) { Log.Error("you need to specify your wheel colliders"); return; }
            AllignColliders(w.collider, w.tireObj);
        }
    }

    public void AllignColliders(WheelCollider wc, Transform? trans)
    {
        if (trans is null) { Log.Error("Please assign your wheel transform to the TireObj slot"); return; }
        // Sets the collider half the suspension distance above the tyre along the tyre's own up
        // axis, so a distance of 0.3 raises it by 0.15 and the model lies midway along the travel.
        wc.Transform.SetPositionAndRotation(trans.Position + trans.Up * (wc.SuspensionDistance * 0.5f), trans.Rotation);
    }
}
