using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The stunt levels' HUD clock: a timed course counts down in it, an untimed one shows none.</summary>
[Collection("Game")]
public sealed class CourseClockHudTests
{
    [Theory]
    [InlineData(7, true, "00:35", "00:30")]   // the coin run against the clock (par 35 s)
    [InlineData(0, false, "", "")]           // the first race has no clock
    public void StuntLevel_HudClock_CountsDownOnlyWhenTheLevelIsTimed(int level, bool timed, string atBriefing, string afterFive)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        Assert.Equal(timed, h.Shown("TimerText"));
        Assert.Equal(timed, h.Shown("ClockIcon"));
        if (!timed) return;
        Assert.Equal(atBriefing, h.TextOf("TimerText"));
        h.Press("ObjectiveOkButton");
        h.RunSeconds(5);
        Assert.Equal(afterFive, h.TextOf("TimerText"));
    }
}
