using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// A wheel on a child object of a car body: suspension along the body's down axis, a tyre with
/// forward and sideways friction curves, motor and brake torque, steering. The suspension
/// travels from <see cref="Center"/> (fully compressed) down by <see cref="SuspensionDistance"/>
/// (full droop). Each physics step the ground is cast for once; the tyre then runs its
/// sub-steps against that contact plane inside Jitter2's sub-steps.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private Vector3 _center;
    private float _suspensionDistance = 0.3f;
    private SuspensionSpring _spring = SuspensionSpring.Default;
    private float _forceAppPointDistance;
    private float _dampingRate = 0.25f;
    private FrictionCurve _forward = FrictionCurve.DefaultForward;
    private FrictionCurve _sideways = FrictionCurve.DefaultSideways;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;

    internal ref readonly FrictionCurve ForwardCurve => ref _forward;
    internal ref readonly FrictionCurve SideCurve => ref _sideways;
    internal float SpringRate => _spring.Spring;
    internal float DamperRate => _spring.Damper;
    internal bool Dirty;

    /// <summary>The wheel's working record, owned by the world's <see cref="WheelSolver"/>; null until the wheel first joins a car.</summary>
    internal WheelState? State;

    /// <summary>The body whose car this wheel is on now.</summary>
    internal RigidBody? Body => State?.Car?.Body;

    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get => _radius; set => _radius = Positive(value, _radius, "radius"); }
    /// <summary>Wheel mass in kg (its spin inertia is that of a disc).</summary>
    public float Mass { get => _mass; set => _mass = Positive(value, _mass, "mass"); }
    /// <summary>Wheel centre at full compression, in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (JitterConvert.IsFinite(value)) _center = value; else Refuse("centre", value); }
    }
    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set
        {
            if (!float.IsFinite(value)) { Refuse("suspension distance", value); return; }
            if (value < 0f) { Logging.Log.Warning($"WheelCollider on '{SafeName}': suspension distance {value} is negative; clamped to 0."); value = 0f; }
            _suspensionDistance = value;
        }
    }
    public SuspensionSpring SuspensionSpring
    {
        get => _spring;
        set
        {
            if (!float.IsFinite(value.Spring) || !float.IsFinite(value.Damper) || !float.IsFinite(value.TargetPosition)) { Refuse("suspension spring", value); return; }
            _spring = new SuspensionSpring(MathF.Max(0f, value.Spring), MathF.Max(0f, value.Damper), Math.Clamp(value.TargetPosition, 0f, 1f));
        }
    }
    /// <summary>Where tyre forces act: this far up the body's up axis from the wheel's base.</summary>
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set { if (float.IsFinite(value)) _forceAppPointDistance = value; else Refuse("force application point distance", value); }
    }
    /// <summary>Spin damping torque per rad/s.</summary>
    public float WheelDampingRate
    {
        get => _dampingRate;
        set { if (float.IsFinite(value)) _dampingRate = MathF.Max(0f, value); else Refuse("damping rate", value); }
    }
    public FrictionCurve ForwardFriction
    {
        get => _forward;
        set { if (CurveFinite(value)) _forward = value; else Refuse("forward friction", value); }
    }
    public FrictionCurve SidewaysFriction
    {
        get => _sideways;
        set { if (CurveFinite(value)) _sideways = value; else Refuse("sideways friction", value); }
    }
    /// <summary>Drive torque on the axle in N·m (negative drives backwards).</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set { if (float.IsFinite(value)) _motorTorque = value; else Refuse("motor torque", value); }
    }
    /// <summary>Brake torque in N·m; it stops the wheel and never turns it the other way.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set { if (float.IsFinite(value)) _brakeTorque = MathF.Max(0f, value); else Refuse("brake torque", value); }
    }
    /// <summary>Steer angle in degrees about the wheel's up axis (positive turns right).</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set { if (float.IsFinite(value)) _steerAngle = value; else Refuse("steer angle", value); }
    }

    /// <summary>Revolutions per minute, positive when rolling forward.</summary>
    public float Rpm => (State?.Omega ?? 0f) * 60f / (2f * MathF.PI);

    /// <summary>Stops the tyre's spin: a car put back at rest must not roll off on its old wheel speed.</summary>
    public void StopSpin()
    {
        if (State is { } s) s.Omega = 0f;
    }

    public bool IsGrounded => State is { Grounded: true, TouchedThisStep: true };

    /// <summary>The body this wheel works on (null when there is none).</summary>
    public RigidBody? AttachedBody => Body ?? (IsAttached ? PhysicsWorld.FindBodyFor(this) : null);

    /// <summary>Load carried by this wheel in the last step (N).</summary>
    public float SprungForce => IsGrounded ? State!.LastLoad : 0f;

    /// <summary>Sub-steps the wheels of this body ran in the last physics step.</summary>
    public int Substeps => State?.StepsThisStep ?? 0;

    public bool TryGetGroundHit(out GroundHit hit)
    {
        var s = State;
        if (!IsGrounded || s!.GroundCollider is null) { hit = default; return false; }
        hit = new GroundHit(s.LastPoint, s.PlaneNormal, s.LastLoad, s.LastForwardDir, s.LastSidewaysDir, s.LastForwardSlip, s.LastSidewaysSlip, s.GroundCollider);
        return true;
    }

    /// <summary>World pose of the wheel: its centre on the suspension, turned by steering and spin.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var s = State;
        float ext = s?.Car is null ? _suspensionDistance : s.Extension;
        position = t.TransformPoint(_center) - up * ext;
        rotation = rot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (s?.SpinAngle ?? 0f) * GameMath.Deg2Rad);
    }

    /// <summary>
    /// Sub-steps for all wheels of this wheel's body: <paramref name="stepsBelow"/> per physics step
    /// while the body is slower than <paramref name="speedThreshold"/> m/s, else <paramref name="stepsAbove"/>.
    /// </summary>
    public void SetSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        if (!float.IsFinite(speedThreshold)) { Refuse("sub-step threshold", speedThreshold); return; }
        var b = AttachedBody;
        if (b is null) { Logging.Log.Error($"WheelCollider on '{SafeName}' has no rigid body; sub-steps not set."); return; }
        b.SubstepSpeedThreshold = speedThreshold;
        b.SubstepsBelow = Math.Clamp(stepsBelow, 1, 100);
        b.SubstepsAbove = Math.Clamp(stepsAbove, 1, 100);
    }

    private string SafeName => IsAttached ? Owner.Name : "?";

    private static bool CurveFinite(FrictionCurve c) =>
        float.IsFinite(c.ExtremumSlip) && float.IsFinite(c.ExtremumValue) && float.IsFinite(c.AsymptoteSlip) && float.IsFinite(c.AsymptoteValue) && float.IsFinite(c.Stiffness);

    private float Positive(float value, float current, string what)
    {
        if (!float.IsFinite(value)) { Refuse(what, value); return current; }
        if (value > 0f) return value;
        Logging.Log.Warning($"WheelCollider on '{SafeName}': {what} {value} is not positive; clamped to {Collider.MinSize}.");
        return Collider.MinSize;
    }

    private void Refuse(string what, object value) =>
        Logging.Log.Error($"WheelCollider on '{SafeName}': {what} {value} is not finite; the wheel is left as it was.");

    protected internal override void OnEnabled() => PhysicsWorld.Of(this).WheelChanged(this);

    protected internal override void OnDisabled()
    {
        State?.Lift();
        PhysicsWorld.Of(this).WheelChanged(this);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var w = (WheelCollider)target;
        w._radius = _radius; w._mass = _mass; w._center = _center;
        w._suspensionDistance = _suspensionDistance; w._spring = _spring;
        w._forceAppPointDistance = _forceAppPointDistance; w._dampingRate = _dampingRate;
        w._forward = _forward; w._sideways = _sideways;
        w._motorTorque = _motorTorque; w._brakeTorque = _brakeTorque; w._steerAngle = _steerAngle;
    }
}
