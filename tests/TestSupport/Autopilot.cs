using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Game;

namespace SkyRamps.TestSupport;

/// <summary>
/// A test driver for the stunt levels: drives whichever player car is active along the course's
/// centre line, full throttle on the straights, easing off ahead of turns, steering at the next
/// route point like a racer. It replaces the player's keyboard driver.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public Vector3[] Route = Array.Empty<Vector3>();
    /// <summary>The car to drive; without one, the car the stunt level's transitions have the player in.</summary>
    public SceneObject? Car;
    /// <summary>Speed on a straight, m/s.</summary>
    public float Cruise = 24f;
    /// <summary>Sideways grip the speed through a turn is held to, m/s².</summary>
    public float TurnGrip = 5f;

    /// <summary>Parks: brakes to a stop on this point and holds the handbrake there.</summary>
    public Vector3? StopAt;
    /// <summary>Turns the car a full turn about its right axis in the air (throttle pitches it with the stunt assist), then levels it for the landing.</summary>
    public bool Flip;
    /// <summary>Braking the stop is planned with, m/s².</summary>
    public float StopDecel = 4f;

    private int _next = 1;
    private float _flipTurned;
    private bool _flipDone;

    public int NextPoint => _next;
    /// <summary>Degrees the car turned about its right axis in the flight being flipped.</summary>
    public float FlipTurned => _flipTurned;

    protected internal override void PhysicsUpdate()
    {
        if ((Car ?? TransitionCounter.instance?.DrivenCar) is not { ActiveSelf: true } car) return;
        if (car.GetComponent<VehicleControlInput>() is { Enabled: true } input) input.Enabled = false;
        var vc = car.GetComponent<VehicleControl>();
        var body = car.GetComponent<RigidBody>();
        if (vc is null || body is null || Route.Length < 2) return;

        var pos = Flat(car.Transform.Position);
        while (_next < Route.Length - 1)
        {
            var a = Flat(Route[_next - 1]);
            var b = Flat(Route[_next]);
            var along = b - a;
            // Past the point (or close to it): aim at the one after.
            if (Vector3.Distance(pos, b) < 6f || Vector3.Dot(pos - b, along) > 0f) _next++;
            else break;
        }
        var target = Flat(Route[_next]);
        if (Vector3.Distance(pos, target) < 12f && _next < Route.Length - 1) target = Flat(Route[_next + 1]);

        var fwd = Flat(car.Transform.Forward);
        var to = target - pos;
        float err = SignedAngle(fwd, to);
        float steer = Math.Clamp(err / 10f, -1f, 1f);

        float speed = body.Velocity.Length();
        float wanted = Math.Min(Cruise, CornerSpeed(pos));
        bool hold = false;
        if (StopAt is { } stop)
        {
            var toStop = Flat(stop) - pos;
            float ahead = Vector3.Dot(toStop, fwd);
            wanted = Math.Min(wanted, MathF.Sqrt(2f * StopDecel * MathF.Max(0f, ahead - 0.5f)));
            hold = ahead < 1f && toStop.Length() < 6f;
        }
        float accel = speed < wanted ? 1f : speed > wanted + 2f ? -0.5f : 0.2f;
        if (hold) { accel = 0f; steer = 0f; }
        if (Flip && Airborne(car)) (accel, steer) = (FlipControl(car, body), 0f);
        else if (_flipTurned != 0f) { _flipDone = _flipDone || MathF.Abs(_flipTurned) >= 300f; _flipTurned = 0f; _countering = false; _spinUp = 0f; }
        vc.HandleMotor(accel, steer, hold, false, false, false);
    }

    private static bool Airborne(SceneObject car)
    {
        foreach (var w in car.GetComponentsInChildren<WheelCollider>()) if (w.IsGrounded) return false;
        return true;
    }

    // Nose down for the turn, then against the spin once what is left of it would carry the car
    // round to level (the pitch rate the throttle builds is measured while pushing).
    private float FlipControl(SceneObject car, RigidBody body)
    {
        if (_flipDone) return 0f;
        float rate = Vector3.Dot(body.AngularVelocity, car.Transform.Right) * 180f / MathF.PI;
        float dt = GameTime.FixedDeltaTime;
        if (_flipTurned != 0f && !_countering && rate > _lastRate) _spinUp = MathF.Max(_spinUp, (rate - _lastRate) / dt);
        // A full turn from the nose-up pitch of the lip brings the car round level.
        if (_flipTurned == 0f) _flipTarget = 360f + MathF.Asin(Math.Clamp(car.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        _lastRate = rate;
        _flipTurned += rate * dt;
        float coast = _spinUp > 0f && rate > 0f ? rate * rate / (2f * _spinUp) : 0f;
        if (!_countering && _flipTurned + coast >= _flipTarget) _countering = true;
        if (!_countering) return 1f;
        return rate > 15f ? -1f : 0f;
    }

    private float _lastRate, _spinUp, _flipTarget = 360f;
    private bool _countering;

    // The fastest speed at which the turn over the next stretch of route holds with the grip.
    private float CornerSpeed(Vector3 pos)
    {
        float best = float.MaxValue;
        float dist = Vector3.Distance(pos, Flat(Route[_next]));
        for (int i = _next; i < Route.Length - 1 && dist < 70f; i++)
        {
            var d0 = Flat(Route[i] - Route[i - 1]);
            var d1 = Flat(Route[i + 1] - Route[i]);
            float turn = MathF.Abs(SignedAngle(d0, d1)) * MathF.PI / 180f;
            float len = MathF.Max(1f, d1.Length());
            if (turn > 0.02f) best = MathF.Min(best, MathF.Sqrt(TurnGrip * len / turn));
            dist += len;
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Degrees from a to b about +y; positive turns right (towards +x from +z).
    private static float SignedAngle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        float ang = MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z);
        while (ang > MathF.PI) ang -= 2f * MathF.PI;
        while (ang < -MathF.PI) ang += 2f * MathF.PI;
        return ang * 180f / MathF.PI;
    }
}
