using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

/// <summary>The real scenes from the start-up screen to a level and back, pressed as a player would.</summary>
[Collection("Game")]
public sealed class EndToEndTests
{
    [Fact]
    public void Splash_Menu_Level_Pause_Resume_Home()
    {
        using var h = new GameHarness();
        h.LoadScene("Splash");

        // Start-up: the menu arrives 4 s later, through the loading screen.
        h.RunSeconds(3.9);
        Assert.Equal("Splash", h.ActiveScene);
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 0.5));
        h.Step(3);

        // First run: accept the privacy policy, then play level 1.
        h.Press("PrivacyAcceptButton");
        h.Press("PlayButton");
        h.RunSeconds(0.6);
        h.Press("Level_1");
        h.Press("SelectButton");
        double t0 = h.Runtime.Time.UnscaledTime;
        Assert.True(h.RunUntil(() => h.ActiveScene == "Parkour", 10), string.Join("\n", h.LogLines.TakeLast(15)));
        Assert.True(h.Runtime.Time.UnscaledTime - t0 < 1, "took " + (h.Runtime.Time.UnscaledTime - t0));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.False(h.Logged("No loading screen"));
        h.Step(3);
        Assert.Same(Audio.GameAudio.GameMusic, SceneTestKit.Music!.Clip);

        // Pause freezes the level half a second later; resume restores it.
        h.Press("PauseButton");
        h.RunSeconds(0.5);
        Assert.Equal(0f, h.TimeScale());
        h.Press("ResumeButton");
        Assert.Equal(1f, h.TimeScale());
        h.RunSeconds(1);
        Assert.Equal(1f, h.TimeScale());

        // Home from the pause panel returns to the menu.
        h.Press("PauseButton");
        h.RunSeconds(0.6);
        h.Press("HomeButton");
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 3));
        h.Step(3);
        Assert.Equal(1f, h.TimeScale());
        // The pause had silenced the mixer; the menu brings the music and the effects back.
        Assert.True(SceneTestKit.Db("MusicVol") > -80f);
        Assert.True(SceneTestKit.Db("SoundVol") > -80f);
        Assert.Same(Audio.GameAudio.MenuMusic, SceneTestKit.Music!.Clip);
        Assert.False(h.Logged("no loading screen"));
        Assert.Empty(h.UnexpectedErrors());
    }
}
