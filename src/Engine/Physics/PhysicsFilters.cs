using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Jitter2's pair filters: the layer matrix, ignored pairs and static pairs before shapes are
/// tested; triggers (record the overlap, drop the contact) and mesh edges after.
/// </summary>
internal sealed class PhysicsFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public PhysicsFilters(PhysicsWorld world) => _world = world;

    public static Collider? OwnerOf(object? proxy) => proxy switch
    {
        ColliderShape cs => cs.Owner,
        MeshTriangleShape mt => mt.Owner,
        OwnedBoxShape ob => ob.Owner,
        OwnedSphereShape os => os.Owner,
        OwnedCapsuleShape oc => oc.Owner,
        _ => null,
    };

    /// <summary>Decided once when two proxies start to overlap: shapes of one body, or two static colliders, never meet.</summary>
    public static bool MayEverCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        return a is null || b is null || a.Body is not null || b.Body is not null;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a is null || b is null) return true;
        if (!_world.PairMayCollide(a, b)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        // A trigger only needs to know whether the shapes overlap now: Jitter2's contact search
        // (a swept one for bodies with continuous collision, and the penetration depth) would be
        // thrown away in the narrow-phase filter anyway.
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb && sa.RigidBody is { } ja && sb.RigidBody is { } jb
            && NarrowPhase.Overlap(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position))
            _world.Contacts.RecordTrigger(a, b, _world.CurrentStep);
        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = OwnerOf(shapeA);
        var b = OwnerOf(shapeB);
        if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0f) _world.Contacts.RecordTrigger(a, b, _world.CurrentStep);
            return false;
        }
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }
}
