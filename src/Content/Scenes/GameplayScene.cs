using System.Collections;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Scenes;

/// <summary>The level scene that "next" leads to once the player has rated the game: the first course for now.</summary>
public static class GameplayScene
{
    public const string SceneName = "Gameplay";

    /// <summary>Pieces of the build, so the loading bar moves while the scene loads.</summary>
    public const int Pieces = 3;

    public static IEnumerable Build()
    {
        FlatCourse.Build(Rgba.Hex("#7C4DFF"));
        yield return null;
        GameplayUi.Build();
        yield return null;
        var course = new SceneObject("Course");
        course.AddComponent<SceneMusic>();
        course.AddComponent<CourseOutcomeKeys>();
        yield return null;
    }
}
