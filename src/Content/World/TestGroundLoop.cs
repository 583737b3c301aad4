using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.World;

/// <summary>
/// The racers' loop in the north of the test ground: an oval of two 280 m straights (z = 100
/// driving east, z = 180 driving west) joined by 40 m half circles, driven anticlockwise seen
/// from above, with a "Brake" zone over the last 80 m of each straight and the whole turn.
/// </summary>
public static class TestGroundLoop
{
    public const float SouthZ = 100f;
    public const float NorthZ = 180f;
    public const float EndX = 140f;
    public const float TurnRadius = 40f;
    public const float BrakeLength = 80f;
    public const float RoadWidth = 16f;
    public const string ContainerName = "Race Loop";

    /// <summary>The waypoint positions in driving order; the first is tagged "FirstWaypoint".</summary>
    public static Vector3[] Points()
    {
        var pts = new List<Vector3>();
        for (float x = -20f; x < EndX; x += 40f) pts.Add(new Vector3(x, 0f, SouthZ));
        float cz = (SouthZ + NorthZ) * 0.5f;
        for (int a = 0; a <= 180; a += 30)
        {
            float r = a * MathF.PI / 180f;
            pts.Add(new Vector3(EndX + TurnRadius * MathF.Sin(r), 0f, cz - TurnRadius * MathF.Cos(r)));
        }
        for (float x = EndX - 40f; x > -EndX; x -= 40f) pts.Add(new Vector3(x, 0f, NorthZ));
        for (int a = 0; a <= 180; a += 30)
        {
            float r = a * MathF.PI / 180f;
            pts.Add(new Vector3(-EndX - TurnRadius * MathF.Sin(r), 0f, cz + TurnRadius * MathF.Cos(r)));
        }
        for (float x = -EndX + 40f; x < -20f; x += 40f) pts.Add(new Vector3(x, 0f, SouthZ));
        return pts.ToArray();
    }

    /// <summary>Builds the road, the linked waypoints and the brake zones; returns the waypoints in order.</summary>
    public static WaypointNode[] Build()
    {
        var root = new SceneObject(ContainerName);
        var pts = Points();
        var nodes = new WaypointNode[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var o = new SceneObject($"Waypoint {i + 1}");
            o.Transform.SetParent(root.Transform, false);
            o.Transform.Position = pts[i];
            if (i == 0) o.Tag = RacingAICar.FirstWaypointTag;
            nodes[i] = o.AddComponent<WaypointNode>();
        }
        for (int i = 0; i < nodes.Length; i++) nodes[i].nextPoint = nodes[(i + 1) % nodes.Length];

        Road(pts);
        float cz = (SouthZ + NorthZ) * 0.5f;
        // Approach on the south straight and the east turn; approach on the north straight and the west turn.
        Zone(root, "Brake east approach", new Vector3(EndX - BrakeLength * 0.5f, 0f, SouthZ), new Vector3(BrakeLength, 4f, RoadWidth + 4f));
        Zone(root, "Brake east turn", new Vector3(EndX + TurnRadius * 0.5f + 2f, 0f, cz), new Vector3(TurnRadius + 12f, 4f, NorthZ - SouthZ + RoadWidth));
        Zone(root, "Brake west approach", new Vector3(-EndX + BrakeLength * 0.5f, 0f, NorthZ), new Vector3(BrakeLength, 4f, RoadWidth + 4f));
        Zone(root, "Brake west turn", new Vector3(-EndX - TurnRadius * 0.5f - 2f, 0f, cz), new Vector3(TurnRadius + 12f, 4f, NorthZ - SouthZ + RoadWidth));
        return nodes;
    }

    private static void Zone(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = RacingAICar.BrakeTag };
        o.Transform.SetParent(root.Transform, false);
        o.Transform.Position = centre + new Vector3(0f, size.Y * 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        // Red and white kerb blocks on the ground mark where the zone begins.
        var kerb = new Material(Rgba.Hex("#E8484B"), "Brake kerb");
        WorldPieces.Visual(name + " mark", MeshBuilder.Box(new Vector3(2f, 0.02f, 2f)), kerb, centre + new Vector3(0f, 0.02f, 0f));
    }

    private static void Road(Vector3[] pts)
    {
        var road = new Material(TestGroundLayout.Road, "Loop road");
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var d = b - a;
            float len = d.Length();
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // Each piece overlaps the next by a few metres so the joints on the turns stay closed.
            WorldPieces.Visual($"Loop road {i + 1}", MeshBuilder.Box(new Vector3(RoadWidth, 0.02f, len + 6f)), road,
                (a + b) * 0.5f + new Vector3(0f, 0.009f, 0f), QuaternionMath.Euler(0f, yaw, 0f));
        }
    }
}
