/*
 * Checks the controller of the mission levels: how the stored level picks one of nine level roots,
 * how the clock counts down and fails the level, and how the chosen car is placed. LevelRig
 * supplies the scene, the clock label and counts of passes and fails; StartController creates the
 * controller, and further references are assigned before the next step. The clock ticks once a
 * second starting at 0 s, so after tick n it shows 299 - n seconds. LevelOutcome accepts only the
 * first result, which also stops the clock.
 */
using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The mission levels' controller: which level root plays, and the 300 s clock.</summary>
[Collection("Game")]
public sealed class LevelClockTests
{
    private static readonly UiColor Red = UiColor.FromHex("#E8484B");

    /// <summary>
    /// Roots run from 0 to 8. A stored 9 plays root 5 and is labelled LEVEL 6, yet the store and
    /// the log line keep the 9.
    /// </summary>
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

        // Subtracting the time already stepped puts each reading half a second between ticks,
        // clear of frame rounding. Tick 289 has just shown 299 - 289 = 10.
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
        // Tick 299 shows 00:00, tick 300 only changes the colour, and tick 301 fails the level.
        Assert.InRange(rig.FirstFailAt - t0, 300.9, 301.1);
        Assert.True(rig.H.Logged("Level Failed"));
        // Ten more seconds prove that the failure is reported once and not on every later tick.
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
        // The pass already holds the outcome, so the fail is refused.
        Assert.False(LevelOutcome.TryFail());
        rig.H.Step();
        string shown = rig.Clock.Value;
        // By 66.5 s ticks 0 to 66 have run, which is 67 ticks: 1 minute and 7 seconds, written
        // without leading zeros.
        Assert.Equal("1", passMin.Value);
        Assert.Equal("7", passSec.Value);

        // Past the celebration, the freeze, and the clock's old end: nothing more happens.
        Engine.Time.GameTime.TimeScale = 1f;
        // 66.5 s plus 300 s goes well beyond the 301 s at which a running clock would have failed
        // the level.
        rig.H.RunSeconds(300);
        Assert.Equal(shown, rig.Clock.Value);
        Assert.Equal(1, rig.Passes);
        Assert.Equal(0, rig.Fails);
        Assert.False(gc.ClockRunning);
    }

    [Fact]
    public void ManageCars_ActivatesTheStoredCarOnTheStartPose_AndAMissingPoseLogsOnceAndPlaysOn()
    {
        using var rig = new LevelRig(storedLevel: 3);
        rig.H.Runtime.Prefs.SetInt("CurrentCarNo", 2);
        var gc = rig.StartController();
        gc.Cars = Enumerable.Range(0, 4).Select(i => (Engine.Scene.SceneObject?)new Engine.Scene.SceneObject("Car " + i)).ToArray();
        rig.H.Step();
        gc.ManageCars();
        Assert.Equal(new[] { false, false, true, false }, gc.Cars.Select(c => c!.ActiveSelf));
        Assert.Same(gc.Cars[2], gc.SelectedCar);
        Assert.Equal(new System.Numerics.Vector3(30f, 0f, 0f), gc.SelectedCar!.Transform.Position);
        Assert.True(rig.H.Logged("Car Activate =2"));
        Assert.True(rig.H.Logged("Car Deactivated =3"));

        // With the pose gone, the first call logs the line, the second stays silent, and the car
        // keeps its place at x = 30.
        Engine.Scene.SceneObject.DestroyNow(gc.LevelPositions[3]);
        gc.SpawnPosition();
        gc.SpawnPosition();
        Assert.Equal(1, rig.H.LogEntries.Count(e => e.Text.Contains("no start pose for level 3", StringComparison.Ordinal)));
        Assert.Equal(new System.Numerics.Vector3(30f, 0f, 0f), gc.SelectedCar.Transform.Position);
        rig.H.RunSeconds(2);
        // The clock showed 04:59 on the first step; two more ticks make it 04:57, so the missing
        // pose did not stop it.
        Assert.Equal("04:57", rig.Clock.Value);
        Assert.Equal(0, rig.H.ErrorCount);
    }

    [Fact]
    public void WarningSeconds_PunchTheClockPanel_AndTutorialOffMarksTheTutorialDone()
    {
        using var rig = new LevelRig(frameTime: 0.05f);
        var gc = rig.StartController();
        var panel = new Engine.Scene.SceneObject("TimePanel");
        gc.timePannel = panel;
        gc.tutorial = new Engine.Scene.SceneObject("Tutorial");
        rig.H.RunSeconds(289.5);
        Assert.False(Engine.Tween.Tweens.IsTweening(panel.Transform));
        // This reads at 290.15 s, between the tick at 290 s and the end of its punch at 290.3 s. A
        // longer run would miss the tween.
        rig.H.RunSeconds(0.65); // just after the tick that shows 00:09; the punch lasts 0.3 s
        Assert.Equal("00:09", rig.Clock.Value);
        Assert.True(Engine.Tween.Tweens.IsTweening(panel.Transform));
        gc.TutorialOff();
        Assert.Equal(1, rig.H.Runtime.Prefs.GetInt("Life"));
        Assert.False(gc.tutorial.ActiveSelf);
    }
}
