/*
 * Checks that the stored level number decides what the gameplay scene tells the player: the
 * panel's text and picture, and which per-level objective object is switched on. Each test builds
 * a small scene inside the LoadScene callback, steps the harness so that the components run, then
 * looks objects up by name and reads their state. Where a level matters, it goes into the
 * preferences before the scene loads. The shared xUnit collection keeps these tests from running
 * in parallel with others in it.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>The gameplay scene's objective panel and per-level objective objects, by the stored level.</summary>
[Collection("Game")]
public sealed class ObjectivePanelTests
{
    /// <summary>
    /// Assert.Same compares references, so the panel has to show one of these very sprites, not an
    /// equal one.
    /// </summary>
    private static readonly Sprite[] Bands = Enumerable.Range(0, 4).Select(i => new Sprite(SpriteShape.Star, "Band" + i)).ToArray();

    /// <summary>
    /// Levels 2 and 4 replace the text, leading space included; 7, 14 and 16 must leave the
    /// designer's text alone. The last value indexes Bands.
    /// </summary>
    [Theory]
    [InlineData(2, " Keep Track Of Checkpoints To Achieve Level", 0)]
    [InlineData(4, " Win The Race Against The Boss", 0)]
    [InlineData(7, "designer text", 1)]
    [InlineData(14, "designer text", 2)]
    [InlineData(16, "designer text", 3)]
    public void TextAndPicture_FollowTheLevel(int level, string text, int band)
    {
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.LoadScene("Objective", () =>
        {
            var panel = new SceneObject("ObjectivePanel");
            panel.AddComponent<Image>();
            var p = panel.AddComponent<ObjectivePanel_ViewPresenter>();
            p.Objectives = Bands.Select(b =>
            {
                var picture = new SceneObject("Picture " + b.Name).AddComponent<Image>();
                picture.Sprite = b;
                return picture;
            }).ToArray();
            var label = new SceneObject("Text");
            label.Transform.SetParent(panel.Transform, false);
            p.objective_text = label.AddComponent<Text>();
            p.objective_text.Value = "designer text";
        });
        h.Step(2);
        Assert.True(h.Logged("Objective Pannel Called"));
        Assert.Equal(text, h.Get<Text>("Text").Value);
        Assert.Same(Bands[band], h.Get<Image>("ObjectivePanel").Sprite);
    }

    [Fact]
    public void StartButton_ActivatesTheLevel_AndHidesThePanelAfterOneAndAHalfSeconds()
    {
        using var h = new GameHarness();
        h.LoadScene("Objective", () =>
        {
            var controller = new SceneObject("GameplayController");
            controller.SetActive(false);
            var p = new SceneObject("ObjectivePanel").AddComponent<ObjectivePanel_ViewPresenter>();
            p.GpController = controller;
        });
        h.Step();
        SceneObject.FindFirst<ObjectivePanel_ViewPresenter>()!.NextPressed();
        Assert.True(h.Find("GameplayController")!.ActiveSelf);
        // Still active at 1.4 s and gone at 1.6 s brackets the 1.5 s delay. Find has to return
        // inactive objects too, or the last check would fail on null.
        h.RunSeconds(1.4);
        Assert.True(h.Find("ObjectivePanel")!.ActiveSelf);
        h.RunSeconds(0.2);
        Assert.False(h.Find("ObjectivePanel")!.ActiveSelf);
    }

    /// <summary>
    /// With 19 objects level 3 switches on Objective3. With only 5, index 18 is past the end: a
    /// warning, no error and nothing shown.
    /// </summary>
    [Theory]
    [InlineData(3, 19, true)]
    [InlineData(18, 5, false)]
    public void LevelObjects_ShowTheLevelsOwn_OrWarnWhenThereAreNone(int level, int count, bool shown)
    {
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.LoadScene("Objective", () =>
        {
            var lo = new SceneObject("Objectives").AddComponent<LevelsObjective>();
            lo.Objectives = Enumerable.Range(0, count).Select(i =>
            {
                var o = new SceneObject("Objective" + i);
                o.SetActive(false);
                return (SceneObject?)o;
            }).ToArray();
        });
        h.Step(2);
        Assert.Equal(0, h.ErrorCount);
        // The pattern is false for a missing object as well as an inactive one, which the level 18
        // row relies on, since no Objective18 exists.
        Assert.Equal(shown, h.Find("Objective" + level) is { ActiveSelf: true });
        Assert.Equal(!shown, h.WarningCount > 0);
    }
}
