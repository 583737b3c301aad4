using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// A simulated body; its colliders are those on its object and on children without a body of
/// their own. Values set while the body is not in the world are kept and applied when it enters.
/// Forces added outside a physics step act in the next physics step only.
/// </summary>
public sealed class RigidBody : Behaviour
{
    /// <summary>Mass 0 means "as light as the solver allows": this.</summary>
    public const float MinMass = 1e-3f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidBodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _interpolate = true;
    private Vector3 _inertiaScale = Vector3.One;

    // ---- world bookkeeping (PhysicsWorld) ----
    internal JBody? J;
    internal readonly List<Collider> Colliders = new();
    internal BodyInterpolation? Drawn;    // made when the body first enters the world
    internal WheelCar? WheelCar;          // its wheels' working record (WheelSolver), while it has wheels
    internal bool Dirty;
    internal bool ShapesDirty;
    internal bool HasStandIn;              // one of its colliders stands in for the others against other bodies
    internal Vector3 ComUsed;             // local centre of mass the shapes are offset by
    internal Vector3 NaturalCom;
    internal int SeenUserVersion = -1;
    internal int SeenVersion = -1;
    internal int Depth;
    internal Vector3 StepStartVelocity;
    internal bool KinematicMoving;

    // Pending forces, cleared after each physics step.
    internal Vector3 PendingForce, PendingAccel, PendingImpulse, PendingVelChange;
    internal Vector3 PendingTorque, PendingAngAccel, PendingAngImpulse, PendingAngVelChange;
    internal bool HasPending;

    /// <summary>Wheels the solver has on this body now.</summary>
    internal int WheelCount => WheelCar?.Wheels.Count ?? 0;

    // Wheel sub-stepping of this body (SetSubsteps on any of its wheels): settings, kept with the body.
    internal float SubstepSpeedThreshold = 5f;
    internal int SubstepsBelow = 10;
    internal int SubstepsAbove = 10;

    private PhysicsWorld World => PhysicsWorld.Of(this);

    // ---- designer values ----

    /// <summary>Kilograms; 0 and below are taken as <see cref="MinMass"/>.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Refuse("mass", value); return; }
            float m = MathF.Max(value, MinMass);
            if (m == _mass) return;
            _mass = m;
            if (J is not null) World.ApplyMass(this);
        }
    }

    /// <summary>Linear drag: each step v *= 1 / (1 + drag · dt).</summary>
    public float Drag
    {
        get => _drag;
        set { if (!float.IsFinite(value)) { Refuse("drag", value); return; } _drag = MathF.Max(0f, value); }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!float.IsFinite(value)) { Refuse("angular drag", value); return; } _angularDrag = MathF.Max(0f, value); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (J is not null) J.AffectedByGravity = value; }
    }

    /// <summary>Moved by code only: pushes dynamic bodies, is not pushed, ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (J is not null) World.ApplyMotionType(this);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies (vehicles turn it on themselves).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (J is not null) J.EnableCcd = WantsSweeps; }
    }

    /// <summary>Whether the body sweeps for what it could pass through: asked for, or a car on wheels.</summary>
    internal bool WantsSweeps => _continuous || WheelCar is not null;

    /// <summary>
    /// Drawn between its last two physics steps while it moves (on by default): smooth on any
    /// screen rate, up to one step behind. Its transform always holds the simulated pose.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set => _interpolate = value;
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (J is not null) J.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>
    /// Multiplies the shapes' moments of inertia about the body's own axes (x pitch, y yaw, z roll):
    /// the colliders are solid boxes, while a real body's mass sits where its shapes do not say.
    /// </summary>
    public Vector3 InertiaScale
    {
        get => _inertiaScale;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Refuse("inertia scale", value); return; }
            if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Logging.Log.Error($"RigidBody on '{(IsAttached ? Owner.Name : "?")}': inertia scale {value} must be above zero on every axis; the body is left as it was.");
                return;
            }
            if (value == _inertiaScale) return;
            _inertiaScale = value;
            if (J is not null) World.ApplyMass(this);
        }
    }

    /// <summary>Local centre of mass; reads back exactly what was set, else the one of the shapes.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_centerOfMassSet) return _centerOfMass;
            if (IsAttached && (Dirty || ShapesDirty)) World.Flush();
            return NaturalCom;
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) { Refuse("centre of mass", value); return; }
            if (_centerOfMassSet && _centerOfMass == value) return;
            _centerOfMass = value;
            _centerOfMassSet = true;
            if (J is not null) World.ApplyCenterOfMass(this);
        }
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    /// <summary>Goes back to the centre of mass of the shapes.</summary>
    public void ResetCenterOfMass()
    {
        if (!_centerOfMassSet) return;
        _centerOfMassSet = false;
        if (J is not null) World.ApplyCenterOfMass(this);
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => J is not null ? J.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    // ---- state ----

    /// <summary>World velocity of the centre of mass in m/s.</summary>
    public Vector3 Velocity
    {
        get => J is not null ? J.Velocity.ToN() : _velocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Refuse("velocity", value); return; }
            _velocity = value;
            if (J is not null)
            {
                if (J.MotionType == MotionType.Static) return;
                J.Velocity = value.ToJ();
                if (!J.IsActive) J.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => J is not null ? J.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Refuse("angular velocity", value); return; }
            _angularVelocity = value;
            if (J is not null)
            {
                if (J.MotionType == MotionType.Static) return;
                J.AngularVelocity = value.ToJ();
                if (!J.IsActive) J.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Refuse("position", value); return; }
            Transform.Position = value;
        }
    }

    /// <summary>World rotation of the body's object.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Refuse("rotation", value); return; }
            Transform.Rotation = value;
        }
    }

    /// <summary>Kinematic bodies: travel to <paramref name="position"/> during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterConvert.IsFinite(position)) { Refuse("position", position); return; }
        Transform.Position = position;
    }

    /// <summary>Kinematic bodies: turn to <paramref name="rotation"/> during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterConvert.IsFinite(rotation)) { Refuse("rotation", rotation); return; }
        Transform.Rotation = rotation;
    }

    public bool IsSleeping => J is not null && !J.IsActive;
    public void Sleep() { if (J is not null && J.MotionType == MotionType.Dynamic) J.SetActivationState(false); }
    public void WakeUp() { if (J is not null && J.MotionType != MotionType.Static) J.SetActivationState(true); }

    /// <summary>World velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var w = AngularVelocity;
        return Velocity + Vector3.Cross(w, worldPoint - WorldCenterOfMass);
    }

    /// <summary>Diagonal of the inertia tensor in the body frame (kg·m²).</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (J is null) return Vector3.Zero;
            var inv = J.InverseInertia;
            return new Vector3(Inv(inv.M11), Inv(inv.M22), Inv(inv.M33));
            static float Inv(float x) => x > 0f ? 1f / x : float.PositiveInfinity;
        }
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force)) { Refuse("force", force); return; }
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAccel += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelChange += force; break;
        }
        HasPending = true;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(JitterConvert.IsFinite(force) ? Transform.TransformDirection(force) : force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(torque)) { Refuse("torque", torque); return; }
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngAccel += torque; break;
            case ForceMode.Impulse: PendingAngImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngVelChange += torque; break;
        }
        HasPending = true;
    }

    /// <summary>Torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(JitterConvert.IsFinite(torque) ? Transform.TransformDirection(torque) : torque, mode);

    /// <summary>A force at a world point: the force plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force)) { Refuse("force", force); return; }
        if (!JitterConvert.IsFinite(position)) { Refuse("force position", position); return; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    internal void ClearPending()
    {
        PendingForce = PendingAccel = PendingImpulse = PendingVelChange = Vector3.Zero;
        PendingTorque = PendingAngAccel = PendingAngImpulse = PendingAngVelChange = Vector3.Zero;
        HasPending = false;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ForgetVelocity()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void KeepState()
    {
        if (J is null) return;
        _velocity = J.Velocity.ToN();
        _angularVelocity = J.AngularVelocity.ToN();
    }

    private void Refuse(string what, object value) =>
        Logging.Log.Error($"RigidBody on '{(IsAttached ? Owner.Name : "?")}': {what} {value} is not finite; the body is left as it was.");

    // ---- moments ----

    protected internal override void OnEnabled() => World.BodyChanged(this);

    protected internal override void OnDisabled() => World.BodyChanged(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var b = (RigidBody)target;
        b._mass = _mass;
        b._drag = _drag;
        b._angularDrag = _angularDrag;
        b._useGravity = _useGravity;
        b._isKinematic = _isKinematic;
        b._continuous = _continuous;
        b._constraints = _constraints;
        b._interpolate = _interpolate;
        b._centerOfMass = _centerOfMass;
        b._centerOfMassSet = _centerOfMassSet;
        b._inertiaScale = _inertiaScale;
        b.SubstepSpeedThreshold = SubstepSpeedThreshold;
        b.SubstepsBelow = SubstepsBelow;
        b.SubstepsAbove = SubstepsAbove;
    }
}
