using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// Geometry on the GPU, in parts of at most 65,535 vertices (raylib's 16-bit indices). The
/// triangle winding is turned over here: the engine's fronts are clockwise, the display's
/// counter-clockwise once z is mirrored.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxVertices = 65535;
    public readonly List<RlMesh> Parts = new();
    public int Version = -1;
    public int TriangleCount;
    // The triangles of a single-part mesh as uploaded, to tell a vertex-only change from a new shape.
    private int[]? _triangles;

    public static GpuMesh Upload(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> col, ReadOnlySpan<int> tris)
    {
        var g = new GpuMesh();
        g.Fill(v, n, uv, col, tris);
        return g;
    }

    public void Fill(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> col, ReadOnlySpan<int> tris)
    {
        // Skid marks and dented bodies change every frame with the same triangles: writing into the
        // buffers they already have spares a new vertex array, its buffers and their native copies.
        if (TryRefill(v, n, uv, col, tris)) return;
        Release();
        TriangleCount = tris.Length / 3;
        if (tris.Length < 3 || v.Length == 0) return;
        if (v.Length <= MaxVertices)
        {
            Parts.Add(Build(v, n, uv, col, tris, identity: true, Array.Empty<int>()));
            _triangles = tris.ToArray();
            return;
        }
        // Too big for one part: cut the triangle list into runs whose vertices fit.
        var remap = new Dictionary<int, int>();
        var local = new List<int>();
        var order = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (remap.Count + 3 > MaxVertices)
            {
                Parts.Add(Build(v, n, uv, col, local.ToArray(), identity: false, order.ToArray()));
                remap.Clear(); local.Clear(); order.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                if (!remap.TryGetValue(src, out int dst)) { dst = remap.Count; remap[src] = dst; order.Add(src); }
                local.Add(dst);
            }
        }
        if (local.Count > 0) Parts.Add(Build(v, n, uv, col, local.ToArray(), identity: false, order.ToArray()));
    }

    private unsafe bool TryRefill(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> col, ReadOnlySpan<int> tris)
    {
        if (Parts.Count != 1 || _triangles is null || v.Length != Parts[0].VertexCount || !tris.SequenceEqual(_triangles)) return false;
        var m = Parts[0];
        WriteVertices(m, v, n, uv, col, identity: true, Array.Empty<int>());
        int count = v.Length;
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, count * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 3, m.Colors, count * 4, 0);
        return true;
    }

    /// <summary>One raylib mesh; <paramref name="order"/> maps its vertices to the source ones unless <paramref name="identity"/>.</summary>
    private static unsafe RlMesh Build(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> col,
        ReadOnlySpan<int> tris, bool identity, int[] order)
    {
        int count = identity ? v.Length : order.Length;
        var m = new RlMesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        WriteVertices(m, v, n, uv, col, identity, order);
        ushort* pi = m.Indices;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            pi[i] = (ushort)tris[i];
            pi[i + 1] = (ushort)tris[i + 2];
            pi[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static unsafe void WriteVertices(in RlMesh m, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> col,
        bool identity, int[] order)
    {
        int count = m.VertexCount;
        float* pv = m.Vertices, pn = m.Normals, pt = m.TexCoords;
        byte* pc = m.Colors;
        for (int i = 0; i < count; i++)
        {
            int s = identity ? i : order[i];
            var p = v[s];
            pv[3 * i] = p.X; pv[3 * i + 1] = p.Y; pv[3 * i + 2] = p.Z;
            var q = s < n.Length ? n[s] : Vector3.UnitY;
            pn[3 * i] = q.X; pn[3 * i + 1] = q.Y; pn[3 * i + 2] = q.Z;
            var t = s < uv.Length ? uv[s] : Vector2.Zero;
            pt[2 * i] = t.X; pt[2 * i + 1] = t.Y;
            var c = s < col.Length ? col[s] : Vector4.One;
            pc[4 * i] = B(c.X); pc[4 * i + 1] = B(c.Y); pc[4 * i + 2] = B(c.Z); pc[4 * i + 3] = B(c.W);
        }
    }

    private static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private void Release()
    {
        _triangles = null;
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts.Clear();
    }

    public void Dispose() => Release();
}
