using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Jitter2's pair filters: the layer matrix, ignored pairs and static pairs before shapes are
/// tested, and pairs of moving bodies in the swept search; triggers (record the overlap, drop the
/// contact) and mesh edges after.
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
        OwnedConvexShape ov => ov.Owner,
        _ => null,
    };

    /// <summary>Decided once when two proxies start to overlap: shapes of one body, two static colliders, or a trigger with anything, never meet.</summary>
    public static bool MayEverCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        // Triggers only need overlaps, which PhysicsWorld tests itself before each Jitter2 step:
        // as candidates they would cost a swept contact search per step and be thrown away.
        if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger)) return false;
        if (a is not null && b is not null && !StandInsAllow(a, b)) return false;
        return a is null || b is null || a.Body is not null || b.Body is not null;
    }

    /// <summary>
    /// Two bodies that both have a stand-in meet only through their stand-ins; a stand-in meets
    /// nothing but another body's stand-in.
    /// </summary>
    public static bool StandInsAllow(Collider a, Collider b)
    {
        bool sa = a.StandsIn, sb = b.StandsIn;
        if (sa || sb) return sa && sb && a.Body is not null && b.Body is not null && a.Body != b.Body;
        return !(a.Body is { HasStandIn: true } ba && b.Body is { HasStandIn: true } bb && ba != bb);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a is null || b is null) return true;
        if (!_world.PairMayCollide(a, b)) return false;
        // Sweeps are kept for what a body can pass through: static and kinematic geometry, thin
        // ramps and walls. Two moving bodies (cars in a pack) meet through their ordinary
        // contacts, which catch anything short of closing at about 100 m/s; sweeping every pair
        // of the pack was half of the physics step.
        return !(BothDynamic(a, b) && _world.SweepingAhead);
    }

    private static bool BothDynamic(Collider a, Collider b) =>
        a.Body is { IsKinematic: false } && b.Body is { IsKinematic: false };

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
