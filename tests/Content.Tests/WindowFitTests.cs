/*
 * Drives the real menus and levels inside a test harness and checks the layout of nine screens at
 * five window sizes. Cases supplies every pairing of size and screen. The test fixes platform,
 * window size and prefs first, then Open loads a scene and presses buttons until the wanted screen
 * is up. Open hands back the widget names that must be reachable there, and UiLayoutCheck is then
 * run on the same runtime for cut, overlapping and too small items.
 */
using SkyRamps.Engine.Input;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

/// <summary>Every screen fits every window shape from 4:3 to 21:9: nothing pressable is cut off or overlaps.</summary>
[Collection("Game")]
public sealed class WindowFitTests
{
    public static TheoryData<int, int, string> Cases()
    {
        // Five sizes times nine screens give 45 cases. 800 / 600 is 1.33, the narrowest shape, and
        // 2560 / 1080 is 2.37, the widest.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080) })
        foreach (var screen in new[] { "MainMenu", "LevelSelection", "Garage", "Store", "Settings", "Hud", "Pause", "PhoneMenu", "PhoneHud" })
            data.Add(w, h, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_FitsTheWindow_WithNothingCutOrOverlapping(int width, int height, string screen)
    {
        using var h = new GameHarness();
        // On a phone the menu has FREE and a level has the touch panel.
        if (screen.StartsWith("Phone", StringComparison.Ordinal)) Engine.Platform.AppPlatform.Kind = Engine.Platform.AppPlatformKind.Phone;
        // The size goes in before Open loads a scene, so the screen is opened at this size and not
        // resized afterwards.
        h.Input.Raw.ScreenWidth = width;
        h.Input.Raw.ScreenHeight = height;
        h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        var expect = Open(h, screen);
        var reachable = UiLayoutCheck.Reachable(h.Runtime);
        foreach (var name in expect) Assert.Contains(name, reachable);
        var problems = UiLayoutCheck.Problems(h.Runtime);
        // Joining the problems puts all of them in one failure message, so a broken case need not
        // be run once per problem.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var small = UiLayoutCheck.SmallTexts(h.Runtime);
        Assert.True(small.Count == 0, "smaller than 20 canvas units:\n" + string.Join("\n", small));
    }

    /// <summary>Opens the screen and returns widgets that must be reachable on it.</summary>
    private static string[] Open(GameHarness h, string screen)
    {
        // These three share the start of a level: the objective panel is closed first, then
        // PhoneHud and Hud stop there, while Pause goes one press further.
        if (screen is "Hud" or "Pause" or "PhoneHud")
        {
            h.LoadScene("Parkour");
            h.Step(3);
            h.Press("ObjectiveOkButton");
            h.RunSeconds(1.6);
            if (screen == "PhoneHud") return new[] { "PauseButton", "GasPedal", "BrakePedal", "NitroButton" };
            if (screen == "Hud") return new[] { "PauseButton" };
            h.Press("PauseButton");
            h.RunSeconds(1.0);
            return new[] { "ResumeButton", "RestartButton", "HomeButton" };
        }
        h.LoadScene("MyMenu");
        h.Step(3);
        // The daily bonus greets the first start of a day.
        if (h.Shown("BonusPanel")) { h.Press("BonusCloseButton"); h.RunSeconds(0.5); }
        switch (screen)
        {
            case "PhoneMenu":
                h.RunSeconds(1.0);
                return new[] { "PlayButton", "FreeCoinsButton", "SettingsButton" };
            case "MainMenu":
                h.RunSeconds(1.0);
                return new[] { "PlayButton", "GarageButton", "StoreButton", "SettingsButton", "RateUsButton", "MoreAppsButton" };
            case "LevelSelection":
                h.Press("PlayButton");
                h.RunSeconds(1.5);
                return new[] { "BackButton", "Mode1Button", "Mode2Button", "Level_1", "LevelStoreButton" };
            case "Garage":
                h.Press("GarageButton");
                h.RunSeconds(1.5);
                return new[] { "GarageBackButton", "PrevCarButton", "NextCarButton", "GaragePlayButton" };
            case "Store":
                h.Press("StoreButton");
                h.RunSeconds(1.5);
                return new[] { "StoreBackButton", "Booster_Health_Booster" };
            case "Settings":
                h.Press("SettingsButton");
                h.RunSeconds(1.0);
                return new[] { "SettingsDoneButton", "SettingsCloseButton", "QualityHigh", "MusicSlider" };
        }
        // A name added to Cases without a branch above ends here, so it fails instead of passing
        // unchecked.
        throw new ArgumentException(screen);
    }
}
