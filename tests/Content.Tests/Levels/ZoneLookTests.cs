/*
 * Loads a level and checks its zones by object name: each must either carry a renderer in the
 * given colour or have none at all. A null colour in the test data stands for a zone that must
 * stay unseen.
 */
using SkyRamps.Engine.Render;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>What a player sees of a level's zones: car gates in their car's colour, hidden triggers unseen.</summary>
[Collection("Game")]
public sealed class ZoneLookTests
{
    [Theory]
    [InlineData(0, "Coupe zone", "#7C4DFF")]
    [InlineData(0, "Tutorial zone", null)]
    [InlineData(18, "Sports zone", "#FFD23F")]
    [InlineData(18, "Muscles zone", "#FF7A00")]
    [InlineData(18, "Effect zone", "#00D1FF")]
    [InlineData(18, "Height zone", null)]
    public void Zone_GlowsInItsOwnColour_OrNotAtAll(int level, string zone, string? colour)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.LoadScene("Parkour");
        h.Step(2);
        var root = h.Find("Level_" + level)!;
        // Zones are found through their box colliders, inactive ones included, so a zone with no
        // renderer is still found and checked.
        var zones = root.GetComponentsInChildren<Engine.Physics.BoxCollider>(true).Select(b => b.Owner).Where(o => o.Name == zone).ToList();
        Assert.NotEmpty(zones);
        foreach (var o in zones)
        {
            var r = o.GetComponent<MeshRenderer>();
            if (colour is null) Assert.Null(r);
            else
            {
                var want = Rgba.Hex(colour);
                var got = r!.SharedMaterial!.Color;
                // Compares X, Y and Z only; 0.01 is about 2.5 steps of a 0 to 255 channel.
                Assert.True(Math.Abs(got.X - want.X) < 0.01f && Math.Abs(got.Y - want.Y) < 0.01f && Math.Abs(got.Z - want.Z) < 0.01f, $"{zone}: {got}, not {colour}");
            }
        }
    }
}
