/*
 * Starts the menu scene with the policy accepted and runs thirty more frames, expecting no
 * warnings or unexpected errors.
 */
namespace SkyRamps.Game.Tests.Menus;

[Collection("Game")]
public sealed class MenuSmokeTests
{
    [Fact]
    public void MenuScene_Starts_WithoutErrors()
    {
        using var h = MenuTestKit.StartMenu();
        h.Step(30);
        Assert.Equal(0, h.UnexpectedErrors());
        Assert.True(h.Shown("MainMenuScreen"));
        Assert.False(h.Shown("LevelSelectionScreen"));
        Assert.Equal(0, h.WarningCount);
    }
}
