using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Render;

/// <summary>
/// Triangle geometry: vertices with normals, uvs and colours, and an index list (three per
/// triangle, clockwise seen from the front, as the engine's left-handed frame wants).
/// Every edit raises <see cref="Version"/>, which the renderer watches to re-upload.
/// The array properties hand out and take copies, so an edit is always "read, change, write back".
/// </summary>
public sealed class Mesh : IAsset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector4[] _colors = Array.Empty<Vector4>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Raised by every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Lock"/> was called: the data can no longer change.</summary>
    public bool IsLocked { get; private set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    public Bounds Bounds => _bounds;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ThrowIfLocked();
            _vertices = (Vector3[])value.Clone();
            RecalculateBounds();
            Touch();
        }
    }

    /// <summary>Per-vertex normals; when their count does not match the vertices the renderer uses flat "up".</summary>
    public Vector3[] Normals { get => (Vector3[])_normals.Clone(); set { ThrowIfLocked(); _normals = (Vector3[])value.Clone(); Touch(); } }
    public Vector2[] Uv { get => (Vector2[])_uv.Clone(); set { ThrowIfLocked(); _uv = (Vector2[])value.Clone(); Touch(); } }

    /// <summary>Per-vertex colours multiplied with the material colour (white when absent).</summary>
    public Vector4[] Colors { get => (Vector4[])_colors.Clone(); set { ThrowIfLocked(); _colors = (Vector4[])value.Clone(); Touch(); } }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ThrowIfLocked();
            if (value.Length % 3 != 0) throw new ArgumentException("The triangle list needs three indices per triangle.", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
            _triangles = (int[])value.Clone();
            Touch();
        }
    }

    // Read-only views for the renderer and the batcher, without copies.
    public ReadOnlySpan<Vector3> VertexData => _vertices;
    public ReadOnlySpan<Vector3> NormalData => _normals;
    public ReadOnlySpan<Vector2> UvData => _uv;
    public ReadOnlySpan<Vector4> ColorData => _colors;
    public ReadOnlySpan<int> TriangleData => _triangles;

    /// <summary>Replaces all geometry at once (one version step); arrays are taken over, not copied.</summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Vector4[]? colors = null)
    {
        ThrowIfLocked();
        if (triangles.Length % 3 != 0) throw new ArgumentException("The triangle list needs three indices per triangle.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        _vertices = vertices;
        _triangles = triangles;
        _uv = uv ?? Array.Empty<Vector2>();
        _colors = colors ?? Array.Empty<Vector4>();
        if (normals is null) { _normals = Array.Empty<Vector3>(); RecalculateNormalsCore(); }
        else _normals = normals;
        RecalculateBounds();
        Touch();
    }

    /// <summary>Moves one vertex (a dent); cheaper than writing the whole array back.</summary>
    public void SetVertex(int index, Vector3 position)
    {
        ThrowIfLocked();
        _vertices[index] = position;
        Touch();
    }

    /// <summary>
    /// Overwrites every vertex from <paramref name="positions"/> in place (same count), without
    /// allocating: the per-frame write of a denting body.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        ThrowIfLocked();
        if (positions.Length != _vertices.Length)
            throw new ArgumentException($"{positions.Length} positions for {_vertices.Length} vertices.", nameof(positions));
        positions.CopyTo(_vertices);
        Touch();
    }

    /// <summary>Overwrites every normal in place (same count as the vertices), without allocating.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        ThrowIfLocked();
        if (normals.Length != _vertices.Length)
            throw new ArgumentException($"{normals.Length} normals for {_vertices.Length} vertices.", nameof(normals));
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        normals.CopyTo(_normals);
        Touch();
    }

    /// <summary>Copies the vertices into <paramref name="destination"/> (at least <see cref="VertexCount"/> long).</summary>
    public void GetVertices(Span<Vector3> destination) => _vertices.CopyTo(destination);

    /// <summary>Call after a run of <see cref="SetVertex"/> to refresh the box.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted); vertices that are not shared stay flat.</summary>
    public void RecalculateNormals()
    {
        ThrowIfLocked();
        RecalculateNormalsCore();
        Touch();
    }

    private void RecalculateNormalsCore()
    {
        // Reuses the normals' own array when it fits, so recomputing after a dent allocates nothing.
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise front faces: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
    }

    /// <summary>Forbids further edits (for shared meshes that many objects use).</summary>
    public void Lock() => IsLocked = true;

    /// <summary>An editable copy (dents on one car must not dent the others).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetGeometry((Vector3[])_vertices.Clone(), (int[])_triangles.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uv.Clone(), (Vector4[])_colors.Clone());
        return m;
    }

    private void Touch() => Version++;

    private void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException($"Mesh '{Name}' is locked; edit a copy.");
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
