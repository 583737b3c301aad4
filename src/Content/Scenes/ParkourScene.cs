using System.Collections;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Scenes;

/// <summary>The stunt levels' scene: for now the first course with the gameplay UI.</summary>
public static class ParkourScene
{
    public const string SceneName = "Parkour";

    /// <summary>Pieces of the build, so the loading bar moves while the scene loads.</summary>
    public const int Pieces = FirstCourse.Pieces;

    public static IEnumerable Build() => FirstCourse.Build(Rgba.Hex("#FF7A00"));
}
