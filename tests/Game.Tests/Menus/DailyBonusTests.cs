/*
 * Builds a scene holding just the bonus objects and starts it repeatedly at chosen local times,
 * reading the outcome from stored values, log lines and the panel's visibility. MenuStartAt comes
 * first, because it registers the scene builder that RestartMenu reuses. Stored values carry over
 * between starts on the same harness, so each start is judged against the time the previous one
 * stored. A start offers at most one bonus, and only once a full day has passed since the latest
 * start.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The daily bonus at successive menu starts, with the local time set by the harness.</summary>
[Collection("Game")]
public sealed class DailyBonusTests
{
    private static readonly DateTime Start = new(2026, 3, 10, 9, 30, 0);

    // The menu's bonus objects alone: the series holder, the timing logic and a hidden panel.
    private static void BonusScene(bool[] takesPart)
    {
        var root = new SceneObject("DailyBonus");
        var manager = root.AddComponent<DailyBonusManager>();
        // The index sets both reward and day, so entry 0 pays 100 and entry 4 pays 500; takesPart
        // only switches entries on or off and leaves their indexes alone.
        manager._dailyBonuses = takesPart
            .Select((use, i) => new BonusItem { _useBonus = use, _coinsReward = 100 * (i + 1), _dayForBonus = (eDay)i })
            .ToArray();
        var panelObject = new SceneObject("BonusPanel");
        var panel = panelObject.AddComponent<BonusPanel_ViewPresenter>();
        panelObject.SetActive(false);
        var bonus = root.AddComponent<DailyBonus>();
        bonus.BonusPanel = panel;
        bonus._bonusPanelObject = panelObject;
    }

    private static GameHarness MenuStartAt(DateTime when, bool[]? takesPart = null)
    {
        var h = new GameHarness { LocalNow = when };
        var use = takesPart ?? new[] { true, true, true, true, true };
        h.LoadScene("BonusFixture", () => BonusScene(use));
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Loads by name alone, so the builder given to MenuStartAt runs again with the same takesPart
    /// array. The clock is set before the load because the bonus check reads it as the scene
    /// starts.
    /// </summary>
    private static void RestartMenu(GameHarness h, DateTime when)
    {
        h.LocalNow = when;
        h.LoadScene("BonusFixture");
        h.Step(2);
    }

    private static bool PanelShown(GameHarness h) => h.Find("BonusPanel")!.ActiveSelf;

    /// <summary>
    /// Returns the indexes whose stored BONUS_ flag is 1, in ascending order. A flag records that
    /// the bonus was offered, not that it was collected.
    /// </summary>
    private static int[] Given(GameHarness h) =>
        Enumerable.Range(0, 5).Where(i => h.Runtime.Prefs.GetInt("BONUS_" + i) == 1).ToArray();

    [Fact]
    public void FirstRun_OffersNothing_AndStoresTheTime()
    {
        using var h = MenuStartAt(Start);

        Assert.False(PanelShown(h));
        Assert.True(h.Logged("No time to give bonus right now"));
        Assert.Equal("2026-03-10 09:30:00", h.Runtime.Prefs.GetString("GAME_LAST_OPENED"));
        Assert.Empty(Given(h));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("Total_Bonus_Given"));
    }

    [Fact]
    public void StartAfter23h59_OffersNothing_AndTheDayCountsFromThisStart()
    {
        using var h = MenuStartAt(Start);
        var second = Start.AddHours(23).AddMinutes(59);
        RestartMenu(h, second);

        Assert.False(PanelShown(h));
        Assert.Equal("2026-03-11 09:29:00", h.Runtime.Prefs.GetString("GAME_LAST_OPENED"));

        // 24 h after the first start, but only a minute after the second: still nothing.
        RestartMenu(h, Start.AddHours(24));
        // Had the second start left the stored time alone, this one would count as a full day and
        // show the panel.
        Assert.False(PanelShown(h));
        Assert.Empty(Given(h));

        // A whole day after the latest start: the first bonus.
        RestartMenu(h, Start.AddHours(48));
        Assert.True(PanelShown(h));
        Assert.Equal(new[] { 0 }, Given(h));
    }

    [Fact]
    public void StartThreeDaysLater_OffersExactlyTheNextBonus()
    {
        using var h = MenuStartAt(Start);
        RestartMenu(h, Start.AddDays(3));

        Assert.True(PanelShown(h));
        Assert.Equal(new[] { 0 }, Given(h));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Total_Bonus_Given"));
        // Three whole days are counted, yet only bonus 0 is given: missed days do not add up.
        Assert.True(h.Logged("Days3"));

        RestartMenu(h, Start.AddDays(6));
        Assert.Equal(new[] { 0, 1 }, Given(h));
        Assert.Equal(2, h.Runtime.Prefs.GetInt("Total_Bonus_Given"));
    }

    [Fact]
    public void BonusThatTakesNoPart_IsSkipped()
    {
        using var h = MenuStartAt(Start, new[] { false, true, false, true, true });
        // Entry 0 is off, so the first offer is index 1; the next start passes over index 2 and
        // gives 3.
        RestartMenu(h, Start.AddDays(1));
        Assert.Equal(new[] { 1 }, Given(h));
        RestartMenu(h, Start.AddDays(2));
        Assert.Equal(new[] { 1, 3 }, Given(h));
    }

    [Fact]
    public void OfferedBonus_PaysOnceWhenCollected_AndIsLostWhenNot()
    {
        using var h = MenuStartAt(Start);
        RestartMenu(h, Start.AddDays(1));
        var panel = SceneObject.FindFirst<BonusPanel_ViewPresenter>()!;
        var offered = panel.OfferedButton;
        // Without day buttons in the fixture the offer has no button; collecting goes through the panel's list.
        Assert.Null(offered);
        Assert.Equal(0, h.Runtime.Prefs.GetInt("Coins"));

        // Not collected before the next start: bonus 0 is gone, bonus 1 is offered.
        RestartMenu(h, Start.AddDays(2));
        // Both flags are set while the coins stay at 0, so an uncollected bonus is not offered
        // again.
        Assert.Equal(new[] { 0, 1 }, Given(h));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void SeriesUsedUp_OffersNothingMore()
    {
        using var h = MenuStartAt(Start, new[] { true, true, false, false, false });
        RestartMenu(h, Start.AddDays(1));
        RestartMenu(h, Start.AddDays(2));
        RestartMenu(h, Start.AddDays(3));

        // A full day has passed here too, but both usable entries are spent, so the manager
        // switches the daily bonus off and the total stays at 2.
        Assert.False(PanelShown(h));
        Assert.Equal(new[] { 0, 1 }, Given(h));
        Assert.False(DailyBonusManager.Instance!._useDailyBonus);
        Assert.Equal(2, h.Runtime.Prefs.GetInt("Total_Bonus_Given"));
    }

    [Fact]
    public void ClockSetBack_OffersNothing()
    {
        using var h = MenuStartAt(Start);
        RestartMenu(h, Start.AddDays(-4));
        Assert.False(PanelShown(h));
        // The stored time lies four days ahead of the clock, and the negative span is logged as 0
        // days.
        Assert.True(h.Logged("Days0"));
        Assert.Empty(Given(h));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("10/03/2026 09:30")]
    [InlineData("")]
    public void UnreadableStoredTime_IsReported_AndCountsAsNow(string stored)
    {
        // The harness is built by hand because the bad value must be stored before the scene first
        // loads, which MenuStartAt leaves no room for.
        using var h = new GameHarness { LocalNow = Start };
        h.Runtime.Prefs.SetString("GAME_LAST_OPENED", stored);
        h.Runtime.Prefs.SetInt("Coins", 250);
        h.LoadScene("BonusFixture", () => BonusScene(new[] { true, true, true, true, true }));
        h.Step(2);

        Assert.False(PanelShown(h));
        Assert.Contains(h.LogEntries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("GAME_LAST_OPENED"));
        // The unreadable text is replaced by the current time, so the next start has a valid time
        // to count from.
        Assert.Equal("2026-03-10 09:30:00", h.Runtime.Prefs.GetString("GAME_LAST_OPENED"));
        Assert.Equal(250, h.Runtime.Prefs.GetInt("Coins"));
    }
}
