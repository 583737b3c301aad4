/*
 * Loads the Parkour scene with chosen stored values, steps a few frames, then identifies the car
 * by the name of the object tagged Player. Both tests finish by reading the preferences back,
 * since an override or a fallback must change only the run and not what is stored.
 */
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
        // Set before the scene loads, as the car is chosen for that run. The pattern rejects only
        // null, so a forced 0 still counts and beats the stored 3.
        if (forced is { } car) CarChoice.Override(h.Runtime, car);
        h.LoadScene("Parkour");
        h.Step(5);
        var player = SceneObject.FindByTag("Player");
        Assert.NotNull(player);
        Assert.Equal(expected, player!.Name);
        Assert.Equal(stored, h.Runtime.Prefs.GetInt("CurrentCarNo", -1));
    }

    /// <summary>
    /// Valid levels are 0 to 18 and cars 0 to 3. The first row breaks only the level, so no car
    /// warning is required there; the other two break both.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(-1, 7)]
    [InlineData(500, -2)]
    public void Parkour_WithAStoredLevelOrCarOutsideTheGame_PlaysLevelOneInCarZero_WarnsAndKeepsTheStore(int level, int car)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("CurrentCarNo", car);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        Assert.True(h.Find("Level_0") is { ActiveInHierarchy: true }, "level 1 (index 0) is not the one built");
        Assert.Equal("Ambulance", SceneObject.FindByTag("Player")!.Name);
        if (level is < 0 or > 18) Assert.Contains(h.LogEntries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("'CurrentLevelNo'", StringComparison.Ordinal));
        if (car is < 0 or > 3) Assert.Contains(h.LogEntries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("'CurrentCarNo'", StringComparison.Ordinal));
        // A bad stored value is reported as a warning, so the error count must stay at zero.
        Assert.Equal(0, h.ErrorCount);
        Assert.Equal((level, car), (h.Runtime.Prefs.GetInt("CurrentLevelNo", 0), h.Runtime.Prefs.GetInt("CurrentCarNo", 0)));
    }
}
