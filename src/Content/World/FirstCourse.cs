using System.Collections;
using System.Numerics;
using SkyRamps.Content.Scenes;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>The placeholder course of the stunt levels until the real levels arrive: a flat course, the gameplay UI, the chosen car, music and the development outcome keys.</summary>
public static class FirstCourse
{
    public const int Pieces = 3;

    public static IEnumerable Build(Vector4 accent)
    {
        FlatCourse.Build(accent);
        yield return null;
        var ui = GameplayUi.Build();
        // The chosen garage car at the start, with its dashboard on the gameplay HUD.
        Vehicles.PlayerSpawn.Place(Vector3.Zero, Quaternion.Identity, ui.Owner);
        yield return null;
        var course = new SceneObject("Course");
        course.AddComponent<SceneMusic>();
        course.AddComponent<CourseOutcomeKeys>();
        yield return null;
    }
}
