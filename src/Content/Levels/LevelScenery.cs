using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Levels;

/// <summary>
/// The backdrop of a level, without colliders: the sea far below, a city grid under an elevated
/// road, a harbour with its quays, cranes and containers, or towers under rooftop platforms.
/// </summary>
public static class LevelScenery
{
    public static void Build(LevelLayout layout, SceneObject root)
    {
        var theme = layout.Theme;
        var (min, max) = Extent(layout);
        var centre = (min + max) * 0.5f;
        var group = LevelObjects.Child(root, "Scenery");
        switch (theme.Scenery)
        {
            case LevelTheme.Sea:
                Flat(group, "Sea", new Vector3(centre.X, -70f, centre.Z), 2000f, Rgba.Hex("#4FA3E8"));
                Islands(group, min, max, Rgba.Hex("#8FA8C8"));
                break;
            case LevelTheme.Streets:
                Flat(group, "City ground", new Vector3(centre.X, -45f, centre.Z), 2000f, Rgba.Hex("#6F7C8F"));
                City(group, min, max, -45f, minTop: -30f, maxTop: -6f, setback: 14f);
                break;
            case LevelTheme.Harbour:
                Flat(group, "Harbour water", new Vector3(centre.X, -8f, centre.Z), 2000f, Rgba.Hex("#2E86C1"));
                Harbour(group, min, max);
                break;
            case LevelTheme.Rooftops:
                Flat(group, "Streets far below", new Vector3(centre.X, -90f, centre.Z), 2000f, Rgba.Hex("#59667A"));
                Towers(layout, group);
                City(group, min, max, -90f, minTop: -60f, maxTop: -12f, setback: 24f);
                break;
        }
    }

    /// <summary>
    /// The city below the ramps that a player sees once far enough into the game: an island city
    /// over the sea, or a skyline beyond the harbour's quays. Street and rooftop levels stand over a
    /// city already and get none (null).
    /// </summary>
    public static SceneObject? CityBelow(LevelLayout layout, SceneObject root)
    {
        var (min, max) = Extent(layout);
        var centre = (min + max) * 0.5f;
        switch (layout.Theme.Scenery)
        {
            case LevelTheme.Sea:
                var island = LevelObjects.Child(root, "CityEnvironment");
                // The island is only as big as the city on it: the sea shows round it, and the
                // view is not filled twice over.
                var ground = LevelObjects.Child(island, "City ground");
                ground.Transform.Position = new Vector3(centre.X, -60f, (min.Z + max.Z) * 0.5f + 50f);
                CoursePieces.Visual(ground, MeshBuilder.Plane(max.X - min.X + 300f, max.Z - min.Z + 240f), new Material(Rgba.Hex("#6F7C8F"), "City ground")).CastShadows = false;
                City(island, min, max, -60f, minTop: -52f, maxTop: -36f, setback: 14f);
                Batch(island, castShadows: false);
                return island;
            case LevelTheme.Harbour:
                var skyline = LevelObjects.Child(root, "CityEnvironment");
                City(skyline, min, max, -8f, minTop: 4f, maxTop: 30f, setback: 110f);
                Batch(skyline, castShadows: false);
                return skyline;
            default:
                return null;
        }
    }

    /// <summary>
    /// The group's buildings as one mesh per material: a few draws for the whole city instead of one
    /// a building. The cities seen far below or beyond the quays cast no shadows: from the road their
    /// shadows are a few pixels, and keeping them in the shadow map cost a quarter of the frame.
    /// </summary>
    private static void Batch(SceneObject group, bool castShadows = true)
    {
        var parts = group.Transform.Children.Select(t => t.Owner).Where(o => o.Name == "Building").ToList();
        foreach (var same in parts.GroupBy(o => o.GetComponent<MeshRenderer>()!.SharedMaterial))
        {
            var b = new MeshBuilder();
            foreach (var o in same) b.Append(o.GetComponent<MeshFilter>()!.Mesh!, Matrix4x4.CreateTranslation(o.Transform.LocalPosition), Rgba.White);
            CoursePieces.Visual(LevelObjects.Child(group, "Buildings"), b.ToMesh("City buildings"), same.Key!).CastShadows = castShadows;
        }
        foreach (var o in parts) SceneObject.DestroyNow(o);
    }

    private static (Vector3 Min, Vector3 Max) Extent(LevelLayout layout)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in layout.Pieces)
        {
            var end = p.Position + Vector3.Transform(new Vector3(0f, 0f, p.Size.Z), CoursePieces.Yaw(p.Yaw));
            min = Vector3.Min(min, Vector3.Min(p.Position, end));
            max = Vector3.Max(max, Vector3.Max(p.Position, end));
        }
        return (min, max);
    }

    private static void Flat(SceneObject group, string name, Vector3 at, float size, Vector4 colour)
    {
        var o = LevelObjects.Child(group, name);
        o.Transform.Position = at;
        CoursePieces.Visual(o, MeshBuilder.Plane(size, size), new Material(colour, name)).CastShadows = false;
    }

    private static void Islands(SceneObject group, Vector3 min, Vector3 max, Vector4 colour)
    {
        var rock = new Material(colour, "Rock");
        var rng = new Random(7);
        for (int i = 0; i < 8; i++)
        {
            float z = min.Z + (max.Z - min.Z) * (i + 0.5f) / 8f;
            float side = i % 2 == 0 ? -1f : 1f;
            var o = LevelObjects.Child(group, "Island");
            // Out beyond the city island's shore (half the course's width plus 150 m), so that they
            // never poke up through its ground once the city below shows.
            float shore = (max.X - min.X) * 0.5f + 150f;
            float x = (side * (shore + 40f + rng.Next(0, 60))) + (min.X + max.X) * 0.5f;
            // Standing in the sea (at y -70) up to a top 5-25 m above it, not floating over it.
            float top = -45f - rng.Next(0, 20), foot = -72f;
            o.Transform.Position = new Vector3(x, (top + foot) * 0.5f, z);
            CoursePieces.Visual(o, MeshBuilder.Box(new Vector3(30f + rng.Next(0, 20), top - foot, 30f + rng.Next(0, 20))), rock);
        }
    }

    private static void City(SceneObject group, Vector3 min, Vector3 max, float ground, float minTop, float maxTop, float setback)
    {
        var windows = Texture2D.Windows(64, 4, 8, Rgba.Hex("#8C9BB5"), Rgba.Hex("#2B3650"), Rgba.Hex("#FFE39A"), 0.2f, 5, "windows");
        var mats = new[]
        {
            new Material(Rgba.White, "Tower A") { MainTexture = windows, MainTextureScale = new Vector2(1f, 2f) },
            new Material(Rgba.Hex("#DCE3F0"), "Tower B") { MainTexture = windows, MainTextureScale = new Vector2(1f, 3f) },
            new Material(Rgba.Hex("#F1D7B8"), "Tower C") { MainTexture = windows, MainTextureScale = new Vector2(2f, 2f) },
        };
        var rng = new Random(11);
        float x0 = min.X - 140f, x1 = max.X + 140f, z0 = min.Z - 60f, z1 = max.Z + 160f;
        // Blocks 34 m apart with a third left empty: enough to read as a city from the road,
        // few enough that the software renderer keeps its frame budget.
        for (float x = x0; x < x1; x += 34f)
            for (float z = z0; z < z1; z += 34f)
            {
                // Keep a lane free under the course so the buildings frame it.
                if (x > min.X - setback && x < max.X + setback && z > min.Z - 20f && z < max.Z + 20f) continue;
                if (rng.NextDouble() < 0.33) continue;
                float top = minTop + (float)rng.NextDouble() * (maxTop - minTop);
                float w = 14f + rng.Next(0, 8), d = 14f + rng.Next(0, 8);
                var o = LevelObjects.Child(group, "Building");
                o.Transform.Position = new Vector3(x, ground, z);
                CoursePieces.Visual(o, MeshBuilder.Box(new Vector3(w, top - ground, d), new Vector3(0f, (top - ground) * 0.5f, 0f)), mats[rng.Next(mats.Length)]);
            }
    }

    private static void Harbour(SceneObject group, Vector3 min, Vector3 max)
    {
        var quay = new Material(Rgba.Hex("#9AA5B1"), "Quay");
        var colours = new[] { "#E8484B", "#2F80ED", "#FFB300", "#27AE60", "#7C4DFF" };
        var rng = new Random(3);
        // Quays on both sides of the pier road, with stacked containers and cranes.
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var q = LevelObjects.Child(group, "Quay");
            float x = (min.X + max.X) * 0.5f + side * 70f;
            q.Transform.Position = new Vector3(x, -8f, (min.Z + max.Z) * 0.5f);
            CoursePieces.Visual(q, MeshBuilder.Box(new Vector3(60f, 6f, max.Z - min.Z + 120f), new Vector3(0f, 3f, 0f)), quay);
            for (float z = min.Z - 40f; z < max.Z + 40f; z += 9f)
            {
                int stack = rng.Next(1, 4);
                for (int s = 0; s < stack; s++)
                {
                    var c = LevelObjects.Child(group, "Container");
                    c.Transform.Position = new Vector3(x + side * rng.Next(-18, 18), -2f + s * 2.7f, z);
                    CoursePieces.Visual(c, MeshBuilder.Box(new Vector3(6f, 2.6f, 2.5f), new Vector3(0f, 1.3f, 0f)), new Material(Rgba.Hex(colours[rng.Next(colours.Length)]), "Container"));
                }
            }
            for (int k = 0; k < 3; k++)
            {
                var crane = LevelObjects.Child(group, "Crane");
                crane.Transform.Position = new Vector3(x - side * 20f, -2f, min.Z + (max.Z - min.Z) * (k + 0.5f) / 3f);
                var steel = new Material(Rgba.Hex("#FFB300"), "Crane");
                CoursePieces.Visual(crane, MeshBuilder.Box(new Vector3(2f, 36f, 2f), new Vector3(0f, 18f, 0f)), steel);
                var arm = LevelObjects.Child(crane, "Jib");
                CoursePieces.Visual(arm, MeshBuilder.Box(new Vector3(34f, 1.6f, 1.6f), new Vector3(side * -10f, 35f, 0f)), steel);
            }
        }
    }

    private static void Towers(LevelLayout layout, SceneObject group)
    {
        var windows = Texture2D.Windows(64, 4, 10, Rgba.Hex("#7D8AA6"), Rgba.Hex("#1E2A44"), Rgba.Hex("#FFD98A"), 0.3f, 9, "tower windows");
        var mat = new Material(Rgba.White, "Tower") { MainTexture = windows, MainTextureScale = new Vector2(1f, 4f) };
        // Every platform is the roof of a tower that reaches down into the haze.
        foreach (var p in layout.Pieces)
        {
            if (p.Kind != LevelPiece.Platform) continue;
            var o = LevelObjects.Child(group, "Tower");
            o.Transform.SetPositionAndRotation(p.Position, CoursePieces.Yaw(p.Yaw));
            float depth = p.Position.Y + 90f - p.Size.Y;
            CoursePieces.Visual(o, MeshBuilder.Box(new Vector3(p.Size.X - 0.6f, depth, p.Size.Z - 0.6f), new Vector3(0f, -p.Size.Y - depth * 0.5f, p.Size.Z * 0.5f)), mat);
        }
    }
}
