/*
 * Checks how the quality setting is chosen, applied, stored and marked on its three buttons.
 * Settings builds a canvas with the manager and its buttons, and Marked reads back which button
 * carries the green sprite. The names LOW, MEDIUM and HIGH map to the engine levels 2, 3 and 4,
 * and the chosen name is kept in the preferences. QualitySettings is static, so each test reads it
 * only after its own scene has set it.
 */
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class QualityTests
{
    private static readonly Sprite White = new(SpriteShape.Rectangle, "White");
    private static readonly Sprite Green = new(SpriteShape.Rectangle, "Green");

    /// <summary>
    /// Sprites and buttons are assigned inside the load callback, so they are in place when the
    /// step lets the manager start and mark the current choice.
    /// </summary>
    private static SettingsManager Settings(GameHarness h)
    {
        SettingsManager? s = null;
        h.LoadScene("Settings", () =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            s = canvas.Owner.AddComponent<SettingsManager>();
            s.White = White;
            s.Green = Green;
            s.Low = UiBuilder.CreateButton(canvas.Transform, "QualityLow", "LOW", new(200f, 64f));
            s.Med = UiBuilder.CreateButton(canvas.Transform, "QualityMedium", "MEDIUM", new(200f, 64f));
            s.High = UiBuilder.CreateButton(canvas.Transform, "QualityHigh", "HIGH", new(200f, 64f));
        });
        h.Step();
        return s!;
    }

    /// <summary>
    /// Gives one entry per button in the order low, medium, high, with a dash for each one not
    /// green. Medium chosen reads "-,QualityMedium,-", so a second marked button would show as
    /// well.
    /// </summary>
    private static string Marked(SettingsManager s) =>
        string.Join(",", new[] { s.Low!, s.Med!, s.High! }.Select(b => b.GetComponent<Image>()!.Sprite == Green ? b.Name : "-"));

    [Fact]
    public void FreshInstall_AppliesHigh()
    {
        using var h = new GameHarness();
        var s = Settings(h);
        Assert.Equal(4, QualitySettings.Level);
        Assert.Equal("-,-,QualityHigh", Marked(s));
        // The key "HighScore" holds the name of the quality, not a score; renaming it would lose
        // the choices players have stored.
        Assert.Equal("HIGH", h.Runtime.Prefs.GetString("HighScore"));
        Assert.Equal("HIGH", s.CurrentQuality);
    }

    [Fact]
    public void AStoredChoice_IsAppliedAtTheNextStart()
    {
        using var h = new GameHarness();
        var s = Settings(h);
        s.QualityChange("MEDIUM");
        Assert.Equal(3, QualitySettings.Level);
        s.QualityChange("LOW");
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal("QualityLow,-,-", Marked(s));

        // Next run, same data folder.
        using var next = new GameHarness(dataFolder: h.DataFolder);
        // The first harness is disposed only at the end of the method, so the choice must already
        // be in the folder when this one reads it.
        var again = Settings(next);
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal("QualityLow,-,-", Marked(again));
    }

    /// <summary>
    /// Names are matched exactly, so "high" is as unknown as "ULTRA" or an empty name.
    /// </summary>
    [Theory]
    [InlineData("high")]
    [InlineData("ULTRA")]
    [InlineData("")]
    public void AnUnknownName_LogsException_AndChangesNothing(string name)
    {
        using var h = new GameHarness();
        var s = Settings(h);
        // MEDIUM is set first because it differs from the default HIGH; falling back to the
        // default would then be noticed.
        s.QualityChange("MEDIUM");
        s.QualityChange(name);
        Assert.True(h.Logged("Exception"));
        Assert.Equal(3, QualitySettings.Level);
        Assert.Equal("MEDIUM", h.Runtime.Prefs.GetString("HighScore"));
        Assert.Equal("-,QualityMedium,-", Marked(s));
    }

    [Fact]
    public void AStoredNameThatIsNotOneOfTheThree_IsNamedInTheLog_AndStaysStored()
    {
        using var h = new GameHarness();
        // The unknown name is stored before the scene starts, so it takes the start-up path and
        // not QualityChange. It must be reported but not overwritten.
        h.Runtime.Prefs.SetString("HighScore", "ULTRA");
        Settings(h);
        Assert.True(h.Logged("The stored quality \"ULTRA\" is not LOW, MEDIUM or HIGH"));
        Assert.Equal("ULTRA", h.Runtime.Prefs.GetString("HighScore"));
    }
}
