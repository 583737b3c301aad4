using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// The scene's tyre marks: a ring of mark sections in world coordinates and, after a frame in
/// which marks were added, the quads that join each section to the one before it in its strip.
/// Marks of different materials (road, dirt) go to separate meshes, so the latest mark never
/// repaints the older ones: the road mesh is on this object, the other on a child.
/// </summary>
public sealed class SkidMarkMeshGenerator : Behaviour
{
    /// <summary>One ring slot.</summary>
    public sealed class MarkSection
    {
        public Vector3 pos;
        public Vector3 normal;
        /// <summary>(sideways unit direction, 1).</summary>
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        /// <summary>Absolute number of the previous section of the strip, -1 for a strip's first.</summary>
        public int lastIndex = -1;
        /// <summary>Which mesh the quad ending at this section goes to.</summary>
        public int layer;
    }

    public const string SecondLayerName = "Skidmarks (second material)";

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    /// <summary>Kept for the designer; sections are added once per physics step whatever their spacing.</summary>
    public float minDistance = 0.1f;

    private int numMarks;
    private MarkSection[] skidmarks = Array.Empty<MarkSection>();
    private bool updated;
    private readonly Layer[] _layers = new Layer[2];
    private bool _warnedBadMark;

    /// <summary>Sections added so far (absolute count).</summary>
    public int MarkCount => numMarks;

    /// <summary>The section in ring slot <paramref name="slot"/>.</summary>
    public MarkSection Slot(int slot) => skidmarks[slot];

    /// <summary>The mesh of layer 0 (the first material seen) or 1 (any other).</summary>
    public Mesh? LayerMesh(int layer) => _layers[layer]?.Mesh;
    public Material? LayerMaterial(int layer) => _layers[layer]?.Renderer.SharedMaterial;
    /// <summary>Quads drawn by the last rebuild in layer <paramref name="layer"/>.</summary>
    public int LayerQuads(int layer) => _layers[layer]?.Quads ?? 0;

    protected override void OnCreated()
    {
        // Marks are built in world coordinates.
        if (Transform.Position != Vector3.Zero || Transform.Rotation != Quaternion.Identity || Transform.LocalScale != Vector3.One)
        {
            Transform.SetParent(null, false);
            Transform.Position = Vector3.Zero;
            Transform.Rotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
        }
        if (maxMarks < 2) maxMarks = 2;
        skidmarks = new MarkSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new MarkSection();

        var filter = Owner.GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        filter.Mesh ??= new Mesh("Skidmarks");
        var renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        // The marks lie on the road: they darken nothing, and were the biggest mesh in the shadow pass.
        renderer.CastShadows = false;
        _layers[0] = new Layer(filter.Mesh, renderer, maxMarks);

        var second = new SceneObject(SecondLayerName);
        second.Transform.SetParent(Transform, false);
        var f2 = second.AddComponent<MeshFilter>();
        f2.Mesh = new Mesh("Skidmarks 2");
        var renderer2 = second.AddComponent<MeshRenderer>();
        renderer2.CastShadows = false;
        _layers[1] = new Layer(f2.Mesh, renderer2, maxMarks);
    }

    /// <summary>Adds one section and returns its absolute number (-1 when the input was unusable).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, int lastIndex, Material? targetMat)
    {
        if (skidmarks.Length == 0) return -1;
        if (!VectorMath.IsFinite(pos) || !VectorMath.IsFinite(normal) || normal.LengthSquared() < 1e-12f)
        {
            if (!_warnedBadMark)
            {
                _warnedBadMark = true;
                Log.Warning("SkidMarkMeshGenerator: a mark with a zero or non-finite position or normal was ignored.");
            }
            return -1;
        }
        // A predecessor that has been overwritten belongs to another strip by now.
        if (lastIndex >= numMarks || lastIndex <= numMarks - maxMarks) lastIndex = -1;

        var s = skidmarks[numMarks % maxMarks];
        s.pos = pos + normal * groundOffset;
        s.normal = normal;
        s.lastIndex = lastIndex;
        s.layer = LayerFor(targetMat);
        if (lastIndex != -1)
        {
            var p = skidmarks[lastIndex % maxMarks];
            var dir = Vector3.Cross(s.pos - p.pos, normal);
            if (dir.LengthSquared() < 1e-12f)
            {
                // No travel across the ground: keep the strip's direction, else any sideways one.
                dir = new Vector3(p.tangent.X, p.tangent.Y, p.tangent.Z);
                if (dir.LengthSquared() < 1e-12f) dir = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
            }
            dir = Vector3.Normalize(dir);
            s.posl = s.pos + dir * (markWidth * 0.5f);
            s.posr = s.pos - dir * (markWidth * 0.5f);
            s.tangent = new Vector4(dir, 1f);
            if (p.lastIndex == -1)
            {
                p.tangent = s.tangent;
                p.posl = s.posl;
                p.posr = s.posr;
            }
        }
        else
        {
            s.posl = s.posr = s.pos;
            s.tangent = default;
        }
        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    private int LayerFor(Material? mat)
    {
        var first = _layers[0].Renderer;
        if (first.SharedMaterial is null || ReferenceEquals(first.SharedMaterial, mat))
        {
            first.SharedMaterial ??= mat;
            return 0;
        }
        _layers[1].Renderer.SharedMaterial = mat;
        return 1;
    }

    protected override void LateUpdate()
    {
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    /// <summary>Rebuilds both meshes from the ring (without allocating: the arrays are the meshes' own).</summary>
    public void Rebuild()
    {
        int count = Math.Min(numMarks, maxMarks);
        _layers[0].Begin();
        _layers[1].Begin();
        for (int i = 0; i < count; i++)
        {
            var s = skidmarks[i];
            if (s.lastIndex == -1 || s.lastIndex <= numMarks - maxMarks) continue;
            _layers[s.layer].Quad(skidmarks[s.lastIndex % maxMarks], s);
        }
        _layers[0].End();
        _layers[1].End();
    }

    /// <summary>One mesh of quads with fixed-size arrays; unused quads collapse onto one point.</summary>
    private sealed class Layer
    {
        public readonly Mesh Mesh;
        public readonly MeshRenderer Renderer;
        public int Quads;
        private readonly Vector3[] _verts, _normals;
        private readonly Vector2[] _uv;
        private readonly Vector4[] _colors;
        private readonly int[] _tris;

        public Layer(Mesh mesh, MeshRenderer renderer, int quads)
        {
            Mesh = mesh;
            Renderer = renderer;
            _verts = new Vector3[quads * 4];
            _normals = new Vector3[quads * 4];
            _uv = new Vector2[quads * 4];
            _colors = new Vector4[quads * 4];
            _tris = new int[quads * 6];
            for (int q = 0; q < quads; q++)
            {
                int v = q * 4, t = q * 6;
                _uv[v] = new Vector2(0f, 0f); _uv[v + 1] = new Vector2(1f, 0f); _uv[v + 2] = new Vector2(0f, 1f); _uv[v + 3] = new Vector2(1f, 1f);
                _tris[t] = v; _tris[t + 1] = v + 2; _tris[t + 2] = v + 1;
                _tris[t + 3] = v + 2; _tris[t + 4] = v + 3; _tris[t + 5] = v + 1;
            }
            // White, so the material's colour decides how a mark looks.
            Array.Fill(_colors, Vector4.One);
        }

        public void Begin() => Quads = 0;

        public void Quad(MarkSection p, MarkSection s)
        {
            int v = Quads * 4;
            _verts[v] = p.posl; _verts[v + 1] = p.posr; _verts[v + 2] = s.posl; _verts[v + 3] = s.posr;
            _normals[v] = p.normal; _normals[v + 1] = p.normal; _normals[v + 2] = s.normal; _normals[v + 3] = s.normal;
            Quads++;
        }

        public void End()
        {
            var rest = Quads > 0 ? _verts[0] : Vector3.Zero;
            for (int v = Quads * 4; v < _verts.Length; v++)
            {
                _verts[v] = rest;
                _normals[v] = Vector3.UnitY;
            }
            Mesh.SetGeometry(_verts, _tris, _normals, _uv, _colors);
        }
    }
}
