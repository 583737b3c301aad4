/*
 * Checks the geometry that MeshBuilder produces by measuring it instead of comparing vertex lists.
 * Make turns a shape name into a mesh, and the theory then tests its edges, its signed volume and
 * its stored normals. Signed volume also serves the mirrored append, where a wrong winding would
 * turn the result negative.
 */
using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Engine.Tests.Render;

/// <summary>Every builder makes a closed surface whose fronts face outwards (no holes, no inside-out faces).</summary>
public sealed class MeshBuilderTests
{
    /// <summary>
    /// The outline is concave at (0.8, 0.8), so a simple triangle fan could spill outside it. Its
    /// area is 3.175, which at width 1.5 gives a volume of 4.7625.
    /// </summary>
    private static readonly Vector2[] CarOutline =
    {
        new(-2f, 0.3f), new(2f, 0.3f), new(2.1f, 0.7f), new(0.8f, 0.8f), new(0.2f, 1.4f), new(-1.2f, 1.4f), new(-1.6f, 0.9f), new(-2.1f, 0.8f),
    };

    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 2f * 3f * 4f },
        { "ramp", 4f * 2f * 6f / 2f },
        { "cylinder", MathF.PI * 1f * 1f * 2f },
        { "sphere", 4f / 3f * MathF.PI },
        { "extrusion", 0f }, // area of the concave outline × width, computed below
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), new Vector3(1, 1, 1)),
        "ramp" => MeshBuilder.Ramp(4f, 2f, 6f),
        "cylinder" => MeshBuilder.Cylinder(1f, 2f, 48),
        "sphere" => MeshBuilder.Sphere(1f, 24, 32),
        "extrusion" => MeshBuilder.Extrude(CarOutline, 1.5f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Builder_Shape_IsClosedAndFacesOutwards(string shape, float expectedVolume)
    {
        var mesh = Make(shape);
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        Assert.True(mesh.TriangleCount > 0);

        // Closed: every edge (by position) is used by exactly two triangles, once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // Edges are matched by rounded position, not by index, because faces may keep
                // separate vertices at a shared corner to hold different normals.
                var a = Round(v[t[i + k]]); var b = Round(v[t[i + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        // A hole leaves an edge without its reverse, and a flipped triangle runs along an edge in
        // the same direction as its neighbour, giving a count of 2.
        foreach (var ((a, b), n) in edges)
            Assert.True(n == 1 && edges.GetValueOrDefault((b, a)) == 1, $"{shape}: edge {a}→{b} is not shared by two opposite triangles");

        // Outwards: the signed volume from the fronts is positive and right.
        float volume = 0;
        // Each triangle forms a tetrahedron with the origin, worth a sixth of the triple product.
        // On a closed surface the parts outside the shape cancel, so the origin may lie anywhere.
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        if (shape == "extrusion") expectedVolume = PolygonArea(CarOutline) * 1.5f;
        // The lower margin is wider because flat facets inside a round surface enclose less than
        // the true shape: 48 sides give a circle about 0.997 of its area.
        Assert.InRange(volume, expectedVolume * 0.97f, expectedVolume * 1.01f);

        // Stored normals agree with the winding.
        var n0 = mesh.NormalData;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no facing direction, and its near-zero cross product
            // would fail the test below.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, n0[t[i]]) > 0f, $"{shape}: triangle {i / 3} is wound against its normal");
        }
    }

    [Fact]
    public void Builder_Append_MirroredTransform_KeepsFrontsOutside()
    {
        var b = new MeshBuilder();
        // Scaling X by -1 reverses the winding, so Append has to swap it back; otherwise the
        // volume would come out as -1.
        b.Append(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f), Rgba.White);
        var mesh = b.ToMesh();
        var v = mesh.VertexData; var t = mesh.TriangleData;
        float volume = 0;
        for (int i = 0; i < t.Length; i += 3) volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        Assert.Equal(1f, volume, 3);
    }

    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners, with the last joined to the
    /// first, add up to twice the area. The absolute value makes the outline's direction
    /// irrelevant.
    /// </summary>
    private static float PolygonArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return MathF.Abs(a) / 2f;
    }
}
