using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws (shared by clones).</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}
