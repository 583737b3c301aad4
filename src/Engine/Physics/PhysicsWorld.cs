using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The one physics world of a runtime (all loaded scenes). Each physics step of the frame runs
/// the wheels and two Jitter2 steps of half the step time, single-threaded; contact and trigger
/// callbacks follow. Bodies and colliders follow their scene objects: changes are gathered and
/// applied before the world steps or is queried.
/// </summary>
public sealed class PhysicsWorld : RuntimeModule
{
    private readonly World _world;
    private readonly PhysicsFilters _filters;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<(Collider C, Transform T)> _staticPoses = new(); // same order; the transform saves a hop per step
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<WheelCollider> _dirtyWheels = new();
    private readonly List<FixedJoint> _joints = new();
    private readonly List<BallSocketJoint> _sockets = new();
    private readonly List<RigidBody> _wheelBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwner = new();
    private readonly Dictionary<long, ContactPair> _contactMap = new();
    private readonly List<ContactPair> _contactList = new();
    private readonly Stack<ContactPair> _contactPool = new();
    private readonly Dictionary<long, TriggerPair> _triggerMap = new();
    private readonly List<TriggerPair> _triggerList = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private bool _anyDirty;
    private bool _writeOrderDirty;
    private bool _disposed;
    private int _step;             // physics steps run; pairs touched in a step carry its number
    private int _substep;          // Jitter2 sub-steps run in the current physics step
    private int _substepCount;
    private float _stepDt;
    private long _bodySerial;
    private readonly Dictionary<RigidBody, long> _bodyOrder = new();

    // Ray query state (single-threaded).
    private int _rayMask;
    private bool _rayTriggers;
    private JBody? _rayIgnore;
    private float _rayMax;
    private Vector3 _rayOrigin, _rayDir;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            AllowDeactivation = true,
        };
        _filters = new PhysicsFilters(this);
        _world.BroadPhaseFilter = _filters;
        // Pairs of static colliders (touching floor tiles, say) never become candidates: Jitter2
        // would otherwise carry and filter them every step.
        _world.DynamicTree.Filter = PhysicsFilters.MayEverCollide;
        _world.NarrowPhaseFilter = _filters;
        _world.PreSubStep += OnPreSubStep;
        _world.PostSubStep += OnPostSubStep;
        Array.Fill(_layerMasks, uint.MaxValue);
        _rayPre = RayPre;
        _rayPostAll = RayPostAll;
    }

    /// <summary>Runs each physics step as one Jitter2 step with two sub-steps instead of two steps (measured by the bench).</summary>
    public bool UseSubsteps
    {
        get => _world.SubstepCount > 1;
        set => _world.SubstepCount = value ? 2 : 1;
    }

    /// <summary>Jitter2's repeatable solve order (determinism checks).</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set
        {
            if (!JitterConvert.IsFinite(value)) { Logging.Log.Error($"Gravity {value} is not finite; kept {Gravity}."); return; }
            _world.Gravity = value.ToJ();
        }
    }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;
    public int StepCount => _step;

    /// <summary>Stopwatch ticks spent in the wheel model (casts and sub-steps), summed since start.</summary>
    public long WheelTicks { get; internal set; }

    /// <summary>Bench hook: the velocity changes this layer gave a body in a Jitter2 sub-step.</summary>
    internal Action<RigidBody, int, Vector3, Vector3>? VelocityChangeRecorded;

    internal World Jitter => _world;

    /// <summary>Changes whenever a static collider enters, leaves or moves (wheels cache what lies below them).</summary>
    internal int StaticVersion { get; private set; }

    /// <summary>The bodies in the world (dynamic and kinematic), in write-back order.</summary>
    internal List<RigidBody> Bodies => _bodies;
    internal int CurrentStep => _step;
    internal int SubstepsPerStep => UseSubsteps ? _world.SubstepCount : 2;

    public static PhysicsWorld Of(Component c) => c.Owner.Runtime.GetModule<PhysicsWorld>();
    public static PhysicsWorld Current => GameRuntime.Current.GetModule<PhysicsWorld>();

    // =====================================================================================
    // Registration: gathered now, applied in Flush.
    // =====================================================================================

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
        _anyDirty = true;
    }

    internal void BodyChanged(RigidBody b)
    {
        if (b.Dirty) return;
        b.Dirty = true;
        _dirtyBodies.Add(b);
        _anyDirty = true;
    }

    internal void WheelChanged(WheelCollider w)
    {
        if (w.Dirty) return;
        w.Dirty = true;
        _dirtyWheels.Add(w);
        _anyDirty = true;
    }

    internal void JointChanged(FixedJoint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        j.Dirty = true;
        _anyDirty = true;
    }

    internal void JointChanged(BallSocketJoint j)
    {
        if (!_sockets.Contains(j)) _sockets.Add(j);
        j.Dirty = true;
        _anyDirty = true;
    }

    /// <summary>The nearest enabled body on the component's object or above it.</summary>
    internal static RigidBody? FindBodyFor(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { EnabledCalled: true } rb && rb.IsAlive) return rb;
        }
        return null;
    }

    /// <summary>Applies every pending change of bodies, colliders, wheels and joints.</summary>
    public void Flush()
    {
        if (!_anyDirty || _disposed) return;
        _anyDirty = false;
        for (int guard = 0; guard < 8 && (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0); guard++)
        {
            while (_dirtyBodies.Count > 0)
            {
                var batch = _dirtyBodies.ToArray();
                _dirtyBodies.Clear();
                foreach (var b in batch) { b.Dirty = false; ResolveBody(b); }
            }
            if (_dirtyColliders.Count > 0)
            {
                var batch = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                foreach (var c in batch) { c.Dirty = false; ResolveCollider(c); }
            }
        }
        foreach (var b in _bodies)
            if (b.ShapesDirty) RebuildShapes(b);
        if (_dirtyWheels.Count > 0)
        {
            var batch = _dirtyWheels.ToArray();
            _dirtyWheels.Clear();
            foreach (var w in batch) { w.Dirty = false; ResolveWheel(w); }
        }
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.Dirty) { j.Dirty = false; ResolveJoint(j); }
            if (j.Joint is null && !j.EnabledCalled) _joints.RemoveAt(i);
        }
        for (int i = _sockets.Count - 1; i >= 0; i--)
        {
            var s = _sockets[i];
            if (s.Dirty) { s.Dirty = false; s.Resolve(_world); }
            if (!s.IsActiveJoint && !s.EnabledCalled) _sockets.RemoveAt(i);
        }
        if (_writeOrderDirty)
        {
            _writeOrderDirty = false;
            // Parents are written back before their children, so a child's world pose is not moved afterwards.
            _bodies.Sort((x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : _bodyOrder[x].CompareTo(_bodyOrder[y]));
        }
    }

    private void ResolveBody(RigidBody b)
    {
        bool want = b.EnabledCalled && b.IsAlive && !_disposed;
        if (want && b.J is null) AddBody(b);
        else if (!want && b.J is not null) RemoveBody(b);
    }

    private void AddBody(RigidBody b)
    {
        var t = b.Transform;
        var j = _world.CreateRigidBody();
        j.Tag = b;
        j.Damping = (0f, 0f);
        j.AffectedByGravity = b.UseGravity;
        j.Friction = PhysicsMaterial.Default.Friction;
        b.J = j;
        b.Depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) b.Depth++;
        _bodyOrder[b] = _bodySerial++;
        _bodies.Add(b);
        _writeOrderDirty = true;
        b.ComUsed = b.CenterOfMassSet ? b.CenterOfMass : Vector3.Zero;
        j.Position = (t.Position + Vector3.Transform(b.ComUsed, t.Rotation)).ToJ();
        j.Orientation = t.Rotation.ToJ();
        j.SetMassInertia(b.Mass);
        j.AllowedMotion = ToMotionAxes(b.Constraints);
        if (b.IsKinematic) j.MotionType = MotionType.Kinematic;
        j.Velocity = b.StoredVelocity.ToJ();
        j.AngularVelocity = b.StoredAngularVelocity.ToJ();
        j.EnableCcd = b.ContinuousCollision;
        b.SeenUserVersion = t.UserVersion;
        b.SeenVersion = t.Version;
        b.ShapesDirty = true;
        // Colliders below (up to the next body) now belong to this body; wheels too.
        _colliderScratch.Clear();
        t.Owner.CollectInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch) if (c.EnabledCalled || c.InWorld) MarkDirty(c);
        foreach (var w in t.Owner.GetComponentsInChildren<WheelCollider>()) if (w.EnabledCalled) WheelChanged(w);
        foreach (var fj in t.Owner.GetComponents<FixedJoint>()) if (fj.EnabledCalled) JointChanged(fj);
        foreach (var fj in _joints) if (fj.ConnectedBody == b) fj.Dirty = true;
        foreach (var s in t.Owner.GetComponents<BallSocketJoint>()) if (s.EnabledCalled) JointChanged(s);
        foreach (var s in _sockets) if (s.ConnectedBody == b) s.Dirty = true;
        _anyDirty = true;
    }

    private void RemoveBody(RigidBody b)
    {
        var j = b.J!;
        b.KeepState();
        foreach (var c in b.Colliders)
        {
            UnregisterShapes(c);
            c.InWorld = false;
            c.Body = null;
            MarkDirty(c);
        }
        b.Colliders.Clear();
        foreach (var w in b.Wheels) { w.Body = null; WheelChanged(w); }
        b.Wheels.Clear();
        _wheelBodies.Remove(b);
        foreach (var fj in _joints)
            if (fj.Joint is not null && (fj.Joint.Body1 == j || fj.Joint.Body2 == j)) { fj.Joint = null; fj.Dirty = true; _anyDirty = true; }
        foreach (var s in _sockets)
            if (s.Uses(j)) { s.Drop(); s.Dirty = true; _anyDirty = true; }
        _world.Remove(j);
        b.J = null;
        _bodies.Remove(b);
        _bodyOrder.Remove(b);
        b.ShapesDirty = false;
        b.ClearPending();
    }

    private void ResolveCollider(Collider c)
    {
        bool want = c.EnabledCalled && c.IsAlive && !_disposed;
        RigidBody? target = want ? FindBodyFor(c) : null;
        if (target is not null && target.J is null) target = null;
        if (target is not null && c.StaticOnly)
        {
            Logging.Log.Warning($"{c.GetType().Name} on '{c.Owner.Name}' is below the rigid body on '{target.Owner.Name}'; triangle meshes are static only, so it stays static.");
            target = null;
        }
        // Detach from where it was.
        if (c.InWorld)
        {
            if (c.Body is not null)
            {
                c.Body.Colliders.Remove(c);
                c.Body.ShapesDirty = true;
                UnregisterShapes(c);
            }
            else RemoveStatic(c);
            c.InWorld = false;
            c.Body = null;
        }
        if (!want) return;
        if (target is not null)
        {
            target.Colliders.Add(c);
            target.ShapesDirty = true;
            c.Body = target;
            c.InWorld = true;
        }
        else AddStatic(c);
    }

    private void AddStatic(Collider c)
    {
        var t = c.Transform;
        c.Shapes.Clear();
        var scale = t.LossyScale;
        if (c.TryCreateStaticShape(scale, out var plain, out c.StaticOffset, out c.StaticRotation)) c.Shapes.Add(plain!);
        else
        {
            c.StaticOffset = Vector3.Zero;
            c.StaticRotation = Quaternion.Identity;
            c.CreateShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, scale);
        }
        c.BuiltScale = scale;
        c.SeenVersion = t.Version;
        c.InWorld = true;
        c.Body = null;
        _statics.Add(c);
        _staticPoses.Add((c, t));
        if (c.Shapes.Count == 0) return;
        var j = _world.CreateRigidBody();
        j.Tag = c;
        j.Damping = (0f, 0f);
        j.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        PlaceStatic(c, j, t);
        if (c.IsTrigger)
        {
            // Jitter2 tests no pair of two non-dynamic bodies, so a trigger without a body is an
            // immovable dynamic "sensor" (infinite mass, no gravity): it then meets kinematic bodies too.
            j.AffectedByGravity = false;
            var zero = JSymmetricMatrix.Zero;
            j.SetMassInertia(in zero, 0f, true);
        }
        else j.MotionType = MotionType.Static;
        j.Friction = c.EffectiveMaterial.Friction;
        j.Restitution = c.EffectiveMaterial.Bounciness;
        c.StaticBody = j;
        RegisterShapes(c);
        StaticVersion++;
    }

    private static void PlaceStatic(Collider c, JBody j, Transform t)
    {
        var rot = t.Rotation;
        j.Position = (t.Position + Vector3.Transform(c.StaticOffset, rot)).ToJ();
        j.Orientation = (rot * c.StaticRotation).ToJ();
    }

    private void RemoveStatic(Collider c)
    {
        StaticVersion++;
        int index = _statics.IndexOf(c);
        if (index >= 0) { _statics.RemoveAt(index); _staticPoses.RemoveAt(index); }
        UnregisterShapes(c);
        if (c.StaticBody is { } j)
        {
                _world.Remove(j);
        }
        c.StaticBody = null;
    }

    private void RegisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwner[s.ShapeId] = c;
    }

    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwner.Remove(s.ShapeId);
    }

    private void RebuildShapes(RigidBody b)
    {
        b.ShapesDirty = false;
        var j = b.J!;
        var bt = b.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var invRot = Quaternion.Inverse(bodyRot);
        foreach (var c in b.Colliders) UnregisterShapes(c);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        float massSum = 0f;
        var moment = Vector3.Zero;
        foreach (var c in b.Colliders)
        {
            var ct = c.Transform;
            if (c.Owner == b.Owner) { c.RelPosition = Vector3.Zero; c.RelRotation = Quaternion.Identity; }
            else
            {
                c.RelPosition = Vector3.Transform(ct.Position - bodyPos, invRot);
                c.RelRotation = Quaternion.Normalize(invRot * ct.Rotation);
            }
            c.SeenUserVersion = ct.UserVersion;
            c.BuiltScale = ct.LossyScale;
            c.Shapes.Clear();
            c.CreateShapes(c.Shapes, c.RelPosition, c.RelRotation, c.BuiltScale);
            foreach (var s in c.Shapes)
            {
                if (c.IsTrigger) continue; // triggers carry no mass
                s.CalculateMassInertia(out _, out var com, out float m);
                massSum += m;
                moment += com.ToN() * m;
            }
            _shapeScratch.AddRange(c.Shapes);
        }
        b.NaturalCom = massSum > 0f ? moment / massSum : Vector3.Zero;
        b.ComUsed = b.CenterOfMassSet ? b.CenterOfMass : b.NaturalCom;
        // Jitter2 bodies turn about their origin: the shapes are moved so that the origin is the centre of mass.
        var shift = (-b.ComUsed).ToJ();
        foreach (var s in _shapeScratch)
            if (s is ColliderShape cs) cs.Translation += shift;
        // A collider that sits exactly on the centre of mass, unturned (a lone crate), takes the
        // plain shape: ray casts against a transformed shape cost several times more.
        foreach (var c in b.Colliders)
        {
            if (c.Owner != b.Owner || c.Shapes.Count != 1 || c.Shapes[0] is not ColliderShape cs) continue;
            if (cs.Translation.LengthSquared() > 1e-12f || !IsIdentity(cs.Transformation)) continue;
            if (!c.TryCreateStaticShape(c.BuiltScale, out var plain, out _, out var rot) || rot != Quaternion.Identity) continue;
            int k = _shapeScratch.IndexOf(cs);
            c.Shapes[0] = plain!;
            _shapeScratch[k] = plain!;
        }
        if (_shapeScratch.Count > 0) j.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var c in b.Colliders) RegisterShapes(c);
        ApplyBodyMaterial(b, j);
        ApplyMass(b);
        j.Position = (bodyPos + Vector3.Transform(b.ComUsed, bodyRot)).ToJ();
        _shapeScratch.Clear();
    }

    private static bool IsIdentity(in JMatrix m) =>
        MathF.Abs(m.M11 - 1f) < 1e-6f && MathF.Abs(m.M22 - 1f) < 1e-6f && MathF.Abs(m.M33 - 1f) < 1e-6f &&
        MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M13) < 1e-6f && MathF.Abs(m.M21) < 1e-6f &&
        MathF.Abs(m.M23) < 1e-6f && MathF.Abs(m.M31) < 1e-6f && MathF.Abs(m.M32) < 1e-6f;

    internal void ApplyMass(RigidBody b)
    {
        var j = b.J!;
        // Solid shapes only: a body of triggers alone takes the inertia of a unit sphere scaled to its mass.
        bool anySolid = false;
        foreach (var c in b.Colliders) if (!c.IsTrigger && c.Shapes.Count > 0) { anySolid = true; break; }
        if (anySolid)
        {
            try { j.SetMassInertia(b.Mass); return; }
            catch (ArgumentException) { }
        }
        var inertia = JSymmetricMatrix.Identity;
        inertia = JSymmetricMatrix.Multiply(in inertia, b.Mass * 0.4f);
        j.SetMassInertia(in inertia, b.Mass, false);
    }

    internal void ApplyCenterOfMass(RigidBody b)
    {
        if (b.J is null) return;
        RebuildShapes(b);
    }

    internal void ApplyMotionType(RigidBody b)
    {
        var j = b.J!;
        if (b.IsKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            b.ForgetVelocity(); // a kinematic body moves only when code moves it
        }
        else
        {
            j.MotionType = MotionType.Dynamic;
            ApplyMass(b);
            j.SetActivationState(true);
        }
        b.SeenVersion = b.Transform.Version;
        b.SeenUserVersion = b.Transform.UserVersion;
    }

    /// <summary>Jitter2 keeps frozen axes only against its own solver: velocity changes made here are masked too.</summary>
    internal static void LockAxes(RigidBodyConstraints c, ref Vector3 dv, ref Vector3 dw)
    {
        if (c == RigidBodyConstraints.None) return;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) dv.X = 0f;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) dv.Y = 0f;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) dv.Z = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) dw.X = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) dw.Y = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) dw.Z = 0f;
    }

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void ResolveWheel(WheelCollider w)
    {
        if (w.Body is { } old)
        {
            old.Wheels.Remove(w);
            if (old.Wheels.Count == 0) _wheelBodies.Remove(old);
            w.Body = null;
        }
        if (!w.EnabledCalled || !w.IsAlive) return;
        var b = FindBodyFor(w);
        if (b?.J is null)
        {
            Logging.Log.Error($"WheelCollider on '{w.Owner.Name}' has no rigid body on its object or above it; it does nothing.");
            return;
        }
        w.Body = b;
        b.Wheels.Add(w);
        if (!_wheelBodies.Contains(b)) _wheelBodies.Add(b);
        b.J.EnableCcd = true;
    }

    private void ResolveJoint(FixedJoint fj)
    {
        if (fj.Joint is not null)
        {
            try { fj.Joint.Remove(); }
            catch (InvalidOperationException) { } // already gone with one of its bodies
            fj.Joint = null;
        }
        if (!fj.EnabledCalled || !fj.IsAlive) return;
        var body = fj.GetComponent<RigidBody>();
        if (body?.J is null) { Logging.Log.Error($"FixedJoint on '{fj.Owner.Name}' needs an enabled rigid body on the same object."); return; }
        JBody other;
        if (fj.ConnectedBody is { } cb)
        {
            if (cb.J is null) return; // waits until the connected body enters the world
            other = cb.J;
        }
        else other = _world.NullBody;
        if (other == body.J) { Logging.Log.Error($"FixedJoint on '{fj.Owner.Name}' is connected to its own body."); return; }
        var weld = new WeldJoint(_world, body.J, other, body.J.Position);
        fj.Joint = weld;
        body.J.SetActivationState(true);
    }

    // =====================================================================================
    // The step.
    // =====================================================================================

    /// <summary>Stopwatch ticks spent in the physics steps and their callbacks, summed since start.</summary>
    public long StepTicks { get; internal set; }

    protected internal override void PhysicsStep(float dt)
    {
        if (_disposed) return;
        long start = Stopwatch.GetTimestamp();
        try { RunStep(dt); }
        finally { StepTicks += Stopwatch.GetTimestamp() - start; }
    }

    private void RunStep(float dt)
    {
        long tStart = Stopwatch.GetTimestamp();
        _step++;
        _stepDt = dt;
        DetectMovedColliders();
        Flush();
        SyncFromTransforms(dt);

        foreach (var b in _bodies)
        {
            var j = b.J!;
            b.StepStartVelocity = j.Velocity.ToN();
            if (j.MotionType != MotionType.Dynamic) continue;
            if (b.HasPending && !j.IsActive) j.SetActivationState(true);
            if (!j.IsActive) continue;
            // Drag per step: v *= 1 / (1 + drag * dt).
            var v = j.Velocity.ToN();
            var w = j.AngularVelocity.ToN();
            if (b.Constraints != RigidBodyConstraints.None)
            {
                // Jitter2's setters clear the frozen axes.
                if (b.Drag > 0f) j.Velocity = (v * (1f / (1f + b.Drag * dt))).ToJ();
                if (b.AngularDrag > 0f) j.AngularVelocity = (w * (1f / (1f + b.AngularDrag * dt))).ToJ();
            }
            else
            {
                // Written to the body's data: the setters of a body with continuous collision also
                // re-insert its shapes into the broad phase, which the step does anyway. What they
                // do besides, keeping a moving body awake, is kept.
                ref var d = ref j.Data;
                bool moving = false;
                if (b.Drag > 0f) { d.Velocity = (v * (1f / (1f + b.Drag * dt))).ToJ(); moving |= d.Velocity.LengthSquared() >= 1e-16f; }
                if (b.AngularDrag > 0f) { d.AngularVelocity = (w * (1f / (1f + b.AngularDrag * dt))).ToJ(); moving |= d.AngularVelocity.LengthSquared() >= 1e-16f; }
                if (moving) j.SetActivationState(true);
            }
            VelocityChangeRecorded?.Invoke(b, 0, j.Velocity.ToN() - v, j.AngularVelocity.ToN() - w);
        }

        long t0 = Stopwatch.GetTimestamp();
        WheelSolver.PrepareAll(this, _wheelBodies, dt);
        WheelTicks += Stopwatch.GetTimestamp() - t0;

        long tj = Stopwatch.GetTimestamp();
        Profile[0] += t0 - tStart;
        Profile[4] += tj - t0;
        _substep = 0;
        _substepCount = SubstepsPerStep;
        try
        {
            if (UseSubsteps) _world.Step(dt, false);
            else
            {
                _world.Step(dt * 0.5f, false);
                _world.Step(dt * 0.5f, false);
            }
        }
        catch (Exception ex)
        {
            Logging.Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}");
        }

        long tp = Stopwatch.GetTimestamp();
        Profile[1] += tp - tj;
        ScanContacts(_world.RawData.InactiveContacts, accumulate: false);

        foreach (var b in _bodies)
        {
            var j = b.J!;
            if (b.KinematicMoving)
            {
                b.KinematicMoving = false;
                j.Velocity = b.StoredVelocity.ToJ();
                j.AngularVelocity = b.StoredAngularVelocity.ToJ();
                var t = b.Transform;
                j.Position = (t.Position + Vector3.Transform(b.ComUsed, t.Rotation)).ToJ();
                j.Orientation = t.Rotation.ToJ();
            }
            b.ClearPending();
        }
        WriteBack();
        Profile[2] += Stopwatch.GetTimestamp() - tp;
        t0 = Stopwatch.GetTimestamp();
        foreach (var b in _wheelBodies) WheelSolver.Finish(b, dt);
        WheelTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Compound children moved by code within their body, and static colliders moved or rescaled.</summary>
    private void DetectMovedColliders()
    {
        foreach (var b in _bodies)
        {
            foreach (var c in b.Colliders)
            {
                if (c.Owner == b.Owner) continue;
                var ct = c.Transform;
                if (ct.UserVersion == c.SeenUserVersion) continue;
                c.SeenUserVersion = ct.UserVersion;
                var bt = b.Transform;
                var inv = Quaternion.Inverse(bt.Rotation);
                var rp = Vector3.Transform(ct.Position - bt.Position, inv);
                var rr = Quaternion.Normalize(inv * ct.Rotation);
                if (Vector3.DistanceSquared(rp, c.RelPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rr, c.RelRotation)) < 0.999999f || ct.LossyScale != c.BuiltScale)
                {
                    b.ShapesDirty = true;
                    _anyDirty = true;
                }
            }
        }
        foreach (var (c, t) in _staticPoses)
        {
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            if (t.LossyScale != c.BuiltScale) { MarkDirty(c); continue; }
            if (c.StaticBody is { } j) { PlaceStatic(c, j, t); StaticVersion++; }
        }
    }

    private void SyncFromTransforms(float dt)
    {
        foreach (var b in _bodies)
        {
            var j = b.J!;
            var t = b.Transform;
            if (j.MotionType == MotionType.Kinematic)
            {
                if (t.Version == b.SeenVersion) continue;
                b.SeenVersion = t.Version;
                b.SeenUserVersion = t.UserVersion;
                var rot = t.Rotation;
                var target = t.Position + Vector3.Transform(b.ComUsed, rot);
                var current = j.Position.ToN();
                var cur = j.Orientation.ToN();
                var dq = rot * Quaternion.Inverse(cur);
                if (dq.W < 0f) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                if (Vector3.Distance(target, current) < 2f && angle < 0.8f && dt > 0f)
                {
                    // A kinematic body moved by code travels there during the step, pushing what it meets.
                    b.KinematicMoving = true;
                    j.Velocity = ((target - current) / dt).ToJ();
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    float s = axis.Length();
                    j.AngularVelocity = s > 1e-7f ? (axis / s * (angle / dt)).ToJ() : JVector.Zero;
                    j.SetActivationState(true);
                }
                else
                {
                    j.Position = target.ToJ();
                    j.Orientation = rot.ToJ();
                }
            }
            else
            {
                if (t.UserVersion == b.SeenUserVersion) continue;
                // Code set the transform of a dynamic body: a teleport, the velocity is kept.
                b.SeenUserVersion = t.UserVersion;
                b.SeenVersion = t.Version;
                var rot = t.Rotation;
                j.Position = (t.Position + Vector3.Transform(b.ComUsed, rot)).ToJ();
                j.Orientation = rot.ToJ();
                j.SetActivationState(true);
            }
        }
    }

    private void WriteBack()
    {
        Transform.SuppressChangeNotify = true;
        try
        {
            foreach (var b in _bodies)
            {
                var j = b.J!;
                if (j.MotionType == MotionType.Static) continue;
                if (!j.IsActive && j.MotionType == MotionType.Dynamic) continue;
                if (j.MotionType == MotionType.Kinematic && j.Velocity.LengthSquared() == 0f && j.AngularVelocity.LengthSquared() == 0f) continue;
                var rot = j.Orientation.ToN();
                var pos = j.Position.ToN() - Vector3.Transform(b.ComUsed, rot);
                if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot))
                {
                    Logging.Log.Error($"RigidBody on '{b.Owner.Name}' reached a non-finite pose; it is put back at its last one and stopped.");
                    var t0 = b.Transform;
                    j.Position = (t0.Position + Vector3.Transform(b.ComUsed, t0.Rotation)).ToJ();
                    j.Orientation = t0.Rotation.ToJ();
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    continue;
                }
                var t = b.Transform;
                t.SetPositionAndRotation(pos, rot);
                b.SeenUserVersion = t.UserVersion;
                b.SeenVersion = t.Version;
            }
        }
        finally { Transform.SuppressChangeNotify = false; }
    }

    private void OnPreSubStep(TimeStep ts) => PreSubStep(ts.SubstepDt);

    /// <summary>
    /// Jitter2 takes friction and bounciness from the bodies when a contact is made (the larger
    /// of the two sides): a body carries the values of its colliders' materials.
    /// </summary>
    internal void ApplyMaterial(Collider c)
    {
        if (!c.InWorld) return;
        if (c.Body is { J: { } bj } body) ApplyBodyMaterial(body, bj);
        else if (c.StaticBody is { } sj)
        {
            sj.Friction = c.EffectiveMaterial.Friction;
            sj.Restitution = c.EffectiveMaterial.Bounciness;
        }
    }

    private static void ApplyBodyMaterial(RigidBody b, JBody j)
    {
        float f = 0f, r = 0f;
        int n = 0;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            f += c.EffectiveMaterial.Friction;
            r += c.EffectiveMaterial.Bounciness;
            n++;
        }
        j.Friction = n > 0 ? f / n : PhysicsMaterial.Default.Friction;
        j.Restitution = n > 0 ? Math.Clamp(r / n, 0f, 1f) : 0f;
    }

    private void PreSubStep(float h)
    {
        bool first = _substep == 0;
        foreach (var b in _bodies)
        {
            if (!b.HasPending) continue;
            var j = b.J!;
            if (j.MotionType != MotionType.Dynamic || !j.IsActive) continue;
            float invMass = 1f / b.Mass;
            var dv = (b.PendingForce * invMass + b.PendingAccel) * h;
            ref var d = ref j.Data;
            var invI = d.InverseInertiaWorld;
            var dw = JitterConvert.Mul(invI, b.PendingTorque * h) + b.PendingAngAccel * h;
            if (first)
            {
                dv += b.PendingImpulse * invMass + b.PendingVelChange;
                dw += JitterConvert.Mul(invI, b.PendingAngImpulse) + b.PendingAngVelChange;
            }
            LockAxes(b.Constraints, ref dv, ref dw);
            d.Velocity += dv.ToJ();
            d.AngularVelocity += dw.ToJ();
            VelocityChangeRecorded?.Invoke(b, _substep, dv, dw);
        }
        long t0 = Stopwatch.GetTimestamp();
        WheelSolver.Substep(this, _wheelBodies, h, _substep, _substepCount);
        long t1 = Stopwatch.GetTimestamp();
        WheelTicks += t1 - t0;
        Profile[5] += t1 - t0;
    }

    /// <summary>Bench breakdown: [0] sync, [1] Jitter2 steps with their callbacks, [2] write-back, [3] contact scans in sub-steps, [4] wheel casts, [5] wheel sub-steps.</summary>
    internal readonly long[] Profile = new long[6];

    private void OnPostSubStep(TimeStep ts)
    {
        long t = Stopwatch.GetTimestamp();
        try { PostSubStepScan(); }
        finally { Profile[3] += Stopwatch.GetTimestamp() - t; }
    }

    private void PostSubStepScan()
    {
        ScanContacts(_world.RawData.ActiveContacts, accumulate: true);
        _substep++;
    }

    internal void RecordWheelVelocityChange(RigidBody b, Vector3 dv, Vector3 dw) =>
        VelocityChangeRecorded?.Invoke(b, _substep, dv, dw);

    // =====================================================================================
    // Contacts and triggers.
    // =====================================================================================

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private const float TouchSlop = 0.005f;

    private void ScanContacts(Span<ContactData> contacts, bool accumulate)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint mask = cd.UsageMask;
            if ((mask & 0xFFu) == 0) continue;
            if (!_shapeOwner.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwner.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var j1 = c1.Body?.J ?? c1.StaticBody;
            if (j1 is null) continue;
            if (!j1.Handle.Equals(cd.Body1)) (c1, c2) = (c2, c1);
            long key = PairKey(c1, c2);
            if (!_contactMap.TryGetValue(key, out var pair))
            {
                pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
                var (a, b) = c1.Id < c2.Id ? (c1, c2) : (c2, c1);
                pair.Reset(key, a, b);
                _contactMap[key] = pair;
                _contactList.Add(pair);
            }
            if (pair.AccumStep != _step)
            {
                pair.AccumStep = _step;
                pair.ImpulseOnB = Vector3.Zero;
                pair.BodyA = pair.A.Body; pair.BodyB = pair.B.Body;
            }
            // Body 2 is pushed along the normal; the pair's B may be either.
            float sign = ReferenceEquals(c2, pair.B) ? 1f : -1f;
            var p1 = cd.Body1.Data.Position.ToN();
            var p2 = cd.Body2.Data.Position.ToN();
            int stamp = _step * 64 + _substep;
            if (pair.PointsSubstep != stamp) { pair.PointsSubstep = stamp; pair.PointCount = 0; }
            AddContact(pair, ref cd.Contact0, 0, mask, sign, p1, p2, accumulate);
            AddContact(pair, ref cd.Contact1, 1, mask, sign, p1, p2, accumulate);
            AddContact(pair, ref cd.Contact2, 2, mask, sign, p1, p2, accumulate);
            AddContact(pair, ref cd.Contact3, 3, mask, sign, p1, p2, accumulate);
            if (pair.Touched) { pair.Touched = false; pair.TouchedStep = _step; }
        }
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact c, int index, uint mask, float sign, Vector3 p1, Vector3 p2, bool accumulate)
    {
        var n = c.Normal.ToN();
        // The solver bit is set only after the sub-step that first solved a contact, so either bit counts.
        if (accumulate && (mask & ((1u << index) | (16u << index))) != 0)
        {
            var imp = n * c.Impulse + c.Tangent1.ToN() * c.TangentImpulse1 + c.Tangent2.ToN() * c.TangentImpulse2;
            pair.ImpulseOnB += imp * sign;
        }
        if ((mask & (1u << index)) == 0 || pair.PointCount >= ContactPair.MaxPoints) return;
        var w1 = p1 + c.RelativePosition1.ToN();
        var w2 = p2 + c.RelativePosition2.ToN();
        float separation = Vector3.Dot(w2 - w1, n);
        // A predicted contact still apart that took no push is not a touch yet.
        if (separation > TouchSlop && !(c.Impulse > 0f)) return;
        pair.Touched = true;
        int k = pair.PointCount++;
        pair.Points[k] = (w1 + w2) * 0.5f;
        pair.NormalsAB[k] = n * sign;
        pair.Separations[k] = separation;
    }

    internal void RecordTrigger(Collider a, Collider b)
    {
        // Reported only when one side has a body; static sensors meet only bodies anyway.
        if (a.Body is null && b.Body is null) return;
        long key = PairKey(a, b);
        if (!_triggerMap.TryGetValue(key, out var pair))
        {
            pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
            if (a.Id > b.Id) (a, b) = (b, a);
            pair.Reset(key, a, b);
            _triggerMap[key] = pair;
            _triggerList.Add(pair);
        }
        pair.TouchedStep = _step;
    }

    internal bool PairMayCollide(Collider a, Collider b)
    {
        if (a.Body is not null && a.Body == b.Body) return false;
        if (a.Body is null && b.Body is null && !a.IsTrigger && !b.IsTrigger) return false;
        if (a.Body is null && b.Body is null) return false; // static trigger against static geometry
        if (!a.InWorld || !b.InWorld) return false;
        if ((_layerMasks[a.Owner.Layer] & (1u << b.Owner.Layer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b))) return false;
        return true;
    }


    protected internal override void PhysicsCallbacks()
    {
        if (_disposed) return;
        long start = Stopwatch.GetTimestamp();
        try { DispatchCallbacks(); }
        finally { StepTicks += Stopwatch.GetTimestamp() - start; }
    }

    private void DispatchCallbacks()
    {
        int n = _contactList.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _contactList[i];
            bool touched = p.TouchedStep == _step;
            if (touched)
            {
                bool enter = !p.Entered;
                p.Entered = true;
                FillContact(p.ForA, p, forA: true);
                FillContact(p.ForB, p, forA: false);
                DispatchContact(p.A, p.BodyA, p.ForA, enter ? 0 : 1);
                DispatchContact(p.B, p.BodyB, p.ForB, enter ? 0 : 1);
            }
            else
            {
                if (p.Entered)
                {
                    FillExit(p.ForA, p, forA: true);
                    FillExit(p.ForB, p, forA: false);
                    DispatchContact(p.A, p.BodyA, p.ForA, 2);
                    DispatchContact(p.B, p.BodyB, p.ForB, 2);
                }
                p.Remove = true;
            }
        }
        for (int i = _contactList.Count - 1; i >= 0; i--)
        {
            var p = _contactList[i];
            if (!p.Remove) continue;
            _contactList.RemoveAt(i);
            _contactMap.Remove(p.Key);
            p.Release();
            _contactPool.Push(p);
        }

        n = _triggerList.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _triggerList[i];
            bool touched = p.TouchedStep == _step && p.A.InWorld && p.B.InWorld;
            int kind;
            if (touched) { kind = p.Entered ? 1 : 0; p.Entered = true; }
            else { kind = p.Entered ? 2 : -1; p.Remove = true; }
            if (kind < 0) continue;
            DispatchTrigger(p.A, p.B, kind);
            DispatchTrigger(p.B, p.A, kind);
        }
        for (int i = _triggerList.Count - 1; i >= 0; i--)
        {
            var p = _triggerList[i];
            if (!p.Remove) continue;
            _triggerList.RemoveAt(i);
            _triggerMap.Remove(p.Key);
            p.A = null!; p.B = null!;
            _triggerPool.Push(p);
        }
    }

    private static void FillContact(Contact c, ContactPair p, bool forA)
    {
        var self = forA ? p.A : p.B;
        var other = forA ? p.B : p.A;
        var selfBody = forA ? p.BodyA : p.BodyB;
        var otherBody = forA ? p.BodyB : p.BodyA;
        c.ThisCollider = self;
        c.OtherCollider = other;
        c.OtherBody = otherBody;
        c.OtherObject = other.IsAttached ? other.Owner : null;
        // B is pushed along normals from A into B: for A the normal from the other side is reversed.
        c.Impulse = forA ? -p.ImpulseOnB : p.ImpulseOnB;
        var vSelf = selfBody?.StepStartVelocity ?? Vector3.Zero;
        var vOther = otherBody?.StepStartVelocity ?? Vector3.Zero;
        c.RelativeVelocity = vSelf - vOther;
        var buf = c.Buffer(p.PointCount);
        for (int k = 0; k < p.PointCount; k++)
            buf[k] = new ContactPoint(p.Points[k], forA ? -p.NormalsAB[k] : p.NormalsAB[k], p.Separations[k]);
    }

    private static void FillExit(Contact c, ContactPair p, bool forA)
    {
        var other = forA ? p.B : p.A;
        c.ThisCollider = forA ? p.A : p.B;
        c.OtherCollider = other;
        c.OtherBody = forA ? p.BodyB : p.BodyA;
        c.OtherObject = other.IsAttached ? other.Owner : null;
        c.Impulse = Vector3.Zero;
        c.RelativeVelocity = Vector3.Zero;
        c.Buffer(0);
    }

    private static void DispatchContact(Collider self, RigidBody? body, Contact contact, int kind)
    {
        if (!self.IsAttached) return;
        CallOn(self.Owner, contact, null, kind);
        if (body is not null && body.IsAttached && body.Owner != self.Owner) CallOn(body.Owner, contact, null, kind);
    }

    private static void DispatchTrigger(Collider self, Collider other, int kind)
    {
        if (!self.IsAttached) return;
        CallOn(self.Owner, null, other, kind + 3);
        var body = self.Body;
        if (body is not null && body.IsAttached && body.Owner != self.Owner) CallOn(body.Owner, null, other, kind + 3);
    }

    private static void CallOn(SceneObject obj, Contact? contact, Collider? other, int kind)
    {
        if (!obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { EnabledCalled: true } b || !b.IsAlive) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.OnContactEnter(contact!); break;
                    case 1: b.OnContactStay(contact!); break;
                    case 2: b.OnContactExit(contact!); break;
                    case 3: b.OnTriggerEnter(other!); break;
                    case 4: b.OnTriggerStay(other!); break;
                    case 5: b.OnTriggerExit(other!); break;
                }
            }
            catch (Exception ex)
            {
                string[] names = { "OnContactEnter", "OnContactStay", "OnContactExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };
                Lifecycle.ReportException(b, names[kind], ex);
            }
        }
    }

    // =====================================================================================
    // Layers and pairs.
    // =====================================================================================

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (!ValidLayer(a) || !ValidLayer(b)) return;
        if (collide) { _layerMasks[a] |= 1u << b; _layerMasks[b] |= 1u << a; }
        else { _layerMasks[a] &= ~(1u << b); _layerMasks[b] &= ~(1u << a); }
        if (!collide) DropContacts(null);
    }

    public bool LayersCollide(int a, int b) => ValidLayer(a) && ValidLayer(b) && (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>Bit i set when layer <paramref name="layer"/> collides with layer i.</summary>
    public int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? unchecked((int)_layerMasks[layer]) : 0;

    public void IgnorePair(Collider a, Collider b, bool ignore)
    {
        long key = PairKey(a, b);
        if (ignore) { if (_ignoredPairs.Add(key)) DropContacts(key); }
        else _ignoredPairs.Remove(key);
    }

    public bool IsPairIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Removes Jitter2 contacts that the filters now refuse, so a change takes effect at once.</summary>
    private void DropContacts(long? onlyKey)
    {
        var toRemove = new List<Arbiter>();
        foreach (var b in _bodies)
        {
            foreach (var arb in b.J!.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (!_shapeOwner.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwner.TryGetValue(cd.Key.Key2, out var c2)) continue;
                if (onlyKey is { } k ? PairKey(c1, c2) == k : !PairMayCollide(c1, c2))
                    if (!toRemove.Contains(arb)) toRemove.Add(arb);
            }
        }
        foreach (var arb in toRemove) _world.Remove(arb);
    }

    private static bool ValidLayer(int layer)
    {
        if (layer is >= 0 and < 32) return true;
        Logging.Log.Warning($"Layer {layer} is outside 0..31.");
        return false;
    }

    // =====================================================================================
    // Ray casts.
    // =====================================================================================

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JBody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance)) return false;
        _rayMask = layerMask; _rayTriggers = hitTriggers; _rayIgnore = ignoreBody;
        bool found = _world.DynamicTree.RayCast(_rayOrigin.ToJ(), _rayDir.ToJ(), _rayMax, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        var owner = PhysicsFilters.OwnerOf(proxy);
        if (!found || owner is null) return false;
        hit = new RaycastHit(_rayOrigin + _rayDir * lambda, normal.ToN(), lambda, owner);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        _hitScratch.Clear();
        if (!PrepareRay(origin, direction, maxDistance)) return Array.Empty<RaycastHit>();
        _rayMask = layerMask; _rayTriggers = hitTriggers; _rayIgnore = null;
        _world.DynamicTree.RayCast(_rayOrigin.ToJ(), _rayDir.ToJ(), _rayMax, _rayPre, _rayPostAll, out _, out _, out _);
        _hitScratch.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    private readonly List<IDynamicTreeProxy> _queryScratch = new();

    /// <summary>Proxies whose (enlarged) bounds overlap the box; the list is reused by the next query.</summary>
    internal List<IDynamicTreeProxy> QueryBox(Vector3 min, Vector3 max)
    {
        _queryScratch.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        _world.DynamicTree.Query(_queryScratch, in box);
        return _queryScratch;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (_disposed) return false;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Logging.Log.Error($"Ray cast from {origin} along {direction} is not finite; nothing is hit.");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-12f || maxDistance <= 0f) return false;
        Flush();
        _rayOrigin = origin;
        _rayDir = direction / len;
        _rayMax = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = PhysicsFilters.OwnerOf(proxy);
        if (c is null || !c.InWorld) return false;
        if (c.IsTrigger && !_rayTriggers) return false;
        if ((_rayMask & (1 << c.Owner.Layer)) == 0) return false;
        if (_rayIgnore is not null && proxy is RigidBodyShape s && s.RigidBody == _rayIgnore) return false;
        return true;
    }

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        var c = PhysicsFilters.OwnerOf(r.Entity);
        if (c is not null) _hitScratch.Add(new RaycastHit(_rayOrigin + _rayDir * r.Lambda, r.Normal.ToN(), r.Lambda, c));
        return false; // keep looking: every hit is wanted
    }

    // =====================================================================================

    protected internal override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _bodies.Clear();
        _statics.Clear();
        _staticPoses.Clear();
        _contactList.Clear();
        _contactMap.Clear();
        _triggerList.Clear();
        _triggerMap.Clear();
    }
}
