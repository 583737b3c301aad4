using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Levels;

/// <summary>Turns course pieces into thick slabs, ramps and walls with their colliders (ART.md's road and ramp colours).</summary>
public static class CoursePieces
{
    public static readonly Vector4 RoadColour = Rgba.Hex("#3A3F4B");
    public static readonly Vector4 LineColour = Rgba.Hex("#FFD23F");
    public static readonly Vector4 RampColour = Rgba.Hex("#F4A62A");
    public static readonly Vector4 RampSideColour = Rgba.Hex("#C97A12");
    public static readonly Vector4 WallColour = Rgba.Hex("#E8484B");

    private sealed class Palette
    {
        public readonly Material Road = new(RoadColour, "Road");
        public readonly Material Line = new(LineColour, "Road line");
        public readonly Material Side = new(RampSideColour, "Ramp side");
        public readonly Material Wall = new(WallColour, "Wall");
        public readonly Material Ramp;
        public readonly Material Platform;

        public Palette(Vector4 accent)
        {
            var stripes = Texture2D.Stripes(64, 4, 0.3f, RampColour, Rgba.White, alongV: true, name: "ramp stripes");
            Ramp = new Material(Rgba.White, "Ramp") { MainTexture = stripes, MainTextureScale = new Vector2(0.25f, 0.25f) };
            // Roofs are concrete with a hint of the level's accent.
            Platform = new Material(Vector4.Lerp(Rgba.Hex("#7D8597"), accent, 0.08f), "Platform");
        }
    }

    [ThreadStatic] private static Palette? _palette;
    [ThreadStatic] private static Vector4 _paletteAccent;

    private static Palette Colours(Vector4 accent)
    {
        if (_palette is null || _paletteAccent != accent) { _palette = new Palette(accent); _paletteAccent = accent; }
        return _palette;
    }

    public static Quaternion Yaw(float degrees) => QuaternionMath.Euler(0f, degrees, 0f);

    /// <summary>Builds one piece under <paramref name="parent"/>.</summary>
    public static void Build(LevelPiece p, Transform parent, Vector4 accent)
    {
        var c = Colours(accent);
        switch (p.Kind)
        {
            case LevelPiece.Road: Slab(parent, "Road", p.Position, p.Yaw, 0f, p.Size, c.Road, c.Line); break;
            case LevelPiece.Platform: Slab(parent, "Platform", p.Position, p.Yaw, 0f, p.Size, c.Platform, c.Line); break;
            case LevelPiece.Ramp: Wedge(parent, "Ramp", p.Position, p.Yaw, p.Size, p.Rise, c); break;
            case LevelPiece.Landing:
                // A ramp seen from its high end: it starts at full height and runs down.
                var far = p.Position + Vector3.Transform(new Vector3(0f, 0f, p.Size.Z), Yaw(p.Yaw));
                Wedge(parent, "Landing", far, p.Yaw + 180f, p.Size, p.Rise, c);
                break;
            case LevelPiece.Banked: Curve(parent, p, c); break;
            case LevelPiece.Bridge: Bridge(parent, p, c); break;
            case LevelPiece.Wall: Wall(parent, p, c); break;
        }
    }

    private static SceneObject Slab(Transform parent, string name, Vector3 position, float yaw, float roll, Vector3 size, Material top, Material? lines)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(position, QuaternionMath.Euler(0f, yaw, roll));
        o.Layer = Layers.NameToLayer("Ground");
        var centre = new Vector3(0f, -size.Y * 0.5f, size.Z * 0.5f);
        Visual(o, MeshBuilder.Box(size, centre), top);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        if (lines is not null && size.X >= 4f)
        {
            // Yellow edge lines, a hand's width inside each edge.
            var line = MeshBuilder.Box(new Vector3(0.3f, 0.04f, size.Z), new Vector3(0f, 0.02f, size.Z * 0.5f));
            foreach (float side in stackalloc[] { -1f, 1f })
            {
                var l = new SceneObject("Edge line");
                l.Transform.SetParent(o.Transform, false);
                l.Transform.LocalPosition = new Vector3(side * (size.X * 0.5f - 0.4f), 0f, 0f);
                Visual(l, line, lines);
            }
        }
        return o;
    }

    private static void Wedge(Transform parent, string name, Vector3 position, float yaw, Vector3 size, float rise, Palette c)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(position, Yaw(yaw));
        o.Layer = Layers.NameToLayer("Ground");
        var mesh = MeshBuilder.Ramp(size.X, rise, size.Z);
        Visual(o, mesh, c.Ramp);
        o.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
        // The wedge rests on a slab of the ramp's side colour, so a ramp never floats thin.
        var foot = new SceneObject(name + " base");
        foot.Transform.SetParent(o.Transform, false);
        var footSize = new Vector3(size.X, size.Y, size.Z);
        Visual(foot, MeshBuilder.Box(footSize, new Vector3(0f, -size.Y * 0.5f, size.Z * 0.5f)), c.Side);
        var box = foot.AddComponent<BoxCollider>();
        box.Size = footSize;
        box.Center = new Vector3(0f, -size.Y * 0.5f, size.Z * 0.5f);
    }

    private static void Curve(Transform parent, LevelPiece p, Palette c)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(p.Sweep) / 10f));
        float step = p.Size.Z / n;
        var pos = p.Position;
        var group = new SceneObject("Banked curve");
        group.Transform.SetParent(parent, false);
        for (int i = 0; i < n; i++)
        {
            float heading = p.Yaw + p.Sweep * (i + 0.5f) / n;
            var dir = Vector3.Transform(Vector3.UnitZ, Yaw(heading));
            // The outer edge is raised: a right turn lifts the left side (negative roll).
            float roll = -MathF.Sign(p.Sweep) * p.Bank;
            var seg = Slab(group.Transform, "Curve segment", pos - dir * (step * 0.04f), heading, roll, new Vector3(p.Size.X, p.Size.Y, step * 1.08f), c.Road, c.Line);
            seg.Layer = Layers.NameToLayer("Ground");
            pos += dir * step;
        }
    }

    private static void Bridge(Transform parent, LevelPiece p, Palette c)
    {
        var group = new SceneObject("Bridge");
        group.Transform.SetParent(parent, false);
        float seg = p.Size.Z / p.Segments;
        var dir = Vector3.Transform(Vector3.UnitZ, Yaw(p.Yaw));
        for (int i = 0; i < p.Segments; i++)
        {
            if (Array.IndexOf(p.Missing, i) >= 0) continue;
            bool falls = Array.IndexOf(p.Falling, i) >= 0;
            // A small gap between planks shows where the bridge breaks.
            var plank = Slab(group.Transform, falls ? "Falling segment" : "Bridge segment", p.Position + dir * (seg * i + 0.05f), p.Yaw, 0f,
                new Vector3(p.Size.X, p.Size.Y, seg - 0.1f), falls ? c.Side : c.Road, falls ? null : c.Line);
            if (falls)
            {
                var body = plank.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.Mass = 400f;
                plank.AddComponent<FallingSegment>();
            }
        }
    }

    private static void Wall(Transform parent, LevelPiece p, Palette c)
    {
        var o = new SceneObject("Wall");
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(p.Position, Yaw(p.Yaw));
        var centre = new Vector3(0f, p.Size.Y * 0.5f, p.Size.Z * 0.5f);
        Visual(o, MeshBuilder.Box(p.Size, centre), c.Wall);
        var box = o.AddComponent<BoxCollider>();
        box.Size = p.Size;
        box.Center = centre;
    }

    public static MeshRenderer Visual(SceneObject o, Mesh mesh, Material material, bool isStatic = true)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }
}
