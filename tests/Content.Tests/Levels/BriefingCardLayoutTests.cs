/*
 * Loads a scene at a given window size and platform kind, lets UiLayoutCheck list the elements
 * that cross the briefing card's edge and expects an empty list. It then presses the card's OK
 * button and checks that the dashboard's children are back at full opacity.
 */
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The briefing card that opens a level covers the HUD cleanly: nothing peeks out past its edge.</summary>
[Collection("Game")]
public sealed class BriefingCardLayoutTests
{
    [Theory]
    [InlineData("Parkour", 1280, 720, false)]
    [InlineData("Parkour", 1024, 768, false)]
    [InlineData("Parkour", 2560, 1080, false)]
    [InlineData("Parkour", 1280, 720, true)]
    [InlineData("Gameplay", 1280, 720, false)]
    public void BriefingCard_HasNothingCrossingItsEdge_AndTheHudReturnsWhenItGoes(string scene, int width, int height, bool phone)
    {
        using var h = new GameHarness();
        // The platform kind and the screen size go in before LoadScene, so the scene is loaded
        // with them already in place.
        if (phone) Engine.Platform.AppPlatform.Kind = Engine.Platform.AppPlatformKind.Phone;
        h.Input.Raw.ScreenWidth = width;
        h.Input.Raw.ScreenHeight = height;
        h.LoadScene(scene);
        h.Step(3);
        var card = h.Find("ObjectivePanel")!.Transform.Find("Card")!.Owner.GetComponent<Image>()!;
        var crossing = UiLayoutCheck.CrossingEdge(h.Runtime, card);
        Assert.True(crossing.Count == 0, string.Join("\n", crossing));

        // Once the card is gone the whole dashboard is back.
        Assert.True(h.Click("ObjectiveOkButton"));
        // The check below wants an alpha of exactly 1, so any fade must have finished within this
        // second.
        h.RunSeconds(1);
        foreach (var piece in h.Find("Dashboard")!.Transform.Children)
            Assert.True(piece.Owner.GetComponent<UiRect>() is { GroupAlpha: 1f }, piece.Owner.Name + " still hidden");
    }
}
