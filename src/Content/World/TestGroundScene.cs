/*
 * Assembles the test ground in one call: Build resets the render settings before setting its own
 * fog range, creates the camera, sun, ground, music and player's car, and last hands the camera it
 * made to the extras.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>"TestGround": the proving ground with the chosen car at the start of the straight.</summary>
public static class TestGroundScene
{
    public const string SceneName = "TestGround";

    public static void Build()
    {
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();
        settings.FogStart = 120f;
        settings.FogEnd = 420f;
        // The car's place and the camera's are both set from this point, so moving it moves them
        // together.
        var start = new Vector3(0f, 0f, TestGroundLayout.StraightStartZ);
        var chaseCamera = Staging.MainCamera(start + new Vector3(0f, 3f, -8f), start + new Vector3(0f, 1f, 10f), fieldOfView: 60f, farClip: 900f);
        Staging.Sun(1.0f);
        TestGroundLayout.Build();
        new SceneObject("Course").AddComponent<SceneMusic>();
        PlayerSpawn.Place(start, Quaternion.Identity);
        TestGroundExtras.Build(chaseCamera);
    }
}
