using System.Collections;
using System.Numerics;
using SkyRamps.Content.Scenes;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>The placeholder course both level scenes use until the real levels arrive: a flat course, the gameplay UI, music and the development outcome keys.</summary>
public static class FirstCourse
{
    public const int Pieces = 3;

    public static IEnumerable Build(Vector4 accent)
    {
        FlatCourse.Build(accent);
        yield return null;
        GameplayUi.Build();
        yield return null;
        var course = new SceneObject("Course");
        course.AddComponent<SceneMusic>();
        course.AddComponent<CourseOutcomeKeys>();
        yield return null;
    }
}
