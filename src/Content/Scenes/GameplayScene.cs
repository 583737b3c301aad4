using System.Collections;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Scenes;

/// <summary>The level scene that "next" leads to once the player has rated the game: the first course for now.</summary>
public static class GameplayScene
{
    public const string SceneName = "Gameplay";

    /// <summary>Pieces of the build, so the loading bar moves while the scene loads.</summary>
    public const int Pieces = FirstCourse.Pieces;

    public static IEnumerable Build() => FirstCourse.Build(Rgba.Hex("#7C4DFF"));
}
