using SkyRamps.Content.World;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.Content.Vehicles;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>A vehicle the test ground's spawner brings out scores its own stunts on the HUD's line, and only it does.</summary>
[Collection("Game")]
public sealed class SpawnedVehicleStuntTests
{
    [Fact]
    public void SpawnedVehicle_TakesOverTheStuntLine_AndTheGarageCarGetsItBackOnReset()
    {
        using var h = new GameHarness(seed: 1);
        CarChoice.Override(h.Runtime, 2);
        h.LoadScene(TestGroundScene.SceneName);
        h.Step(3);
        int errors = h.ErrorCount;
        var garage = SceneObject.FindByTag(VehicleSpawner.PlayerTag)!;
        var informer = h.Find(StuntDetector.InformerName)!.GetComponent<Text>()!;
        var score = h.Find(StuntDetector.ScoreName)!.GetComponent<Text>()!;
        var garageStunts = garage.GetComponent<StuntDetector>()!;

        // The garage car banks a handbrake turn on the skidpad first, so its score differs from a fresh vehicle's.
        h.RunScript("""
            [
             {"at": 0.2, "key": "Up", "hold": 9},
             {"at": 0.5, "axis": "Horizontal", "value": -0.3, "hold": 1.5},
             {"at": 8.2, "key": "Space", "hold": 0.6},
             {"at": 8.2, "axis": "Horizontal", "value": 1.0, "hold": 1.4}
            ]
            """);
        Assert.True(h.RunUntil(() => garageStunts.TotalScore > 0f, 12), "the garage car never banked its slide");
        h.RunSeconds(1);
        string garageScore = score.Value;

        var spawner = h.Find(TestGroundExtras.SpawnerName)!.GetComponent<VehicleSpawner>()!;
        h.Press(TestGroundVehicles.ButtonName("Sport"));
        h.Step(2);
        var sport = spawner.Driven!;
        var sportStunts = sport.GetComponent<StuntDetector>()!;
        Assert.True(sportStunts.Enabled);
        Assert.False(garageStunts.Enabled);
        Assert.Equal("Score : 0", score.Value);

        // Driven by the player's keys: full throttle, then a handbrake slide at full lock.
        h.Hold(Key.Up, 600);
        h.RunSeconds(3.5);
        h.Hold(Key.Space, 30);
        h.SetAxis("Horizontal", 1f, 0.8);
        bool shown = false;
        for (int i = 0; i < 150 && !shown; i++)
        {
            h.Step();
            shown = informer.Value.StartsWith("Drift: +");
        }
        var sb = sport.GetComponent<SkyRamps.Engine.Physics.RigidBody>()!;
        Assert.True(shown, $"at {sport.Transform.Position} v {sb.Velocity.Length()} no drift on the line; the sport's detector saw drifting={sportStunts.Drifting}");
        Assert.True(h.RunUntil(() => sportStunts.TotalScore > 0f, 6), $"the sport never banked its slide: at {sport.Transform.Position} v {sport.GetComponent<SkyRamps.Engine.Physics.RigidBody>()!.Velocity.Length()} line '{informer.Value}' drifting {sportStunts.Drifting} colliding {sportStunts.Colliding}");
        h.Step(2);
        Assert.Equal("Score : " + sportStunts.TotalScore, score.Value);
        Assert.Equal(garageScore, "Score : " + garageStunts.TotalScore);

        spawner.ResetLevel();
        h.Step(2);
        Assert.True(garageStunts.Enabled);
        Assert.False(sport.ActiveInHierarchy);
        // The garage car's own total is back on the HUD, though it did not change while it was parked.
        Assert.Equal(garageScore, score.Value);
        Assert.Equal(errors, h.ErrorCount);
    }
}
