/*
 * Covers the pause panel and the ways out of it: resume, the back key, restart and the main menu.
 * Playing stores the two sound switches, loads the rig and steps two frames, and each test then
 * works through the controller or a key press. Pausing changes the game state at once but freezes
 * time and mixer half a second later, so the panel can slide in first. Leaving the pause has to
 * undo the freeze and also cancel one that is still pending.
 */
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class PauseTests
{
    /// <summary>
    /// The switches go into the preferences before the load, because the mixer levels are set from
    /// them at scene start. The caller disposes the returned harness.
    /// </summary>
    private static (GameHarness H, FlowRig Rig) Playing(float musicSwitch = 1f, float soundSwitch = 1f)
    {
        var h = new GameHarness();
        h.Runtime.Prefs.SetFloat("Music_Speed", musicSwitch);
        h.Runtime.Prefs.SetFloat("Sound_Speed", soundSwitch);
        var rig = FlowRig.Load(h);
        h.Step(2);
        return (h, rig);
    }

    [Fact]
    public void Pause_FreezesHalfASecondLater_AndResumeRestoresTimeAndTheStoredLevels()
    {
        // One switch off and one on lets the resume be told apart from a plain reset: music must
        // return to silence, sound to 1 dB.
        var (h, rig) = Playing(musicSwitch: 0f, soundSwitch: 1f);
        using var _ = h;
        // The scene start set the levels from the stored switches: on is 1 dB, off is silence.
        Assert.Equal(-80f, rig.Db("MusicVol"));
        Assert.Equal(1f, rig.Db("SoundVol"));

        rig.Ui.Toggle_Pause(true);
        Assert.Equal(eGameState.GamePause, _GameManager.Instance!.currentGameState);
        // 0.45 s and then 0.55 s enclose the freeze at half a second.
        h.RunSeconds(0.45);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.True(FlowRig.IsOnScreen(rig.Pause));
        h.RunSeconds(0.1);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.Equal(-80f, rig.Db("MusicVol"));
        Assert.Equal(-80f, rig.Db("SoundVol"));

        h.RunSeconds(3);
        rig.Ui.Toggle_Pause(false);
        Assert.Equal(eGameState.Gameplay, _GameManager.Instance!.currentGameState);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.Equal(-80f, rig.Db("MusicVol"));
        Assert.Equal(1f, rig.Db("SoundVol"));
        Assert.True(h.Logged("in Resume"));
        h.RunSeconds(0.5);
        Assert.True(FlowRig.IsAway(rig.Pause));
    }

    [Fact]
    public void ResumeBeforeTheFreeze_LeavesTheGameRunning()
    {
        var (h, rig) = Playing();
        using var _ = h;
        rig.Ui.Toggle_Pause(true);
        // The resume comes at 0.2 s, and the second that follows passes the 0.5 s mark, where an
        // uncancelled freeze would stop the clock.
        h.RunSeconds(0.2);
        rig.Ui.Toggle_Pause(false);
        h.RunSeconds(1);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.Equal(1f, rig.Db("MusicVol"));
    }

    [Fact]
    public void BackKey_PausesAndResumes()
    {
        var (h, rig) = Playing();
        using var _ = h;
        h.Press(Key.Back);
        // 0.6 s covers both the slide and the freeze, so the second press meets a fully paused
        // game.
        h.RunSeconds(0.6);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(FlowRig.IsOnScreen(rig.Pause));
        h.Press(Key.Back);
        h.Step();
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    [Fact]
    public void RestartFromThePause_ReloadsTheScene_Unfrozen_WithTheMixerRestored()
    {
        var (h, rig) = Playing();
        using var _ = h;
        rig.Ui.Toggle_Pause(true);
        h.RunSeconds(1);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        // The old controller is kept so its end can be checked: the reload must destroy it and put
        // a live one in Instance.
        var oldUi = rig.Ui;

        rig.Ui.Restart_Game();
        h.Step(2);
        Assert.Equal("FlowTest", h.ActiveScene);
        Assert.False(oldUi.IsAlive);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.Equal(1f, rig.Db("MusicVol"));
        Assert.Equal(1f, rig.Db("SoundVol"));
        Assert.True(_UIController.Instance is { IsAlive: true });
    }

    [Fact]
    public void Home_ShowsTheLoadingPicture_AndLoadsTheMenuBehindTheLoadingScreen()
    {
        var (h, rig) = Playing();
        using var _ = h;
        // With a loading screen present the menu is loaded over several frames, hence RunUntil
        // with a limit of 5 s. The screen belongs to the scene being left and goes with it.
        var loading = h.Create<LoadingManager>("LoadingScreen");
        h.Step();
        rig.Ui.Toggle_Pause(true);
        h.RunSeconds(1);

        rig.Ui.Main_Menu();
        Assert.True(rig.Loading.ActiveSelf);
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 5));
        Assert.False(loading.IsAlive);
    }

    [Fact]
    public void MoveAwayPanels_IgnoresAnUnknownName()
    {
        var (h, rig) = Playing();
        using var _ = h;
        rig.Ui.Toggle_Pause(true);
        h.RunSeconds(1);
        Assert.True(FlowRig.IsOnScreen(rig.Pause));

        // With time frozen the panel would stay put whatever name was passed, and the check for
        // the unknown name would prove nothing.
        GameTimeRunning(h);
        rig.Ui.Move_Away_Panels("nothing");
        h.RunSeconds(0.6);
        Assert.True(FlowRig.IsOnScreen(rig.Pause));

        rig.Ui.Move_Away_Panels("pause_panel");
        h.RunSeconds(0.6);
        Assert.True(FlowRig.IsAway(rig.Pause));
    }

    // The slides run on scaled time; keep it running for the check.
    private static void GameTimeRunning(GameHarness h) => h.Runtime.Time.TimeScale = 1f;
}
