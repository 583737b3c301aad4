using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Game;

/// <summary>
/// Where a computer car that fell off a sky course goes back on: the newest waypoint it passed
/// from which it can drive on from rest. A ramp's top is no such place (a car at rest there
/// cannot make the jump), nor the landing's edge after it, nor the foot of a ramp without the
/// run-up a jump needs.
/// </summary>
public static class RouteRespawn
{
    /// <summary>How far (m) below the last waypoint it passed a car counts as fallen off the course.</summary>
    public const float FallDepth = 8f;
    /// <summary>Straight run (m) a car needs from rest before a take-off to clear the jump.</summary>
    public const float RunUp = 45f;
    /// <summary>A waypoint higher than the one before it by more than this (m) is a take-off.</summary>
    public const float Climb = 0.5f;
    /// <summary>How many links ahead a run-up is looked for.</summary>
    private const int LookAhead = 16;

    /// <summary>The index in <paramref name="passed"/> (oldest first) to go back to, or -1 for the start.</summary>
    public static int SafeIndex(List<WaypointNode> passed, float startY)
    {
        for (int i = passed.Count - 1; i >= 0; i--)
        {
            var node = passed[i];
            if (!node.IsAlive) continue;
            float before = i > 0 ? passed[i - 1].Transform.Position.Y : startY;
            if (node.Transform.Position.Y > before + Climb) continue;
            // The first point after a take-off is a landing's edge, reached in the air: no place to stand.
            if (i > 0 && passed[i - 1].Transform.Position.Y > (i > 1 ? passed[i - 2].Transform.Position.Y : startY) + Climb) continue;
            if (RunUpAhead(node) >= RunUp) return i;
        }
        return -1;
    }

    /// <summary>Flat distance from a node to the next take-off along its route (infinite when none comes).</summary>
    public static float RunUpAhead(WaypointNode node)
    {
        float run = 0f;
        var at = node;
        for (int k = 0; k < LookAhead && at.Next is { } next; k++)
        {
            var a = at.Transform.Position;
            var b = next.Transform.Position;
            if (b.Y > a.Y + Climb) return run;
            run += Flat(b - a).Length();
            at = next;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Puts a car at rest on a spot, level, facing <paramref name="towards"/>.</summary>
    public static void Place(Transform car, RigidBody? body, Vector3 spot, Vector3 towards)
    {
        var ahead = Flat(towards - spot);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Flat(car.Forward);
        if (ahead.LengthSquared() < 1e-6f) ahead = Vector3.UnitZ;
        else ahead = Vector3.Normalize(ahead);
        car.Position = spot;
        car.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(ahead.X, ahead.Z), 0f, 0f);
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
