using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The mission levels' controller: which level root plays, and the 300 s clock.</summary>
[Collection("Game")]
public sealed class LevelClockTests
{
    private static readonly UiColor Red = UiColor.FromHex("#E8484B");

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 5)]
    [InlineData(12, 5)]
    public void StoredLevel_PicksItsRoot_AboveEightRootFive_AndTheStoreKeepsItsValue(int stored, int root)
    {
        using var rig = new LevelRig(stored);
        var gc = rig.StartController();
        rig.H.Step();
        Assert.Equal(root, gc.SelectedLevel);
        for (int i = 0; i < 9; i++) Assert.Equal(i == root, gc.Levels[i]!.ActiveSelf);
        Assert.Equal(stored, rig.H.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.Equal("04:59", rig.Clock.Value);
        // The HUD names the level, not the controller's object.
        Assert.Equal("LEVEL " + (root + 1), rig.LevelLabel.Value);
        Assert.True(rig.H.Logged("Selected Level" + stored));
    }

    [Fact]
    public void Clock_ShowsFourFiftyNineAtOnce_TurnsRedAtNine_AndFailsOnceAt301Seconds()
    {
        using var rig = new LevelRig(frameTime: 0.05f);
        var gc = rig.StartController();
        double t0 = rig.Now;
        rig.H.Step();
        Assert.Equal("04:59", rig.Clock.Value);
        Assert.Equal(UiColor.White, rig.Clock.Color);

        rig.H.RunSeconds(289.5 - (rig.Now - t0));
        Assert.Equal("00:10", rig.Clock.Value);
        Assert.NotEqual(Red, rig.Clock.Color);
        rig.H.RunSeconds(1);
        Assert.Equal("00:09", rig.Clock.Value);
        Assert.Equal(Red, rig.Clock.Color);
        rig.H.RunSeconds(9);
        Assert.Equal("00:00", rig.Clock.Value);
        Assert.Equal(Red, rig.Clock.Color);

        // The tick past zero turns the label white and keeps the text; the next one fails.
        rig.H.RunSeconds(1);
        Assert.Equal("00:00", rig.Clock.Value);
        Assert.Equal(UiColor.White, rig.Clock.Color);
        Assert.Equal(0, rig.Fails);
        rig.H.RunSeconds(1);
        Assert.Equal(1, rig.Fails);
        Assert.InRange(rig.FirstFailAt - t0, 300.9, 301.1);
        Assert.True(rig.H.Logged("Level Failed"));
        rig.H.RunSeconds(10);
        Assert.Equal(1, rig.Fails);
        Assert.Equal("00:00", rig.Clock.Value);
    }

    [Fact]
    public void FirstOutcome_StopsTheClock_AndTheResultPanelsShowTheTimeDriven()
    {
        using var rig = new LevelRig(frameTime: 0.05f);
        var gc = rig.StartController();
        var passMin = new Engine.Scene.SceneObject("PassMin").AddComponent<Text>();
        var passSec = new Engine.Scene.SceneObject("PassSec").AddComponent<Text>();
        gc.LevelPassMin = passMin;
        gc.LevelPassSec = passSec;
        rig.H.RunSeconds(66.5);
        Assert.True(LevelOutcome.TryPass());
        Assert.False(LevelOutcome.TryFail());
        rig.H.Step();
        string shown = rig.Clock.Value;
        Assert.Equal("1", passMin.Value);
        Assert.Equal("7", passSec.Value);

        // Past the celebration, the freeze, and the clock's old end: nothing more happens.
        Engine.Time.GameTime.TimeScale = 1f;
        rig.H.RunSeconds(300);
        Assert.Equal(shown, rig.Clock.Value);
        Assert.Equal(1, rig.Passes);
        Assert.Equal(0, rig.Fails);
        Assert.False(gc.ClockRunning);
    }
}
