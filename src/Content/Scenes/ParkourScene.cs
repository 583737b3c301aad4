using System.Collections;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Scenes;

/// <summary>The stunt levels' scene: for now the first course with the gameplay UI.</summary>
public static class ParkourScene
{
    public const string SceneName = "Parkour";

    /// <summary>Pieces of the build, so the loading bar moves while the scene loads.</summary>
    public const int Pieces = 3;

    public static IEnumerable Build()
    {
        FlatCourse.Build(Rgba.Hex("#FF7A00"));
        yield return null;
        GameplayUi.Build();
        yield return null;
        var course = new SceneObject("Course");
        course.AddComponent<SceneMusic>();
        course.AddComponent<CourseOutcomeKeys>();
        yield return null;
    }
}
