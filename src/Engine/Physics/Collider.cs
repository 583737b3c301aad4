using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider belongs to the nearest enabled <see cref="RigidBody"/>
/// on its object or above it; with none it is static. Shapes enter the world when the
/// collider is enabled and active and leave it when it is disabled, deactivated or destroyed.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>One key for a pair of colliders, whichever comes first.</summary>
    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // World bookkeeping, owned by PhysicsWorld.
    internal bool InWorld;                 // shapes are in the world (on a body or on StaticBody)
    internal RigidBody? Body;              // the body the shapes are on, null when static
    internal Jitter2.Dynamics.RigidBody? StaticBody;   // own static (or sensor) Jitter body
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool Dirty;
    internal int SeenVersion = -1;         // transform version the static pose was taken at
    internal int SeenUserVersion = -1;     // for compound children: when the relative pose was taken
    internal Vector3 RelPosition;          // pose relative to the body's object, when on a body
    internal Quaternion RelRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    /// <summary>Reports overlaps instead of pushing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Logging.Log.Error($"Collider centre {value} on '{SafeName}' is not finite; kept {_center}."); return; }
            if (_center == value) return;
            _center = value;
            Changed();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (IsAttached && InWorld) PhysicsWorld.Of(this).ApplyMaterial(this);
        }
    }

    internal PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>The body this collider moves with; null when it is static or not in the world.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            if (InWorld) return Body;
            return IsAttached ? PhysicsWorld.FindBodyFor(this) : null;
        }
    }

    internal string SafeName => IsAttached ? Owner.Name : GetType().Name;

    /// <summary>Appends the Jitter2 shapes of this collider, placed by <paramref name="position"/>/<paramref name="rotation"/> in the body frame, with the object's world scale.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>
    /// For a static collider: one plain shape at <paramref name="offset"/> / <paramref name="rotation"/> in
    /// the object's frame, so the static body carries the placement (false: use <see cref="CreateShapes"/>).
    /// </summary>
    internal virtual bool TryCreateStaticShape(Vector3 scale, out RigidBodyShape? shape, out Vector3 offset, out Quaternion rotation)
    {
        shape = null; offset = Vector3.Zero; rotation = Quaternion.Identity;
        return false;
    }

    internal Vector3 StaticOffset;
    internal Quaternion StaticRotation = Quaternion.Identity;

    /// <summary>Triangle meshes only live on static colliders.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Meets only the stand-ins of other bodies (see <see cref="ConvexCollider.StandIn"/>).</summary>
    internal virtual bool StandsIn => false;

    protected void Changed()
    {
        if (IsAttached && InWorld) PhysicsWorld.Of(this).MarkDirty(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(this).MarkDirty(this);

    protected internal override void OnDisabled() => PhysicsWorld.Of(this).MarkDirty(this);

    /// <summary>A size that must be positive: clamped to a small positive value with a warning.</summary>
    protected float PositiveSize(float value, float current, string what)
    {
        if (!float.IsFinite(value)) { Logging.Log.Error($"{GetType().Name} {what} {value} on '{SafeName}' is not finite; kept {current}."); return current; }
        if (value > 0f) return value;
        Logging.Log.Warning($"{GetType().Name} {what} {value} on '{SafeName}' is not positive; clamped to {MinSize}.");
        return MinSize;
    }

    internal const float MinSize = 0.001f;

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var c = (Collider)target;
        c._isTrigger = _isTrigger;
        c._center = _center;
        c._material = _material;
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Max(MathF.Abs(s.X), MinSize), MathF.Max(MathF.Abs(s.Y), MinSize), MathF.Max(MathF.Abs(s.Z), MinSize));
}
