using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using EngineCamera = SkyRamps.Engine.Render.Camera;
using EngineMaterial = SkyRamps.Engine.Render.Material;
using EngineMesh = SkyRamps.Engine.Render.Mesh;
using CameraProjection = SkyRamps.Engine.Render.CameraProjection;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// Draws a runtime's render list with raylib: every enabled camera in depth order, the sky,
/// static batches, dynamic meshes (instanced when many share mesh and material), transparent
/// surfaces back to front, then particles. Culling writes each renderer's IsVisible.
/// Needs an open window (a GL context).
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    private const int InstanceThreshold = 6;
    private const int VariantInstanced = 1, VariantTextured = 2, VariantShadows = 4, VariantPoints = 8;
    // Soft edges from presets 3 up (1,024-texel maps): hard-edged shadows read as jagged.
    private const int SoftShadowMapSize = 1024;

    private readonly ShaderProgram?[] _variants = new ShaderProgram?[16];
    private readonly ShaderProgram _particles;
    private readonly GpuResources _gpu = new();
    private readonly StaticBatches _static = new();
    private readonly ParticleBatcher _particleBatch;
    private readonly bool _shadowsAvailable;
    private ShadowMap? _shadows;
    private readonly Raylib_cs.Texture2D _white;
    private readonly Raylib_cs.Texture2D _softDot;
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector4[] _pointColor = new Vector4[4];
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private StaticBatches.Batch[] _staticOrder = Array.Empty<StaticBatches.Batch>();
    private float[] _staticReach = Array.Empty<float>();
    private Matrix4x4 _shadowMatrix;
    private bool _shadowActive;
    private int _pointCount;
    private int _pass;
    private FrameUniforms _frame;
    private ShaderProgram? _boundProgram;
    private EngineMaterial? _boundMaterial;
    private int _boundVersion;

    private struct FrameUniforms
    {
        public Vector3 SunDir, SunColor, Ambient, Sky, ViewPos, FogColor;
        public Vector2 FogRange;
    }

    public Renderer(bool shadowsAvailable = true)
    {
        // The common variant compiles now, so a broken GL fails at start rather than mid-game.
        Variant(0);
        _particles = new ShaderProgram(GlslSources.ParticleVertex, GlslSources.ParticleFragment, instanced: false);
        _particleBatch = new ParticleBatcher();
        _white = _gpu.Get(Engine.Render.Texture2D.FromPixels(1, 1, (_, _) => Rgba.White, "white"));
        _softDot = _gpu.Get(Engine.Render.Texture2D.SoftDot(32));
        _shadowsAvailable = shadowsAvailable;
    }

    private ShaderProgram Variant(int flags)
    {
        var v = _variants[flags];
        if (v is not null) return v;
        var defines = "";
        if ((flags & VariantTextured) != 0) defines += "#define TEXTURED\n";
        if ((flags & VariantShadows) != 0) defines += "#define SHADOWS\n";
        if ((flags & VariantPoints) != 0) defines += "#define POINTS\n";
        return _variants[flags] = new ShaderProgram(GlslSources.LitVertex, GlslSources.LitFragment, (flags & VariantInstanced) != 0, defines);
    }

    /// <summary>The program for a material in this pass, with the pass's and the material's uniforms set.</summary>
    private ShaderProgram Bind(EngineMaterial mat, bool instanced)
    {
        int flags = (instanced ? VariantInstanced : 0) | (mat.MainTexture is not null ? VariantTextured : 0)
            | (_shadowActive ? VariantShadows : 0) | (_pointCount > 0 ? VariantPoints : 0);
        var sh = Variant(flags);
        if (sh.PassStamp != _pass)
        {
            sh.PassStamp = _pass;
            sh.Set("sunDir", _frame.SunDir);
            sh.Set("sunColor", _frame.SunColor);
            sh.Set("ambient", _frame.Ambient);
            sh.Set("skyColor", _frame.Sky);
            sh.Set("viewPos", _frame.ViewPos);
            sh.Set("fogColor", _frame.FogColor);
            sh.Set("fogRange", _frame.FogRange);
            if (_pointCount > 0)
            {
                sh.Set("pointCount", _pointCount);
                sh.SetArray("pointPos", _pointPos, _pointCount);
                sh.SetArray("pointColor", _pointColor, _pointCount);
            }
            if (_shadowActive)
            {
                sh.SetMatrix("shadowMatrix", _shadowMatrix);
                _shadows!.Bind(sh);
            }
            _boundProgram = null;
        }
        if (ReferenceEquals(sh, _boundProgram) && ReferenceEquals(mat, _boundMaterial) && mat.Version == _boundVersion) return sh;
        _boundProgram = sh;
        _boundMaterial = mat;
        _boundVersion = mat.Version;
        sh.Material.Maps[(int)MaterialMapIndex.Albedo].Color = GlMath.ToColor(mat.Color);
        sh.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture is { } t ? _gpu.Get(t) : _white;
        var o = mat.MainTextureOffset; var s = mat.MainTextureScale;
        sh.Set("texST", new Vector4(o.X, o.Y, s.X, s.Y));
        sh.Set("emission", mat.EffectiveEmission);
        sh.Set("unlit", mat.Unlit ? 1f : 0f);
        return sh;
    }

    /// <summary>Draw calls of the last frame (static batches, meshes, instanced groups, particle batches).</summary>
    public int DrawCalls { get; private set; }
    public int VisibleRenderers { get; private set; }
    public int ParticlesDrawn => _particleBatch.Drawn;
    /// <summary>Meshes sent to the GPU since start (new ones and changed ones).</summary>
    public int MeshUploads => _gpu.Uploads;
    /// <summary>Times the cached static shadows were drawn again since start.</summary>
    public int StaticShadowRedraws => _shadows?.StaticRedraws ?? 0;

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 World;
        public float Distance;
    }

    /// <summary>Draws the frame into the current framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameRuntime rt, int width, int height)
    {
        DrawCalls = 0;
        VisibleRenderers = 0;
        _particleBatch.BeginFrame();
        var list = rt.GetModule<RenderList>();
        var quality = QualitySettings.For(rt).Current;
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++) renderers[i].IsVisible = false;
        if (_static.Version != list.StaticVersion || _static.BakedChanged())
        {
            _static.Rebuild(renderers);
            _static.Version = list.StaticVersion;
            StaticStamp++;
        }

        list.CamerasByDepth(_cameras);
        if (_cameras.Count == 0)
        {
            // Nothing looks at the world: show the sky rather than last frame's garbage.
            var s = list.Settings;
            Raylib.ClearBackground(GlMath.ToColor(s.SkyHorizon));
            Raylib.DrawRectangleGradientV(0, 0, width, height, GlMath.ToColor(s.SkyTop), GlMath.ToColor(s.SkyHorizon));
            return;
        }
        foreach (var cam in _cameras)
        {
            if (!cam.IsAlive) continue;
            DrawCamera(cam, list, quality, width, height);
        }
    }

    private void DrawCamera(EngineCamera cam, RenderList list, QualityPreset quality, int width, int height)
    {
        var vp = cam.Viewport;
        int x = (int)MathF.Round(vp.X * width), y = (int)MathF.Round(vp.Y * height);
        int w = Math.Max(1, (int)MathF.Round(vp.Z * width)), h = Math.Max(1, (int)MathF.Round(vp.W * height));
        float aspect = (float)w / h;
        var settings = list.Settings;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(GlMath.ToColor(settings.FogColor));
                DrawSky(cam, settings, x, height - y - h, w, h, aspect);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GlMath.ToColor(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                ClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();

        // Engine camera matrices (left-handed, depth 0..1) for culling; GL ones for drawing.
        var view = cam.ViewMatrix;
        var engineProj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, cam.NearClip, Math.Max(cam.FarClip, cam.NearClip + 0.01f));
        if (cam.Projection == CameraProjection.Orthographic)
            engineProj = Matrix4x4.CreateOrthographicLeftHanded(2f * cam.OrthographicSize * aspect, 2f * cam.OrthographicSize, cam.NearClip, Math.Max(cam.FarClip, cam.NearClip + 0.01f));
        var frustum = Frustum.From(view * engineProj);
        var camPos = cam.Transform.DrawnPosition;
        float drawDistance = Math.Min(quality.DrawDistance, cam.FarClip);
        float fogEnd = Math.Min(settings.FogEnd, drawDistance);
        float fogStart = Math.Min(settings.FogStart, fogEnd * 0.6f);

        var sun = list.Sun;
        _shadowActive = false;
        if (_shadowsAvailable && quality.Shadows && sun is not null && EnsureShadowMap(quality.ShadowMapSize))
        {
            Rlgl.DisableScissorTest();
            _shadowActive = _shadows!.Render(this, list, cam, sun, out _shadowMatrix);
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }

        Rlgl.Viewport(x, y, w, h);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(GlMath.Projection(cam, aspect)));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(GlMath.View(cam)));

        _pass++;
        _frame = new FrameUniforms
        {
            SunDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)) : Vector3.Normalize(sun.Direction),
            SunColor = sun is null ? new Vector3(0.3f) : new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity,
            Ambient = new Vector3(settings.AmbientColor.X, settings.AmbientColor.Y, settings.AmbientColor.Z),
            Sky = new Vector3(settings.SkyTop.X, settings.SkyTop.Y, settings.SkyTop.Z),
            ViewPos = camPos,
            FogColor = new Vector3(settings.FogColor.X, settings.FogColor.Y, settings.FogColor.Z),
            FogRange = settings.Fog ? new Vector2(fogStart, fogEnd) : new Vector2(1e9f, 2e9f),
        };
        _pointCount = 0;
        foreach (var l in list.Lights)
        {
            if (l.Type != LightType.Point || _pointCount == 4) continue;
            var p = l.Transform.DrawnPosition;
            if (Vector3.Distance(p, camPos) > drawDistance + l.Range) continue;
            _pointPos[_pointCount] = new Vector4(p, Math.Max(0.01f, l.Range));
            _pointColor[_pointCount] = l.Color * l.Intensity;
            _pointCount++;
        }

        // Static batches.
        int mask = cam.CullingMask;
        // Near to far by each batch's farthest reach: the depth test then rejects the hidden rows of
        // the box fields before their pixels are shaded, and the floor, which reaches farthest, stays last.
        int nb = _static.Batches.Count;
        if (_staticOrder.Length < nb) { _staticOrder = new StaticBatches.Batch[nb]; _staticReach = new float[nb]; }
        for (int k = 0; k < nb; k++)
        {
            var sb = _static.Batches[k];
            _staticOrder[k] = sb;
            _staticReach[k] = Vector3.Distance(sb.Bounds.Center, camPos) + sb.Bounds.Extents.Length();
        }
        Array.Sort(_staticReach, _staticOrder, 0, nb);
        for (int bi = 0; bi < nb; bi++)
        {
            var b = _staticOrder[bi];
            if ((mask & (1 << b.Layer)) == 0 || !frustum.Intersects(b.Bounds)) continue;
            if (Vector3.Distance(b.Bounds.Center, camPos) - b.Bounds.Extents.Length() > drawDistance) continue;
            for (int k = 0; k < b.Members.Count; k++)
            {
                var r = b.Members[k];
                if (!r.IsVisible && frustum.Intersects(b.MemberBounds[k])) { r.IsVisible = true; VisibleRenderers++; }
            }
            var sh = Bind(b.Material, instanced: false);
            foreach (var part in b.Gpu.Parts) { Raylib.DrawMesh(part, sh.Material, Matrix4x4.Identity); DrawCalls++; }
        }

        // Software GL shades nothing until the frame is handed over: starting the rasterisers on the
        // static world now lets them shade it while this thread culls and sends the rest.
        StartRasterising();

        // Dynamic renderers: cull, then group.
        _opaque.Clear();
        _transparent.Clear();
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic && !(r.SharedMaterial?.Transparent ?? false)) continue;
            if ((mask & (1 << r.Owner.Layer)) == 0) continue;
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh is null || mat is null || mesh.VertexCount == 0) continue;
            var world = r.Transform.DrawnLocalToWorld;
            var wb = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(wb)) continue;
            float dist = Vector3.Distance(wb.Center, camPos);
            if (dist - wb.Extents.Length() > drawDistance) continue;
            if (!r.IsVisible) { r.IsVisible = true; VisibleRenderers++; }
            var item = new DrawItem { Renderer = r, Mesh = mesh, Material = mat, World = world, Distance = dist };
            (mat.Transparent ? _transparent : _opaque).Add(item);
        }

        _opaque.Sort(static (a, b) =>
        {
            int c = a.Material.Id.CompareTo(b.Material.Id);
            return c != 0 ? c : RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        });
        DrawOpaque();

        // Blended surfaces, far to near, over the opaque world.
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            foreach (var it in _transparent)
            {
                DrawMesh(it.Mesh, Bind(it.Material, instanced: false), it.World);
            }
            Rlgl.EnableDepthMask();
        }

        if (list.ParticleEffects.Count > 0)
        {
            _particles.Set("viewPos", camPos);
            _particles.Set("fogColor", new Vector3(settings.FogColor.X, settings.FogColor.Y, settings.FogColor.Z));
            _particles.Set("fogRange", settings.Fog ? new Vector2(fogStart, fogEnd) : new Vector2(1e9f, 2e9f));
            int before = _particleBatch.DrawCalls;
            _particleBatch.Draw(list.ParticleEffects, cam, frustum, _particles, _gpu, _softDot);
            DrawCalls += _particleBatch.DrawCalls - before;
        }

        Raylib.EndMode3D();
        // And the rest of the world while the interface is laid out and sent.
        StartRasterising();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private static void StartRasterising()
    {
        Rlgl.DrawRenderBatchActive();
        try { GlFlush(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private void DrawOpaque()
    {
        int i = 0;
        while (i < _opaque.Count)
        {
            var first = _opaque[i];
            int j = i + 1;
            while (j < _opaque.Count && ReferenceEquals(_opaque[j].Material, first.Material) && ReferenceEquals(_opaque[j].Mesh, first.Mesh)) j++;
            int n = j - i;
            var gpu = _gpu.Get(first.Mesh);
            if (n >= InstanceThreshold && gpu.Parts.Count == 1)
            {
                if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
                for (int k = 0; k < n; k++) _instanceBuffer[k] = GlMath.ToRaylib(_opaque[i + k].World);
                var sh = Bind(first.Material, instanced: true);
                Raylib.DrawMeshInstanced(gpu.Parts[0], sh.Material, _instanceBuffer, n);
                DrawCalls++;
            }
            else
            {
                var sh = Bind(first.Material, instanced: false);
                for (int k = i; k < j; k++) DrawMesh(_opaque[k].Mesh, sh, _opaque[k].World);
            }
            i = j;
        }
    }

    private void DrawMesh(EngineMesh mesh, ShaderProgram sh, in Matrix4x4 world)
    {
        var gpu = _gpu.Get(mesh);
        var m = GlMath.ToRaylib(world);
        foreach (var part in gpu.Parts) { Raylib.DrawMesh(part, sh.Material, m); DrawCalls++; }
    }

    private bool EnsureShadowMap(int size)
    {
        if (_shadows is not null && _shadows.Size == size) return true;
        _shadows?.Dispose();
        _shadows = null;
        try { _shadows = new ShadowMap(size, soft: size >= SoftShadowMapSize); return true; }
        catch (Exception ex)
        {
            Engine.Logging.Log.Warning($"Shadows are off: {ex.Message}");
            return false;
        }
    }

    /// <summary>The gradient from the top of the view to the horizon line, haze below it.</summary>
    private static void DrawSky(EngineCamera cam, RenderSettings s, int x, int topY, int w, int h, float aspect)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, cam.Transform.DrawnRotation);
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)); // up is positive
        float halfFov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f;
        // Where the horizontal direction lands on screen: 0 at the top, 1 at the bottom.
        float horizon01 = cam.Projection == CameraProjection.Perspective
            ? 0.5f + 0.5f * MathF.Tan(pitch) / MathF.Tan(halfFov)
            : 0.5f;
        int horizonY = topY + (int)Math.Clamp(horizon01 * h, -100000f, 100000f);
        if (horizonY > topY)
        {
            // The whole gradient between the top of the view and the horizon, whatever the pitch:
            // a strip of sky still reads as a bright blue sky. It ends in the fog's colour, which
            // the fogged far ground and the haze below the horizon wear too, so there is no seam.
            var topNow = GlMath.ToColor(s.SkyTop);
            int skyH = Math.Min(horizonY, topY + h) - topY;
            float skyT = skyH / (float)Math.Max(1, horizonY - topY);
            var bottomNow = GlMath.ToColor(Rgba.Lerp(s.SkyTop, s.FogColor, skyT));
            Raylib.DrawRectangleGradientV(x, topY, w, skyH, topNow, bottomNow);
        }
        // Below the horizon the clear colour (the haze) already shows: the ground covers it anyway,
        // and another blended full-screen quad costs real time under software GL.
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static void ClearDepth()
    {
        try { GlClear(0x00000100); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Shadow-pass access: the static casters' draw with a given shader.</summary>
    internal void DrawStaticCasters(ShaderProgram depth, in Frustum lightFrustum)
    {
        foreach (var b in _static.Batches)
        {
            if (!b.CastShadows || !lightFrustum.Intersects(b.Bounds)) continue;
            foreach (var part in b.Gpu.Parts) { Raylib.DrawMesh(part, depth.Material, Matrix4x4.Identity); DrawCalls++; }
        }
    }

    /// <summary>Changes whenever the static batches are rebuilt, so that what was drawn from them once can be kept.</summary>
    internal int StaticStamp { get; private set; }

    /// <summary>Draws what moves and casts shadows into the light's view; <paramref name="drawn"/> gets the world box of each one drawn.</summary>
    internal void DrawDynamicCasters(RenderList list, ShaderProgram depth, in Frustum lightFrustum, List<Bounds> drawn)
    {
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || !r.CastShadows || r.Mesh is not { VertexCount: > 0 } mesh || r.SharedMaterial is not { Transparent: false }) continue;
            var world = r.Transform.DrawnLocalToWorld;
            var box = mesh.Bounds.Transformed(world);
            if (!lightFrustum.Intersects(box)) continue;
            DrawMesh(mesh, depth, world);
            drawn.Add(box);
        }
    }

    public void Dispose()
    {
        _particleBatch.Dispose();
        _static.Dispose();
        _shadows?.Dispose();
        _gpu.Dispose();
        foreach (var v in _variants) v?.Dispose();
        _particles.Dispose();
    }
}
