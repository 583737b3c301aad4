using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Motion;

/// <summary>
/// Drives its object along a list of world-space waypoints at a constant speed, turning to face
/// the way it goes. It can be paused (for a while or with no time limit), resumed, and sent the
/// other way round the path with <see cref="Reverse"/>.
/// </summary>
public sealed class PathMover : Behaviour
{
    /// <summary>The path, in world space. Fewer than two points: the mover stands still.</summary>
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    /// <summary>Metres per second along the path.</summary>
    public float Speed = 3f;
    /// <summary>Degrees per second the object turns towards its heading; 0 or less snaps.</summary>
    public float TurnSpeed = 180f;
    /// <summary>After the last point, go on from the first (else stop at the end).</summary>
    public bool Loop = true;
    /// <summary>Travel the path backwards (last point towards the first).</summary>
    public bool Reverse;
    /// <summary>Turn the object along its direction of travel.</summary>
    public bool FaceDirection = true;
    /// <summary>Place the object on the first point when it starts.</summary>
    public bool SnapToStart = true;
    /// <summary>Move on real time rather than scaled time (menus run while the game is frozen).</summary>
    public bool Unscaled;

    private int _target = 1;
    private float _pauseLeft;      // seconds left of a timed pause
    private bool _paused;
    private bool _pausedForever;
    private bool _finished;

    /// <summary>Index of the waypoint the object is heading for.</summary>
    public int TargetIndex => _target;

    /// <summary>True while paused (timed or with no limit).</summary>
    public bool IsPaused => _paused;

    /// <summary>True once a non-looping path has reached its end.</summary>
    public bool IsFinished => _finished;

    /// <summary>Stops the object where it is; a duration of 0 or less (or none) lasts until <see cref="Resume"/>.</summary>
    public void Pause(float seconds = 0f)
    {
        _paused = true;
        // Stop zones pause with 0 s and expect the car to wait for them, not for the next frame.
        _pausedForever = seconds <= 0f;
        _pauseLeft = Math.Max(0f, seconds);
    }

    /// <summary>Goes on from where it stopped.</summary>
    public void Resume()
    {
        _paused = false;
        _pausedForever = false;
        _pauseLeft = 0f;
    }

    /// <summary>Puts the object on point <paramref name="index"/> and heads for the next one in the current direction.</summary>
    public void Restart(int index = 0)
    {
        if (Waypoints.Length == 0) return;
        int i = GameMath.Clamp(index, 0, Waypoints.Length - 1);
        Transform.Position = Waypoints[i];
        _target = Next(i);
        _finished = false;
    }

    protected internal override void OnStart()
    {
        if (Waypoints.Length == 0) return;
        if (SnapToStart) Restart(Reverse ? Waypoints.Length - 1 : 0);
        else _target = Reverse ? Waypoints.Length - 1 : 0;
        if (FaceDirection && Waypoints.Length > 1)
        {
            var dir = Waypoints[_target] - Transform.Position;
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        }
    }

    protected internal override void Update()
    {
        float dt = Unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        if (_paused)
        {
            if (_pausedForever) return;
            _pauseLeft -= dt;
            if (_pauseLeft > 0f) return;
            // A timed pause spends the rest of this frame's time standing still.
            Resume();
            return;
        }
        if (_finished || Waypoints.Length < 2 || dt <= 0f) return;
        if (_target < 0 || _target >= Waypoints.Length) _target = Next(Reverse ? Waypoints.Length - 1 : 0);

        float step = Speed * dt;
        var pos = Transform.Position;
        // Several short segments may be passed in one long frame; bounded so that a path of
        // coincident points cannot loop forever.
        for (int guard = 0; guard <= Waypoints.Length && step > 0f; guard++)
        {
            var goal = Waypoints[_target];
            float dist = Vector3.Distance(pos, goal);
            if (dist > step)
            {
                pos += (goal - pos) / dist * step;
                step = 0f;
                break;
            }
            pos = goal;
            step -= dist;
            int next = Next(_target);
            if (next < 0) { _finished = true; break; }
            _target = next;
        }
        var heading = Waypoints[_target] - pos;
        Transform.Position = pos;
        if (FaceDirection && heading.LengthSquared() > 1e-8f)
        {
            var want = QuaternionMath.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
            Transform.Rotation = TurnSpeed <= 0f
                ? want
                : QuaternionMath.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
        }
    }

    // The point after i in the current direction; -1 at the end of an open path.
    private int Next(int i)
    {
        int n = Waypoints.Length;
        if (n == 0) return -1;
        int j = Reverse ? i - 1 : i + 1;
        if (j >= 0 && j < n) return j;
        return Loop ? (j + n) % n : -1;
    }
}
