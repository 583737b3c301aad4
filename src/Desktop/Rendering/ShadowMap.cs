using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using EngineCamera = SkyRamps.Engine.Render.Camera;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// The sun's depth map over the area in front of the camera (an orthographic box that follows
/// the view), sampled with a 3 × 3 filter by the lit shader. Only on the presets with shadows.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float HalfSize = 45f;
    private const float Depth = 400f;
    private readonly uint _fbo;
    private readonly Raylib_cs.Texture2D _depth;
    // The static casters' depth alone, kept while the light box and the batches stay put: each
    // frame starts from a copy of it and adds only what moves, instead of shading every box again.
    private readonly uint _staticFbo;
    private readonly uint _staticDepth;
    private Matrix4x4 _staticLight;
    private int _staticStamp = -1;
    private readonly ShaderProgram _caster;
    private readonly int _size;
    public int Size => _size;

    public ShadowMap(int size)
    {
        _size = size;
        _caster = new ShaderProgram(GlslSources.DepthVertex, GlslSources.DepthFragment, instanced: false);
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        _depth = new Raylib_cs.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        _staticFbo = Rlgl.LoadFramebuffer();
        if (_staticFbo == 0) throw new InvalidOperationException("no framebuffer for the static shadow casters");
        _staticDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_staticFbo);
        Rlgl.FramebufferAttach(_staticFbo, _staticDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = Rlgl.FramebufferComplete(_staticFbo);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("the static shadow framebuffer is incomplete");
    }

    /// <summary>Times the static casters were drawn into the map again (the bench reads it: a moving view redraws them).</summary>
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
        var eye = Vector3.Transform(cl, world) - dir * (Depth * 0.5f);
        var lightWorld = world * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(lightWorld, out var viewLh);

        var viewGl = viewLh * GlMath.MirrorZ;
        var projGl = new Matrix4x4
        {
            M11 = 1f / HalfSize, M22 = 1f / HalfSize, M33 = -2f / Depth, M43 = -(Depth + 0.1f) / Depth, M44 = 1f,
        };
        var frustum = Frustum.From(viewLh * Matrix4x4.CreateOrthographicLeftHanded(2 * HalfSize, 2 * HalfSize, 0.1f, Depth));

        Rlgl.DrawRenderBatchActive();
        if (_staticStamp != renderer.StaticStamp || _staticLight != lightWorld)
        {
            Rlgl.EnableFramebuffer(_staticFbo);
            Rlgl.Viewport(0, 0, _size, _size);
            Rlgl.ClearScreenBuffers();
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(GlMath.ToRaylib(projGl));
            Rlgl.SetMatrixModelView(GlMath.ToRaylib(viewGl));
            renderer.DrawStaticCasters(_caster, frustum);
            Raylib.EndMode3D();
            _staticStamp = renderer.StaticStamp;
            _staticLight = lightWorld;
            StaticRedraws++;
        }
        Rlgl.BindFramebuffer(ReadFramebuffer, _staticFbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, _fbo);
        BlitDepth(_size);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _size, _size);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projGl));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(viewGl));
        renderer.DrawDynamicCasters(list, _caster, frustum);
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        shadowMatrix = viewGl * projGl;
        return true;
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    /// <summary>Depth only, texel for texel (same size and format, so nearest is an exact copy).</summary>
    private static void BlitDepth(int size) => GlBlitFramebuffer(0, 0, size, size, 0, 0, size, size, 0x00000100, 0x2600);

    public unsafe void Bind(ShaderProgram sh) => sh.Material.Maps[1].Texture = _depth;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadFramebuffer(_staticFbo);
        Rlgl.UnloadTexture(_staticDepth);
        Rlgl.UnloadTexture(_depth.Id);
        _caster.Dispose();
    }
}
