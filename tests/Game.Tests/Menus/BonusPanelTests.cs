using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The daily bonus panel of the menu scene: offered, collected once, closed.</summary>
[Collection("Game")]
public sealed class BonusPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NextDaysStart_OffersDayOne_WhichPaysOnce(bool keyboard)
    {
        var first = new DateTime(2026, 5, 1, 20, 0, 0);
        using var h = MenuTestKit.StartMenu(p => p.SetString("GAME_LAST_OPENED", "2026-04-30 19:59:59"));
        Assert.False(h.Shown("BonusPanel")); // the harness starts on 2026-01-01, before the stored time: no bonus

        h.LocalNow = first;
        h.LoadScene("MyMenu");
        h.Step(3);
        Assert.True(h.Shown("BonusPanel"));
        Assert.True(h.Interactable("BonusDay_1"));
        Assert.False(h.Interactable("BonusDay_2"));
        Assert.Equal(BonusPanel_ViewPresenter.AvailText, h.Find("BonusDay_1")!.Transform.GetChild(0).Owner.GetComponent<Text>()!.Value);

        h.Press("BonusCollectButton");
        Assert.Equal(100, h.Runtime.Prefs.GetInt("Coins"));
        Assert.True(h.Logged("Avail Bonus called"));
        Assert.False(h.Interactable("BonusDay_1"));
        Assert.False(h.Interactable("BonusCollectButton"));
        Assert.Equal("COLLECTED", h.Find("BonusDay_1")!.Transform.GetChild(0).Owner.GetComponent<Text>()!.Value);
        PressAnyway(h, "BonusDay_1");
        Assert.Equal(100, h.Runtime.Prefs.GetInt("Coins"));
        // Keyboard players go on from the disabled collect button: Enter closes the panel.
        if (keyboard)
        {
            h.Press(Engine.Input.Key.Enter);
            h.Step(2);
        }
        else h.Press("BonusCloseButton");
        Assert.False(h.Shown("BonusPanel"));
        h.LoadScene("MyMenu");
        h.Step(3);
        Assert.False(h.Shown("BonusPanel")); // the same day: nothing more
        Assert.Equal(100, h.Runtime.Prefs.GetInt("Coins"));
    }

    // A press on a disabled widget still goes through the pointer routing: it must pay nothing.
    private static void PressAnyway(TestSupport.GameHarness h, string name)
    {
        h.Click(name);
        h.Step(3);
    }
}
