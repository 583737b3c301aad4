namespace SkyRamps.Engine.Scene;

/// <summary>Marks shared data (meshes, materials, clips, textures): a clone refers to the same instance.</summary>
public interface IAsset
{
}
