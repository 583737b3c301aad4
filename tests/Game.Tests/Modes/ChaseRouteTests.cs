using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>A chaser's target on a course: the next route point while the player is further on, the player once near.</summary>
[Collection("Game")]
public sealed class ChaseRouteTests
{
    // The route runs 60 m north, then turns east; the chaser starts at its beginning.
    [Theory]
    [InlineData(100f, 20f, 60f, false)]  // beyond the turn: the chaser keeps to the road
    [InlineData(0f, 20f, 40f, true)]     // on the way to the corner, nearer than it
    [InlineData(10f, 20f, 25f, true)]    // within reach: straight at the player
    [InlineData(0f, 20f, -40f, false)]   // behind and out of reach
    public void Target_StandsOnTheRoute_UntilThePlayerIsNearer(float x, float y, float z, bool onPlayer)
    {
        using var h = RacerRig.Harness();
        var east = RacerRig.Node("East", new Vector3(200f, 20f, 60f));
        var corner = RacerRig.Node("Corner", new Vector3(0f, 20f, 60f), east);
        var first = RacerRig.Node("First", new Vector3(0f, 20f, 0f), corner);
        var player = new SceneObject("Player car") { Tag = "Player" };
        player.Transform.Position = new Vector3(x, y, z);
        var lure = new SceneObject("Chaser target");
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, 0f), ChaseData.ChaseObject, lure.Transform);
        var route = lure.AddComponent<ChaseRoute>();
        route.chaser = ai;
        route.firstPoint = first;
        h.Hold(ai, Vector3.Zero, 0.1);
        Assert.Equal(onPlayer, route.OnPlayer);
        var expected = onPlayer ? player.Transform.Position : corner.Transform.Position;
        Assert.True(Vector3.Distance(expected, lure.Transform.Position) < 1e-3f, $"target at {lure.Transform.Position}");
    }

    [Fact]
    public void ChaserFallenOffTheCourse_IsPutBackOnTheRouteItDrove()
    {
        using var h = RacerRig.Harness();
        var far = RacerRig.Node("Far", new Vector3(0f, 20f, 400f));
        var second = RacerRig.Node("Second", new Vector3(0f, 20f, 60f), far);
        var first = RacerRig.Node("First", new Vector3(0f, 20f, 0f), second);
        var lure = new SceneObject("Chaser target");
        var ai = RacerRig.Chaser(new Vector3(0f, 20f, -5f), ChaseData.ChaseObject, lure.Transform);
        var route = lure.AddComponent<ChaseRoute>();
        route.chaser = ai;
        route.firstPoint = first;
        h.Step();
        ai.Body().Position = new Vector3(0f, 20f, 62f);
        h.Hold(ai, Vector3.Zero, 0.04);
        ai.Body().Position = new Vector3(30f, 5f, 90f);
        h.Hold(ai, Vector3.Zero, 0.04);
        var at = ai.Transform.Position;
        Assert.True(MathF.Abs(at.X) < 0.5f && MathF.Abs(at.Z - 60f) < 0.5f && at.Y > 20f, $"put back at {at}");
        Assert.True(h.Logged("fell off the course"));
    }
}
