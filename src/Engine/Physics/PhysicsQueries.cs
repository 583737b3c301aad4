using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Ray casts and box overlaps against the world's tree. Jitter2's filters are delegates made
/// once; what they test (mask, triggers, a body to skip) sits in fields, so a query allocates
/// nothing but its answer. Single-threaded.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<RaycastHit> _hitScratch = new();
    // Trigger scans and the sweep checks query every step: sized for a crowded spot so that it never grows mid-race.
    private readonly List<IDynamicTreeProxy> _queryScratch = new(256);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;

    private int _rayMask;
    private bool _rayTriggers;
    private JBody? _rayIgnore;
    private float _rayMax;
    private Vector3 _rayOrigin, _rayDir;

    public PhysicsQueries(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
        _rayPre = RayPre;
        _rayPostAll = RayPostAll;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JBody? ignoreBody, out RaycastHit hit)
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

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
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

    /// <summary>Proxies whose (enlarged) bounds overlap the box; the list is reused by the next query.</summary>
    public List<IDynamicTreeProxy> QueryBox(Vector3 min, Vector3 max)
    {
        _queryScratch.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        _world.DynamicTree.Query(_queryScratch, in box);
        return _queryScratch;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (_owner.IsShutDown) return false;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Logging.Log.Error($"Ray cast from {origin} along {direction} is not finite; nothing is hit.");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-12f || maxDistance <= 0f) return false;
        _owner.Flush();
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
        if (c.StandsIn) return false; // the colliders it stands in for answer rays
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
}
