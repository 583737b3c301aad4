using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The city below the ramps of the stunt levels: shown from 15 unlocked levels, hidden before.</summary>
[Collection("Game")]
public sealed class CityBelowTests
{
    [Theory]
    [InlineData(0, 14, false)]  // over the sea
    [InlineData(0, 15, true)]
    [InlineData(4, 14, false)]  // by the harbour
    [InlineData(4, 19, true)]
    public void TheCityBelow_ShowsFromFifteenUnlockedLevels(int level, int unlocked, bool shown)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("LevelsUnlocked", unlocked);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        var city = TransitionCounter.instance!.CityEnvironment;
        Assert.NotNull(city);
        Assert.Equal(shown, city!.ActiveInHierarchy);
        // It is a city: a few hundred boxes of buildings to draw, not an empty marker.
        int corners = city.GetComponentsInChildren<MeshFilter>(true).Where(f => f.Owner.Name == "Buildings").Sum(f => f.Mesh?.VertexCount ?? 0);
        Assert.True(corners > 24 * 50, $"the city has {corners} building corners");
    }
}
