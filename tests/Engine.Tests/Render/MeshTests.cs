/*
 * Checks the rules a Mesh keeps when it is edited: changes raise Version, array getters hand out
 * copies, bad indices or lengths are refused, and a locked mesh rejects writes. The tests start
 * from a unit box and edit it through the property setters or the Set methods. VertexData is used
 * to look at the stored positions without going through the copying getter.
 */
using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Engine.Tests.Render;

public sealed class MeshTests
{
    /// <summary>
    /// These names select the cases of the switch in the test below. A name without a case would
    /// edit nothing and fail on the unchanged version.
    /// </summary>
    public static TheoryData<string> Edits => new() { "vertices", "set vertex", "triangles", "normals", "uvs", "colours", "recalculate normals", "geometry", "set vertices", "set normals" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Mesh_Edit_RaisesVersion(string edit)
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        int before = mesh.Version;
        switch (edit)
        {
            // Changing the array touches a copy; assigning it back is the edit that must raise the
            // version.
            case "vertices": { var v = mesh.Vertices; v[0].Y += 0.2f; mesh.Vertices = v; break; }
            case "set vertex": mesh.SetVertex(3, new Vector3(0, 2, 0)); break;
            // Reversing the indices flips the winding but keeps them in range and their count a
            // multiple of three, so the setter accepts them.
            case "triangles": mesh.Triangles = mesh.Triangles.Reverse().ToArray(); break;
            case "normals": mesh.Normals = new Vector3[mesh.VertexCount]; break;
            case "uvs": mesh.Uv = new Vector2[mesh.VertexCount]; break;
            case "colours": mesh.Colors = Enumerable.Repeat(Rgba.Black, mesh.VertexCount).ToArray(); break;
            case "recalculate normals": mesh.RecalculateNormals(); break;
            case "geometry": mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }); break;
            case "set vertices": mesh.SetVertices(new Vector3[mesh.VertexCount]); break;
            case "set normals": mesh.SetNormals(new Vector3[mesh.VertexCount]); break;
        }
        Assert.True(mesh.Version > before, $"'{edit}' left the version at {before}");
    }

    [Fact]
    public void Mesh_VerticesArray_IsACopy_SoOnlyWritingBackChangesTheMesh()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        int version = mesh.Version;
        var v = mesh.Vertices;
        v[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), mesh.VertexData[0]);
        Assert.Equal(version, mesh.Version);
        mesh.Vertices = v;
        Assert.Equal(new Vector3(9, 9, 9), mesh.VertexData[0]);
        // Bounds must follow the written vertex without a separate call to recalculate them.
        Assert.Equal(9f, mesh.Bounds.Max.X, 4);
    }

    [Fact]
    public void Mesh_BadTriangles_AreRefused()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        // Two indices do not make a whole triangle. In the next case the count is right, but
        // VertexCount is one past the last valid index.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1, mesh.VertexCount });
    }

    [Fact]
    public void Mesh_CopyAndLock_KeepSharedMeshesSafe()
    {
        var shared = MeshBuilder.Box(Vector3.One);
        var own = shared.Copy();
        // The copy has its own vertex storage, so writing to it must not reach the shared mesh.
        own.SetVertex(0, new Vector3(5, 5, 5));
        Assert.NotEqual(new Vector3(5, 5, 5), shared.VertexData[0]);
        shared.Lock();
        Assert.Throws<InvalidOperationException>(() => shared.SetVertex(0, Vector3.Zero));
    }

    [Fact]
    public void SetVerticesAndNormals_WriteInPlace_AndRefuseAnotherCount()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var pos = new Vector3[mesh.VertexCount];
        mesh.GetVertices(pos);
        for (int i = 0; i < pos.Length; i++) pos[i] *= 2f;
        mesh.SetVertices(pos);
        Assert.Equal(pos, mesh.Vertices);
        // One direction for all the vertices is wrong for a box on purpose, so that
        // RecalculateNormals has something to replace.
        var normals = Enumerable.Repeat(Vector3.UnitZ, mesh.VertexCount).ToArray();
        mesh.SetNormals(normals);
        Assert.Equal(normals, mesh.Normals);
        // Recomputed normals of the doubled box point out of its faces again.
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.NotEqual(normals, mesh.Normals);

        // A box has at least eight corners, so 3 is too few, and the next line tries one too many.
        // The Set methods keep the vertex count and do not resize.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[3]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[mesh.VertexCount + 1]));
        mesh.Lock();
        // The array has the right length, so the lock is the reason for the refusal.
        Assert.Throws<InvalidOperationException>(() => mesh.SetVertices(pos));
    }
}
