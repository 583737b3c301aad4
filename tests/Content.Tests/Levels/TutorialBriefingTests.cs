using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The first level's tutorial and the briefing card that opens the level.</summary>
[Collection("Game")]
public sealed class TutorialBriefingTests
{
    private static bool AnyMessageShown() =>
        Enumerable.Range(0, Scenes.ParkourScene.TutorialTexts.Length)
            .Any(i => SceneObjectLookup("TutorialMessage" + i) is { ActiveInHierarchy: true });

    private static Engine.Scene.SceneObject? SceneObjectLookup(string name) =>
        Engine.Scene.GameRuntime.Current.Scenes.FindByName(name, includeInactive: true);

    [Theory]
    [InlineData("click")]
    [InlineData("back")]
    public void FirstStep_WaitsBehindTheBriefing_AndShowsOnceItIsDismissed(string dismiss)
    {
        using var h = new GameHarness(1f / 50f);
        h.LoadScene("Parkour");
        // The car starts inside the first step's zone; the card stays up for a while.
        h.RunSeconds(3);
        Assert.True(h.Find("ObjectivePanel") is { ActiveInHierarchy: true });
        Assert.False(AnyMessageShown(), "a tutorial message shows while the briefing is up");
        Assert.DoesNotContain(h.LogLines, l => l.StartsWith("Tutorial step ", StringComparison.Ordinal));

        if (dismiss == "click") Assert.True(h.Click("ObjectiveOkButton"));
        else h.Press(Engine.Input.Key.Escape);
        h.Step(2);
        // Not over the card while it slides away.
        Assert.False(AnyMessageShown());
        h.RunSeconds(_UIController.SlideTime);
        Assert.True(h.Find("TutorialMessage0") is { ActiveInHierarchy: true });
        Assert.Equal(new[] { "Tutorial step 1: " + Scenes.ParkourScene.TutorialTexts[0] },
            h.LogLines.Where(l => l.StartsWith("Tutorial step ", StringComparison.Ordinal)));
        // It is read like every later step: 4 s, then gone.
        h.RunSeconds(4.1);
        Assert.False(h.Find("TutorialMessage0")!.ActiveInHierarchy);
    }
}
