using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Desktop.Rendering;

/// <summary>Six planes of a camera's view volume, in the engine's world, for sphere tests.</summary>
internal struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>From the engine camera's view × projection (row vectors, depth 0..1).</summary>
    public static Frustum From(in Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        return new Frustum { _l = N(c4 + c1), _r = N(c4 - c1), _b = N(c4 + c2), _t = N(c4 - c2), _n = N(c3), _f = N(c4 - c3) };
    }

    private static Vector4 N(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool Intersects(in Bounds b)
    {
        float r = b.Extents.Length();
        var c = new Vector4(b.Center, 1f);
        return Vector4.Dot(_l, c) >= -r && Vector4.Dot(_r, c) >= -r && Vector4.Dot(_b, c) >= -r
            && Vector4.Dot(_t, c) >= -r && Vector4.Dot(_n, c) >= -r && Vector4.Dot(_f, c) >= -r;
    }
}
