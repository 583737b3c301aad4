using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using EngineCamera = SkyRamps.Engine.Render.Camera;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// The sun's depth over the area round the view (an orthographic box along the light), sampled by
/// the lit shader. The static casters are drawn into a kept map twice as wide as the view's box at
/// the same texel size, which stays while the view's box is inside it. The frame's map covers the
/// same box: it is the kept map plus what moves. Each frame puts back, from the kept map, only the
/// patches the moving casters covered last frame and draws them again where they are now. The
/// patches are put back by drawing (each pixel writes the depth it reads), not by framebuffer
/// blits: software GL finishes all pending work before each blit, which held the frame up 2 ms.
/// Only on the presets with shadows.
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
    private readonly List<Bounds> _drawn = new();
    // The texels the moving casters covered in the frame's map last frame: put back from the kept map.
    private readonly List<(int X0, int Y0, int X1, int Y1)> _covered = new();
    private readonly ShaderProgram _caster;
    private readonly ShaderProgram _copy;
    private readonly GpuMesh _screenQuad;
    private readonly int _size;
    public int Size => _size;

    /// <param name="soft">Shadow edges blended over a texel (the sampler's own four-texel compare) rather than stepped.</param>
    public ShadowMap(int size, bool soft)
    {
        _size = size;
        _caster = new ShaderProgram(GlslSources.DepthVertex, GlslSources.DepthFragment, instanced: false);
        _copy = new ShaderProgram(GlslSources.DepthCopyVertex, GlslSources.DepthCopyFragment, instanced: false);
        _screenQuad = GpuMesh.Upload(
            new Vector3[] { new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f) },
            new Vector3[4], new Vector2[4], new[] { Vector4.One, Vector4.One, Vector4.One, Vector4.One }, new[] { 0, 1, 2, 0, 2, 3 });
        try
        {
            // The frame's map covers the kept map's whole box at the same texel size.
            _frame = new DepthTarget(size * StaticScale, soft, compare: true);
            // The kept map is only read texel by texel, to put patches back: no comparing sampler.
            try { _static = new DepthTarget(size * StaticScale, soft: false, compare: false); }
            catch { _frame.Dispose(); throw; }
        }
        catch { _screenQuad.Dispose(); _copy.Dispose(); _caster.Dispose(); throw; }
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
        float reach = HalfSize * (StaticScale - 1), wide = HalfSize * StaticScale;
        bool fresh = _staticStamp != renderer.StaticStamp || _staticRotation != rot;
        var slide = cl - _staticCentre;
        bool replace = fresh || MathF.Abs(slide.X) > reach || MathF.Abs(slide.Y) > reach || MathF.Abs(slide.Z) > StaticSlideAlongLight;
        if (replace)
        {
            var next = cl;
            if (!fresh)
            {
                // Whole texels, so that the new map keeps the view box's texel grid.
                var across = new Vector2(slide.X, slide.Y);
                float most = MathF.Max(MathF.Abs(across.X), MathF.Abs(across.Y));
                if (most > 0f) across *= Lead * reach / most;
                next += new Vector3(MathF.Round(across.X / texel) * texel, MathF.Round(across.Y / texel) * texel,
                    MathF.Sign(slide.Z) * Lead * StaticSlideAlongLight);
            }
            _staticCentre = next;
            _staticRotation = rot;
            _staticStamp = renderer.StaticStamp;
            if (KeepStatic)
            {
                Begin(_static, world, next, wide, out var staticFrustum);
                renderer.DrawStaticCasters(_caster, staticFrustum);
                End();
                StaticRedraws++;
            }
        }

        if (replace || !KeepStatic)
        {
            shadowMatrix = Begin(_frame, world, _staticCentre, wide, out var all);
            renderer.DrawStaticCasters(_caster, all);
        }
        else
        {
            shadowMatrix = Begin(_frame, world, _staticCentre, wide, out _, clear: false);
            PutBackCovered();
        }
        _covered.Clear();
        // What moves is drawn only within the view's own box, as far as its shadows are seen.
        var viewBox = new Vector3(cl.X, cl.Y, _staticCentre.Z);
        var viewFrustum = LightFrustum(world, viewBox, HalfSize);
        _drawn.Clear();
        renderer.DrawDynamicCasters(list, _caster, viewFrustum, _drawn);
        foreach (var box in _drawn) _covered.Add(Footprint(box, toLight, wide));
        End();
        return true;
    }

    /// <summary>
    /// Last frame's patches of the frame's map get the kept map's depth again: a quad over the whole
    /// map, cut to each patch, whose pixels write the depth they read. Both maps share box and
    /// texel grid, so a patch put back is exactly what was there.
    /// </summary>
    private unsafe void PutBackCovered()
    {
        if (_covered.Count == 0) return;
        _copy.Material.Maps[0].Texture = _static.Texture;
        Rlgl.DisableBackfaceCulling();
        GlDepthFunc(Always);
        Rlgl.EnableScissorTest();
        foreach (var (x0, y0, x1, y1) in _covered)
        {
            if (x1 <= x0 || y1 <= y0) continue;
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            Raylib.DrawMesh(_screenQuad.Parts[0], _copy.Material, Matrix4x4.Identity);
        }
        Rlgl.DisableScissorTest();
        GlDepthFunc(LessOrEqualFunc);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The texels of the frame's map that a world box can darken, a texel of margin round it.</summary>
    private (int X0, int Y0, int X1, int Y1) Footprint(Bounds box, in Matrix4x4 toLight, float wide)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = box.Center + box.Extents * new Vector3((k & 1) == 0 ? -1f : 1f, (k & 2) == 0 ? -1f : 1f, (k & 4) == 0 ? -1f : 1f);
            var p = Vector3.Transform(corner, toLight);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int n = _frame.Size;
        float scale = n / (2f * wide);
        // Light-space metres from the box's centre to the map's texel grid, the edge texels widened by one.
        float X(float v) => (v - _staticCentre.X) * scale + n * 0.5f;
        float Y(float v) => (v - _staticCentre.Y) * scale + n * 0.5f;
        int Clamp(float t) => Math.Clamp((int)t, 0, n);
        return (Clamp(MathF.Floor(X(minX)) - 1), Clamp(MathF.Floor(Y(minY)) - 1), Clamp(MathF.Ceiling(X(maxX)) + 1), Clamp(MathF.Ceiling(Y(maxY)) + 1));
    }

    private static Frustum LightFrustum(in Matrix4x4 lightRotation, Vector3 centreInLight, float halfSize) =>
        Frustum.From(LightView(lightRotation, centreInLight) * Matrix4x4.CreateOrthographicLeftHanded(2 * halfSize, 2 * halfSize, 0.1f, Depth));

    /// <summary>World to the light's view (left-handed), its eye half the depth range back from the box's centre.</summary>
    private static Matrix4x4 LightView(in Matrix4x4 lightRotation, Vector3 centreInLight)
    {
        var dir = Vector3.TransformNormal(Vector3.UnitZ, lightRotation);
        var eye = Vector3.Transform(centreInLight, lightRotation) - dir * (Depth * 0.5f);
        Matrix4x4.Invert(lightRotation * Matrix4x4.CreateTranslation(eye), out var viewLh);
        return viewLh;
    }

    /// <summary>Points the drawing at a map and the light box centred on <paramref name="centreInLight"/>; returns world to the box's clip space.</summary>
    private static Matrix4x4 Begin(DepthTarget target, in Matrix4x4 lightRotation, Vector3 centreInLight, float halfSize, out Frustum frustum, bool clear = true)
    {
        var viewLh = LightView(lightRotation, centreInLight);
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

    private const uint Always = 0x0207, LessOrEqualFunc = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void GlDepthFunc(uint func);

    public unsafe void Bind(ShaderProgram sh) => sh.Material.Maps[1].Texture = _frame.Texture;

    public void Dispose()
    {
        _frame.Dispose();
        _static.Dispose();
        _screenQuad.Dispose();
        _copy.Dispose();
        _caster.Dispose();
    }

    /// <summary>A depth texture with its framebuffer, read through a comparing sampler.</summary>
    private sealed class DepthTarget : IDisposable
    {
        public readonly uint Fbo;
        public readonly Raylib_cs.Texture2D Texture;
        public readonly int Size;

        /// <param name="compare">Read through a comparing sampler (the lit shader's shadow test) rather than as plain depth.</param>
        public DepthTarget(int size, bool soft, bool compare)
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
            if (compare)
            {
                GlTexParameteri(Texture2DTarget, CompareMode, CompareRefToTexture);
                GlTexParameteri(Texture2DTarget, CompareFunc, LessOrEqual);
            }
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
