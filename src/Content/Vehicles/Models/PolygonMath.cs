using System.Numerics;
using SkyRamps.Engine.Mathematics;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>2D polygon helpers for the side profiles (points are (z, y)).</summary>
internal static class PolygonMath
{
    public static float SignedArea(IReadOnlyList<Vector2> pts) => Polygon2D.SignedArea(pts);

    /// <summary>The same polygon running counter-clockwise, with repeated points dropped.</summary>
    public static List<Vector2> CounterClockwise(IReadOnlyList<Vector2> pts)
    {
        var list = new List<Vector2>(pts.Count);
        foreach (var p in pts)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-8f) list.RemoveAt(list.Count - 1);
        if (SignedArea(list) < 0) list.Reverse();
        return list;
    }

    /// <summary>Outward unit normal of the edge p→q of a counter-clockwise polygon.</summary>
    public static Vector2 OutwardNormal(Vector2 p, Vector2 q)
    {
        var e = q - p;
        var n = new Vector2(e.Y, -e.X);
        float l = n.Length();
        return l > 1e-9f ? n / l : Vector2.UnitY;
    }

    /// <summary>
    /// Moves every edge of a counter-clockwise polygon inwards by <paramref name="d"/> (mitred
    /// corners, the mitre capped so sharp corners do not spike).
    /// </summary>
    public static List<Vector2> Inset(IReadOnlyList<Vector2> pts, float d) => Inset(pts, i => d);

    /// <summary>Moves edge i (from point i to i + 1) inwards by <paramref name="d"/>(i); corners where the new edges meet.</summary>
    public static List<Vector2> Inset(IReadOnlyList<Vector2> pts, Func<int, float> d)
    {
        var result = new List<Vector2>(pts.Count);
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            int ip = (i + n - 1) % n;
            var prev = pts[ip]; var p = pts[i]; var next = pts[(i + 1) % n];
            var n1 = OutwardNormal(prev, p); var n2 = OutwardNormal(p, next);
            float d1 = d(ip), d2 = d(i);
            // The corner is where both moved edges cross: x·n1 = p·n1 - d1 and x·n2 = p·n2 - d2.
            float det = n1.X * n2.Y - n1.Y * n2.X;
            Vector2 q;
            if (MathF.Abs(det) < 0.05f)
            {
                q = p - (n1 * d1 + n2 * d2) * 0.5f; // (nearly) straight on: move along the shared normal
            }
            else
            {
                float c1 = Vector2.Dot(p, n1) - d1, c2 = Vector2.Dot(p, n2) - d2;
                q = new Vector2((c1 * n2.Y - c2 * n1.Y) / det, (n1.X * c2 - n2.X * c1) / det);
            }
            float cap = 3f * MathF.Max(d1, d2);
            var move = q - p;
            if (move.Length() > cap) q = p + Vector2.Normalize(move) * cap;
            result.Add(q);
        }
        return result;
    }

    /// <summary>The part of a polygon with <paramref name="min"/> ≤ z ≤ <paramref name="max"/> (clipped along z).</summary>
    public static List<Vector2> ClipZ(IReadOnlyList<Vector2> pts, float min, float max)
    {
        var a = ClipHalf(pts, p => p.X - min);
        return ClipHalf(a, p => max - p.X);
    }

    private static List<Vector2> ClipHalf(IReadOnlyList<Vector2> pts, Func<Vector2, float> inside)
    {
        var output = new List<Vector2>();
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            float fp = inside(p), fq = inside(q);
            if (fp >= 0) output.Add(p);
            if ((fp >= 0) != (fq >= 0)) output.Add(p + (q - p) * (fp / (fp - fq)));
        }
        return output;
    }

    /// <summary>Ear clipping of a simple polygon: indices, three per triangle.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> pts) => Polygon2D.Triangulate(pts);
}
