using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The self-promotion window of the menu, filled from a cached descriptor.</summary>
[Collection("Game")]
public sealed class SelfPromoTests
{
    // A 1 × 1 PNG, for the cached icon.
    private static readonly byte[] Png = Convert.FromHexString(
        "89504E470D0A1A0A0000000D49484452000000010000000108060000001F15C489" +
        "0000000D49444154789C63F8DFC0F01F000680027F104C1BE10000000049454E44AE426082");

    private static void Cache(GameHarness h, string appId)
    {
        File.WriteAllText(Path.Combine(h.DataFolder, "Velkrin_SelfCrossPromo.json"),
            "{\"Version\": 3, \"AppsList-Android\": [{\"AppTitle\": \"Other Game\", \"IconUrl\": \"http://127.0.0.1:1/i.png\", \"Id\": \"" + appId + "\"}]}");
        File.WriteAllBytes(Path.Combine(h.DataFolder, "SelfCrossPromo_0.png"), Png);
    }

    [Theory]
    [InlineData("com.example.othergame", true)]
    [InlineData("com.velkrin.skyramps", false)] // the running app itself: nothing to promote
    public void ComingBackToTheMenu_ShowsThePromotion_OnlyForAnotherGame(string appId, bool shown)
    {
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        Cache(h, appId);
        h.LoadScene("MyMenu");
        h.RunSeconds(2.5);
        Assert.False(h.Shown("SelfPromoWindow")); // the first menu start of a run is left alone

        h.LoadScene("MyMenu");
        h.RunSeconds(2.5);
        Assert.Equal(shown, h.Shown("SelfPromoWindow"));
        if (shown)
        {
            h.Press("SelfPromoOkButton");
            Assert.False(h.Shown("SelfPromoWindow"));

            // Shown again, the back key closes it and counts nothing towards quitting.
            h.Find("SelfPromoWindow")!.SetActive(true);
            h.PressBack();
            Assert.False(h.Shown("SelfPromoWindow"));
            h.RunSeconds(0.5);
            Assert.Null(Engine.Platform.Toast.CurrentMessage);
            Assert.False(SkyRamps.Game.MenuManager.Instance!.ExitPanelShown);
        }
    }
}
