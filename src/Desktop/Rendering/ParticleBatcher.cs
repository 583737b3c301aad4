using System.Numerics;
using Raylib_cs;
using SkyRamps.Engine.Render;
using RlMesh = Raylib_cs.Mesh;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// Every particle drawn as a camera-facing quad, all effects that share a texture and a blend
/// mode in one draw: positions and colours are written into a dynamic vertex buffer. Each draw
/// of a frame gets its own buffer: rewriting one that a queued draw still reads would make a
/// software GL finish everything queued first.
/// </summary>
internal sealed unsafe class ParticleBatcher : IDisposable
{
    private const int Capacity = 8192; // quads per draw; 4 vertices each stays under 65,535
    private readonly List<RlMesh> _buffers = new();
    private int _next;
    private RlMesh _mesh;
    private readonly List<ParticleEffect> _group = new();
    private readonly List<(Engine.Render.Texture2D? Tex, bool Add)> _keys = new();

    private static RlMesh CreateBuffer()
    {
        var _mesh = new RlMesh { VertexCount = Capacity * 4, TriangleCount = Capacity * 2 };
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        float* uv = _mesh.TexCoords;
        ushort* idx = _mesh.Indices;
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4;
            uv[2 * v] = 0; uv[2 * v + 1] = 0;
            uv[2 * v + 2] = 1; uv[2 * v + 3] = 0;
            uv[2 * v + 4] = 1; uv[2 * v + 5] = 1;
            uv[2 * v + 6] = 0; uv[2 * v + 7] = 1;
            int i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
        return _mesh;
    }

    /// <summary>The next unused buffer of this frame.</summary>
    private void TakeBuffer()
    {
        if (_next == _buffers.Count) _buffers.Add(CreateBuffer());
        _mesh = _buffers[_next++];
    }

    public int Drawn { get; private set; }
    public int DrawCalls { get; private set; }

    public void BeginFrame() { Drawn = 0; DrawCalls = 0; _next = 0; }

    public void Draw(IReadOnlyList<ParticleEffect> effects, Engine.Render.Camera cam, in Frustum frustum, ShaderProgram shader, GpuResources gpu, Raylib_cs.Texture2D defaultTexture)
    {
        _keys.Clear();
        foreach (var e in effects)
        {
            if (e.ParticleCount == 0 || (cam.CullingMask & (1 << e.Owner.Layer)) == 0) continue;
            var key = (e.Texture, e.Additive);
            if (!_keys.Contains(key)) _keys.Add(key);
        }
        if (_keys.Count == 0) return;

        var camRotation = cam.Transform.DrawnRotation;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, camRotation);
        var eye = cam.Transform.DrawnPosition;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var key in _keys)
        {
            _group.Clear();
            foreach (var e in effects)
                if (e.ParticleCount > 0 && e.Texture == key.Tex && e.Additive == key.Add && (cam.CullingMask & (1 << e.Owner.Layer)) != 0) _group.Add(e);
            var tex = key.Tex is null ? defaultTexture : gpu.Get(key.Tex);
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            shader.Set("additive", key.Add ? 1f : 0f);
            Rlgl.SetBlendMode(key.Add ? BlendMode.Additive : BlendMode.Alpha);
            int n = 0;
            foreach (var e in _group)
            {
                var ps = e.Particles;
                for (int i = 0; i < ps.Length; i++)
                {
                    ref readonly var p = ref ps[i];
                    var pos = e.WorldPosition(p);
                    float s = e.SizeAt(p) * 0.5f;
                    if (!frustum.Intersects(new Bounds(pos, new Vector3(s)))) continue;
                    float near = NearFade(Vector3.Dot(pos - eye, forward), s);
                    if (near <= 0f) continue;
                    if (n == 0) TakeBuffer();
                    if (n == Capacity) { Flush(n, shader); n = 0; TakeBuffer(); }
                    var c = e.ColorAt(p.Life01);
                    c.W *= near;
                    Write(n++, pos, right * s, up * s, c);
                }
            }
            if (n > 0) Flush(n, shader);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Smoke that drifts over the camera would cover the screen many times over, each layer a
    // blended pixel the software rasteriser pays for, and hide the car: a puff fades out as the
    // camera comes within its own size plus this, and one the camera is in is not drawn.
    private const float NearFadeRange = 2f;

    /// <summary>The share of its colour a particle of half size <paramref name="halfSize"/> keeps at <paramref name="depth"/> in front of the camera.</summary>
    internal static float NearFade(float depth, float halfSize)
    {
        float f = (depth - halfSize) / NearFadeRange;
        return f >= 1f ? 1f : f <= 0.02f ? 0f : f;
    }

    private void Write(int quad, Vector3 p, Vector3 r, Vector3 u, Vector4 c)
    {
        float* v = _mesh.Vertices + quad * 12;
        Put(v, p - r - u); Put(v + 3, p + r - u); Put(v + 6, p + r + u); Put(v + 9, p - r + u);
        byte* col = _mesh.Colors + quad * 16;
        byte cr = B(c.X), cg = B(c.Y), cb = B(c.Z), ca = B(c.W);
        for (int k = 0; k < 4; k++) { col[4 * k] = cr; col[4 * k + 1] = cg; col[4 * k + 2] = cb; col[4 * k + 3] = ca; }
    }

    private static void Put(float* d, Vector3 v) { d[0] = v.X; d[1] = v.Y; d[2] = v.Z; }
    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private void Flush(int quads, ShaderProgram shader)
    {
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, quads * 4 * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, quads * 4 * 4, 0);
        var part = _mesh;
        part.TriangleCount = quads * 2;
        Raylib.DrawMesh(part, shader.Material, Matrix4x4.Identity);
        Drawn += quads;
        DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var b in _buffers) Raylib.UnloadMesh(b);
        _buffers.Clear();
    }
}

