/*
 * Drives the main menu through named widgets and the back key, then checks visible panels, stored
 * values, log lines and quit requests. Each test starts its own harness through MenuTestKit, with
 * the policy accepted unless it says otherwise. What Back does depends on state: it closes an open
 * pop-up, returns from a screen behind the menu, or, on the bare main menu, shows the exit toast
 * and panel and counts towards quitting. Values that the scene reads at its start are stored
 * before it loads.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The main menu: privacy panel, the way into play, the back key and the sound switches.</summary>
[Collection("Game")]
public sealed class MainMenuTests
{
    [Fact]
    public void FirstStart_ShowsThePolicyPanelAndPointer_UntilAccepted()
    {
        using var h = MenuTestKit.StartMenu(policyAccepted: false);
        Assert.True(h.Shown("PrivacyPanel"));
        Assert.True(h.Shown("Hand"));

        h.Press("PrivacyAcceptButton");
        Assert.False(h.Shown("PrivacyPanel"));
        // Acceptance is kept under SPLASH_VIDEO, the same key StartMenu sets to skip this panel in
        // other tests.
        Assert.Equal(1, h.Runtime.Prefs.GetInt("SPLASH_VIDEO"));

        // Accepted once: the next start shows no panel.
        h.LoadScene("MyMenu");
        h.Step(3);
        Assert.False(h.Shown("PrivacyPanel"));
        Assert.False(h.Shown("Hand"));
    }

    [Fact]
    public void PlayLevelOneSelect_LoadsParkourWithLevelZeroStored()
    {
        // Starting from 7 proves that the 0 read later was written by pressing Level_1 and is not
        // just the default of an unset key.
        using var h = MenuTestKit.StartMenu(p => p.SetInt("CurrentLevelNo", 7));
        h.Press("PlayButton");
        Assert.True(h.Shown("LevelSelectionScreen"));
        Assert.False(h.Shown("MainMenuScreen"));

        h.Press("Level_1");
        Assert.True(h.Shown("LevelObjectivePanel"));
        Assert.Equal("LEVEL 1", h.Find("LevelObjectivePanel")!.Transform.Find("Panel/Heading")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal(SkyRamps.Content.Scenes.MyMenuScene.LevelObjectives[0], h.Find("LevelObjectivePanel")!.Transform.Find("Panel/ObjectiveText")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.True(h.Logged("Selected Level no: 0"));
        Assert.True(h.ChildShown("Level_1", 1)); // highlighted

        // Only two frames run after the press, so the loading screen is checked while it is still
        // up.
        h.Press("SelectButton", frames: 2);
        Assert.True(h.Shown("LoadingScreen"));
        Assert.EndsWith(" %", h.Get<Text>("LoadingText").Value);
        Assert.True(h.RunUntil(() => h.ActiveScene == "Parkour", 10));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
    }

    /// <summary>
    /// The two gaps sit just either side of the limit: a second press after 2.9 s quits, one after
    /// 3.1 s does not.
    /// </summary>
    [Theory]
    [InlineData(2.9, true)]
    [InlineData(3.1, false)]
    public void BackTwice_QuitsOnlyWithinThreeSeconds(double gap, bool quits)
    {
        using var h = MenuTestKit.StartMenu();
        h.PressBack();
        Assert.Equal(MyMenu.ExitToastText, Toast.CurrentMessage);
        Assert.True(h.Logged("Counter :1"));
        Assert.False(h.Runtime.QuitRequested);
        Assert.True(h.Shown("ExitPanel"));

        // PressBack leaves the first press one frame behind; the second goes down exactly gap s after it.
        h.RunSeconds(gap - 2.0 / 60.0);
        h.PressBack();
        Assert.Equal(quits, h.Runtime.QuitRequested);
        Assert.Equal(quits, h.Logged("in exit"));
        // The toast appears on both presses, including the one that quits.
        Assert.Equal(2, h.LogLines.Count(l => l.Contains("Toast: " + MyMenu.ExitToastText)));
    }

    [Fact]
    public void ExitPanel_NoSlidesItAway_YesQuits()
    {
        using var h = MenuTestKit.StartMenu();
        h.PressBack();
        // The panel gets time to move in before its button is pressed, and time to slide out
        // before it is checked as hidden.
        h.RunSeconds(0.5);
        h.Press("ExitNoButton");
        h.RunSeconds(0.6);
        Assert.False(h.Shown("ExitPanel"));
        Assert.False(h.Runtime.QuitRequested);

        h.PressBack();
        h.RunSeconds(0.5);
        h.Press("ExitYesButton");
        Assert.True(h.Runtime.QuitRequested);
    }

    [Fact]
    public void BackWithAPopupOpen_OnlyClosesIt_OnceThePolicyIsAccepted()
    {
        using var h = MenuTestKit.StartMenu();
        h.Press("SettingsButton");
        Assert.True(h.Shown("SettingsPanel"));
        h.PressBack();
        Assert.False(h.Shown("SettingsPanel"));
        // Closing the pop-up uses up the key press, so neither the exit toast nor the exit panel
        // appears.
        Assert.Null(Toast.CurrentMessage);
        Assert.False(h.Shown("ExitPanel"));
    }

    [Fact]
    public void BackWithThePolicyUnaccepted_ShowsTheExitToastInsteadOfClosing()
    {
        using var h = MenuTestKit.StartMenu(policyAccepted: false);
        // The panel is switched on directly instead of through SettingsButton. With the policy
        // unaccepted, Back leaves it open and goes to the exit toast.
        h.Find("SettingsPanel")!.SetActive(true);
        h.PressBack();
        Assert.True(h.Shown("SettingsPanel"));
        Assert.Equal(MyMenu.ExitToastText, Toast.CurrentMessage);
    }

    [Fact]
    public void BackOnAScreenBehindTheMainMenu_GoesBack_AndDoesNotCountTowardsQuitting()
    {
        using var h = MenuTestKit.StartMenu();
        h.Press("PlayButton");
        h.PressBack();
        Assert.True(h.Shown("MainMenuScreen"));
        Assert.False(h.Shown("LevelSelectionScreen"));
        Assert.Null(Toast.CurrentMessage);
        Assert.False(h.Shown("ExitPanel"));

        // Garage and store, and the level selection reached from the garage.
        h.Press("GarageButton");
        h.Press("GaragePlayButton");
        Assert.True(h.Shown("LevelSelectionScreen"));
        // Back retraces the way taken, one screen at a time: the level selection was opened from
        // the garage, so it returns there first and reaches the main menu on the next press.
        h.PressBack();
        Assert.True(h.Shown("GarageScreen"));
        h.PressBack();
        Assert.True(h.Shown("MainMenuScreen"));
        h.Press("StoreButton");
        h.PressBack();
        Assert.True(h.Shown("MainMenuScreen"));
        // Four quick Back presses have been made by now, and none counted as an exit press because
        // each had a screen to leave.
        Assert.False(h.Runtime.QuitRequested);
        Assert.Equal(0, h.UnexpectedErrors());
    }

    /// <summary>
    /// The logged level follows 100 * value - 97, so 0.10 gives -87 and 1 gives 3. The stored
    /// switch turns to 1 only above 0.10, which is why 0.10 and 0.11 are both tried.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0f, -87f)]
    [InlineData(0.11f, 1f, -86f)]
    [InlineData(1f, 1f, 3f)]
    [InlineData(0f, 0f, -97f)]
    public void VolumeSlider_SetsTheMixerAndItsOwnSwitch(float value, float stored, float db)
    {
        using var h = MenuTestKit.StartMenu();
        h.Press("SettingsButton");
        h.Get<Slider>("MusicSlider").Value = value == 1f ? 0.5f : 1f; // make sure the value changes
        h.Get<Slider>("MusicSlider").Value = value;
        h.Step();
        Assert.Equal(stored, h.Runtime.Prefs.GetFloat("Music_Speed"));
        // The effects setting has its own key and must not move with the music slider.
        Assert.Equal(1f, h.Runtime.Prefs.GetFloat("Sound_Speed"));
        Assert.True(h.Shown("SoundOff")); // the effects switch still reads ON
        // The number is parsed with the invariant culture so that the machine's decimal sign does
        // not matter, and compared with a small tolerance for float rounding.
        Assert.Contains(h.LogLines, l => l.StartsWith("Slider Value ") && Math.Abs(float.Parse(l["Slider Value ".Length..], System.Globalization.CultureInfo.InvariantCulture) - db) < 0.01f);
    }

    [Fact]
    public void MusicSwitch_Off_MovesTheSliderDown_AndIsStored()
    {
        using var h = MenuTestKit.StartMenu();
        h.Press("SettingsButton");
        // The visible button names the action, not the state: MusicOff shows while music is on,
        // and pressing it swaps in MusicOn.
        Assert.True(h.Shown("MusicOff"));
        h.Press("MusicOff");
        Assert.True(h.Shown("MusicOn"));
        Assert.False(h.Shown("MusicOff"));
        Assert.Equal(0f, h.Get<Slider>("MusicSlider").Value);
        Assert.Equal(0f, h.Runtime.Prefs.GetFloat("Music_Speed"));
        h.Press("MusicOn");
        Assert.Equal(1f, h.Get<Slider>("MusicSlider").Value);
        Assert.Equal(1f, h.Runtime.Prefs.GetFloat("Music_Speed"));
    }

    [Fact]
    public void CoinLabels_FollowTheBalance()
    {
        using var h = MenuTestKit.StartMenu(p => p.SetInt("Coins", 1234));
        Assert.Equal("1234", h.Get<Text>("CoinsText").Value);
        // The balance is changed straight in the store, with no menu action, and the label must
        // pick it up within one frame.
        h.Runtime.Prefs.SetInt("Coins", 50);
        h.Step();
        Assert.Equal("50", h.Get<Text>("CoinsText").Value);
    }

    [Fact]
    public void QualityChoice_IsMarked_Stored_AndAppliedAtTheNextMenuStart()
    {
        using var h = MenuTestKit.StartMenu();
        // The quality choice is stored as text under the key HighScore, which holds no score here.
        // HIGH goes with level 4 and LOW with level 2.
        Assert.Equal("HIGH", h.Runtime.Prefs.GetString("HighScore"));
        Assert.Equal(4, Engine.Render.QualitySettings.Level);
        h.Press("SettingsButton");
        Assert.Equal(Content.Menus.QualityFace.Chosen, h.Get<Image>("QualityHigh").Color);

        h.Press("QualityLow");
        Assert.Equal("LOW", h.Runtime.Prefs.GetString("HighScore"));
        Assert.Equal(2, Engine.Render.QualitySettings.Level);
        Assert.Equal(Content.Menus.QualityFace.Chosen, h.Get<Image>("QualityLow").Color);
        Assert.NotEqual(Content.Menus.QualityFace.Chosen, h.Get<Image>("QualityHigh").Color);

        // Moving the level away from 2 first means that only the stored LOW can bring it back when
        // the menu loads.
        Engine.Render.QualitySettings.Level = 4;
        h.LoadScene("MyMenu");
        h.Step(3);
        Assert.Equal(2, Engine.Render.QualitySettings.Level);
    }

    [Theory]
    [InlineData("RateUsButton", "rateUs")]
    [InlineData("MoreAppsButton", "publisher")]
    public void OutsideLinks_OpenTheStorePagesOfTheSettings(string button, string which)
    {
        using var h = MenuTestKit.StartMenu();
        h.Press(button);
        var settings = GameSettings.Current;
        string expected = which == "rateUs" ? settings.RateUsPage : settings.PublisherPage;
        // An empty page setting fails here with a clear assertion, before the Uri constructor
        // below would throw on it.
        Assert.False(string.IsNullOrEmpty(expected));
        // The expected address goes through Uri so that it is compared in the normalised form that
        // AbsoluteUri gives.
        Assert.Contains(new Uri(expected).AbsoluteUri, AppPlatform.OpenedUrls);
    }
}
