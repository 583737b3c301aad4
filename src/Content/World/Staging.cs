using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>The camera and sun every 3D scene starts from.</summary>
public static class Staging
{
    /// <summary>The warm sun comes from the upper left, behind the viewer's shoulder.</summary>
    public static readonly Quaternion SunRotation = QuaternionMath.Euler(50f, 35f, 0f);

    /// <summary>The scene's main camera ("Main Camera", tagged "MainCamera") at a position, looking at a point.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView, float farClip = 1000f)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.FarClip = farClip;
        return cam;
    }

    /// <summary>The directional sun ("Sun").</summary>
    public static Light Sun(float intensity)
    {
        var obj = new SceneObject("Sun");
        obj.Transform.Rotation = SunRotation;
        var light = obj.AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }
}
