using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using EngineCamera = SkyRamps.Engine.Render.Camera;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// The sun's depth over the area in front of the camera (an orthographic box that follows the
/// view), sampled by the lit shader. The static casters are drawn into a map twice as wide at the
/// same texel size and kept while the view's box stays inside it; each frame copies the view's
/// part of it texel for texel and adds only what moves. Only on the presets with shadows.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float HalfSize = 45f;
    private const float Depth = 400f;
    private const int StaticScale = 2;
    // How far the view's box may slide along the light before the static casters are drawn again:
    // the shared depth range then still reaches 120 m either side of the view's centre, beyond the
    // streets far below a course.
    private const float StaticSlideAlongLight = 80f;
    // A new static map is placed this far (of its slack) ahead of the view's box, in the direction
    // the view was leaving the old one: a view that keeps going then crosses the whole map.
    private const float Lead = 0.75f;

    // SKYRAMPS_SHADOW_CACHE=0 draws the static casters straight into the frame's map, every frame:
    // the reference the kept and copied map must match (a window test compares the two).
    private static readonly bool KeepStatic = Environment.GetEnvironmentVariable("SKYRAMPS_SHADOW_CACHE") != "0";

    private readonly DepthTarget _frame;
    private readonly DepthTarget _static;
    private Vector3 _staticCentre;
    private Quaternion _staticRotation;
    private int _staticStamp = -1;
    private readonly ShaderProgram _caster;
    private readonly int _size;
    public int Size => _size;

    /// <param name="soft">Shadow edges blended over a texel (the sampler's own four-texel compare) rather than stepped.</param>
    public ShadowMap(int size, bool soft)
    {
        _size = size;
        _caster = new ShaderProgram(GlslSources.DepthVertex, GlslSources.DepthFragment, instanced: false);
        _frame = new DepthTarget(size, soft);
        try { _static = new DepthTarget(size * StaticScale, soft); }
        catch { _frame.Dispose(); _caster.Dispose(); throw; }
    }

    /// <summary>Times the static casters were drawn into their map again (the bench reads it).</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>Renders the casters; <paramref name="shadowMatrix"/> maps world points to the map's clip space.</summary>
    public bool Render(Renderer renderer, RenderList list, EngineCamera cam, Light sun, out Matrix4x4 shadowMatrix)
    {
        var dir = Vector3.Normalize(sun.Direction);
        var centre = cam.Transform.DrawnPosition + Vector3.Transform(Vector3.UnitZ, cam.Transform.DrawnRotation) * (HalfSize * 0.6f);
        // Snap the box to whole texels so that shadow edges do not crawl as the camera moves.
        var rot = QuaternionMath.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var world = Matrix4x4.CreateFromQuaternion(rot);
        Matrix4x4.Invert(world, out var toLight);
        var cl = Vector3.Transform(centre, toLight);
        float texel = 2f * HalfSize / _size;
        cl.X = MathF.Floor(cl.X / texel) * texel;
        cl.Y = MathF.Floor(cl.Y / texel) * texel;

        Rlgl.DrawRenderBatchActive();
        if (!KeepStatic)
        {
            shadowMatrix = Begin(_frame, world, cl, HalfSize, out var all);
            renderer.DrawStaticCasters(_caster, all);
            renderer.DrawDynamicCasters(list, _caster, all);
            End();
            return true;
        }
        float reach = HalfSize * (StaticScale - 1);
        if (_staticStamp != renderer.StaticStamp || _staticRotation != rot
            || MathF.Abs(cl.X - _staticCentre.X) > reach || MathF.Abs(cl.Y - _staticCentre.Y) > reach
            || MathF.Abs(cl.Z - _staticCentre.Z) > StaticSlideAlongLight)
        {
            _staticCentre = cl;
            _staticRotation = rot;
            Begin(_static, world, cl, HalfSize * StaticScale, out var staticFrustum);
            renderer.DrawStaticCasters(_caster, staticFrustum);
            End();
            _staticStamp = renderer.StaticStamp;
            StaticRedraws++;
        }
        // Both maps share the static one's depth range and texel grid, so the copy is exact.
        var frameCentre = new Vector3(cl.X, cl.Y, _staticCentre.Z);
        int ox = (int)MathF.Round((cl.X - _staticCentre.X) / texel) + _size * (StaticScale - 1) / 2;
        int oy = (int)MathF.Round((cl.Y - _staticCentre.Y) / texel) + _size * (StaticScale - 1) / 2;
        Rlgl.BindFramebuffer(ReadFramebuffer, _static.Fbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, _frame.Fbo);
        GlBlitFramebuffer(ox, oy, ox + _size, oy + _size, 0, 0, _size, _size, DepthBufferBit, NearestFilter);
        shadowMatrix = Begin(_frame, world, frameCentre, HalfSize, out var frustum, clear: false);
        renderer.DrawDynamicCasters(list, _caster, frustum);
        End();
        return true;
    }

    /// <summary>Points the drawing at a map and the light box centred on <paramref name="centreInLight"/>; returns world to the box's clip space.</summary>
    private static Matrix4x4 Begin(DepthTarget target, in Matrix4x4 lightRotation, Vector3 centreInLight, float halfSize, out Frustum frustum, bool clear = true)
    {
        var dir = Vector3.TransformNormal(Vector3.UnitZ, lightRotation);
        var eye = Vector3.Transform(centreInLight, lightRotation) - dir * (Depth * 0.5f);
        var lightWorld = lightRotation * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(lightWorld, out var viewLh);
        var viewGl = viewLh * GlMath.MirrorZ;
        var projGl = new Matrix4x4
        {
            M11 = 1f / halfSize, M22 = 1f / halfSize, M33 = -2f / Depth, M43 = -(Depth + 0.1f) / Depth, M44 = 1f,
        };
        frustum = Frustum.From(viewLh * Matrix4x4.CreateOrthographicLeftHanded(2 * halfSize, 2 * halfSize, 0.1f, Depth));
        Rlgl.EnableFramebuffer(target.Fbo);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projGl));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(viewGl));
        return viewGl * projGl;
    }

    private static void End()
    {
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x00000100, NearestFilter = 0x2600;

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    public unsafe void Bind(ShaderProgram sh) => sh.Material.Maps[1].Texture = _frame.Texture;

    public void Dispose()
    {
        _frame.Dispose();
        _static.Dispose();
        _caster.Dispose();
    }

    /// <summary>A depth texture with its framebuffer, read through a comparing sampler.</summary>
    private sealed class DepthTarget : IDisposable
    {
        public readonly uint Fbo;
        public readonly Raylib_cs.Texture2D Texture;
        public readonly int Size;

        public DepthTarget(int size, bool soft)
        {
            Size = size;
            Fbo = Rlgl.LoadFramebuffer();
            if (Fbo == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
            uint tex = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.EnableFramebuffer(Fbo);
            Rlgl.FramebufferAttach(Fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool ok = Rlgl.FramebufferComplete(Fbo);
            Rlgl.DisableFramebuffer();
            if (!ok)
            {
                Rlgl.UnloadFramebuffer(Fbo);
                Rlgl.UnloadTexture(tex);
                throw new InvalidOperationException("the shadow framebuffer is incomplete");
            }
            Texture = new Raylib_cs.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            // The sampler compares and, when soft, blends the four texels around the point by
            // where it falls between them: one read per pixel instead of four.
            Rlgl.EnableTexture(tex);
            GlTexParameteri(Texture2DTarget, CompareMode, CompareRefToTexture);
            GlTexParameteri(Texture2DTarget, CompareFunc, LessOrEqual);
            int filter = soft ? Linear : Nearest;
            GlTexParameteri(Texture2DTarget, MinFilter, filter);
            GlTexParameteri(Texture2DTarget, MagFilter, filter);
            GlTexParameteri(Texture2DTarget, WrapS, ClampToEdge);
            GlTexParameteri(Texture2DTarget, WrapT, ClampToEdge);
            Rlgl.DisableTexture();
        }

        public void Dispose()
        {
            Rlgl.UnloadFramebuffer(Fbo);
            Rlgl.UnloadTexture(Texture.Id);
        }

        private const uint Texture2DTarget = 0x0DE1;
        private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
        private const uint CompareMode = 0x884C, CompareFunc = 0x884D;
        private const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203, Linear = 0x2601, Nearest = 0x2600, ClampToEdge = 0x812F;

        [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
        private static extern void GlTexParameteri(uint target, uint name, int value);
    }
}
