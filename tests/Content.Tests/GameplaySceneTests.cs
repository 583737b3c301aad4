using SkyRamps.Content.Scenes;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;

namespace SkyRamps.Content.Tests;

[Collection("Game")]
public sealed class GameplaySceneTests
{
    /// <summary>Loads the scene and, unless asked not to, starts the level from its objective briefing.</summary>
    private static GameHarness Start(string scene = "Parkour", int level = 0, bool rated = false, bool brief = true, bool phone = false)
    {
        var h = new GameHarness();
        if (phone) AppPlatform.Kind = AppPlatformKind.Phone;
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        if (rated) h.Runtime.Prefs.SetInt("Rate Us", 1);
        h.LoadScene(scene);
        h.Step(3);
        if (brief)
        {
            h.Press("ObjectiveOkButton");
            h.RunSeconds(1.6);
        }
        return h;
    }

    [Theory]
    [InlineData(2, " Keep Track Of Checkpoints To Achieve Level", "Enter")]
    [InlineData(9, "Park Inside The Marked Bay At The End Of The Course", "Back")]
    public void LevelStart_ShowsTheObjective_WhichTheFocusedButtonOrBackAnswers(int level, string text, string key)
    {
        using var h = Start(level: level, brief: false);
        Assert.True(h.OnScreen("ObjectivePanel"));
        Assert.Equal(text, h.TextOf("ObjectiveText"));
        Assert.Equal(1f, h.TimeScale());

        // Paused over the briefing, resuming leaves it there to be answered.
        h.Press("PauseButton");
        h.RunSeconds(0.6);
        h.Press("ResumeButton");
        h.RunSeconds(0.5);
        Assert.True(h.OnScreen("ObjectivePanel"));

        h.Press(Enum.Parse<Key>(key));
        h.RunSeconds(0.5);
        Assert.False(h.OnScreen("ObjectivePanel"));
        Assert.Equal(1f, h.TimeScale());
        h.RunSeconds(1.1);
        Assert.False(h.Shown("ObjectivePanel"));
        // The level runs: back now pauses.
        h.Press(Key.Back);
        h.RunSeconds(0.6);
        Assert.Equal(0f, h.TimeScale());
    }

    [Theory]
    [InlineData("Parkour")]
    [InlineData("Gameplay")]
    public void TheTemplate_HasItsControllerOnUi_AndEveryPressableNameOnceAsAButton(string scene)
    {
        using var h = Start(scene);
        var ui = h.Find("UI")!;
        Assert.Same(_UIController.Instance, ui.GetComponent<_UIController>());
        Assert.NotNull(_GameManager.Instance);
        Assert.NotNull(_GameplayManager.Instance);
        Assert.NotNull(LoadingManager.instance);
        Assert.Equal(19, _UIController.Instance!.VicotryPart.Length);
        Assert.All(_UIController.Instance.VicotryPart, p => Assert.False(p.ActiveSelf));

        var all = h.Runtime.Scenes.AllObjects(includeInactive: true).ToList();
        foreach (var name in GameplayUi.PressableNames)
        {
            var named = all.Where(o => o.Name == name).ToList();
            Assert.True(named.Count == 1, $"{name}: {named.Count} objects");
            Assert.NotNull(named[0].GetComponent<Button>());
        }
        Assert.Equal("LEVEL 1", h.TextOf("LevelText"));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void PauseButton_FreezesHalfASecondLater_Resume_Restart_AndHome()
    {
        using var h = Start(level: 2);
        Assert.Equal("LEVEL 3", h.TextOf("LevelText"));
        h.Press("PauseButton");
        Assert.Equal(1f, h.TimeScale());
        h.RunSeconds(0.5);
        Assert.Equal(0f, h.TimeScale());
        Assert.True(h.OnScreen("PausePanel"));
        Assert.Equal(-80f, SceneTestKit.Db("MusicVol"));

        h.Press("ResumeButton");
        Assert.Equal(1f, h.TimeScale());
        Assert.Equal(1f, SceneTestKit.Db("MusicVol"));
        h.RunSeconds(0.5);
        Assert.False(h.OnScreen("PausePanel"));

        h.Press("PauseButton");
        h.RunSeconds(0.6);
        var before = _UIController.Instance;
        h.Press("RestartButton");
        Assert.Equal("Parkour", h.ActiveScene);
        Assert.NotSame(before, _UIController.Instance);
        Assert.Equal(1f, h.TimeScale());
        Assert.Equal(1f, SceneTestKit.Db("SoundVol"));

        h.Press("PauseButton");
        h.RunSeconds(0.6);
        Assert.True(h.Click("HomeButton"));
        h.Step(2); // pressed and released: the loading picture covers the scene while the menu loads
        Assert.True(h.Shown("LoadingImage"));
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 3));
    }

    [Fact]
    public void Keyboard_BackPausesAndResumes_AndEnterPressesThePanelsFirstButton()
    {
        using var h = Start();
        h.Press(Key.Back);
        h.RunSeconds(0.6);
        Assert.Equal(0f, h.TimeScale());
        h.Press(Key.Back);
        h.Step(2);
        Assert.Equal(1f, h.TimeScale());

        // Paused again: Enter resumes (the focus is on RESUME).
        h.Press(Key.Back);
        h.RunSeconds(0.6);
        h.Press(Key.Enter);
        h.Step(2);
        Assert.Equal(1f, h.TimeScale());
        Assert.True(h.Logged("in Resume"));

        // Failed: Enter retries.
        h.RunSeconds(0.5);
        h.Press(Key.F10);
        h.RunSeconds(0.8);
        var before = _UIController.Instance;
        h.Press(Key.Enter);
        h.Step(2);
        Assert.NotSame(before, _UIController.Instance);
        Assert.Equal(1f, h.TimeScale());
    }

    [Fact]
    public void Pass_ShowsTheCelebration_ThenThePanel_ThenRateUsOnce_ThenTheNextLevel()
    {
        using var h = Start(level: 6);
        h.Press(Key.F9);
        h.Step();
        Assert.True(h.Shown("Celebration_7"));
        Assert.Equal("LEVEL 7 CLEARED!", h.Find("Celebration_7")!.Transform.Find("Banner")!.Owner.GetComponent<Text>()!.Value);
        h.RunSeconds(5.8);
        Assert.False(h.Shown("Celebration_7"));
        Assert.True(h.OnScreen("LevelCompletePanel"));
        Assert.Equal("LEVEL 7 COMPLETE!", h.TextOf("Title"));
        Assert.Equal("200", h.TextOf("CoinsText"));
        Assert.Equal(0f, h.TimeScale());

        h.Press("NextButton");
        h.RunSeconds(0.8);
        Assert.True(h.OnScreen("RateUsPanel"));
        h.Press("RateUsLaterButton");
        h.RunSeconds(0.8);
        Assert.True(h.OnScreen("LevelCompletePanel"));
        Assert.Equal(400, h.Runtime.Prefs.GetInt("Coins"));

        h.Press("NextButton");
        Assert.Equal("Parkour", h.ActiveScene);
        Assert.Equal(7, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.Equal("LEVEL 8", h.TextOf("LevelText"));
    }

    // The stunt line ("Jump: +267", "Score : N") runs under the level pill while the level is
    // driven. The briefing card's top edge and the celebration's stars and "LEVEL N CLEARED!"
    // take that place: it must not peek out from behind the one or draw through the other.
    [Theory]
    [InlineData("Parkour")]
    [InlineData("Gameplay")]
    public void StuntLine_ShowsOnlyWhileTheLevelIsDriven(string scene)
    {
        using var h = Start(scene, level: 0, brief: false);
        Assert.True(h.OnScreen("ObjectivePanel"));
        Assert.False(Drawn(h, StuntDetector.ScoreName), "score drawn behind the briefing");
        h.Press("ObjectiveOkButton");
        h.RunSeconds(0.6);
        Assert.True(Drawn(h, StuntDetector.ScoreName));
        Assert.True(Drawn(h, StuntDetector.InformerName));

        _EventManager.RaiseLevelPassed();
        h.Step();
        Assert.True(h.Shown("Celebration_1"));
        for (int i = 0; i < 4; i++)
        {
            Assert.False(Drawn(h, StuntDetector.ScoreName), $"score drawn {i} s into the celebration");
            Assert.False(Drawn(h, StuntDetector.InformerName), $"stunt line drawn {i} s into the celebration");
            h.RunSeconds(1);
        }

        // A replay briefs again, and the line is back once the level runs.
        h.RunSeconds(2);
        h.Press("CompleteRestartButton");
        h.Step(3);
        Assert.False(Drawn(h, StuntDetector.ScoreName));
        h.Press("ObjectiveOkButton");
        h.RunSeconds(0.6);
        Assert.True(Drawn(h, StuntDetector.ScoreName));
    }

    // Every HUD text must be readable: the level, clock, coins, stunt line and the dashboard's
    // labels never run into each other, with or without a course clock.
    [Theory]
    [InlineData("Parkour", 0, false, false)]
    [InlineData("Parkour", 7, true, false)]
    [InlineData("Parkour", 13, true, false)]
    [InlineData("Gameplay", 0, true, false)]
    // On a phone a banner holds the top of the screen from 3 s in and the top row steps down.
    [InlineData("Parkour", 0, false, true)]
    [InlineData("Parkour", 7, true, true)]
    [InlineData("Gameplay", 0, true, true)]
    public void Hud_TextsDoNotRunIntoEachOther_WhileTheLevelRuns(string scene, int level, bool hudClock, bool phone)
    {
        using var h = Start(scene, level, phone: phone);
        h.RunSeconds(2.5);
        Assert.Empty(UiLayoutCheck.OverlappingTexts(h.Runtime));
        // The HUD's clock shows only where the level clock runs it; a stopped "0:00" misleads.
        Assert.Equal(hudClock, Drawn(h, "ClockIcon") && h.TextOf("TimerText").Length > 0);
    }

    private static bool Drawn(GameHarness h, string name) =>
        h.Find(name)?.GetComponent<Graphic>() is { } g && g.Owner.ActiveInHierarchy && g.Enabled;

    [Theory]
    [InlineData("Parkour", 9)]
    [InlineData("Gameplay", 2)]
    public void Rated_NextLevel_GoesOnInTheModeBeingPlayed(string scene, int level)
    {
        using var h = Start(scene, level, rated: true);
        Game._EventManager.RaiseLevelPassed();
        h.RunSeconds(5.8);
        h.Press("NextButton");
        Assert.Equal(scene, h.ActiveScene);
        Assert.Equal(level + 1, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
    }

    [Fact]
    public void PassingTheLastLevel_ShowsTheFinalCelebration_AndNextStartsAgainAtLevelOne()
    {
        using var h = Start(level: 18, rated: true);
        h.Press(Key.F9);
        h.Step();
        Assert.True(h.Shown("Celebration_19"));
        Assert.Equal("ALL LEVELS CLEARED!", h.Find("Celebration_19")!.Transform.Find("Banner")!.Owner.GetComponent<Text>()!.Value);
        h.RunSeconds(5.8);
        Assert.Equal("ALL LEVELS COMPLETE!", h.TextOf("Title"));
        Assert.Equal(19, h.Runtime.Prefs.GetInt("LevelsUnlocked"));

        h.Press("NextButton");
        // A rated player goes on in the stunt courses, back at the first.
        Assert.Equal("Parkour", h.ActiveScene);
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.Equal("LEVEL 1", h.TextOf("LevelText"));
    }

    [Fact]
    public void Fail_ShowsTheFailedPanel_RetryReloads_AndItsHomeGoesToTheMenu()
    {
        using var h = Start(level: 1);
        h.Press(Key.F10);
        h.Step();
        Assert.Equal(50, h.Runtime.Prefs.GetInt("Coins"));
        h.RunSeconds(0.8);
        Assert.True(h.OnScreen("LevelFailedPanel"));
        Assert.Equal(0f, h.TimeScale());

        // The level has ended: the development keys do nothing more until it is played again.
        h.Press(Key.F10);
        h.Press(Key.F9);
        h.Step(2);
        Assert.Equal(50, h.Runtime.Prefs.GetInt("Coins"));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("LevelsUnlocked"));

        h.Press("RetryButton");
        Assert.Equal("Parkour", h.ActiveScene);
        Assert.Equal(1f, h.TimeScale());

        h.Press(Key.F10);
        h.RunSeconds(0.8);
        Assert.Equal(100, h.Runtime.Prefs.GetInt("Coins"));
        h.Press("FailedHomeButton");
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 3));
    }

    [Theory]
    [InlineData("Checkpoint 2 of 5")]
    [InlineData("")]
    public void ObjectivePanel_ShowsAndGoesAway_WhileTimeRuns(string message)
    {
        using var h = Start(level: 3);
        _UIController.Instance!.Show_Checkpoint_Panel(message);
        h.RunSeconds(0.5);
        Assert.True(h.OnScreen("ObjectivePanel"));
        Assert.Equal(message, h.Find("ObjectivePanel")!.GetComponent<ObjectivePanel_ViewPresenter>()!.objective_text!.Value);
        Assert.Equal(1f, h.TimeScale());
        h.Press("ObjectiveOkButton");
        h.RunSeconds(0.5);
        Assert.False(h.OnScreen("ObjectivePanel"));
    }

    [Fact]
    public void ThePassSounds_ThenTheFrozenPanelIsSilent_AndResumingTheNextSceneSoundsAgain()
    {
        using var h = Start(level: 0);
        var capture = h.Runtime.GetModule<Engine.Audio.AudioModule>().StartCapture();
        h.Press(Key.F9);
        h.RunSeconds(1);
        // The success jingle and the gameplay music are heard while the level celebrates.
        Assert.True(capture.Peak() > 0.01f);

        h.RunSeconds(4.8); // past 5.7 s: frozen and silent
        Assert.Equal(0f, h.TimeScale());
        capture.Clear();
        h.RunSeconds(1);
        Assert.Equal(0f, capture.Peak());

        // Replay: the new scene restores the levels from the stored switches.
        h.Press("CompleteRestartButton");
        capture.Clear();
        h.RunSeconds(0.5);
        Assert.True(capture.Peak() > 0.01f);
    }

    // Switched off in the settings, the music stays off in the levels (and the effects stay on).
    [Fact]
    public void MusicSwitchedOffInTheMenu_IsSilentInTheLevel_AfterResumeAndRestartToo()
    {
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        h.LoadScene("MyMenu");
        h.Step(3);
        h.Press("SettingsButton");
        h.Press("MusicOff");
        Assert.Equal(0f, h.Runtime.Prefs.GetFloat("Music_Speed"));
        Assert.Equal(1f, h.Runtime.Prefs.GetFloat("Sound_Speed"));

        h.LoadScene("Parkour");
        h.Step(3);
        Assert.Equal(-80f, SceneTestKit.Db("MusicVol"));
        Assert.True(SceneTestKit.Db("SoundVol") > -80f);
        h.Press("PauseButton");
        h.RunSeconds(0.6);
        h.Press("ResumeButton");
        Assert.Equal(-80f, SceneTestKit.Db("MusicVol"));
        Assert.True(SceneTestKit.Db("SoundVol") > -80f);
        h.RunSeconds(0.5); // the pause panel slides away
        h.Press("PauseButton");
        h.RunSeconds(0.6);
        h.Press("RestartButton");
        Assert.Equal(-80f, SceneTestKit.Db("MusicVol"));
        Assert.True(SceneTestKit.Db("SoundVol") > -80f);
    }

    // On a phone the gameplay UI asks for a banner at the top 3 s in: the level and clock step aside.
    [Fact]
    public void TopBanner_PushesTheLevelAndClockDown_UntilItIsHidden()
    {
        using var h = Start(brief: false, phone: true);
        float home = h.Find("LevelGroup")!.Transform.LocalPosition.Y;
        h.RunSeconds(3.2);
        Assert.True(h.Find("LevelGroup")!.Transform.LocalPosition.Y < home - 50f);
        h.Press("PauseButton"); // pausing hides the banner
        Assert.Equal(home, h.Find("LevelGroup")!.Transform.LocalPosition.Y);
    }
}
