/*
 * Checks that a camera's conversions between world and screen agree with each other, and which
 * camera Camera.Main picks. MakeCamera fixes the screen at 1280 × 720 and gives the camera a
 * tilted pose, so the pixel numbers in the tests follow from that size. The round trip goes from
 * world to screen and back, then tests the ray through the same screen point.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Tests.Render;

public sealed class CameraTests
{
    /// <summary>
    /// The three numbers are a point in the camera's own space, with z as the distance ahead. They
    /// become a world point through the camera's transform.
    /// </summary>
    public static TheoryData<CameraProjection, float, float, float> Points => new()
    {
        { CameraProjection.Perspective, 0f, 0f, 10f },
        { CameraProjection.Perspective, 3f, -2f, 25f },
        { CameraProjection.Perspective, -7f, 4f, 60f },
        { CameraProjection.Orthographic, 2f, 1f, 5f },
        { CameraProjection.Orthographic, -4f, -3f, 40f },
    };

    private static Camera MakeCamera(EngineHarness h, CameraProjection projection)
    {
        h.EmptyScene();
        h.Input.Raw.ScreenWidth = 1280;
        h.Input.Raw.ScreenHeight = 720;
        var cam = h.Create<Camera>("Cam");
        cam.Projection = projection;
        cam.Transform.Position = new Vector3(1f, 2f, -3f);
        cam.Transform.Rotation = QuaternionMath.Euler(10f, 20f, 0f);
        return cam;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Camera_WorldToScreen_RoundTrips(CameraProjection projection, float x, float y, float z)
    {
        using var h = new EngineHarness();
        var cam = MakeCamera(h, projection);
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));
        var screen = cam.WorldToScreenPoint(world);
        // Screen Z carries the depth in world units, and ScreenToWorldPoint needs it to find the
        // way back.
        Assert.Equal(z, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        // The allowed error grows with depth: 0.06 at z = 60, but never less than 0.001.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * Math.Max(1f, z), $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(screen);
        var toPoint = world - ray.Origin;
        // Projecting onto the direction gives the nearest point of the ray, provided Direction has
        // length 1. What is left is the sideways miss.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * Math.Max(1f, z), "the ray misses the point");
    }

    [Fact]
    public void Camera_ScreenPoints_HaveTheOriginBottomLeft()
    {
        using var h = new EngineHarness();
        var cam = MakeCamera(h, CameraProjection.Perspective);
        cam.Transform.Rotation = Quaternion.Identity;
        var ahead = cam.Transform.Position + new Vector3(0, 0, 10);
        Assert.Equal(new Vector2(640, 360), new Vector2(cam.WorldToScreenPoint(ahead).X, cam.WorldToScreenPoint(ahead).Y));
        var upRight = cam.WorldToScreenPoint(ahead + new Vector3(1, 1, 0));
        Assert.True(upRight.X > 640 && upRight.Y > 360, $"up and right landed at {upRight}");
        // The viewport now covers the right half, pixels 640 to 1280, so a point straight ahead
        // lands at 640 + 320 = 960.
        cam.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(960f, cam.WorldToScreenPoint(ahead).X, 2);
    }

    [Fact]
    public void Camera_Main_PrefersTheTaggedCamera()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        Assert.Null(Camera.Main);
        var first = h.Create<Camera>("First");
        Assert.Same(first, Camera.Main);
        var tagged = h.Create<Camera>("Tagged");
        tagged.Owner.Tag = "MainCamera";
        Assert.Same(tagged, Camera.Main);
        // A disabled camera does not count, even with the tag, so the choice falls back to the
        // untagged one.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }
}
