using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Game;

/// <summary>
/// A computer-driven racer: follows its waypoints through the same controller the player uses,
/// brakes in "Brake" zones, backs out when stuck, rights itself when upset, and (when aggressive)
/// goes after the player for a while after being rammed.
/// </summary>
public sealed class RacingAICar : Behaviour
{
    public WaypointNode? nextTarget;
    public WaypointNode? lastTarget;
    public VehicleControl? vehicle;
    public bool agressiveAI;
    public bool autoFindWaypoints = true;
    public float respawnWait = 5f;
    public float reverseWait = 3f;
    public float reverseFor = 2f;
    public float angerTime = 10f;
    public bool pissed;
    public float timer;
    public float reverTimer;
    public bool Rreversing;
    public bool brake;
    public float resetTimer;
    public bool flip;

    public const string FirstWaypointTag = "FirstWaypoint";
    public const string BrakeTag = "Brake";
    public const string PlayerTag = "Player";
    /// <summary>Above this speed (m/s) a brake zone brakes.</summary>
    public const float BrakeZoneSpeed = 20f;
    /// <summary>Below this speed (m/s) the racer counts as stuck.</summary>
    public const float StuckSpeed = 2f;
    /// <summary>Below this speed (m/s) a racer lying on its side or roof is righted.</summary>
    public const float FlipSpeed = 10f;
    /// <summary>A ram counts when the player's car is faster than this (m/s).</summary>
    public const float RamSpeed = 10f;
    /// <summary>Spacing (m) between respawn spots, so respawned racers never land on one another.</summary>
    public const float RespawnSpacing = 4.5f;

    private RigidBody? _body;
    private bool _warnedNoRoute;
    private Vector3 _velocityBeforeStep;
    // The route as driven so far (oldest first), to find a spot to go back on after a fall.
    private readonly List<WaypointNode> _passed = new(MaxRemembered);
    private const int MaxRemembered = 64;
    private WaypointNode? _first;
    private Vector3 _startPosition;

    /// <summary>Current drive state, for read-outs and tests.</summary>
    public float LastThrottle { get; private set; }
    public float LastSteer { get; private set; }

    protected override void OnStart()
    {
        vehicle = GetComponent<VehicleControl>();
        _body = GetComponent<RigidBody>();
        if (vehicle is null) Log.Warning($"RacingAICar on '{Owner.Name}' finds no VehicleControl; it stands still.");
        if (autoFindWaypoints)
        {
            var first = SceneObject.FindByTag(FirstWaypointTag);
            nextTarget = first?.GetComponent<WaypointNode>();
            if (nextTarget is null)
            {
                Log.Warning($"RacingAICar on '{Owner.Name}': no waypoint is tagged \"{FirstWaypointTag}\"; it stands still.");
                _warnedNoRoute = true;
            }
        }
        _first = nextTarget;
        _startPosition = Transform.Position;
    }

    protected override void PhysicsUpdate()
    {
        if (vehicle is null || !vehicle.IsActiveAndEnabled) return;
        GetSteer();
        Reset();
        FallCheck();
    }

    /// <summary>Fallen off a sky course: back on at a waypoint it can drive on from, instead of falling forever.</summary>
    private void FallCheck()
    {
        float floor = lastTarget is { IsAlive: true } l ? l.Transform.Position.Y : _startPosition.Y;
        if (!(Transform.Position.Y < floor - RouteRespawn.FallDepth)) return;
        if (nextTarget is null && lastTarget is not null)
        {
            // Past the end of its route the race is over for it: it leaves rather than fall forever.
            Log.Info($"RacingAICar '{Owner.Name}' ran off the end of its route");
            Owner.SetActive(false);
            return;
        }
        Log.Info($"RacingAICar '{Owner.Name}' fell off the course; back on the route");
        Respawn(fell: true);
    }

    private float Speed => _body is null ? 0f : _body.Velocity.Length();

    private void GetSteer()
    {
        _velocityBeforeStep = _body?.Velocity ?? Vector3.Zero;
        var car = vehicle!;
        var t = Transform;
        var pos = t.Position;
        if (nextTarget is { IsAlive: true } node && Vector3.DistanceSquared(pos, node.Transform.Position) <= node.radius * node.radius)
        {
            lastTarget = node;
            nextTarget = node.Next;
            if (_passed.Count == MaxRemembered) _passed.RemoveAt(0);
            _passed.Add(node);
        }

        Vector3? aim = null;
        if (pissed && SceneObject.FindByTag(PlayerTag) is { } player) aim = player.Transform.Position;
        else if (nextTarget is { IsAlive: true } n) aim = n.Transform.Position;

        if (aim is null)
        {
            // End of an open route (or no route at all): come to a stop on the handbrake and stay there.
            if (!_warnedNoRoute)
            {
                Log.Warning($"RacingAICar on '{Owner.Name}' has no waypoint to drive to; it stops.");
                _warnedNoRoute = true;
            }
            LastThrottle = 0f;
            LastSteer = 0f;
            car.HandleMotor(0f, 0f, true, true, true, false);
            car.GearShifting(true, true);
            car.Braking(true);
            return;
        }
        _warnedNoRoute = false;

        var target = aim.Value;
        target.Y = pos.Y;
        float steer = SteerTowards(t, target);

        float speed = Speed;
        float throttle = brake && speed > BrakeZoneSpeed ? -2f : MathF.Min(1f, 1.2f * (float)GameTime.Time);

        bool forward;
        if (!Rreversing && speed >= StuckSpeed)
        {
            timer = 0f;
            forward = true;
        }
        else
        {
            forward = true;
            if (!Rreversing)
            {
                timer += GameTime.FixedDeltaTime;
                if (timer >= reverseWait)
                {
                    timer = 0f;
                    Rreversing = true;
                }
            }
            if (Rreversing)
            {
                reverTimer += GameTime.FixedDeltaTime;
                if (reverTimer >= reverseFor)
                {
                    reverTimer = 0f;
                    Rreversing = false;
                }
                else forward = false;
            }
        }

        if (forward) { LastThrottle = throttle; LastSteer = steer; car.HandleMotor(throttle, steer, false, true, true, false); }
        else { LastThrottle = -1f; LastSteer = -steer; car.HandleMotor(-1f, -steer, false, true, true, false); }
        car.GearShifting(true, true);
        car.Braking(false);
    }

    /// <summary>The sine of the angle from the heading to the target, 0 for a target on the car itself.</summary>
    internal static float SteerTowards(Transform t, Vector3 worldTarget)
    {
        var local = t.InverseTransformPoint(worldTarget);
        float len = local.Length();
        if (!(len > 1e-4f)) return 0f;
        return Math.Clamp(local.X / len, -1f, 1f);
    }

    private void Reset()
    {
        float speed = Speed;
        float roll = Transform.EulerAngles.Z;
        // One righting per upset: while one is pending, lying there longer starts no other.
        if (roll > 80f && roll < 280f && speed < FlipSpeed && !flip)
        {
            flip = true;
            // Timed by the racer's table, not a routine per upset (each would allocate).
            if (_timers is null || !_timers.TryStart(FlipDue, respawnWait)) StartRoutine(FlipAfterWait());
        }

        if (speed < StuckSpeed && !brake)
        {
            resetTimer += GameTime.FixedDeltaTime;
            if (resetTimer >= respawnWait)
            {
                resetTimer = 0f;
                Respawn(fell: false);
            }
        }
    }

    // The righting after an upset and the end of each bout of anger: timed by one table made when
    // the racer is enabled rather than a routine apiece, which would allocate every time.
    private const int FlipDue = 0, AngerEnds = 1;
    private RoutineTimers? _timers;
    // Room for a full race at once, so that a racer's first respawn in a race does not grow it.
    private readonly List<VehicleControl> _cars = new(16);

    protected override void OnEnabled() => (_timers ??= new RoutineTimers(this, 8, TimerEnded)).Prime();

    private void TimerEnded(int tag)
    {
        if (tag == FlipDue) FlipIfStillUpset();
        else pissed = false;
    }

    private IEnumerator FlipAfterWait()
    {
        yield return Wait.Seconds(respawnWait);
        FlipIfStillUpset();
    }

    private void FlipIfStillUpset()
    {
        if (!flip || vehicle is null) return;
        // A car that has come back onto its wheels meanwhile is not lifted.
        float roll = Transform.EulerAngles.Z;
        if (roll > 80f && roll < 280f) vehicle.FlipCar();
        flip = false;
    }

    /// <summary>
    /// Back at the last waypoint, facing the next one, on a spot no other car takes, at rest. On a
    /// route it drove itself, that is the newest passed waypoint it can drive on from at rest
    /// (not a ramp's top, nor a ramp's foot without a run-up), or the start.
    /// </summary>
    private void Respawn(bool fell)
    {
        Vector3? spot = null;
        if (lastTarget is { IsAlive: true } last && (_passed.Count == 0 || !ReferenceEquals(_passed[^1], last)))
            spot = last.Transform.Position;
        else if (_passed.Count > 0 || fell)
        {
            int i = RouteRespawn.SafeIndex(_passed, _startPosition.Y);
            if (i >= 0)
            {
                var node = _passed[i];
                _passed.RemoveRange(i + 1, _passed.Count - i - 1);
                lastTarget = node;
                nextTarget = node.Next;
                spot = node.Transform.Position;
            }
            else
            {
                _passed.Clear();
                lastTarget = null;
                nextTarget = _first;
                spot = _startPosition;
            }
        }
        if (spot is { } at)
        {
            var towards = nextTarget is { IsAlive: true } n ? n.Transform.Position : at + Transform.Forward;
            var ahead = RouteRespawn.Flat(towards - at);
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            var right = new Vector3(ahead.Z, 0f, -ahead.X);
            var free = FreeSpot(at, right);
            RouteRespawn.Place(Transform, _body, free, free + ahead);
        }
        vehicle?.FlipCar();
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        Rreversing = false;
        timer = reverTimer = 0f;
    }

    private Vector3 FreeSpot(Vector3 spot, Vector3 right)
    {
        // The search's list is kept: a respawn happens many times a race.
        var cars = _cars;
        SceneObject.FindAll(cars);
        for (int k = 0; k < 9; k++)
        {
            // 0, +1, -1, +2, -2 ... spacings across the road.
            int side = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
            var candidate = spot + right * (side * RespawnSpacing);
            bool taken = false;
            foreach (var other in cars)
            {
                if (other.Owner == Owner) continue;
                var d = other.Transform.Position - candidate;
                d.Y = 0f;
                if (d.LengthSquared() < RespawnSpacing * RespawnSpacing * 0.8f) { taken = true; break; }
            }
            if (!taken) return candidate;
        }
        return spot + right * (5 * RespawnSpacing);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.CompareTag(BrakeTag)) brake = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(BrakeTag)) brake = false;
    }

    protected override void OnContactEnter(Contact contact)
    {
        var body = contact.OtherBody;
        if (body is null) return;
        var other = body.Owner;
        if (other.GetComponent<VehicleControl>() is null || other.GetComponent<VehicleControlInput>() is null) return;
        // The ram's speed is the player's as it hit: after the step the collision has already slowed it.
        var hitVelocity = _velocityBeforeStep - contact.RelativeVelocity;
        float speed = MathF.Max(body.Velocity.Length(), hitVelocity.Length());
        if (!(speed > RamSpeed && agressiveAI)) return;
        if (_timers is null || !_timers.TryStart(AngerEnds, angerTime)) { StartRoutine(Anger(angerTime)); return; }
        // What the routine does before its wait happens at once, as when it is started.
        pissed = true;
    }

    private IEnumerator Anger(float seconds)
    {
        pissed = true;
        yield return Wait.Seconds(seconds);
        pissed = false;
    }
}
