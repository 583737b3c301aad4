using System.Numerics;
using EngineCamera = SkyRamps.Engine.Render.Camera;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world meets the right-handed display: the view
/// matrix mirrors z. Matrices here are System.Numerics (row vectors); raylib wants them transposed.
/// </summary>
internal static class GlMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World (engine) to GL eye space: the engine view, then z mirrored so that forward is −z.</summary>
    public static Matrix4x4 View(EngineCamera cam) => cam.ViewMatrix * MirrorZ;

    /// <summary>GL clip space (depth −1..1) for a camera, at the given aspect.</summary>
    public static Matrix4x4 Projection(EngineCamera cam, float aspect)
    {
        float n = cam.NearClip, f = Math.Max(cam.FarClip, cam.NearClip + 0.01f);
        var m = new Matrix4x4();
        if (cam.Projection == Engine.Render.CameraProjection.Perspective)
        {
            float t = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            m.M11 = t / aspect;
            m.M22 = t;
            m.M33 = (f + n) / (n - f);
            m.M34 = -1f;
            m.M43 = 2f * f * n / (n - f);
        }
        else
        {
            float h = cam.OrthographicSize, w = h * aspect;
            m.M11 = 1f / w;
            m.M22 = 1f / h;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        return m;
    }

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));
}
