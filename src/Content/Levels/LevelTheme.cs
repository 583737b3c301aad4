using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>The look of a level: its scenery (sea, streets, harbour, rooftops), sky, fog, sun and the accent of its zones.</summary>
public sealed record LevelTheme(string Scenery, Vector4 SkyTop, Vector4 SkyHorizon, Vector4 Fog, Vector4 Accent, float Sun)
{
    public const string Sea = "sea", Streets = "streets", Harbour = "harbour", Rooftops = "rooftops";

    public static readonly string[] Sceneries = { Sea, Streets, Harbour, Rooftops };
}
