using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Skydiver;

/// <summary>The way into the parachute phase for a level: a skydiver at a point, carried on by a velocity.</summary>
public static class Skydive
{
    /// <summary>
    /// Puts a skydiver at <paramref name="position"/> in the running scene, heading the way
    /// <paramref name="velocity"/> goes over the ground, with its canopy opening at once and its
    /// camera on. The caller switches its own camera off.
    /// </summary>
    public static SkydiverRig Launch(Vector3 position, Vector3 velocity)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * GameMath.Rad2Deg : 0f;
        var rig = SkydiverFigure.Build(position, yaw);
        rig.Flight.velocity = velocity;
        // Built objects of a running scene wake up when they are switched on.
        foreach (var o in new[] { rig.Figure, rig.Camera.Owner, rig.Controls.Owner }) o.SetActive(true);
        return rig;
    }
}
