using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Game;

/// <summary>One point of a racing route; the racers drive from node to node along <see cref="nextPoint"/>.</summary>
public sealed class WaypointNode : Behaviour
{
    /// <summary>The following waypoint; none ends the route.</summary>
    public WaypointNode? nextPoint;
    /// <summary>Reach radius in metres.</summary>
    public float radius = 15f;

    /// <summary>The editor's wire sphere colour (blue) and link line colour (magenta).</summary>
    public static readonly Vector4 SphereColour = new(0f, 0f, 1f, 1f);
    public static readonly Vector4 LinkColour = new(1f, 0f, 1f, 1f);

    /// <summary>The next node when it can still be driven to: a destroyed one is a gap in the route.</summary>
    public WaypointNode? Next => nextPoint is { IsAlive: true } n ? n : null;
}
