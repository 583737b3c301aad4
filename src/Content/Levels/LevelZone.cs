using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>A trigger volume with a tag that the level objects and vehicles react to; <see cref="Position"/> is its centre.</summary>
public sealed record LevelZone(string Tag, Vector3 Position, Vector3 Size, float Yaw, string JsonPath)
{
    /// <summary>The tags level zones may carry (the tags the game reacts to).</summary>
    public static readonly string[] Tags =
    {
        "Pass", "Fail", "Water", "Effect", "Tutorial", "Coupe", "Muscles", "Ambulance", "Sports",
        "Height", "Paraglide", "Brake", "Dirt", "Ground", "traffic",
    };
}
