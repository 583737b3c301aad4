using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The stunt levels start in the car the run asks for: the stored choice, or the one a run was started with.</summary>
[Collection("Game")]
public sealed class ParkourCarChoiceTests
{
    [Theory]
    [InlineData(1, null, "MuscleCar")]
    [InlineData(1, 2, "SportsCar")]
    [InlineData(3, 0, "Ambulance")]
    public void Parkour_DrivesTheChosenCar_AndLeavesTheStoreAlone(int stored, int? forced, string expected)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentCarNo", stored);
        if (forced is { } car) CarChoice.Override(h.Runtime, car);
        h.LoadScene("Parkour");
        h.Step(5);
        var player = SceneObject.FindByTag("Player");
        Assert.NotNull(player);
        Assert.Equal(expected, player!.Name);
        Assert.Equal(stored, h.Runtime.Prefs.GetInt("CurrentCarNo", -1));
    }
}
