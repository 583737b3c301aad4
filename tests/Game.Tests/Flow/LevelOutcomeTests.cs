/*
 * Follows a level from its pass or fail event through payment, unlocked progress, panels and the
 * final freeze of time and mixer. Start stores the preferences, loads the rig and steps two
 * frames; a test then raises an event through the static _EventManager and moves the clock with
 * RunSeconds. Most waits are chosen to land just before or just after a delay, so changing a delay
 * in the game means recalculating them. Coins, progress and the current level are read back from
 * the harness preferences.
 */
using SkyRamps.TestSupport;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// Levels are zero-based, so the default of 19 celebrations covers indices 0 to 18. With
    /// unlocked at 0 the key is left unwritten, as on a first run. The caller takes ownership of
    /// the harness and must dispose it.
    /// </summary>
    private static (GameHarness H, FlowRig Rig) Start(int level, int unlocked = 0, int celebrations = 19)
    {
        var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        if (unlocked > 0) h.Runtime.Prefs.SetInt("LevelsUnlocked", unlocked);
        var rig = FlowRig.Load(h, celebrations: celebrations);
        h.Step(2);
        return (h, rig);
    }

    private static int Coins(GameHarness h) => h.Runtime.Prefs.GetInt("Coins");
    private static float Scale(GameHarness h) => h.Runtime.Time.TimeScale;

    [Fact]
    public void Pass_PaysAfterFiveSeconds_ThenFreezesTimeAndMixerAt5_7()
    {
        var (h, rig) = Start(level: 3);
        using var _ = h;
        _EventManager.RaiseLevelPassed();

        // At once: progress raised, the level's celebration shown, nothing paid, time running.
        Assert.Equal(4, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        Assert.True(rig.Celebrations[3].ActiveSelf);
        Assert.False(rig.Celebrations[2].ActiveSelf);
        Assert.True(h.Logged("Level Pass Called"));

        // This stops a tenth of a second short of the payment at 5 s, to show that it does not
        // come early.
        h.RunSeconds(4.9);
        Assert.Equal(0, Coins(h));
        Assert.True(FlowRig.IsAway(rig.Complete));

        h.RunSeconds(0.2); // 5.1 s
        Assert.Equal(200, Coins(h));
        Assert.Equal(1f, Scale(h));

        h.RunSeconds(0.4); // 5.5 s: the panel has arrived, the game still runs and sounds
        Assert.True(FlowRig.IsOnScreen(rig.Complete));
        Assert.Equal(1f, Scale(h));
        Assert.True(rig.Db("SoundVol") > -80f);

        // The waits add up to 4.9 + 0.2 + 0.4 + 0.25 = 5.75 s, just past the freeze at 5.7 s.
        h.RunSeconds(0.25); // 5.75 s
        Assert.Equal(0f, Scale(h));
        Assert.Equal(-80f, rig.Db("SoundVol"));
        Assert.Equal(-80f, rig.Db("MusicVol"));
        Assert.True(h.Logged("--- >>> Doing Timescale 0 :D"));

        // Frozen: no further payment however long the panel stays.
        h.RunSeconds(10);
        Assert.Equal(200, Coins(h));
    }

    /// <summary>
    /// A fail has no five-second wait: the 50 coins are there before any frame runs, and progress
    /// is untouched.
    /// </summary>
    [Fact]
    public void Fail_Pays50AtOnce_AndFreezesAfter0_7()
    {
        var (h, rig) = Start(level: 5);
        using var _ = h;
        _EventManager.RaiseLevelFailed();

        Assert.Equal(50, Coins(h));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        h.RunSeconds(0.6);
        Assert.True(FlowRig.IsOnScreen(rig.Failed));
        Assert.Equal(1f, Scale(h));
        // 0.6 + 0.2 = 0.8 s, so the two waits enclose the freeze at 0.7 s.
        h.RunSeconds(0.2);
        Assert.Equal(0f, Scale(h));
        Assert.Equal(-80f, rig.Db("MusicVol"));
        Assert.Equal(50, Coins(h));
    }

    /// <summary>
    /// Passing index n offers n + 1 as the new progress, and the higher of that and the stored
    /// value is kept: level 3 gives 4 over a stored 0, but leaves a stored 10 alone.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 10)] // an earlier level: progress stays
    [InlineData(3, 0, 4)]
    [InlineData(18, 18, 19)] // the last level unlocks everything
    public void Pass_RaisesLevelsUnlockedOnly(int level, int unlockedBefore, int unlockedAfter)
    {
        var (h, _) = Start(level, unlockedBefore);
        using var __ = h;
        _EventManager.RaiseLevelPassed();
        Assert.Equal(unlockedAfter, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void PassingTheLastLevel_ShowsItsCelebrationAndTheFinalTitle_AndNextWrapsToLevelZero()
    {
        var (h, rig) = Start(level: 18, unlocked: 18);
        using var _ = h;
        var title = new SkyRamps.Engine.Scene.SceneObject("Title").AddComponent<SkyRamps.Engine.UI.Text>();
        // The title is attached after the load, because the panel it belongs to comes with the
        // rig.
        rig.Ui.levelPassed_panel!.title_text = title;

        _EventManager.RaiseLevelPassed();
        Assert.True(rig.Celebrations[18].ActiveSelf);
        h.RunSeconds(5.8);
        Assert.Equal(19, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        Assert.Equal("ALL LEVELS COMPLETE!", title.Value);

        // Index 18 is the last, so the next one is 0 instead of 19. The preference and the loading
        // picture change during the call, the scene only in the following step.
        rig.Ui.Next_Level();
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.True(h.Logged("Current level: 18"));
        Assert.True(h.Logged("Current level - After incrementing: 0"));
        Assert.True(rig.Loading.ActiveSelf);
        h.Step();
        Assert.Equal("Parkour", h.ActiveScene);
        // The wrap is expected: it must not read as damaged data.
        Assert.DoesNotContain(h.LogEntries, e => e.Level == LogLevel.Warning && e.Text.Contains("CurrentLevelNo"));
    }

    [Fact]
    public void Pass_WithoutACelebrationForTheLevel_WarnsAndStillPays()
    {
        // Ten celebrations cover indices 0 to 9, so index 12 has none. The missing object must
        // cost only a warning, not the progress or the payment.
        var (h, rig) = Start(level: 12, celebrations: 10);
        using var _ = h;
        _EventManager.RaiseLevelPassed();
        Assert.True(h.Logged("no celebration object for level index 12"));
        Assert.Equal(13, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        // At 5.5 s the payment is made and the panel has arrived, while the freeze is still to
        // come.
        h.RunSeconds(5.5);
        Assert.Equal(200, Coins(h));
        Assert.True(FlowRig.IsOnScreen(rig.Complete));
    }

    [Fact]
    public void EachRaisingRunsTheSequenceAgain_WhileADisabledControllerHearsNothing()
    {
        var (h, rig) = Start(level: 0);
        using var _ = h;
        // Two raisings without a frame between them pay 50 each, so nothing merges them or ignores
        // the second.
        _EventManager.RaiseLevelFailed();
        _EventManager.RaiseLevelFailed();
        Assert.Equal(100, Coins(h));

        // Disabling the controller has to end its listening to both events; otherwise coins or
        // progress would move below.
        rig.Ui.Enabled = false;
        _EventManager.RaiseLevelFailed();
        _EventManager.RaiseLevelPassed();
        Assert.Equal(100, Coins(h));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void AStoredLevelOutOfRange_PlaysAsTheFirstLevel_WithAWarning_AndKeepsTheProgress()
    {
        // Index 500 is played as index 0, whose pass would offer only 1 as progress, so the stored
        // 10 must survive.
        var (h, rig) = Start(level: 500, unlocked: 10);
        using var _ = h;
        _EventManager.RaiseLevelPassed();
        Assert.True(rig.Celebrations[0].ActiveSelf);
        Assert.Equal(10, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        Assert.Contains(h.LogEntries, e => e.Level == LogLevel.Warning && e.Text.Contains("CurrentLevelNo"));
        h.RunSeconds(5.8);
        Assert.Equal(200, Coins(h));
    }

    [Fact]
    public void FailPanelAway_And_Revive_UnfreezeAndSlideTheFailedPanelOff()
    {
        var (h, rig) = Start(level: 0);
        using var _ = h;
        _EventManager.RaiseLevelFailed();
        h.RunSeconds(1);
        Assert.Equal(0f, Scale(h));
        rig.Ui.FailPannelAway();
        Assert.Equal(1f, Scale(h));
        // The slide needs running time, which the call has just restored; half a second is enough
        // for it to finish.
        h.RunSeconds(0.5);
        Assert.True(FlowRig.IsAway(rig.Failed));

        // Revived before the freeze: it must not freeze afterwards.
        _EventManager.RaiseLevelFailed();
        // Reviving at 0.3 s comes before the freeze due at 0.7 s. The further second runs past
        // that moment, so a freeze still pending would show as a time scale of 0.
        h.RunSeconds(0.3);
        rig.Ui.ReviveFunctionality();
        h.RunSeconds(1);
        Assert.Equal(1f, Scale(h));
        Assert.True(FlowRig.IsAway(rig.Failed));
    }
}
