using System.Numerics;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

[Collection("Game")]
public sealed class CameraTests
{
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Fact]
    public void Follow_StraightPoses_KeepTheWorldOffset_TurnPoses_TurnItWithTheBody()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, new Vector3(0f, 3000f, 0f));
        var cam = rig.Camera.Transform;
        var fig = rig.Figure.Transform;
        var startOffset = rig.Follow.deltaPosition;
        Assert.True(Vector3.Dot(Flat(startOffset), -fig.Forward) > 0.99f, "starts behind the figure");

        // Steering under the canopy is no turn pose: the camera stays on the same world side.
        h.RunSeconds(1.5);
        h.SetAxis("Horizontal", 1f, 100);
        h.RunSeconds(3); // 90° right
        h.SetAxis("Horizontal", 0f, 100);
        h.RunSeconds(2);
        Assert.True(Vector3.Dot(fig.Forward, Vector3.UnitX) > 0.99f, $"heading {fig.Forward}");
        Assert.True(Vector3.Dot(Flat(cam.Position - fig.Position), Flat(startOffset)) > 0.9f, "kept the world offset");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(fig.Position - cam.Position)) > 0.98f, "looks at the figure");

        // A turn pose carries the offset round with the body: the camera swings in behind again.
        rig.Poses.SetPose("Right turn", 1f);
        h.RunSeconds(6);
        var behind = -Flat(fig.Forward);
        Assert.True(Vector3.Dot(Flat(cam.Position - fig.Position), behind) > 0.9f, $"not behind: {cam.Position - fig.Position} vs {behind}");
    }
}
