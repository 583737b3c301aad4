using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>
/// A test driver for the stunt levels: drives whichever player car is active along the course's
/// centre line, full throttle on the straights, easing off ahead of turns, steering at the next
/// route point like a racer. It replaces the player's keyboard driver.
/// </summary>
internal sealed class Autopilot : Behaviour
{
    public Vector3[] Route = Array.Empty<Vector3>();
    /// <summary>The car to drive; without one, the car the stunt level's transitions have the player in.</summary>
    public SceneObject? Car;
    /// <summary>Speed on a straight, m/s.</summary>
    public float Cruise = 24f;
    /// <summary>Sideways grip the speed through a turn is held to, m/s².</summary>
    public float TurnGrip = 5f;

    private int _next = 1;

    public int NextPoint => _next;

    protected override void PhysicsUpdate()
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
        float accel = speed < wanted ? 1f : speed > wanted + 2f ? -0.5f : 0.2f;
        vc.HandleMotor(accel, steer, false, false, false, false);
    }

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
