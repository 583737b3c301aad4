/*
 * Covers the display options, volume sliders and quality on the settings panel, how they persist,
 * and what losing the window focus does in a level and in the menu. The restart tests run two
 * harnesses one after the other on the same temporary data folder, so the second can know the
 * values only from what the first stored. The focus tests flip the raw input's Focused flag and
 * then let time run.
 */
using SkyRamps.Engine.Render;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

[Collection("Game")]
public sealed class DisplayOptionsTests
{
    /// <summary>
    /// Leaves the menu with the settings panel open and ready for presses. Passing the same folder
    /// a second time acts as a restart; SPLASH_VIDEO marks a returning player, so the privacy
    /// policy is not in the way.
    /// </summary>
    private static GameHarness Menu(string? dir = null)
    {
        var h = new GameHarness(dataFolder: dir);
        h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        h.LoadScene("MyMenu");
        h.Step(3);
        if (h.Shown("BonusPanel")) { h.Press("BonusCloseButton"); h.RunSeconds(0.5); }
        h.Press("SettingsButton");
        h.RunSeconds(0.6);
        return h;
    }

    /// <summary>
    /// Reads the caption from the button's child object named Label; a missing button or child ends
    /// the test with an exception.
    /// </summary>
    private static string Label(GameHarness h, string button) => h.Find(button)!.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Value;

    [Fact]
    public void DisplayOptions_SetOnTheSettings_AreStoredAtOnce_AndSurviveARestart()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-display").FullName;
        try
        {
            using (var h = Menu(dir))
            {
                var o = DisplayOptions.For(h.Runtime);
                // The defaults of a fresh folder. The four presses below change each of them (the
                // cap goes from 60 to 0), so a value that was not stored would show after the
                // restart as its default.
                Assert.Equal((false, true, 60, true), (o.FullScreen, o.VSync, o.FrameCap, o.PauseOnFocusLoss));
                Assert.Equal(("OFF", "ON", "ON"), (Label(h, "FullScreenToggle"), Label(h, "VSyncToggle"), Label(h, "PauseOnFocusToggle")));
                foreach (var b in new[] { "FullScreenToggle", "VSyncToggle", "FrameCapNone", "PauseOnFocusToggle" }) h.Press(b);
                Assert.Equal((true, false, 0, false), (o.FullScreen, o.VSync, o.FrameCap, o.PauseOnFocusLoss));
                Assert.Equal(("ON", "OFF", "OFF"), (Label(h, "FullScreenToggle"), Label(h, "VSyncToggle"), Label(h, "PauseOnFocusToggle")));
                Assert.Equal(Menus.QualityFace.Chosen, h.Find("FrameCapNone")!.GetComponent<Image>()!.Color);
                // Stored at once: the file on disk has them before any quit.
                var file = File.ReadAllText(Path.Combine(dir, "prefs.json"));
                Assert.Contains("\"DisplayFrameCap\": 0", file);
                Assert.Contains("\"WindowFullScreen\": 1", file);
            }
            using (var again = new GameHarness(dataFolder: dir))
            {
                var o = DisplayOptions.For(again.Runtime);
                Assert.Equal((true, false, 0, false), (o.FullScreen, o.VSync, o.FrameCap, o.PauseOnFocusLoss));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    // A player who turns the music down to half expects half on the next start and in the
    // levels too, not full volume again.
    [Fact]
    public void VolumeSliders_AndQuality_SurviveARestart_AndTheLevelsPlayAtTheSliders()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-volume").FullName;
        try
        {
            using (var h = Menu(dir))
            {
                h.Find("MusicSlider")!.GetComponent<Slider>()!.Value = 0.5f;
                h.Find("SoundSlider")!.GetComponent<Slider>()!.Value = 0.3f;
                h.Press("QualityLow");
                h.Step();
                // Mixer levels are in decibels: 0.5 gives -47 and 0.3 gives -67, so 0.2 of slider
                // travel is worth 20 dB here.
                Assert.Equal(-47f, SceneTestKit.Db("MusicVol"), 3);
                h.Runtime.Prefs.Save(); // what the host does on quit
            }
            using (var again = Menu(dir))
            {
                Assert.Equal(0.5f, again.Find("MusicSlider")!.GetComponent<Slider>()!.Value, 3);
                Assert.Equal(0.3f, again.Find("SoundSlider")!.GetComponent<Slider>()!.Value, 3);
                Assert.Equal(-47f, SceneTestKit.Db("MusicVol"), 3);
                Assert.Equal(-67f, SceneTestKit.Db("SoundVol"), 3);
                Assert.Equal(Menus.QualityFace.Chosen, again.Find("QualityLow")!.GetComponent<Image>()!.Color);

                again.LoadScene("Parkour");
                again.Step(3);
                Assert.Equal(-47f, SceneTestKit.Db("MusicVol"), 3);
                Assert.Equal(-67f, SceneTestKit.Db("SoundVol"), 3);
                // Resuming from the pause panel comes back to the same levels.
                again.Press("ObjectiveOkButton");
                again.RunSeconds(1);
                again.Press("PauseButton");
                again.RunSeconds(0.6);
                // Pausing silences the mixer at -80; resuming has to bring back the slider's -47,
                // not a fixed full level.
                Assert.Equal(-80f, SceneTestKit.Db("MusicVol"));
                again.Press("ResumeButton");
                Assert.Equal(-47f, SceneTestKit.Db("MusicVol"), 3);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void FrameCap_StoredOutsideTheOffer_ReadsAsTheDefault()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        // Written straight to the prefs, past the setter's check. The stored 45 reads as 60, and
        // setting 75 afterwards is logged and leaves 60 as well.
        h.Runtime.Prefs.SetInt(DisplayOptions.FrameCapKey, 45);
        var o = DisplayOptions.For(h.Runtime);
        Assert.Equal(60, o.FrameCap);
        o.FrameCap = 75;
        Assert.Equal(60, o.FrameCap);
        Assert.True(h.Logged("Frame cap 75 is not one of"));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Level_LosingTheWindowFocus_OpensThePause_WhenTheOptionIsOn(bool option, float timeScale)
    {
        using var h = new GameHarness();
        DisplayOptions.For(h.Runtime).PauseOnFocusLoss = option;
        h.LoadScene("Parkour");
        h.Step(3);
        h.Press("ObjectiveOkButton");
        // Outlasts the briefing panel's exit, so the focus is lost in a running level.
        h.RunSeconds(1.6);
        h.Input.Raw.Focused = false;
        // Longer than the half second a pause takes to freeze time, so the scale has either
        // reached 0 or stayed at 1.
        h.RunSeconds(1.0);
        Assert.Equal(timeScale, h.TimeScale());
        Assert.Equal(option, h.OnScreen("PausePanel"));
        // Coming back leaves the pause panel to the player.
        h.Input.Raw.Focused = true;
        h.RunSeconds(0.5);
        Assert.Equal(timeScale, h.TimeScale());
    }

    [Fact]
    public void Menu_LosingTheWindowFocus_OnlyQuietensTheMusic_UntilItComesBack()
    {
        using var h = Menu();
        var music = SceneTestKit.Music!;
        Assert.True(music.IsPlaying);
        h.Input.Raw.Focused = false;
        h.Step(2);
        Assert.False(music.IsPlaying);
        // The panel opened by the helper is still up and time still runs, so no pause was
        // triggered here.
        Assert.True(h.Shown("SettingsPanel"));
        Assert.Equal(1f, h.TimeScale());
        h.Input.Raw.Focused = true;
        h.Step(2);
        Assert.True(music.IsPlaying);
    }
}
