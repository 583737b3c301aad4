using System.Numerics;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Game;

/// <summary>
/// The target a chaser drives at on a sky course. A chaser goes straight at what it chases, and
/// straight at a player beyond a curve it would leave the course; so this object stands on the
/// chaser's next route point while the player is further along the course, and on the player
/// once the player is near or nearer than that point. A chaser that falls off is put back on
/// the route it drove.
/// </summary>
public sealed class ChaseRoute : Behaviour
{
    /// <summary>The chasing car's driver; its target should be this object.</summary>
    public ReachDestinationAI? chaser;
    /// <summary>The first point of the chaser's route.</summary>
    public WaypointNode? firstPoint;
    /// <summary>Within this distance (m) the chaser goes straight at the player.</summary>
    public float closeRange = 30f;

    public const string PlayerTag = "Player";
    private const float LookAgainEvery = 0.5f;
    private const int MaxRemembered = 64;

    private readonly List<WaypointNode> _passed = new(MaxRemembered);
    private WaypointNode? _next;
    private Transform? _player;
    private float _lookAgainAt;
    private RigidBody? _body;
    private Vector3 _start;

    /// <summary>True while it stands on the player (for read-outs and tests).</summary>
    public bool OnPlayer { get; private set; }

    protected override void OnStart()
    {
        _next = firstPoint;
        if (chaser is null) { Log.Warning($"ChaseRoute '{Owner.Name}' has no chaser; it does nothing."); return; }
        _body = chaser.GetComponent<RigidBody>();
        _start = chaser.Transform.Position;
    }

    protected override void PhysicsUpdate()
    {
        if (chaser is not { IsAlive: true } ai || !ai.IsActiveAndEnabled) return;
        var car = ai.Transform;
        var pos = car.Position;
        Advance(pos);
        FallCheck(car, pos);

        if (!(_player is { } p && p.Owner.IsAlive && p.Owner.ActiveInHierarchy) && GameTime.Time >= _lookAgainAt)
        {
            // The player's car changes at a vehicle gate: look for the new one, not every step.
            _lookAgainAt = (float)GameTime.Time + LookAgainEvery;
            _player = SceneObject.FindByTag(PlayerTag)?.Transform;
        }
        var player = _player is { } q && q.Owner.IsAlive && q.Owner.ActiveInHierarchy ? q : null;

        OnPlayer = player is not null && (_next is null || PlayerBeforeNext(pos, player.Position, _next.Transform.Position));
        Transform.Position = OnPlayer ? player!.Position : _next?.Transform.Position ?? pos;
    }

    private bool PlayerBeforeNext(Vector3 pos, Vector3 player, Vector3 next)
    {
        var toPlayer = RouteRespawn.Flat(player - pos);
        if (toPlayer.Length() < closeRange) return true;
        var toNext = RouteRespawn.Flat(next - pos);
        return Vector3.Dot(toPlayer, toNext) > 0f && toPlayer.LengthSquared() < toNext.LengthSquared();
    }

    // Past a point, or close to it: on to the one after.
    private void Advance(Vector3 pos)
    {
        while (_next is { } n)
        {
            var at = n.Transform.Position;
            var d = RouteRespawn.Flat(at - pos);
            bool past = n.Next is { } after && Vector3.Dot(RouteRespawn.Flat(pos - at), RouteRespawn.Flat(after.Transform.Position - at)) > 0f;
            if (d.Length() > n.radius && !past) break;
            if (_passed.Count == MaxRemembered) _passed.RemoveAt(0);
            _passed.Add(n);
            _next = n.Next;
        }
    }

    private void FallCheck(Transform car, Vector3 pos)
    {
        float floor = _passed.Count > 0 ? _passed[^1].Transform.Position.Y : _start.Y;
        if (!(pos.Y < floor - RouteRespawn.FallDepth)) return;
        int i = RouteRespawn.SafeIndex(_passed, _start.Y);
        Vector3 spot;
        if (i >= 0)
        {
            spot = _passed[i].Transform.Position;
            _passed.RemoveRange(i + 1, _passed.Count - i - 1);
            _next = _passed[i].Next;
        }
        else
        {
            _passed.Clear();
            _next = firstPoint;
            spot = _start;
        }
        Log.Info($"ChaseRoute: '{car.Owner.Name}' fell off the course; back on the route");
        // A little above the road, so the wheels settle onto it.
        RouteRespawn.Place(car, _body, spot + Vector3.UnitY * 1.5f, _next?.Transform.Position ?? spot + car.Forward);
    }
}
