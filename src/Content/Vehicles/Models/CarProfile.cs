using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// A side profile extruded across the car with chamfered edges. Points are (z, y) in model
/// space, counter-clockwise; the half width may shrink linearly with height (a cabin's
/// tumblehome), which keeps each side face flat.
/// </summary>
public sealed class CarProfile
{
    internal CarProfile(IReadOnlyList<Vector2> outline, IReadOnlyList<Tone> tones, float halfWidth, float baseY, float slope, IReadOnlyList<float> chamfers, float centreX = 0f)
    {
        CentreX = centreX;
        if (PolygonMath.SignedArea(outline) <= 0f) throw new ArgumentException("A profile must run counter-clockwise (front over the top to the rear).");
        Outline = outline; Tones = tones; HalfWidthAtBase = halfWidth; BaseY = baseY; Slope = slope; Chamfers = chamfers;
        Inner = PolygonMath.Inset(outline, i => chamfers[i]);
    }

    /// <summary>The outer outline: the silhouette seen from the side.</summary>
    public IReadOnlyList<Vector2> Outline { get; }
    /// <summary>The outline moved in by the chamfer: the flat side face.</summary>
    public IReadOnlyList<Vector2> Inner { get; }
    public IReadOnlyList<Tone> Tones { get; }
    public float HalfWidthAtBase { get; }
    /// <summary>Where the extrusion is centred across the car (0 for a body, ± for a fender).</summary>
    public float CentreX { get; }
    public float BaseY { get; }
    public float Slope { get; }
    /// <summary>Chamfer of each edge (an arch's lip is narrower than the roof's).</summary>
    public IReadOnlyList<float> Chamfers { get; }

    /// <summary>Half the width of the side face at height <paramref name="y"/>.</summary>
    public float HalfWidth(float y) => HalfWidthAtBase + Slope * (y - BaseY);

    /// <summary>Outward normal of a side face (<paramref name="side"/> -1 left, +1 right).</summary>
    public Vector3 SideNormal(float side) => Vector3.Normalize(new Vector3(side, -Slope, 0f));

    /// <summary>A point on a side face at (z, y), pushed out by <paramref name="lift"/>.</summary>
    public Vector3 OnSide(float side, Vector2 zy, float lift = 0f) =>
        new Vector3(CentreX + side * HalfWidth(zy.Y), zy.Y, zy.X) + SideNormal(side) * lift;

    /// <summary>Outward normal of band (edge) <paramref name="edge"/> on the top, ends and underside.</summary>
    public Vector3 BandNormal(int edge)
    {
        var n = PolygonMath.OutwardNormal(Outline[edge], Outline[(edge + 1) % Outline.Count]);
        return new Vector3(0f, n.Y, n.X);
    }

    /// <summary>Half the width of band <paramref name="edge"/> at height y (the band stops where its chamfer starts).</summary>
    public float BandHalfWidth(int edge, float y) => HalfWidth(y) - Chamfers[edge];

    internal void Emit(MeshBuilder b, Func<Tone, Vector4> colour, Tone sideTone)
    {
        int n = Outline.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 p = Outline[i], q = Outline[j], pi = Inner[i], qi = Inner[j];
            var band = BandNormal(i);
            float wp = BandHalfWidth(i, p.Y), wq = BandHalfWidth(i, q.Y);
            var c = colour(Tones[i]);
            FaceBuilder.Quad(b, V(-wp, p), V(-wq, q), V(wq, q), V(wp, p), band, c);
            // Chamfers take the side's colour unless the band is dark (an arch lip stays painted).
            var cc = Tones[i] is Tone.Dark or Tone.Trim && sideTone == Tone.Paint ? colour(Tone.Paint) : c;
            foreach (float s in new[] { -1f, 1f })
            {
                var outward = Vector3.Normalize(band + SideNormal(s));
                FaceBuilder.Quad(b, V(s * wp, p), V(s * wq, q), V(s * HalfWidth(qi.Y), qi), V(s * HalfWidth(pi.Y), pi), outward, cc);
                // Where two edges with different chamfers meet, a corner triangle closes the gap.
                float wNext = BandHalfWidth(j, q.Y);
                if (MathF.Abs(wNext - wq) > 1e-4f)
                {
                    var corner = Vector3.Normalize(band + BandNormal(j) + SideNormal(s));
                    FaceBuilder.Polygon(b, new[] { V(s * wq, q), V(s * wNext, q), V(s * HalfWidth(qi.Y), qi) }, corner, cc);
                }
            }
        }
        foreach (float s in new[] { -1f, 1f })
            FaceBuilder.Polygon(b, Inner.Select(zy => OnSide(s, zy)).ToArray(), SideNormal(s), colour(sideTone));
    }

    private Vector3 V(float x, Vector2 zy) => new(CentreX + x, zy.Y, zy.X);

    /// <summary>
    /// Where the outline meets height <paramref name="y"/> at its front (largest z) or rear:
    /// the point and the edge it lies on, or -1 when the height misses the outline.
    /// </summary>
    public (Vector2 Point, int Edge) Surface(float y, bool front)
    {
        int best = -1; float bestZ = front ? float.NegativeInfinity : float.PositiveInfinity;
        for (int i = 0; i < Outline.Count; i++)
        {
            var p = Outline[i]; var q = Outline[(i + 1) % Outline.Count];
            if (MathF.Abs(q.Y - p.Y) < 1e-6f || y < MathF.Min(p.Y, q.Y) || y > MathF.Max(p.Y, q.Y)) continue;
            float z = p.X + (q.X - p.X) * (y - p.Y) / (q.Y - p.Y);
            if (front ? z > bestZ : z < bestZ) { bestZ = z; best = i; }
        }
        return (new Vector2(bestZ, y), best);
    }
}
