using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Skydiver;

/// <summary>
/// The shaped parts of the skydiver: rounded, tapering limbs turned on a lathe, an oval torso,
/// a helmeted head, gloves, boots, suit flaps and the cells of a ram-air canopy.
/// </summary>
public static class SkydiverMeshes
{
    private const int Sides = 12;

    /// <summary>A surface of revolution about y: profile points (y, radius), first and last closing to a point.</summary>
    public static void AddLathe(MeshBuilder b, IReadOnlyList<Vector2> profile, in Matrix4x4 place, int sides = Sides)
    {
        var local = new MeshBuilder { Color = b.Color };
        var positions = new List<Vector3>();
        int rows = profile.Count;
        for (int r = 0; r < rows; r++)
        {
            // Slope of the radius along y (central difference) tilts the normal.
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rows - 1, r + 1)];
            float dy = next.X - prev.X;
            float dr = next.Y - prev.Y;
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var n = Vector3.Normalize(dir * MathF.Abs(dy) + Vector3.UnitY * (-dr * MathF.Sign(dy == 0f ? 1f : dy)) + dir * 1e-4f);
                if (r == 0 && profile[0].Y < 1e-4f) n = -Vector3.UnitY * MathF.Sign(dy == 0f ? 1f : dy);
                if (r == rows - 1 && profile[r].Y < 1e-4f) n = Vector3.UnitY * MathF.Sign(dy == 0f ? 1f : dy);
                var pos = dir * profile[r].Y + Vector3.UnitY * profile[r].X;
                positions.Add(pos);
                local.AddVertex(pos, n, new Vector2((float)s / sides, (float)r / (rows - 1)));
            }
        }
        int row = sides + 1;
        var centre = Vector3.Zero;
        foreach (var p in profile) centre += Vector3.UnitY * p.X;
        centre /= rows;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = r * row + s, c = a + row, d = a + 1, e = c + 1;
                var mid = (positions[a] + positions[e]) * 0.5f;
                var outward = mid - new Vector3(0f, mid.Y, 0f);
                if (outward.LengthSquared() < 1e-10f) outward = mid - centre;
                local.AddTriangleFacing(a, c, d, outward);
                local.AddTriangleFacing(d, c, e, outward);
            }
        b.Append(local.ToMesh(), place, Rgba.White);
    }

    /// <summary>A rounded limb from the origin along −y: <paramref name="length"/> long, radius <paramref name="r0"/> at the joint tapering to <paramref name="r1"/>.</summary>
    public static Mesh Limb(float length, float r0, float r1, Vector3 along, Vector3 squash, string name)
    {
        var pts = new List<Vector2>
        {
            new(r0 * 0.9f, 0f), new(r0 * 0.55f, r0 * 0.85f), new(0f, r0),
            new(-length * 0.3f, MathF.Max(r0, r1) * 1.06f), new(-length * 0.7f, (r0 + r1) * 0.5f),
            new(-length, r1), new(-length - r1 * 0.55f, r1 * 0.85f), new(-length - r1 * 0.9f, 0f),
        };
        var b = new MeshBuilder();
        AddLathe(b, pts, Matrix4x4.CreateScale(squash) * AlongFromDown(along));
        return b.ToMesh(name);
    }

    /// <summary>Rotation taking −y onto <paramref name="along"/>.</summary>
    public static Matrix4x4 AlongFromDown(Vector3 along)
    {
        var to = Vector3.Normalize(along);
        var from = -Vector3.UnitY;
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Matrix4x4.Identity;
        if (d < -0.9999f) return Matrix4x4.CreateRotationZ(MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>The head: a face sphere, a helmet shell over it and dark goggles.</summary>
    public static Mesh Head(Vector4 skin, Vector4 helmet, Vector4 goggles)
    {
        var b = new MeshBuilder { Color = skin };
        b.Append(MeshBuilder.Cylinder(0.045f, 0.1f, 10), Matrix4x4.CreateTranslation(0f, 0.05f, 0f), skin);
        b.Append(MeshBuilder.Sphere(0.105f, 10, 14), Matrix4x4.CreateScale(0.92f, 1.08f, 1f) * Matrix4x4.CreateTranslation(0f, 0.19f, 0.005f), skin);
        // Helmet: a slightly larger shell pushed back and up, so the face shows in front.
        b.Append(MeshBuilder.Sphere(0.12f, 10, 14), Matrix4x4.CreateScale(1f, 0.95f, 1.02f) * Matrix4x4.CreateTranslation(0f, 0.215f, -0.03f), helmet);
        b.Append(MeshBuilder.Box(new Vector3(0.17f, 0.05f, 0.05f)), Matrix4x4.CreateTranslation(0f, 0.2f, 0.095f), goggles);
        return b.ToMesh("Skydiver head");
    }

    /// <summary>An oval torso segment from the origin up to <paramref name="height"/>.</summary>
    public static Mesh Torso(float height, float rBottom, float rTop, Vector3 squash, Vector4 color, string name)
    {
        var pts = new List<Vector2>
        {
            new(height + rTop * 0.35f, 0f), new(height + rTop * 0.2f, rTop * 0.75f), new(height, rTop),
            new(height * 0.5f, (rTop + rBottom) * 0.5f * 1.04f), new(0f, rBottom), new(-rBottom * 0.25f, rBottom * 0.7f), new(-rBottom * 0.35f, 0f),
        };
        var b = new MeshBuilder { Color = color };
        AddLathe(b, pts, Matrix4x4.CreateScale(squash));
        return b.ToMesh(name);
    }

    /// <summary>A glove from the wrist along <paramref name="along"/>: a flattened palm and a thumb.</summary>
    public static Mesh Glove(Vector3 along, float side)
    {
        var b = new MeshBuilder();
        var place = AlongFromDown(along);
        AddLathe(b, new List<Vector2> { new(0.01f, 0f), new(0f, 0.035f), new(-0.05f, 0.045f), new(-0.1f, 0.035f), new(-0.125f, 0f) },
            Matrix4x4.CreateScale(1f, 1f, 0.55f) * place);
        AddLathe(b, new List<Vector2> { new(0f, 0f), new(-0.01f, 0.014f), new(-0.05f, 0.012f), new(-0.06f, 0f) },
            Matrix4x4.CreateRotationX(0.7f) * Matrix4x4.CreateTranslation(0f, -0.03f, 0.02f) * place);
        return b.ToMesh(side < 0 ? "Glove L" : "Glove R");
    }

    /// <summary>A boot from the ankle: a shaft and a rounded toe pointing forward.</summary>
    public static Mesh Boot()
    {
        var outline = new[]
        {
            new Vector2(-0.07f, 0.05f), new Vector2(-0.08f, -0.06f), new Vector2(0.17f, -0.06f),
            new Vector2(0.2f, -0.02f), new Vector2(0.15f, 0.02f), new Vector2(0.05f, 0.05f),
        };
        var b = new MeshBuilder();
        b.AddExtrusion(outline, 0.1f, Vector3.Zero);
        return b.ToMesh("Boot");
    }

    /// <summary>A loose suit flap hanging along −y from its top edge: a thin tapered blade.</summary>
    public static Mesh Flap(float width, float length)
    {
        var b = new MeshBuilder();
        float t = 0.008f;
        var p0 = new Vector3(-width / 2, 0, 0); var p1 = new Vector3(width / 2, 0, 0);
        var p2 = new Vector3(width * 0.3f, -length, 0); var p3 = new Vector3(-width * 0.3f, -length, 0);
        b.AddQuad(p0 + new Vector3(0, 0, t), p1 + new Vector3(0, 0, t), p2 + new Vector3(0, 0, t), p3 + new Vector3(0, 0, t), Vector3.UnitZ);
        b.AddQuad(p0 - new Vector3(0, 0, t), p1 - new Vector3(0, 0, t), p2 - new Vector3(0, 0, t), p3 - new Vector3(0, 0, t), -Vector3.UnitZ);
        return b.ToMesh("Suit flap");
    }

    /// <summary>
    /// Ram-air canopy cells, every other one (<paramref name="odd"/> picks the set): an arc of
    /// aerofoil boxes across the span, leading edge forward (+z), drooping at the tips.
    /// </summary>
    public static Mesh CanopyCells(int cells, float span, float chord, bool odd)
    {
        var b = new MeshBuilder();
        float arc = 0.9f; // radians of droop across the span
        float radius = span / arc;
        var foil = new[]
        {
            new Vector2(chord * 0.5f, 0f), new Vector2(chord * 0.38f, 0.22f), new Vector2(0f, 0.3f),
            new Vector2(-chord * 0.5f, 0.05f), new Vector2(-chord * 0.5f, -0.02f), new Vector2(chord * 0.42f, -0.1f),
        };
        // The aerofoil outline is in (z, y); the extrusion helper lays it in the z-y plane across x.
        for (int i = 0; i < cells; i++)
        {
            if ((i % 2 == 1) != odd) continue;
            float a = ((i + 0.5f) / cells - 0.5f) * arc;
            var local = new MeshBuilder();
            local.AddExtrusion(foil, span / cells * 1.02f, Vector3.Zero);
            var place = Matrix4x4.CreateRotationZ(-a) * Matrix4x4.CreateTranslation(radius * MathF.Sin(a), radius * (MathF.Cos(a) - 1f), 0f);
            b.Append(local.ToMesh(), place, Rgba.White);
        }
        return b.ToMesh(odd ? "Canopy cells B" : "Canopy cells A");
    }

    /// <summary>Thin lines from points on the canopy's underside down to two riser points.</summary>
    public static Mesh Lines(IReadOnlyList<(Vector3 From, Vector3 To)> lines, float thickness = 0.012f)
    {
        var b = new MeshBuilder();
        foreach (var (from, to) in lines)
        {
            var d = to - from;
            float len = d.Length();
            var box = MeshBuilder.Box(new Vector3(thickness, len, thickness), new Vector3(0f, -len / 2f, 0f));
            b.Append(box, AlongFromDown(d) * Matrix4x4.CreateTranslation(from), Rgba.White);
        }
        return b.ToMesh("Canopy lines");
    }
}
