/*
 * Pins build indices 0 to 7 to their scene names, since reordering the list would make a load by
 * index open another scene.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

[Collection("Game")]
public sealed class SceneListTests
{
    [Fact]
    public void GameBuildOrder_KeepsItsIndices()
    {
        using var h = new GameHarness();
        var names = Enumerable.Range(0, 8).Select(SceneLoader.NameOf).ToArray();
        Assert.Equal(new[] { "Splash", "MyMenu", "Parkour", "Gameplay", "TestGround", "Main Menu", "Pause", "Game Over" }, names);
    }
}
