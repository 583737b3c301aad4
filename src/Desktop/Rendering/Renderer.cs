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

    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _litInstanced;
    private readonly ShaderProgram _particles;
    private readonly GpuResources _gpu = new();
    private readonly StaticBatches _static = new();
    private readonly ParticleBatcher _particleBatch;
    private readonly ShadowMap? _shadows;
    private readonly Raylib_cs.Texture2D _white;
    private readonly Raylib_cs.Texture2D _softDot;
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector4[] _pointColor = new Vector4[4];
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private Matrix4x4 _shadowMatrix;
    private bool _shadowActive;

    public Renderer(bool shadowsAvailable = true)
    {
        _lit = new ShaderProgram(GlslSources.LitVertex, GlslSources.LitFragment, instanced: false);
        _litInstanced = new ShaderProgram(GlslSources.LitVertex, GlslSources.LitFragment, instanced: true);
        _particles = new ShaderProgram(GlslSources.ParticleVertex, GlslSources.ParticleFragment, instanced: false);
        _particleBatch = new ParticleBatcher();
        _white = _gpu.Get(Engine.Render.Texture2D.FromPixels(1, 1, (_, _) => Rgba.White, "white"));
        _softDot = _gpu.Get(Engine.Render.Texture2D.SoftDot(32));
        if (shadowsAvailable)
        {
            try { _shadows = new ShadowMap(2048); }
            catch (Exception ex) { Engine.Platform.Log.Warning($"Shadows are off: {ex.Message}"); }
        }
    }

    /// <summary>Draw calls of the last frame (static batches, meshes, instanced groups, particle batches).</summary>
    public int DrawCalls { get; private set; }
    public int VisibleRenderers { get; private set; }
    public int ParticlesDrawn => _particleBatch.Drawn;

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
        if (_static.Version != list.StaticVersion)
        {
            _static.Rebuild(renderers);
            _static.Version = list.StaticVersion;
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
        var camPos = cam.Transform.Position;
        float drawDistance = Math.Min(quality.DrawDistance, cam.FarClip);
        float fogEnd = Math.Min(settings.FogEnd, drawDistance);
        float fogStart = Math.Min(settings.FogStart, fogEnd * 0.6f);

        var sun = list.Sun;
        _shadowActive = false;
        if (_shadows is not null && quality.Shadows && sun is not null)
        {
            Rlgl.DisableScissorTest();
            _shadowActive = _shadows.Render(this, list, cam, sun, quality.ShadowMapSize, out _shadowMatrix);
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }

        Rlgl.Viewport(x, y, w, h);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(GlMath.Projection(cam, aspect)));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(GlMath.View(cam)));

        foreach (var sh in new[] { _lit, _litInstanced })
        {
            var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)) : Vector3.Normalize(sun.Direction);
            var sunColor = sun is null ? new Vector3(0.3f) : new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity;
            sh.Set("sunDir", sunDir);
            sh.Set("sunColor", sunColor);
            sh.Set("ambient", new Vector3(settings.AmbientColor.X, settings.AmbientColor.Y, settings.AmbientColor.Z));
            sh.Set("skyColor", new Vector3(settings.SkyTop.X, settings.SkyTop.Y, settings.SkyTop.Z));
            sh.Set("viewPos", camPos);
            sh.Set("fogColor", new Vector3(settings.FogColor.X, settings.FogColor.Y, settings.FogColor.Z));
            sh.Set("fogRange", settings.Fog ? new Vector2(fogStart, fogEnd) : new Vector2(1e9f, 2e9f));
            int points = 0;
            foreach (var l in list.Lights)
            {
                if (l.Type != LightType.Point || points == 4) continue;
                var p = l.Transform.Position;
                if (Vector3.Distance(p, camPos) > drawDistance + l.Range) continue;
                _pointPos[points] = new Vector4(p, Math.Max(0.01f, l.Range));
                _pointColor[points] = l.Color * l.Intensity;
                points++;
            }
            sh.Set("pointCount", points);
            sh.SetArray("pointPos", _pointPos, points);
            sh.SetArray("pointColor", _pointColor, points);
            sh.Set("shadowOn", _shadowActive ? 1f : 0f);
            if (_shadowActive)
            {
                sh.SetMatrix("shadowMatrix", _shadowMatrix);
                _shadows!.Bind(sh);
            }
        }

        // Static batches.
        int mask = cam.CullingMask;
        EngineMaterial? bound = null;
        foreach (var b in _static.Batches)
        {
            if ((mask & (1 << b.Layer)) == 0 || !frustum.Intersects(b.Bounds)) continue;
            if (Vector3.Distance(b.Bounds.Center, camPos) - b.Bounds.Extents.Length() > drawDistance) continue;
            foreach (var r in b.Members)
            {
                if (!r.IsVisible && frustum.Intersects(r.WorldBounds)) { r.IsVisible = true; VisibleRenderers++; }
            }
            if (!ReferenceEquals(bound, b.Material)) { ApplyMaterial(_lit, b.Material); bound = b.Material; }
            foreach (var part in b.Gpu.Parts) { Raylib.DrawMesh(part, _lit.Material, Matrix4x4.Identity); DrawCalls++; }
        }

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
            var world = r.Transform.LocalToWorld;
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
        DrawOpaque(ref bound);

        // Blended surfaces, far to near, over the opaque world.
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            foreach (var it in _transparent)
            {
                ApplyMaterial(_lit, it.Material);
                DrawMesh(it.Mesh, _lit, it.World);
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
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawOpaque(ref EngineMaterial? bound)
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
                ApplyMaterial(_litInstanced, first.Material);
                Raylib.DrawMeshInstanced(gpu.Parts[0], _litInstanced.Material, _instanceBuffer, n);
                DrawCalls++;
                bound = null;
            }
            else
            {
                if (!ReferenceEquals(bound, first.Material)) { ApplyMaterial(_lit, first.Material); bound = first.Material; }
                for (int k = i; k < j; k++) DrawMesh(_opaque[k].Mesh, _lit, _opaque[k].World);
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

    private void ApplyMaterial(ShaderProgram sh, EngineMaterial mat)
    {
        sh.Material.Maps[(int)MaterialMapIndex.Albedo].Color = GlMath.ToColor(mat.Color);
        sh.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture is { } t ? _gpu.Get(t) : _white;
        var o = mat.MainTextureOffset; var s = mat.MainTextureScale;
        sh.Set("texST", new Vector4(o.X, o.Y, s.X, s.Y));
        sh.Set("emission", mat.EffectiveEmission);
        sh.Set("unlit", mat.Unlit ? 1f : 0f);
    }

    /// <summary>The gradient from the top of the view to the horizon line, haze below it.</summary>
    private static void DrawSky(EngineCamera cam, RenderSettings s, int x, int topY, int w, int h, float aspect)
    {
        var fwd = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)); // up is positive
        float halfFov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f;
        // Where the horizontal direction lands on screen: 0 at the top, 1 at the bottom.
        float horizon01 = cam.Projection == CameraProjection.Perspective
            ? 0.5f + 0.5f * MathF.Tan(pitch) / MathF.Tan(halfFov)
            : 0.5f;
        int horizonY = topY + (int)Math.Clamp(horizon01 * h, -100000f, 100000f);
        var hor = GlMath.ToColor(s.SkyHorizon);
        var haze = GlMath.ToColor(s.FogColor);
        if (horizonY > topY)
        {
            // The colour at the top of the view: part of the way up the gradient when looking down.
            float visible = Math.Min(1f, (horizonY - topY) / (float)h * 1.2f);
            var topNow = GlMath.ToColor(Rgba.Lerp(s.SkyHorizon, s.SkyTop, visible));
            int skyH = Math.Min(horizonY, topY + h) - topY;
            float skyT = skyH / (float)Math.Max(1, horizonY - topY);
            var bottomNow = GlMath.ToColor(Rgba.Lerp(s.SkyTop, s.SkyHorizon, skyT));
            Raylib.DrawRectangleGradientV(x, topY, w, skyH, topNow, skyH == horizonY - topY ? hor : bottomNow);
        }
        if (horizonY < topY + h)
        {
            int start = Math.Max(horizonY, topY);
            Raylib.DrawRectangleGradientV(x, start, w, topY + h - start, hor, haze);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static void ClearDepth()
    {
        try { GlClear(0x00000100); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Shadow-pass access: the casters' draw with a given shader.</summary>
    internal void DrawCasters(RenderList list, ShaderProgram depth, ShaderProgram depthInstanced, in Frustum lightFrustum)
    {
        foreach (var b in _static.Batches)
        {
            if (!lightFrustum.Intersects(b.Bounds)) continue;
            foreach (var part in b.Gpu.Parts) { Raylib.DrawMesh(part, depth.Material, Matrix4x4.Identity); DrawCalls++; }
        }
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || !r.CastShadows || r.Mesh is not { VertexCount: > 0 } mesh || r.SharedMaterial is not { Transparent: false }) continue;
            var world = r.Transform.LocalToWorld;
            if (!lightFrustum.Intersects(mesh.Bounds.Transformed(world))) continue;
            DrawMesh(mesh, depth, world);
        }
    }

    public void Dispose()
    {
        _particleBatch.Dispose();
        _static.Dispose();
        _shadows?.Dispose();
        _gpu.Dispose();
        _lit.Dispose();
        _litInstanced.Dispose();
        _particles.Dispose();
    }
}
