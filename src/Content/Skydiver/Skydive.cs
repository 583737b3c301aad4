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
    public static SkydiverRig Launch(Vector3 position, Vector3 velocity) =>
        Launch(SkydiverFigure.Build(position, Heading(velocity)), position, velocity);

    /// <summary>
    /// A skydiver built ahead of time and kept switched off, for <see cref="Launch(SkydiverRig, Vector3, Vector3)"/>:
    /// a level builds it with the course, so the moment the parachute opens does not build a
    /// hundred objects and their meshes in one frame.
    /// </summary>
    public static SkydiverRig Prepare() => SkydiverFigure.Build(Vector3.Zero, 0f);

    /// <summary>Launches a prepared skydiver exactly as <see cref="Launch(Vector3, Vector3)"/> launches a new one.</summary>
    public static SkydiverRig Launch(SkydiverRig rig, Vector3 position, Vector3 velocity)
    {
        SkydiverFigure.Place(rig, position, Heading(velocity));
        rig.Flight.velocity = velocity;
        // Built objects of a running scene wake up when they are switched on.
        rig.Figure.SetActive(true);
        rig.Camera.Owner.SetActive(true);
        rig.Controls.Owner.SetActive(true);
        return rig;
    }

    private static float Heading(Vector3 velocity)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        return flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * GameMath.Rad2Deg : 0f;
    }
}
