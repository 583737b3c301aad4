using System.Numerics;
using SkyRamps.Engine.Mathematics;

namespace SkyRamps.Engine.Render;

/// <summary>
/// Procedural meshes: box, wedge ramp, cylinder, sphere, plane and an extruded 2D outline
/// (car bodies). Flat faces get their own vertices (the low-poly look); round surfaces share
/// them. Faces are wound so that the front faces outwards whatever order the corners come in.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Vector4> _c = new();
    private readonly List<int> _t = new();

    /// <summary>Colour given to the vertices added next.</summary>
    public Vector4 Color { get; set; } = Rgba.White;

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(Color);
        return _v.Count - 1;
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/> (it is re-wound when needed).</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>A flat quad with its own four vertices; corners in order around the edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Vector2 uvSize = default)
    {
        var n = Vector3.Normalize(outward);
        if (uvSize == default) uvSize = Vector2.One;
        int a = AddVertex(p0, n, new Vector2(0, 0));
        int b = AddVertex(p1, n, new Vector2(0, uvSize.Y));
        int c = AddVertex(p2, n, new Vector2(uvSize.X, uvSize.Y));
        int d = AddVertex(p3, n, new Vector2(uvSize.X, 0));
        AddTriangleFacing(a, b, c, n);
        AddTriangleFacing(a, c, d, n);
    }

    /// <summary>A flat triangle with its own three vertices.</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        int a = AddVertex(p0, n, new Vector2(0, 0));
        int b = AddVertex(p1, n, new Vector2(0, 1));
        int c = AddVertex(p2, n, new Vector2(1, 1));
        AddTriangleFacing(a, b, c, n);
    }

    /// <summary>Appends another mesh under a (row-vector) transform, tinted.</summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Vector4 tint)
    {
        int baseIndex = _v.Count;
        var v = mesh.VertexData; var n = mesh.NormalData; var uv = mesh.UvData; var c = mesh.ColorData;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < v.Length; i++)
        {
            _v.Add(Vector3.Transform(v[i], transform));
            var normal = i < n.Length ? Vector3.TransformNormal(n[i], transform) : Vector3.UnitY;
            _n.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _c.Add((i < c.Length ? c[i] : Rgba.White) * tint);
        }
        var t = mesh.TriangleData;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // A mirroring transform turns the winding over; keep the fronts outside.
            _t.Add(baseIndex + t[i]);
            _t.Add(baseIndex + (mirrored ? t[i + 2] : t[i + 1]));
            _t.Add(baseIndex + (mirrored ? t[i + 1] : t[i + 2]));
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        m.SetGeometry(_v.ToArray(), _t.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray());
        return m;
    }

    // ---- shapes ---------------------------------------------------------------------------

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>; uvs span each face in metres when <paramref name="uvPerMetre"/> is set.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, bool uvPerMetre = false, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(size, center, uvPerMetre);
        return b.ToMesh(name);
    }

    public void AddBox(Vector3 size, Vector3 center = default, bool uvPerMetre = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 S(float u, float v) => uvPerMetre ? new Vector2(u, v) : Vector2.One;
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, S(size.X, size.Z));     // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, S(size.X, size.Z)); // bottom
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, S(size.X, size.Y));      // front
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, S(size.X, size.Y)); // back
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, S(size.Z, size.Y));      // right
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, S(size.Z, size.Y)); // left
    }

    /// <summary>
    /// A wedge ramp, origin at the middle of its low edge on the ground: <paramref name="width"/>
    /// along x, rising from height 0 at z = 0 to <paramref name="height"/> at z = <paramref name="length"/>.
    /// </summary>
    public static Mesh Ramp(float width, float height, float length, string name = "Ramp")
    {
        var b = new MeshBuilder();
        float w = width * 0.5f;
        Vector3 l0 = new(-w, 0, 0), r0 = new(w, 0, 0), l1 = new(-w, 0, length), r1 = new(w, 0, length);
        Vector3 lt = new(-w, height, length), rt = new(w, height, length);
        var slopeNormal = Vector3.Normalize(new Vector3(0, length, -height));
        float slopeLength = MathF.Sqrt(length * length + height * height);
        b.AddQuad(l0, lt, rt, r0, slopeNormal, new Vector2(width, slopeLength));
        b.AddQuad(l0, r0, r1, l1, -Vector3.UnitY, new Vector2(width, length));
        b.AddQuad(l1, r1, rt, lt, Vector3.UnitZ, new Vector2(width, height));
        b.AddFlatTriangle(l0, l1, lt, -Vector3.UnitX);
        b.AddFlatTriangle(r0, rt, r1, Vector3.UnitX);
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along y around the origin, with caps; smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinder(radius, height, segments, Matrix4x4.Identity);
        return b.ToMesh(name);
    }

    /// <summary>Adds a cylinder along the local y axis placed by <paramref name="place"/> (a wheel: rotate it onto x).</summary>
    public void AddCylinder(float radius, float height, int segments, in Matrix4x4 place)
    {
        segments = Math.Max(3, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var local = new MeshBuilder { Color = Color };
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float u = (float)i / segments;
            local.AddVertex(dir * radius + new Vector3(0, y0, 0), dir, new Vector2(u, 0));
            local.AddVertex(dir * radius + new Vector3(0, y1, 0), dir, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, bb = a + 1, c = a + 3, d = a + 2;
            var outward = local._n[a] + local._n[d];
            local.AddTriangleFacing(a, bb, c, outward);
            local.AddTriangleFacing(a, c, d, outward);
        }
        foreach (var (y, n) in new[] { (y1, Vector3.UnitY), (y0, -Vector3.UnitY) })
        {
            int centre = local.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int ring = local.VertexCount;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                local.AddVertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n,
                    new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (int i = 0; i < segments; i++)
                local.AddTriangleFacing(centre, ring + i, ring + (i + 1) % segments, n);
        }
        Append(local.ToMesh(), place, Rgba.White);
    }

    /// <summary>A sphere around the origin with smooth normals.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 18, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row, d = a + 1, e = c + 1;
                var outward = b._n[a] + b._n[e];
                if (r != 0) b.AddTriangleFacing(a, c, d, outward);
                if (r != rings - 1) b.AddTriangleFacing(d, c, e, outward);
            }
        return b.ToMesh(name);
    }

    /// <summary>A flat plane on y = 0 facing up, centred; uvs tile once per <paramref name="uvTile"/> metres (0: once over the plane).</summary>
    public static Mesh Plane(float width, float length, int subdivisions = 1, float uvTile = 0f, string name = "Plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        int row = subdivisions + 1;
        for (int j = 0; j <= subdivisions; j++)
            for (int i = 0; i <= subdivisions; i++)
            {
                float fx = (float)i / subdivisions, fz = (float)j / subdivisions;
                var p = new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * length);
                var uv = uvTile > 0f ? new Vector2(p.X / uvTile, p.Z / uvTile) : new Vector2(fx, fz);
                b.AddVertex(p, Vector3.UnitY, uv);
            }
        for (int j = 0; j < subdivisions; j++)
            for (int i = 0; i < subdivisions; i++)
            {
                int a = j * row + i, c = a + row;
                b.AddTriangleFacing(a, c, c + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, c + 1, a + 1, Vector3.UnitY);
            }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Extrudes a closed side outline (points as (z, y): forward and up) across x by
    /// <paramref name="width"/>, centred; the outline may be concave but must not cross itself.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float width, string name = "Extrusion")
    {
        var b = new MeshBuilder();
        b.AddExtrusion(outline, width, Vector3.Zero);
        return b.ToMesh(name);
    }

    public void AddExtrusion(IReadOnlyList<Vector2> outline, float width, Vector3 offset)
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        float w = width * 0.5f;
        float area = Polygon2D.SignedArea(outline);
        Vector3 P(Vector2 p, float x) => offset + new Vector3(x, p.Y, p.X);
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var e = q - p;
            if (e.LengthSquared() < 1e-12f) continue;
            // The outward side of an edge depends on which way the outline runs.
            var out2 = area > 0 ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            var outward = new Vector3(0, out2.Y, out2.X);
            AddQuad(P(p, -w), P(q, -w), P(q, w), P(p, w), outward, new Vector2(width, e.Length()));
        }
        var tris = Polygon2D.Triangulate(outline);
        foreach (var x in new[] { w, -w })
        {
            var n = new Vector3(MathF.Sign(x), 0, 0);
            int start = _v.Count;
            foreach (var p in outline) AddVertex(P(p, x), n, new Vector2(p.X, p.Y));
            for (int i = 0; i < tris.Count; i += 3)
                AddTriangleFacing(start + tris[i], start + tris[i + 1], start + tris[i + 2], n);
        }
    }
}
