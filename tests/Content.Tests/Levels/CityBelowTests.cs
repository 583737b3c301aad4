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

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(18)]
    public void SeaLevels_NoIslandPokesThroughTheCityGround(int level)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("LevelsUnlocked", 18);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        var city = TransitionCounter.instance!.CityEnvironment!;
        Assert.True(city.ActiveInHierarchy);
        var ground = WorldBounds(city.Transform.Find("City ground")!.Owner);
        var islands = SceneObject.FindAll<MeshFilter>().Where(f => f.Owner.Name == "Island").Select(f => WorldBounds(f.Owner)).ToList();
        Assert.NotEmpty(islands);
        foreach (var b in islands)
        {
            bool over = b.Min.X < ground.Max.X && b.Max.X > ground.Min.X && b.Min.Z < ground.Max.Z && b.Max.Z > ground.Min.Z;
            Assert.False(over && b.Max.Y > ground.Max.Y, $"an island {b.Min}..{b.Max} rises through the city ground {ground.Min}..{ground.Max}");
        }
    }

    private static Bounds WorldBounds(SceneObject o)
    {
        var mesh = o.GetComponent<MeshFilter>()!.Mesh!;
        return mesh.Bounds.Transformed(o.Transform.LocalToWorld);
    }
}
