using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>A boost zone shows: the screen flashes in the boost colour when the boost is given, then clears.</summary>
[Collection("Game")]
public sealed class BoostFlashTests
{
    [Fact]
    public void BoostZone_FlashesTheScreen_WhenTheBoostLands_AndTheFlashFades()
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(3);
        Assert.True(h.Click("ObjectiveOkButton"));
        h.Step(3);
        var wash = h.Find("BoostFlash")!.GetComponent<Image>()!;
        Assert.Equal(0f, wash.Color.A);

        // Put the car just short of the first boost zone, rolling into it.
        var zone = h.Find("Level_0")!.GetComponentsInChildren<BoxCollider>(true).First(b => b.Owner.Tag == "Effect").Owner.Transform;
        var car = TransitionCounter.instance!.DrivenCar!;
        var body = car.GetComponent<RigidBody>()!;
        var at = new Vector3(zone.Position.X, car.Transform.Position.Y, zone.Position.Z - 4f);
        body.Position = at;
        car.Transform.Position = at;
        body.Velocity = new Vector3(0f, 0f, 20f);
        // The boost lands half a second after the zone, and the flash with it.
        h.RunSeconds(0.3);
        Assert.Equal(0f, wash.Color.A);
        Assert.True(h.RunUntil(() => wash.Color.A > 0.3f, 1.0), "no flash at the boost");
        h.RunSeconds(0.6);
        Assert.Equal(0f, wash.Color.A);
    }
}
