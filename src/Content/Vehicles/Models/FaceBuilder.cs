using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>Flat faces with their true normals; slivers too thin to see are left out.</summary>
internal static class FaceBuilder
{
    private const float MinDoubleArea = 1e-6f;

    /// <summary>A planar (or nearly planar) polygon facing <paramref name="outward"/>, fanned or ear-clipped.</summary>
    public static void Polygon(MeshBuilder b, IReadOnlyList<Vector3> pts, Vector3 outward, Vector4 colour)
    {
        if (pts.Count < 3) return;
        var n = PolygonNormal(pts, outward);
        if (n == Vector3.Zero) return;
        b.Color = colour;
        // Ear clipping in the face's own plane handles concave outlines.
        var u = Vector3.Normalize(MathF.Abs(n.Y) < 0.9f ? Vector3.Cross(Vector3.UnitY, n) : Vector3.Cross(Vector3.UnitX, n));
        var v = Vector3.Cross(n, u);
        var flat = pts.Select(p => new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v))).ToList();
        var tris = PolygonMath.Triangulate(flat);
        int start = b.VertexCount;
        foreach (var p in pts) b.AddVertex(p, n, new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)));
        for (int i = 0; i < tris.Count; i += 3)
            Triangle(b, start + tris[i], start + tris[i + 1], start + tris[i + 2], pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]], n);
    }

    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Vector4 colour) =>
        Polygon(b, new[] { p0, p1, p2, p3 }, outward, colour);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 size, Vector3 centre, Vector4 colour, Quaternion rotation)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(Vector3 d) => Vector3.Transform(d, rotation);
        Quad(b, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(Vector3.UnitY), colour);
        Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(-Vector3.UnitY), colour);
        Quad(b, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), N(Vector3.UnitZ), colour);
        Quad(b, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), N(-Vector3.UnitZ), colour);
        Quad(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitX), colour);
        Quad(b, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), N(-Vector3.UnitX), colour);
    }

    public static void Box(MeshBuilder b, Vector3 size, Vector3 centre, Vector4 colour) => Box(b, size, centre, colour, Quaternion.Identity);

    /// <summary>
    /// A prism: the polygon <paramref name="front"/> (a flat face) pushed along <paramref name="depth"/>;
    /// its sides and both ends are drawn.
    /// </summary>
    public static void Prism(MeshBuilder b, IReadOnlyList<Vector3> front, Vector3 depth, Vector4 colour)
    {
        int n = front.Count;
        var back = front.Select(p => p + depth).ToArray();
        var centre = front.Aggregate(Vector3.Zero, (a, p) => a + p) / n + depth * 0.5f;
        Polygon(b, front, -depth, colour);
        Polygon(b, back, depth, colour);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var mid = (front[i] + front[j]) * 0.5f + depth * 0.5f;
            Quad(b, front[i], front[j], back[j], back[i], mid - centre, colour);
        }
    }

    /// <summary>A round column along <paramref name="axis"/> (unit), flat-sided, with both ends.</summary>
    public static void Tube(MeshBuilder b, Vector3 start, Vector3 axis, float length, float radius, int sides, Vector4 colour)
    {
        var u = Vector3.Normalize(MathF.Abs(axis.Y) < 0.9f ? Vector3.Cross(Vector3.UnitY, axis) : Vector3.Cross(Vector3.UnitX, axis));
        var v = Vector3.Cross(axis, u);
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            ring[i] = start + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
        }
        Prism(b, ring, axis * length, colour);
    }

    private static Vector3 PolygonNormal(IReadOnlyList<Vector3> pts, Vector3 outward)
    {
        // Newell's method: robust for slightly bent quads.
        var n = Vector3.Zero;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            n += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        if (n.LengthSquared() < MinDoubleArea * MinDoubleArea) return Vector3.Zero;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, outward) < 0f ? -n : n;
    }

    private static void Triangle(MeshBuilder b, int ia, int ib, int ic, Vector3 a, Vector3 c1, Vector3 c2, Vector3 n)
    {
        var face = Vector3.Cross(c1 - a, c2 - a);
        // Skip slivers, and any triangle of a bent quad that stands edge-on to the face normal.
        float len = face.Length();
        if (len < MinDoubleArea || MathF.Abs(Vector3.Dot(face, n)) < 0.3f * len) return;
        b.AddTriangleFacing(ia, ib, ic, n);
    }
}
