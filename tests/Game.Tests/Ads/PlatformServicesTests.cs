/*
 * Checks the rules for opening web addresses and for reading the game settings. Each test starts a
 * GameHarness, which captures the log lines and counts warnings and errors, because refused
 * addresses and damaged settings are reported there instead of being thrown. Settings that cannot
 * be read fall back to empty strings.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Ads;

[Collection("Game")]
public sealed class PlatformServicesTests
{
    /// <summary>
    /// The scheme alone does not decide: the two https rows with a space or a line break are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("https://apps.example.com/details?id=com.velkrin.x", true)]
    [InlineData("http://127.0.0.1:8080/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--option", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenUrl_TakesOnlyHttpAndHttpsAddresses(string url, bool opened)
    {
        using var h = new GameHarness();
        Assert.Equal(opened, AppPlatform.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, AppPlatform.OpenedUrls.Count);
        Assert.Equal(!opened, h.Logged("Refused to open"));
    }

    [Fact]
    public void OpenUrl_HandsTheAddressToTheLauncherAsOneArgument()
    {
        using var h = new GameHarness();
        Uri? seen = null;
        // Replaces the launcher to capture what it receives; the query must arrive unchanged
        // inside a single Uri.
        AppPlatform.SetUrlLauncher(u => { seen = u; return true; });
        Assert.True(AppPlatform.OpenUrl("https://apps.example.com/details?id=a.b_c"));
        Assert.Equal("https://apps.example.com/details?id=a.b_c", seen!.AbsoluteUri);
    }

    [Fact]
    public void ShippedSettings_LoadCleanly_WithThePromotionAddressEmpty()
    {
        using var h = new GameHarness();
        var s = GameSettings.Load(GameSettings.DefaultPath);
        // The shipped file must load without a single warning, so a mistyped value in it fails
        // here.
        Assert.Equal(0, h.WarningCount + h.ErrorCount);
        Assert.Equal("", s.CrossPromoDescriptorUrl);
        Assert.False(string.IsNullOrEmpty(s.PackageId));
        Assert.True(AppPlatform.TryParseWebAddress(s.StoreLinkFor(s.PackageId), out _));
        Assert.True(AppPlatform.TryParseWebAddress(s.RateUsPage, out _));
        Assert.True(AppPlatform.TryParseWebAddress(s.PublisherPage, out _));
    }

    /// <summary>
    /// The extent of the damage decides what survives. A wrong type loses only its own key, so the
    /// prefix from the first row is kept. Broken JSON loses everything, even the "a.b" that was
    /// readable before the break.
    /// </summary>
    [Theory]
    [InlineData("""{"packageId": 5, "storeLinkPrefix": "https://s/"}""", "Setting \"packageId\"", "https://s/")]
    [InlineData("""{"packageId": "a.b" """, "is not valid JSON", "")]
    [InlineData("""[1, 2]""", "does not hold an object", "")]
    public void DamagedSettings_AreLogged_AndTheDefaultsHold(string json, string logged, string prefix)
    {
        using var h = new GameHarness();
        var s = GameSettings.Parse(json);
        Assert.True(h.Logged(logged));
        Assert.Equal("", s.PackageId);
        Assert.Equal(prefix, s.StoreLinkPrefix);
    }

    [Fact]
    public void SettingsFileThatIsMissing_IsAnErrorLine_NotACrash()
    {
        using var h = new GameHarness();
        var s = GameSettings.Load(Path.Combine(h.DataFolder, "nope.json"));
        // Exactly one error line, after which the caller still gets a usable object with empty
        // values.
        Assert.Equal(1, h.ErrorCount);
        Assert.Equal("", s.StoreLinkPrefix);
    }
}
