/*
 * Walks the four ad test scenes in one harness run, button by button, checking which scene is
 * active along the way and that no unexpected error was logged by the end.
 */
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

[Collection("Game")]
public sealed class AdTestSceneTests
{
    [Fact]
    public void TheAdTestFlow_GoesFromSplashThroughPauseAndGameOverBackToTheMainMenu()
    {
        using var h = new GameHarness();
        h.LoadScene("Ad Test Splash");
        // Brackets the splash delay: still there at 2.9 s, gone by 3.2 s.
        h.RunSeconds(2.9);
        Assert.Equal("Ad Test Splash", h.ActiveScene);
        h.RunSeconds(0.3);
        Assert.Equal("Main Menu", h.ActiveScene);

        h.Press("AdTestPlayButton");
        Assert.Equal("Pause", h.ActiveScene);
        h.Press("AdTestPauseButton");
        Assert.Equal("Pause", h.ActiveScene);
        h.Press("AdTestRestartButton");
        Assert.Equal("Pause", h.ActiveScene);
        h.Press("AdTestNextButton");
        Assert.Equal("Game Over", h.ActiveScene);
        h.Press("AdTestGameOverRestartButton");
        Assert.Equal("Game Over", h.ActiveScene);
        h.Press("AdTestGameOverNextButton");
        Assert.Equal("Main Menu", h.ActiveScene);
        // A second trip, to leave the Pause scene by its home button rather than through Game
        // Over.
        h.Press("AdTestPlayButton");
        h.Press("AdTestHomeButton");
        Assert.Equal("Main Menu", h.ActiveScene);
        Assert.Empty(h.UnexpectedErrors());
    }
}
