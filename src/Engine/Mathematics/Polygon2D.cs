/*
 * Computes the signed area of a 2D point loop and cuts such a loop into triangles by ear clipping.
 * Triangulate takes its winding from SignedArea, then clips one convex, unobstructed corner per
 * pass from a shrinking index list, turning to FindFlat when no corner qualifies. Cross gives
 * twice a triangle's signed area, and the convexity and containment tests rely on the
 * counter-clockwise order set up first.
 */
using System.Numerics;

namespace SkyRamps.Engine.Mathematics;

/// <summary>Simple 2D polygons: signed area and ear-clipping triangulation, shared by every mesh builder.</summary>
public static class Polygon2D
{
    /// <summary>Positive when the points run counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            // Shoelace sum, with the modulo closing the loop. The unit square (0,0), (1,0), (1,1),
            // (0,1) adds 0 + 1 + 1 + 0 = 2, halved to 1.
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple polygon: indices, three per triangle.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        // Only the walking order is reversed; the indices still refer to pts, and triangles come
        // out counter-clockwise for either input winding.
        if (SignedArea(pts) < 0) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(a, b, c) <= 1e-9f) continue; // reflex or flat corner
                bool blocked = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { blocked = true; break; }
                }
                if (blocked) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only flat corners left: drop one and go on rather than give up on the face.
                int flat = FindFlat(pts, idx);
                // Stopping here leaves over three indices, so the closing triangle is skipped and
                // the triangles clipped so far are returned.
                if (flat < 0) break;
                idx.RemoveAt(flat);
            }
        }
        if (idx.Count == 3 && MathF.Abs(Cross(pts[idx[0]], pts[idx[1]], pts[idx[2]])) > 1e-9f)
            result.AddRange(idx);
        return result;
    }

    private static int FindFlat(IReadOnlyList<Vector2> pts, List<int> idx)
    {
        for (int i = 0; i < idx.Count; i++)
        {
            var a = pts[idx[(i + idx.Count - 1) % idx.Count]]; var b = pts[idx[i]]; var c = pts[idx[(i + 1) % idx.Count]];
            if (MathF.Abs(Cross(a, b, c)) <= 1e-9f) return i;
        }
        return -1;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Borders count as inside, so a vertex lying on an ear's edge blocks that ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
