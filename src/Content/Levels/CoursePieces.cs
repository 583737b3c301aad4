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
        var o = new SceneObject("Banked curve");
        o.Transform.SetParent(parent, false);
        o.Transform.Position = p.Position;
        o.Layer = Layers.NameToLayer("Ground");
        var stations = CurveStations(p);
        float half = p.Size.X * 0.5f;
        int strips = Math.Max(1, (int)MathF.Ceiling(p.Size.X));
        var road = new MeshBuilder();
        for (int k = 0; k + 1 < stations.Length; k++)
        {
            var (a, b) = (stations[k], stations[k + 1]);
            Vector3 al = a.Centre - a.Across * half, ar = a.Centre + a.Across * half;
            Vector3 bl = b.Centre - b.Across * half, br = b.Centre + b.Across * half;
            Vector3 ad = -a.Normal * p.Size.Y, bd = -b.Normal * p.Size.Y;
            var up = Vector3.Normalize(a.Normal + b.Normal);
            // Where the bank changes the surface twists; strips a metre wide keep the triangles
            // within a centimetre of it, so tyres roll over no sawtooth.
            for (int j = 0; j < strips; j++)
            {
                float x0 = -half + p.Size.X * j / strips, x1 = -half + p.Size.X * (j + 1) / strips;
                road.AddQuad(a.Centre + a.Across * x0, b.Centre + b.Across * x0, b.Centre + b.Across * x1, a.Centre + a.Across * x1, up);
            }
            road.AddQuad(al + ad, bl + bd, br + bd, ar + ad, -up);
            road.AddQuad(al, bl, bl + bd, al + ad, -a.Across);
            road.AddQuad(ar, br, br + bd, ar + ad, a.Across);
        }
        // End faces, so the slab reads as solid where it meets a gap or the sky.
        foreach (var (e, outward) in new[] { (stations[0], -1f), (stations[^1], 1f) })
        {
            var along = Vector3.Cross(e.Across, e.Normal) * outward;
            road.AddQuad(e.Centre - e.Across * half, e.Centre + e.Across * half, e.Centre + e.Across * half - e.Normal * p.Size.Y,
                e.Centre - e.Across * half - e.Normal * p.Size.Y, along);
        }
        var mesh = road.ToMesh("Banked curve");
        Visual(o, mesh, c.Road);
        o.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
        if (p.Size.X < 4f) return;
        // Yellow edge lines, a hand's width inside each edge, lying on the banked surface.
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var line = new MeshBuilder();
            float inner = side * (half - 0.55f), outer = side * (half - 0.25f);
            for (int k = 0; k + 1 < stations.Length; k++)
            {
                var (a, b) = (stations[k], stations[k + 1]);
                const float lift = 0.04f;
                line.AddQuad(a.Centre + a.Across * inner + a.Normal * lift, b.Centre + b.Across * inner + b.Normal * lift,
                    b.Centre + b.Across * outer + b.Normal * lift, a.Centre + a.Across * outer + a.Normal * lift, a.Normal);
            }
            var l = new SceneObject("Edge line");
            l.Transform.SetParent(o.Transform, false);
            Visual(l, line.ToMesh("Curve edge line"), c.Line);
        }
    }

    /// <summary>One cross-section of a curve: its centre (relative to the piece's position), the rolled right vector and the surface normal.</summary>
    public readonly record struct CurveStation(Vector3 Centre, Vector3 Across, Vector3 Normal, float Bank);

    /// <summary>Cross-sections each chord of a curve is cut into: enough that the bank eases in smoothly.</summary>
    public const int StationsPerChord = 8;

    /// <summary>Share of a curve's length over which its bank builds up at the start and dies away at the end.</summary>
    public const float BankEase = 0.5f;

    /// <summary>
    /// The cross-sections of a curve. Its centre line is the chords the course generator lays
    /// (headings at the chords' middles), so the curve ends where the next piece starts; the
    /// sections turn with the heading and roll about the centre line, and the bank eases in and
    /// out so that both ends lie flat and square, flush with the straight road on either side.
    /// </summary>
    public static CurveStation[] CurveStations(LevelPiece p)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(p.Sweep) / 10f));
        float step = p.Size.Z / n;
        int m = n * StationsPerChord;
        var chordStarts = new Vector3[n + 1];
        for (int i = 0; i < n; i++) chordStarts[i + 1] = chordStarts[i] + Vector3.Transform(Vector3.UnitZ, Yaw(ChordHeading(p, i, n))) * step;
        var result = new CurveStation[m + 1];
        // The outer edge is raised: a right turn (positive sweep) lifts the left side, a negative roll.
        float fullRoll = -MathF.Sign(p.Sweep) * p.Bank;
        for (int k = 0; k <= m; k++)
        {
            int chord = Math.Min(k / StationsPerChord, n - 1);
            float along = (k - chord * StationsPerChord) / (float)StationsPerChord;
            var centre = chordStarts[chord] + Vector3.Transform(Vector3.UnitZ, Yaw(ChordHeading(p, chord, n))) * (step * along);
            float s = k / (float)m;
            float roll = fullRoll * Ease(s / BankEase) * Ease((1f - s) / BankEase);
            var rot = QuaternionMath.Euler(0f, p.Yaw + p.Sweep * s, roll);
            result[k] = new CurveStation(centre, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), roll);
        }
        return result;
    }

    private static float ChordHeading(LevelPiece p, int chord, int chords) => p.Yaw + p.Sweep * (chord + 0.5f) / chords;

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * t * (t * (6f * t - 15f) + 10f);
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
