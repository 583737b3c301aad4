/*
 * Checks that a press in the main menu is answered on screen: a button is hidden where its feature
 * cannot run, a failed store link raises a toast, and a toast does not repeat what the open panel
 * says. The tests take a settled menu from one helper, then read the toast or the shown texts.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

/// <summary>A desktop player never presses a button that does nothing visible.</summary>
[Collection("Game")]
public sealed class DesktopDeadEndTests
{
    private static GameHarness Menu(bool phone = false)
    {
        var h = new GameHarness();
        if (phone) AppPlatform.Kind = AppPlatformKind.Phone;
        h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        h.LoadScene("MyMenu");
        h.Step(3);
        // Closes the bonus panel if it came up, so it cannot cover the buttons the tests press.
        if (h.Shown("BonusPanel")) { h.Press("BonusCloseButton"); h.RunSeconds(0.5); }
        return h;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreeCoins_ShowOnlyWhereTheRewardedVideoPlays(bool phone)
    {
        using var h = Menu(phone);
        Assert.Equal(phone, h.Shown("FreeCoinsButton"));
    }

    [Theory]
    [InlineData("RateUsButton", true, null)]
    [InlineData("RateUsButton", false, StoreLinks.FailedNote)]
    [InlineData("MoreAppsButton", false, StoreLinks.FailedNote)]
    public void StoreLink_ThatCannotBeOpened_SaysSoInAToast(string button, bool opens, string? toast)
    {
        using var h = Menu();
        // The launcher is static and its result says whether the link opened; the finally block
        // takes it out again so later tests do not inherit it.
        AppPlatform.SetUrlLauncher(_ => opens);
        try
        {
            h.Press(button);
            Assert.Equal(toast, Toast.CurrentMessage);
            // One attempt is recorded whether or not the launcher succeeded.
            Assert.Single(AppPlatform.OpenedUrls);
        }
        finally { AppPlatform.SetUrlLauncher(null); }
    }

    [Fact]
    public void ExitPanel_DoesNotRepeatTheToast()
    {
        using var h = Menu();
        h.Press(Engine.Input.Key.Back);
        h.RunSeconds(0.6);
        Assert.Equal(MyMenu.ExitToastText, Toast.CurrentMessage);
        Assert.True(h.Shown("ExitPanel"));
        // Upper-cased so the search ignores case; inactive texts are left out because the player
        // cannot see them.
        var texts = h.Find("ExitPanel")!.GetComponentsInChildren<Text>(includeInactive: false).Select(t => t.Value.ToUpperInvariant());
        Assert.DoesNotContain(texts, t => t.Contains("SURE YOU WANT TO EXIT", StringComparison.Ordinal));
    }

    // The store's note already says boosters are not sold; the toast of a card says which one,
    // instead of writing the same sentence a second time under it.
    [Theory]
    [InlineData("Booster_Shield", "SHIELD")]
    [InlineData("Booster_Freez_Timer", "FREEZE TIME")]
    public void BoosterCard_ToastNamesTheBooster_WithoutRepeatingTheNote(string card, string name)
    {
        using var h = Menu();
        h.Press("StoreButton");
        h.RunSeconds(0.5);
        h.Press(card);
        var toast = Toast.CurrentMessage;
        Assert.NotNull(toast);
        Assert.StartsWith(name, toast);
        var texts = h.Find("StoreScreen")!.GetComponentsInChildren<Text>(includeInactive: false).Select(t => t.Value);
        // Compares whole strings: a store text equal to the toast fails, one that merely shares
        // words with it does not.
        Assert.DoesNotContain(toast, texts);
    }
}
