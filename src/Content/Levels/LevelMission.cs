using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>One step of a mission chain: drive into a zone ("reach") or stop in a bay and watch the cut-scene ("park").</summary>
public sealed record LevelMission(string Kind, Vector3 Position, Vector3 Size, float Yaw, string Message, string JsonPath)
{
    public const string Reach = "reach", Park = "park";

    public static readonly string[] Kinds = { Reach, Park };
}
