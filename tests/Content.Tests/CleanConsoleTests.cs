/*
 * Starts the game from its splash, as a new and as a returning player, and fails on a log entry of
 * warning level or above.
 */
using SkyRamps.Engine.Logging;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

[Collection("Game")]
public sealed class CleanConsoleTests
{
    [Theory]
    [InlineData(false)] // the first start: the privacy policy
    [InlineData(true)]  // a later start
    public void PlainStart_ThroughTheSplashIntoTheMenu_LogsNoErrorOrWarning(bool accepted)
    {
        using var h = new GameHarness();
        // Set before the splash loads, so the run counts as a later start.
        if (accepted) h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        h.LoadScene("Splash");
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 20), "the splash never handed over to the menu");
        h.RunSeconds(3);
        var loud = h.LogEntries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud));
        // Expected exactly once, and below warning level, or the check above would have failed.
        Assert.Single(h.LogLines, l => l.StartsWith("Cross-promotion: no descriptor address is set", StringComparison.Ordinal));
    }
}
