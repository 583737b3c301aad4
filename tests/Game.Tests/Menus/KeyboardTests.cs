using SkyRamps.Engine.Platform;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Input;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The menus without a pointer: arrows move the focus, Enter presses, Escape goes back.</summary>
[Collection("Game")]
public sealed class KeyboardTests
{
    private static void Key(TestSupport.GameHarness h, Key key)
    {
        h.Press(key);
        h.Step(2);
    }

    private static string? Focused(TestSupport.GameHarness h) =>
        h.Runtime.GetModule<UiModule>().Focused?.Owner.Name;

    [Fact]
    public void PlayAndStart_ALevel_WithKeysOnly()
    {
        using var h = MenuTestKit.StartMenu(p => p.SetInt("LevelsUnlocked", 3));
        Assert.Equal("PlayButton", Focused(h));
        Key(h, Engine.Input.Key.Enter);
        Assert.True(h.Shown("LevelSelectionScreen"));

        // The first tile has the focus; the arrows move it over the open tiles.
        Assert.Equal("Level_1", Focused(h));
        Key(h, Engine.Input.Key.Right);
        Assert.Equal("Level_2", Focused(h));
        Key(h, Engine.Input.Key.Left);
        Assert.Equal("Level_1", Focused(h));
        Key(h, Engine.Input.Key.Enter);
        Assert.True(h.Shown("LevelObjectivePanel"));

        Assert.Equal("SelectButton", Focused(h));
        Key(h, Engine.Input.Key.Enter);
        Assert.True(h.RunUntil(() => h.ActiveScene == "Parkour", 10));
    }

    [Fact]
    public void EveryScreenAndPopup_IsLeftWithTheBackKey()
    {
        using var h = MenuTestKit.StartMenu();
        foreach (var (open, shown) in new[]
        {
            ("SettingsButton", "SettingsPanel"),
            ("PlayButton", "LevelSelectionScreen"),
            ("GarageButton", "GarageScreen"),
            ("StoreButton", "StoreScreen"),
        })
        {
            h.Press(open);
            Assert.True(h.Shown(shown), shown);
            h.PressBack();
            Assert.False(h.Shown(shown), shown);
            Assert.True(h.Shown("MainMenuScreen"));
        }
        Assert.False(h.Runtime.QuitRequested);
        Assert.Null(Toast.CurrentMessage);
    }

    /// <summary>
    /// Back into the main menu puts the focus on the button that led away, with its ring shown at
    /// once: the player is on keys or a gamepad now, whether the screen was opened by mouse or keys.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", "LevelSelectionScreen", false)]
    [InlineData("GarageButton", "GarageScreen", false)]
    [InlineData("StoreButton", "StoreScreen", false)]
    [InlineData("SettingsButton", "SettingsPanel", false)]
    [InlineData("GarageButton", "GarageScreen", true)]
    [InlineData("StoreButton", "StoreScreen", true)]
    public void Back_IntoTheMenu_FocusesTheButtonThatLedAway_WithItsRingShown(string open, string shown, bool byKeys)
    {
        using var h = MenuTestKit.StartMenu();
        var ui = h.Runtime.GetModule<UiModule>();
        if (byKeys)
        {
            // As if the arrows had brought the focus there; then Enter presses it.
            h.Get<Button>(open).Select();
            ui.ShowFocusRing(true);
            Key(h, Engine.Input.Key.Enter);
        }
        else h.Press(open);
        Assert.True(h.Shown(shown), shown);
        if (!byKeys) Assert.False(ui.FocusVisible);

        h.PressBack();
        Assert.True(h.Shown("MainMenuScreen"));
        Assert.Equal(open, Focused(h));
        Assert.True(ui.FocusVisible, "the focus ring stays hidden after Back");
        Assert.True(ui.IsReachable(ui.Focused!), open + " is focused but cannot be reached");
    }
}
