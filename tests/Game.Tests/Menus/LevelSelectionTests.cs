/*
 * Opens the level grid from the main menu with a chosen LevelsUnlocked value, then checks tiles,
 * pop-ups, the second mode's gate and the store against it. Tiles are named from Level_1 to
 * Level_19, while stored level numbers and loop indexes start at 0, so Level_5 is index 4. The
 * tests read a tile's state through its children: 0 is the lock, 1 the highlight and 2 the current
 * marker.
 */
using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The level grid, its pop-ups and the mode gate, by the stored progress.</summary>
[Collection("Game")]
public sealed class LevelSelectionTests
{
    /// <summary>
    /// The progress must be stored before the menu scene loads, so it goes in through StartMenu's
    /// callback. The caller owns the returned wrapper and disposes it.
    /// </summary>
    private static MenuHarness Open(int unlocked)
    {
        var h = MenuTestKit.StartMenu(p => p.SetInt("LevelsUnlocked", unlocked));
        h.Press("PlayButton");
        return new MenuHarness(h);
    }

    // Disposes the harness with the test.
    private sealed class MenuHarness(TestSupport.GameHarness h) : IDisposable
    {
        public TestSupport.GameHarness H { get; } = h;
        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(12, 12, 1)]
    [InlineData(18, 18, 1)]
    // Every level passed: one past the last button. The last level is marked, nothing fails.
    [InlineData(19, 18, 1)]
    public void LevelButtons_OpenUpToTheUnlockedCount_AndMarkTheCurrentOne(int unlocked, int current, int page)
    {
        using var m = Open(unlocked);
        var h = m.H;
        for (int i = 0; i < 19; i++)
        {
            string name = "Level_" + (i + 1);
            // The comparison includes the unlocked index itself: with 5 stored, Level_1 to Level_6
            // are open and Level_6 carries the marker. With 19 stored, the marker stays on index
            // 18.
            bool open = i <= unlocked;
            Assert.Equal(open, h.Interactable(name));
            Assert.Equal(!open, h.ChildShown(name, 0)); // lock
            Assert.Equal(i == current, h.ChildShown(name, 2)); // current marker
        }
        Assert.True(h.Logged("Level unlock value" + unlocked));
        Assert.True(h.Logged("LEVEL SELECTION VIEW PRESENTER -- Checking levels unlocked --- unlocked levels: " + unlocked));
        // Ten tiles fill a page, so the grid opens on the current tile's page: index 5 gives page
        // 0, index 12 gives page 1.
        Assert.Equal(page, h.Get<PagingPanel>("LevelPages").CurrentPage);
        Assert.Equal(0, h.UnexpectedErrors());
        Assert.Equal(0, h.Runtime.Prefs.GetInt("LoadNo"));
    }

    [Fact]
    public void LockedLevel_OpensTheLockedPopup_AndKeepsTheChoice()
    {
        using var m = Open(2);
        var h = m.H;
        // A choice other than the default 0 shows that pressing the locked tile, index 4 with only
        // 2 unlocked, leaves the stored level alone.
        h.Runtime.Prefs.SetInt("CurrentLevelNo", 1);
        h.Press("Level_5");
        Assert.True(h.Shown("LevelLockedPanel"));
        Assert.False(h.Shown("LevelObjectivePanel"));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("CurrentLevelNo"));

        h.Press("LockedOkButton");
        // The pop-up gets half a second to close before it is checked.
        h.RunSeconds(0.5);
        Assert.False(h.Shown("LevelLockedPanel"));
    }

    [Fact]
    public void ObjectivePopup_ShowsEachLevelsOwnText_AndBackClosesIt()
    {
        using var m = Open(19);
        var h = m.H;
        for (int i = 0; i < 19; i++)
        {
            // Indexes 0 to 9 are on page 0 and 10 to 18 on page 1. The jump is instant so that the
            // tile is in place when it is pressed.
            h.Get<PagingPanel>("LevelPages").GoToPage(i / 10, instant: true);
            h.Step(2);
            h.Press("Level_" + (i + 1));
            var text = h.Find("LevelObjectivePanel")!.Transform.Find("Panel/ObjectiveText")!.Owner.GetComponent<Text>()!.Value;
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.Equal(Content.Scenes.MyMenuScene.LevelObjectives[i], text);
            Assert.Equal(i, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
            // Exactly one highlight lit.
            Assert.Equal(1, Enumerable.Range(1, 19).Count(n => h.ChildShown("Level_" + n, 1)));
            // Back must close the pop-up and nothing else, since the next round presses another
            // tile on the same screen.
            h.PressBack();
            Assert.False(h.Shown("LevelObjectivePanel"));
            Assert.True(h.Shown("LevelSelectionScreen"));
        }
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void SecondMode_OpensAtSixteenUnlockedLevels(int unlocked, bool loads)
    {
        using var m = Open(unlocked);
        var h = m.H;
        Assert.Equal(!loads, h.Shown("Mode2Lock"));
        h.Press("Mode2Button");
        Assert.Equal(!loads, h.Shown("ModeLockedNotice"));
        // In the locked case this wait runs to its limit and returns false, which shows that no
        // delayed load follows the press.
        bool loaded = h.RunUntil(() => h.ActiveScene == "Parkour", 5);
        Assert.Equal(loads, loaded);
        if (!loads)
        {
            h.RunSeconds(3);
            Assert.False(h.Shown("ModeLockedNotice"));
        }
    }

    [Fact]
    public void Store_FromLevelSelection_ReturnsThere()
    {
        using var m = Open(0);
        var h = m.H;
        h.Press("LevelStoreButton");
        Assert.True(h.Shown("StoreScreen"));
        Assert.False(h.Shown("LevelSelectionScreen"));
        h.Press("StoreBackButton");
        // The store's back button returns to the screen that opened it, here the level selection
        // and not the main menu.
        Assert.True(h.Logged("OnBack pressed: LevelSelectionScreen"));
        Assert.True(h.Shown("LevelSelectionScreen"));
        Assert.False(h.Shown("StoreScreen"));
    }

    [Fact]
    public void StoreScreen_StoresTheDesignersBoosterSettings_AndSpendsNothing()
    {
        using var m = Open(0);
        var h = m.H;
        h.Runtime.Prefs.SetInt("Coins", 900);
        h.Press("LevelStoreButton");
        h.Press("Booster_Speed_Booster");
        Assert.Equal(900, h.Runtime.Prefs.GetInt("Coins"));
        // Both keys exist although only the speed booster was pressed, and the 900 coins are
        // untouched.
        Assert.True(h.Runtime.Prefs.HasKey("Speed_Multiplier"));
        Assert.True(h.Runtime.Prefs.HasKey("Shield_Booster"));
    }

    [Fact]
    public void BadStoredProgress_GivesASaneGrid_AWarning_AndLosesNothing()
    {
        // Calls StartMenu directly because Open can seed only the unlocked count.
        using var h = MenuTestKit.StartMenu(p =>
        {
            p.SetInt("LevelsUnlocked", 500);
            p.SetInt("CurrentLevelNo", 500);
            p.SetInt("Coins", 777);
        });
        h.Press("PlayButton");
        Assert.True(h.Interactable("Level_19"));
        Assert.True(h.ChildShown("Level_19", 2));
        Assert.True(h.WarningCount > 0);
        Assert.Equal(0, h.UnexpectedErrors());
        // The limit applies only to what the grid shows: Level_19 is open and marked, while the
        // stored 500s stay as they were.
        Assert.Equal(500, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        Assert.Equal(500, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.Equal(777, h.Runtime.Prefs.GetInt("Coins"));
    }
}
