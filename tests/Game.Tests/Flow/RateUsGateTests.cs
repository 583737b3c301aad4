/*
 * Checks the question for a rating that stands between a finished level and the next one.
 * PassedAndFrozen brings the game to the point where the player can press next: level passed, 200
 * coins paid, time stopped. From there BeforeNext either leaves for the next level or slides in
 * the rating panel, depending on the stored "Rate Us" flag and on whether the question was already
 * asked. Closing that panel runs the pending outcome again, reward included, which is why the coin
 * totals rise.
 */
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class RateUsGateTests
{
    /// <summary>
    /// The flag is written only for a rated player; otherwise the key is missing, as on a first
    /// run. Six seconds cover the payment at 5 s and the freeze at 5.7 s, and the two checks make a
    /// broken start fail here and not later in a test. The caller disposes the harness.
    /// </summary>
    private static (GameHarness H, FlowRig Rig) PassedAndFrozen(int level, bool rated)
    {
        var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        if (rated) h.Runtime.Prefs.SetInt("Rate Us", 1);
        var rig = FlowRig.Load(h);
        h.Step(2);
        _EventManager.RaiseLevelPassed();
        h.RunSeconds(6);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.Equal(200, h.Runtime.Prefs.GetInt("Coins"));
        return (h, rig);
    }

    [Fact]
    public void Rated_NextGoesStraightToTheLevelScene_WithTheNextLevelSelected()
    {
        var (h, rig) = PassedAndFrozen(level: 4, rated: true);
        using var _ = h;
        rig.Ui.BeforeNext();
        Assert.True(rig.Loading.ActiveSelf);
        Assert.True(FlowRig.IsAway(rig.RateUs));
        // The next index, 4 + 1 = 5, is stored within the call; the scene itself changes in the
        // step below.
        Assert.Equal(5, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        h.Step();
        Assert.Equal("Gameplay", h.ActiveScene);
    }

    [Fact]
    public void Unrated_NextOffersRateUs_LaterBringsThePanelBackWithAnotherReward_ThenNextGoesOn()
    {
        var (h, rig) = PassedAndFrozen(level: 4, rated: false);
        using var _ = h;

        rig.Ui.BeforeNext();
        // Time has to run again, or neither panel could slide.
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.RunSeconds(0.5);
        Assert.True(FlowRig.IsOnScreen(rig.RateUs));
        Assert.True(FlowRig.IsAway(rig.Complete));
        // After 0.5 + 0.3 = 0.8 s the game is frozen again behind the rating panel, and no scene
        // has been loaded.
        h.RunSeconds(0.3);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.Equal("FlowTest", h.ActiveScene);

        // "Later": the pending outcome runs again, paying once more.
        rig.Ui.Rateus_Panel_Away();
        h.RunSeconds(0.5);
        Assert.True(FlowRig.IsAway(rig.RateUs));
        Assert.True(FlowRig.IsOnScreen(rig.Complete));
        // 200 + 200 = 400: the repeated outcome pays without the five-second wait of the first
        // pass.
        Assert.Equal(400, h.Runtime.Prefs.GetInt("Coins"));
        h.RunSeconds(0.3);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);

        // Asked once: the second "next" goes to the next level instead of asking again.
        rig.Ui.BeforeNext();
        Assert.Equal(5, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        h.Step();
        Assert.Equal("Parkour", h.ActiveScene);
        // Moving on adds no third payment.
        Assert.Equal(400, h.Runtime.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void RateUs_StoresTheFlag_OpensTheStorePage_AndReturnsToThePanel()
    {
        var (h, rig) = PassedAndFrozen(level: 2, rated: false);
        using var _ = h;
        rig.Ui.BeforeNext();
        // One second lets the rating panel arrive and the game freeze again, so the unfreezing by
        // RateUs can be seen.
        h.RunSeconds(1);

        rig.Ui.RateUs();
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Rate Us"));
        Assert.Contains("Rate Us", File.ReadAllText(h.PrefsPath)); // flushed at once
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.RunSeconds(1);
        Assert.True(FlowRig.IsOnScreen(rig.Complete));
        Assert.Equal(400, h.Runtime.Prefs.GetInt("Coins"));

        // Rated now: next leaves for the level scene.
        rig.Ui.BeforeNext();
        h.Step();
        Assert.Equal("Gameplay", h.ActiveScene);
    }

    [Fact]
    public void RateUsAfterAFail_ReturnsToTheFailedPanel_WithAnother50()
    {
        using var h = new GameHarness();
        var rig = FlowRig.Load(h);
        h.Step(2);
        _EventManager.RaiseLevelFailed();
        h.RunSeconds(1);
        // The panel was never opened here; the call alone repeats the pending outcome. That
        // outcome is a fail, so it pays 50 + 50 = 100 and brings back the failed panel.
        rig.Ui.Rateus_Panel_Away();
        Assert.Equal(100, h.Runtime.Prefs.GetInt("Coins"));
        h.RunSeconds(0.5);
        Assert.True(FlowRig.IsOnScreen(rig.Failed));
        Assert.True(FlowRig.IsAway(rig.Complete));
    }

    [Fact]
    public void BackKeyOnRateUs_PutsItOff_LikeLater()
    {
        var (h, rig) = PassedAndFrozen(level: 1, rated: false);
        using var _ = h;
        rig.Ui.BeforeNext();
        h.RunSeconds(1);
        // The key acts as "later" and not as a rating: the reward is paid again, but the flag
        // stays unset.
        h.Press(SkyRamps.Engine.Input.Key.Back);
        h.Step();
        Assert.Equal(400, h.Runtime.Prefs.GetInt("Coins"));
        h.RunSeconds(0.5);
        Assert.True(FlowRig.IsAway(rig.RateUs));
        Assert.True(FlowRig.IsOnScreen(rig.Complete));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("Rate Us"));
    }
}
