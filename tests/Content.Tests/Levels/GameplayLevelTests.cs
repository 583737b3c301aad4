/*
 * Plays the "Gameplay" scene from the briefing to a decided outcome and checks what the player
 * would see, along with the log and the saved preferences. StartLevel stores the level number,
 * loads the scene and dismisses the briefing; the parking test then drives by key presses, while
 * the race test hands the car to an Autopilot. LevelOutcome.Current tells both when a level is
 * over. The scene reads its level from the preferences, so the number has to be stored before
 * loading.
 */
using SkyRamps.Engine.Input;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The "Gameplay" scene's mission levels, played through the keys as a player would.</summary>
[Collection("Game")]
public sealed class GameplayLevelTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it; each test does so with a using
    /// declaration.
    /// </summary>
    private static GameHarness StartLevel(int level)
    {
        var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.LoadScene("Gameplay");
        h.Step(3);
        h.Press("ObjectiveOkButton");
        return h;
    }

    private static float PlayerZ(GameHarness h) => Engine.Scene.SceneObject.FindByTag("Player")!.Transform.Position.Z;
    private static float PlayerSpeed(GameHarness h) => Engine.Scene.SceneObject.FindByTag("Player")!.GetComponent<Engine.Physics.RigidBody>()!.Velocity.Length();

    // Full throttle until the bay is near, then the brake until the car has all but stopped.
    private static void DriveAndStopAt(GameHarness h, float brakeFrom)
    {
        // The hold count is far beyond what the drive needs, so it is the Release below that ends
        // the throttle. The brake works the same way.
        h.Hold(Key.Up, 100000);
        Assert.True(h.RunUntil(() => PlayerZ(h) >= brakeFrom, 20), "the car did not get to z = " + brakeFrom);
        h.Release(Key.Up);
        h.Hold(Key.Down, 100000);
        Assert.True(h.RunUntil(() => PlayerSpeed(h) < 1.5f, 10));
        h.Release(Key.Down);
    }

    private static void PlayLevelTwo(GameHarness h)
    {
        // Taken at the start of each run because the replay begins with the coins of the first
        // win; the reward is checked as a gain of 200, not as a total.
        int coins = h.Runtime.Prefs.GetInt("Coins");
        Assert.Equal("04:59", SceneTestKit.TextOf(h, "TimerText"));
        DriveAndStopAt(h, 50f);
        Assert.True(h.RunUntil(() => ParkingManager.instance is { CutSceneStarted: true } && h.Shown("CutScene 0"), 3), "no cut-scene at the first bay");
        // Braking from z = 50 has to end inside the first bay, between 65 and 75. A car that stops
        // short or runs through fails here, even if the cut-scene has started.
        Assert.InRange(PlayerZ(h), 65f, 75f);
        // The controls are off while it plays.
        h.Hold(Key.Up, 60);
        h.RunSeconds(1);
        Assert.InRange(PlayerSpeed(h), 0f, 0.01f);
        // The second leg needs working controls, so it waits until the passenger is shown and the
        // cut-scene has gone.
        Assert.True(h.RunUntil(() => h.Shown("Passenger 0"), 8));
        Assert.False(h.Shown("CutScene 0"));

        DriveAndStopAt(h, 130f);
        Assert.True(h.RunUntil(() => h.Shown("CutScene 1"), 3), "no cut-scene at the second bay");
        Assert.True(h.RunUntil(() => LevelOutcome.Current is { IsDecided: true }, 9));
        Assert.True(LevelOutcome.Current!.Passed);

        // The ring keeps the latest lines: this run's are the last of each.
        var lines = h.LogLines;
        // FindLastIndex gives -1 for a line that is absent. With m0 at 0 or more and m0 < m1 <
        // pass, all three lines are present and in the order the missions were done.
        int m0 = lines.FindLastIndex(l => l == "In Current Mission :0");
        int m1 = lines.FindLastIndex(l => l == "In Current Mission :1");
        int pass = lines.FindLastIndex(l => l == "Level Pass Called");
        Assert.True(m0 >= 0 && m0 < m1 && m1 < pass, string.Join("\n", lines.TakeLast(40)));

        // The panel after the celebration shows the time it took; nothing fails afterwards.
        Assert.True(h.RunUntil(() => h.OnScreen("LevelCompletePanel"), 7));
        // The panel shows minutes and seconds in separate texts, so they are joined into seconds:
        // 0 and 45 give 45, 1 and 10 would give 70 and fail the range.
        int min = int.Parse(SceneTestKit.TextOf(h, "PassMinText"), System.Globalization.CultureInfo.InvariantCulture);
        int sec = int.Parse(SceneTestKit.TextOf(h, "PassSecText"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(min * 60 + sec, 20, 60);
        Assert.Equal(coins + 200, h.Runtime.Prefs.GetInt("Coins"));
        Assert.False(h.Logged("Level Failed"));
    }

    [Fact]
    public void LevelTwo_BothParkingMissionsPassIt_AndReplayPassesAgain()
    {
        using var h = StartLevel(2);
        PlayLevelTwo(h);
        Assert.Equal(3, h.Runtime.Prefs.GetInt("LevelsUnlocked"));

        // Kept so that the restart can be recognised: the replay must run on a different
        // controller object, not on the one that has already been passed.
        var before = gameplayController.instance;
        h.Press("CompleteRestartButton");
        // Ends on whichever sign of the reload comes first: the controller gone, a new one in its
        // place, or the briefing up again. NotSame below then settles that it is a new one.
        Assert.True(h.RunUntil(() => gameplayController.instance is null || !ReferenceEquals(before, gameplayController.instance) || h.Shown("ObjectivePanel"), 3));
        h.Step(3);
        h.Press("ObjectiveOkButton");
        h.Step(2);
        Assert.NotSame(before, gameplayController.instance);
        PlayLevelTwo(h);
        Assert.Empty(h.UnexpectedErrors());
    }

    /// <summary>
    /// Labels count from 1, so stored level 0 reads LEVEL 1. Stored 12 lies beyond the nine roots
    /// and reads LEVEL 6, yet the stored number itself must remain 12.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(5, "LEVEL 6")]
    [InlineData(8, "LEVEL 9")]
    [InlineData(12, "LEVEL 6")]
    public void EveryMissionLevel_StartsOnItsRoad_WithTheClock(int stored, string label)
    {
        using var h = StartLevel(stored);
        h.RunSeconds(1.5);
        Assert.Equal(label, SceneTestKit.TextOf(h, "LevelText"));
        Assert.Equal("04:58", SceneTestKit.TextOf(h, "TimerText"));
        // The root the scene picked can differ from the stored level, so both the visible root and
        // the objective text are compared with this value.
        int root = Scenes.GameplayScene.SelectedRoot();
        for (int i = 0; i <= 8; i++) Assert.Equal(i == root, h.Shown("Level_" + i));
        var player = Engine.Scene.SceneObject.FindByTag("Player")!;
        // The ray starts 1 m above the car's position and is 3 m long, so it finds ground down to
        // 2 m below that position.
        Assert.True(Engine.Physics.Physics.Raycast(player.Transform.Position + System.Numerics.Vector3.UnitY, -System.Numerics.Vector3.UnitY, 3f));
        Assert.Equal(stored, h.Runtime.Prefs.GetInt("CurrentLevelNo"));
        Assert.True(h.Logged("Car Activate =0"));
        Assert.Equal(Content.Levels.LevelLoader.Load(root).Gameplay!.Objective.Trim(), SceneTestKit.TextOf(h, "ObjectiveText").Trim());
        Assert.True(h.Logged("In spawn position"));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void RateUsStars_ArePressable_ThirdStarRatesAndEmptiesTheLastTwo()
    {
        using var h = StartLevel(0);
        h.RunSeconds(1);
        // Decides the level directly, since only the panels that follow a win matter here.
        Assert.True(LevelOutcome.TryPass());
        Assert.True(h.RunUntil(() => h.OnScreen("LevelCompletePanel"), 7));
        h.Press("NextButton");
        Assert.True(h.RunUntil(() => h.OnScreen("RateUsPanel"), 2));
        h.Press("RateStar3");
        var stars = Enumerable.Range(1, 5).Select(i => h.Find("RateStar" + i)!.GetComponent<Engine.UI.Image>()!.Sprite).ToArray();
        Assert.All(stars.Take(3), s => Assert.Equal(Engine.UI.SpriteShape.Star, s!.Shape));
        Assert.All(stars.Skip(3), s => Assert.Equal(Engine.UI.SpriteShape.StarOutline, s!.Shape));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Rate Us"));
        Assert.True(h.RunUntil(() => h.OnScreen("LevelCompletePanel"), 2));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void F3_ShowsAndHidesTheFrameTimeReadout()
    {
        using var h = StartLevel(1);
        // Searched with inactive objects included and held on to, because the same object is asked
        // for its state after each key press.
        var fps = Engine.Scene.SceneObject.FindFirst<_CustomUtilities.FPSDisplay>(includeInactive: true)!;
        Assert.False(fps.Enabled);
        h.Press(Key.F3);
        h.Step(2);
        Assert.True(fps.Enabled);
        h.RunSeconds(1);
        Assert.EndsWith("fps)", fps.Label, StringComparison.Ordinal);
        h.Press(Key.F3);
        h.Step(2);
        Assert.False(fps.Enabled);
    }

    // Drives the race level from the start pose to just past its finish line, or stands still; runs until the level is decided.
    private static (bool Passed, double Took) RaceLevel(int level, bool drive)
    {
        // Every call has its own harness, so the driven run leaves no scene behind for the one
        // that stands still.
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.LoadScene("Gameplay");
        // The rivals stay on the grid while the briefing is up.
        var rival = Engine.Scene.SceneObject.FindFirst<RaceFinish>()!.Rivals[0]!;
        // A Vector3 is a value, so this keeps the starting position while the rival's own may
        // change.
        var grid = rival.Position;
        h.RunSeconds(2);
        // A real car settles on its springs, nothing more.
        Assert.True(System.Numerics.Vector3.Distance(grid, rival.Position) < 0.3f, $"rival moved from {grid} to {rival.Position} during the briefing");
        h.Press("ObjectiveOkButton");
        var layout = Content.Levels.LevelLoader.Load(level).Gameplay!;
        var end = layout.Missions[^1].Position;
        if (drive)
        {
            var pilot = new Engine.Scene.SceneObject("Autopilot").AddComponent<Autopilot>();
            pilot.Car = Engine.Scene.SceneObject.FindByTag("Player");
            // Two points make one straight, ending 20 m past the last mission along +z, so the car
            // is still under throttle as it crosses the line.
            pilot.Route = new[] { layout.Start.Position, end + System.Numerics.Vector3.UnitZ * 20f };
        }
        // Timed from the start button, so the two seconds of briefing do not count towards the
        // result.
        double t0 = h.Runtime.Time.TimePrecise;
        Assert.True(h.RunUntil(() => LevelOutcome.Current is { IsDecided: true }, 60), "level " + level + " undecided");
        var car = Engine.Scene.SceneObject.FindByTag("Player")!.Transform.Position;
        // The two flags must differ: a win with the lost line logged fails, and so does a loss
        // without it.
        Assert.True(LevelOutcome.Current!.Passed != h.Logged(RaceFinish.LostLine),
            $"level {level}: passed {LevelOutcome.Current.Passed}, car at {car}, after {h.Runtime.Time.TimePrecise - t0:F1} s\n" + string.Join("\n", h.LogLines.TakeLast(15)));
        Assert.Empty(h.UnexpectedErrors());
        return (LevelOutcome.Current.Passed, h.Runtime.Time.TimePrecise - t0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RaceLevel_IsWonByADecentDriver_AndLostByACarThatStandsStill(int level)
    {
        var (passed, took) = RaceLevel(level, drive: true);
        Assert.True(passed, $"level {level} lost by the autopilot after {took:F1} s");
        (passed, took) = RaceLevel(level, drive: false);
        Assert.False(passed, $"level {level} passed standing still");
        // The rivals set off only with the start button, so they reach the line after a while, not at once.
        Assert.InRange(took, 8, 40);
    }
}
