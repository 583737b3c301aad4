using System.Globalization;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Game;

namespace SkyRamps.Content.World;

/// <summary>
/// Writes a test-ground drone's laps and long stops to the log, so a headless run's state file
/// shows how the race went (positions alone cannot tell a lap from standing still).
/// </summary>
public sealed class DroneLapRecorder : Behaviour
{
    /// <summary>Standing this long (s) below <see cref="StillSpeed"/> is worth a warning.</summary>
    public const float StillWarning = 15f;
    /// <summary>Below this speed (m/s) a drone counts as standing still.</summary>
    public const float StillSpeed = 0.5f;

    private RacingAICar? _racer;
    private RigidBody? _body;
    private WaypointNode? _last;
    private float _lapStart = float.NaN;
    private float _still;
    private bool _warnedStill;

    public int Laps { get; private set; }

    protected override void OnStart()
    {
        _racer = GetComponent<RacingAICar>();
        _body = GetComponent<RigidBody>();
    }

    protected override void OnEnabled()
    {
        // A drone switched back on starts a fresh count: its placed pose is not a lap.
        _last = null;
        _lapStart = float.NaN;
        _still = 0f;
        _warnedStill = false;
    }

    protected override void PhysicsUpdate()
    {
        if (_racer is null || _body is null) return;
        var target = _racer.lastTarget;
        if (target != _last && target is { IsAlive: true } && target.CompareTag(RacingAICar.FirstWaypointTag))
        {
            // The first pass over the start line starts the clock; every later pass is a lap.
            if (!float.IsNaN(_lapStart))
            {
                Laps++;
                // Formatted on the stack: a race logs a lap line every few seconds.
                Span<char> line = stackalloc char[160];
                if (line.TryWrite(CultureInfo.InvariantCulture, $"{Owner.Name}: lap {Laps} in {GameTime.Time - _lapStart:0.0} s", out int n)) Log.Info(line[..n]);
                else Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Owner.Name}: lap {Laps} in {GameTime.Time - _lapStart:0.0} s"));
            }
            _lapStart = GameTime.Time;
        }
        _last = target;

        _still = _body.Velocity.Length() < StillSpeed ? _still + GameTime.FixedDeltaTime : 0f;
        if (_still >= StillWarning && !_warnedStill)
        {
            _warnedStill = true;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{Owner.Name} has stood still for {StillWarning:0} s"));
        }
        else if (_still == 0f) _warnedStill = false;
    }
}
