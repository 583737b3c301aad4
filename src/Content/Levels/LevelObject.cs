using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>
/// A placed level object: a coin (<see cref="Prize"/>), a checkpoint (<see cref="Message"/>), a row
/// of ten bull's-eyes, an explosive, a water surface (<see cref="Size"/>) with floating crates, or a
/// car on a route (traffic, racer, chaser; <see cref="Route"/> names an entry of the level's routes).
/// Traffic drives its route at <see cref="Speed"/>; a racer or chaser is a real car of model
/// <see cref="Car"/> whose top speed is <see cref="Speed"/> (m/s) and which sets off
/// <see cref="Delay"/> seconds after the start.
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
    string Car,
    float Delay,
    string JsonPath)
{
    public const string Coin = "coin", Checkpoint = "checkpoint", Bullseyes = "bullseyes", Explosive = "explosive",
        Water = "water", Traffic = "traffic", Racer = "racer", Chaser = "chaser";

    public static readonly string[] Kinds = { Coin, Checkpoint, Bullseyes, Explosive, Water, Traffic, Racer, Chaser };

    /// <summary>Kinds that drive along a route.</summary>
    public bool NeedsRoute => Kind is Traffic or Racer or Chaser;

    /// <summary>Kinds that are real cars driven by the computer.</summary>
    public bool IsRival => Kind is Racer or Chaser;

    /// <summary>The slowest and fastest top speed (m/s) a rival may be given: below it a rival cannot clear a jump, above it no car gets there.</summary>
    public const float MinRivalSpeed = 8f, MaxRivalSpeed = 45f;

    /// <summary>The longest a rival may wait (s) after the start before it sets off.</summary>
    public const float MaxRivalDelay = 15f;
}
