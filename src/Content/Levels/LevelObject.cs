using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>
/// A placed level object: a coin (<see cref="Prize"/>), a checkpoint (<see cref="Message"/>), a row
/// of ten bull's-eyes, an explosive, a water surface (<see cref="Size"/>) with floating crates, or a
/// car on a route (traffic, racer, chaser; <see cref="Route"/> names an entry of the level's routes).
/// </summary>
public sealed record LevelObject(
    string Kind,
    Vector3 Position,
    float Yaw,
    Vector3 Size,
    int Prize,
    string Message,
    string Route,
    float Speed,
    int Count,
    string JsonPath)
{
    public const string Coin = "coin", Checkpoint = "checkpoint", Bullseyes = "bullseyes", Explosive = "explosive",
        Water = "water", Traffic = "traffic", Racer = "racer", Chaser = "chaser";

    public static readonly string[] Kinds = { Coin, Checkpoint, Bullseyes, Explosive, Water, Traffic, Racer, Chaser };

    /// <summary>Kinds that drive along a route.</summary>
    public bool NeedsRoute => Kind is Traffic or Racer or Chaser;
}
