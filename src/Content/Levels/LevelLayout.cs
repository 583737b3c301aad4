namespace SkyRamps.Content.Levels;

/// <summary>One playable layout: the course, its zones, objects, routes and missions, what the player is told, and whether a clock runs.</summary>
public sealed record LevelLayout(
    string Name,
    string Objective,
    float ParTime,
    bool Clock,
    LevelTheme Theme,
    LevelPose Start,
    LevelPiece[] Pieces,
    LevelZone[] Zones,
    LevelObject[] Objects,
    IReadOnlyDictionary<string, System.Numerics.Vector3[]> Routes,
    LevelMission[] Missions);
