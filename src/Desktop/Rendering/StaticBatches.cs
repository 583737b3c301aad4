using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// Static renderers merged per material (and per layer and per patch of ground, so that culling
/// still helps) into a few big meshes: under software GL the number of draws is what costs.
/// Plain materials (a colour and nothing else) go further: their colour is baked into the
/// vertices and they all share one batch per patch. Rebuilt whenever the set of static renderers
/// changes, or one of the baked materials does.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const float CellSize = 48f;
    private const int SparseVertices = 480, SparseMerge = 4;
    private readonly Material _plain = new(Vector4.One, "static plain");
    private readonly List<(Material Mat, int Version)> _baked = new();

    public sealed class Batch
    {
        public required GpuMesh Gpu;
        public required Material Material;
        public required int Layer;
        public required bool CastShadows;
        public Bounds Bounds;
        public readonly List<MeshRenderer> Members = new();
        /// <summary>Each member's world box, fixed when the batch was built (static things do not move).</summary>
        public readonly List<Bounds> MemberBounds = new();
    }

    public readonly List<Batch> Batches = new();
    public int Version = -1;

    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Release();
        // A patch with only a few boxes in it (a city spread out far below a course) costs a draw
        // for little: such patches join their neighbours in patches four times as wide.
        var fineVertices = new Dictionary<(int, int, bool, int, int, int), int>();
        foreach (var r in renderers)
            if (Key(r, CellSize, 0) is { } k) fineVertices[k] = fineVertices.GetValueOrDefault(k) + r.Mesh!.VertexCount;
        var groups = new Dictionary<(int, int, bool, int, int, int), (Material Mat, int Layer, bool Casts, MeshBuilder Builder, List<Bounds> MemberBounds, List<MeshRenderer> Members, Bounds Bounds)>();
        foreach (var r in renderers)
        {
            if (Key(r, CellSize, 0) is not { } fine) continue;
            var mat = r.SharedMaterial!;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var b = mesh.Bounds.Transformed(world);
            bool plain = IsPlain(mat);
            var drawn = plain ? _plain : mat;
            if (plain && !_baked.Exists(x => ReferenceEquals(x.Mat, mat))) _baked.Add((mat, mat.Version));
            var key = fineVertices[fine] >= SparseVertices ? fine : Key(r, CellSize * SparseMerge, 1)!.Value;
            if (!groups.TryGetValue(key, out var g))
                g = (drawn, r.Owner.Layer, r.CastShadows, new MeshBuilder(), new List<Bounds>(), new List<MeshRenderer>(), b);
            g.Builder.Append(mesh, world, plain ? mat.Color : Vector4.One);
            g.Members.Add(r);
            g.MemberBounds.Add(b);
            g.Bounds = g.Members.Count == 1 ? b : g.Bounds.Encapsulate(b);
            groups[key] = g;
        }
        foreach (var g in groups.Values)
        {
            var merged = g.Builder.ToMesh("static batch");
            var gpu = GpuMesh.Upload(merged.VertexData, merged.NormalData, merged.UvData, merged.ColorData, merged.TriangleData);
            var batch = new Batch { Gpu = gpu, Material = g.Mat, Layer = g.Layer, CastShadows = g.Casts, Bounds = g.Bounds };
            batch.Members.AddRange(g.Members);
            batch.MemberBounds.AddRange(g.MemberBounds);
            Batches.Add(batch);
        }
        // Small things first: they fill the depth buffer, so the big floor behind them is
        // rejected before its (costly, under software GL) pixels are shaded.
        Batches.Sort(static (a, b) => a.Bounds.Extents.LengthSquared().CompareTo(b.Bounds.Extents.LengthSquared()));
    }

    /// <summary>The batch a static renderer joins in patches of <paramref name="cell"/> metres, or null when it is drawn on its own.</summary>
    private (int, int, bool, int, int, int)? Key(MeshRenderer r, float cell, int level)
    {
        if (!r.IsStatic || r.SharedMaterial is not { } mat || r.Mesh is not { } mesh || mesh.VertexCount == 0) return null;
        if (mat.Transparent) return null; // blended surfaces are sorted and drawn one by one
        var c = mesh.Bounds.Transformed(r.Transform.LocalToWorld).Center;
        int id = IsPlain(mat) ? _plain.Id : mat.Id;
        return (id, r.Owner.Layer, r.CastShadows, level, (int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell));
    }

    private static bool IsPlain(Material m) =>
        m.MainTexture is null && m.EffectiveEmission == Vector4.Zero && !m.Transparent && !m.Unlit;

    /// <summary>True when a material whose colour was baked has changed since.</summary>
    public bool BakedChanged()
    {
        foreach (var (m, v) in _baked) if (m.Version != v) return true;
        return false;
    }

    private void Release()
    {
        _baked.Clear();
        foreach (var b in Batches) b.Gpu.Dispose();
        Batches.Clear();
    }

    public void Dispose() => Release();
}
