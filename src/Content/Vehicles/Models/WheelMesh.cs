using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// A wheel turned about the x axis: a tyre with chamfered shoulders, a recessed rim with spokes
/// and a coloured hub, so a turning wheel reads as turning. The right wheel's face looks
/// along +x; the left one is its mirror image.
/// </summary>
internal static class WheelMesh
{
    // A multiple of 4: corners at the top, bottom, front and back, so the tyre touches the ground exactly.
    private const int Segments = 20;

    public static Mesh Build(CarModelShape s, WheelStyle style, bool left, string name)
    {
        var right = BuildRight(s, style);
        if (!left) return right.ToMesh(name);
        var mirrored = new MeshBuilder();
        mirrored.Append(right.ToMesh(), Matrix4x4.CreateScale(-1f, 1f, 1f), Vector4.One);
        return mirrored.ToMesh(name);
    }

    private static MeshBuilder BuildRight(CarModelShape s, WheelStyle style)
    {
        var b = new MeshBuilder();
        float r = s.WheelRadius, h = s.WheelWidth * 0.5f;
        float ch = MathF.Min(0.22f * s.WheelWidth, 0.06f);
        float rim = r * style.RimShare, recess = MathF.Min(0.045f, h * 0.5f);
        var dark = new Vector4(0.09f, 0.1f, 0.12f, 1f);

        // The tyre: a profile from the inner face round the tread into the rim's recess.
        var profile = new[]
        {
            new Vector2(-h, rim), new Vector2(-h, r - ch), new Vector2(-h + ch, r), new Vector2(h - ch, r),
            new Vector2(h, r - ch), new Vector2(h, rim), new Vector2(h - recess, rim),
        };
        for (int e = 0; e + 1 < profile.Length; e++)
        {
            var p = profile[e]; var q = profile[e + 1];
            var d = q - p;
            var n2 = new Vector2(-d.Y, d.X); // outward for this path's direction
            for (int k = 0; k < Segments; k++)
            {
                float a0 = MathF.Tau * k / Segments, a1 = MathF.Tau * (k + 1) / Segments, am = (a0 + a1) * 0.5f;
                var hint = new Vector3(n2.X, n2.Y * MathF.Cos(am), n2.Y * MathF.Sin(am));
                FaceBuilder.Quad(b, L(p, a0), L(q, a0), L(q, a1), L(p, a1), hint, style.Tyre);
            }
        }

        // The rim's back plate deep in the recess, and a plain disc closing the inner face.
        FaceBuilder.Polygon(b, Ring(h - recess, rim), Vector3.UnitX, dark);
        FaceBuilder.Polygon(b, Ring(-h, rim), -Vector3.UnitX, dark);

        // The rim lip: a bright ring just inside the tyre.
        float lipX = h - recess * 0.35f, lipIn = rim * 0.84f;
        for (int k = 0; k < Segments; k++)
        {
            float a0 = MathF.Tau * k / Segments, a1 = MathF.Tau * (k + 1) / Segments;
            FaceBuilder.Quad(b, L(new Vector2(lipX, lipIn), a0), L(new Vector2(lipX, rim), a0),
                L(new Vector2(lipX, rim), a1), L(new Vector2(lipX, lipIn), a1), Vector3.UnitX, style.Rim);
        }

        // Spokes from hub to lip, and the hub: the pattern that shows the wheel turning.
        float spokeX = h - recess * 0.6f;
        for (int k = 0; k < style.Spokes; k++)
        {
            float a = MathF.Tau * k / style.Spokes;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            float len = lipIn - rim * 0.18f;
            var centre = new Vector3(spokeX, 0f, 0f) + Vector3.Transform(new Vector3(0f, rim * 0.18f + len * 0.5f, 0f), rot);
            FaceBuilder.Box(b, new Vector3(recess * 0.5f, len, rim * 0.22f), centre, style.Rim, rot);
        }
        var hub = Ring(h - recess, rim * 0.26f, 10);
        FaceBuilder.Prism(b, hub, new Vector3(recess * 0.75f, 0f, 0f), style.Hub);
        return b;
    }

    private static Vector3 L(Vector2 xr, float a) => new(xr.X, xr.Y * MathF.Cos(a), xr.Y * MathF.Sin(a));

    private static Vector3[] Ring(float x, float radius, int segments = Segments)
    {
        var pts = new Vector3[segments];
        for (int k = 0; k < segments; k++) pts[k] = L(new Vector2(x, radius), MathF.Tau * k / segments);
        return pts;
    }
}
