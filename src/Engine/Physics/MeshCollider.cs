using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// A static triangle mesh (level geometry). Front faces wind clockwise seen from the front
/// (x right, y up, z forward); rays and contacts from behind a face pass through it.
/// A mesh collider below a rigid body stays static and says so once.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Vector3[] Vertices => _vertices;
    public int[] Triangles => _triangles;

    internal override bool StaticOnly => true;

    /// <summary>Sets the geometry (local units); indices in threes.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            Logging.Log.Error($"Mesh collider '{SafeName}': {triangles.Length} indices is not a multiple of 3; mesh not set.");
            return;
        }
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                Logging.Log.Error($"Mesh collider '{SafeName}': index {i} is outside the {vertices.Length} vertices; mesh not set.");
                return;
            }
        }
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        Changed();
    }

    internal override void CreateShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_triangles.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = (position + Vector3.Transform(_vertices[i] * scale, rotation)).ToJ();
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(verts, _triangles, ignoreDegenerated: true); }
        catch (Exception ex)
        {
            Logging.Log.Error($"Mesh collider '{SafeName}' could not be built: {ex.Message}");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new MeshTriangleShape(mesh, i, this));
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var m = (MeshCollider)target;
        m._vertices = _vertices;
        m._triangles = _triangles;
    }
}
