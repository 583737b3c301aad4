using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>Static course pieces: a drawn mesh, and the collider cars drive on.</summary>
public static class WorldPieces
{
    /// <summary>A drawn, static mesh without a collider (markings, scenery).</summary>
    public static SceneObject Visual(string name, Mesh mesh, Material mat, Vector3 position, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var mr = o.AddComponent<MeshRenderer>();
        mr.SharedMaterial = mat;
        mr.IsStatic = true;
        return o;
    }

    /// <summary>A drawn box that cars collide with, centred at <paramref name="position"/>.</summary>
    public static SceneObject Box(string name, Vector3 size, Material mat, Vector3 position, Quaternion? rotation = null, string? tag = null)
    {
        var o = Visual(name, MeshBuilder.Box(size, uvPerMetre: true), mat, position, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        if (tag is not null) o.Tag = tag;
        return o;
    }

    /// <summary>A drawn mesh with a matching triangle collider.</summary>
    public static SceneObject Solid(string name, Mesh mesh, Material mat, Vector3 position, Quaternion? rotation = null)
    {
        var o = Visual(name, mesh, mat, position, rotation);
        o.AddComponent<MeshCollider>().SetMesh(mesh.VertexData.ToArray(), mesh.TriangleData.ToArray());
        return o;
    }
}
