/*
 * Drives whole stunt levels with an Autopilot component that follows the layout's "course" route,
 * then judges the run by LevelOutcome, events, preferences and the log. Each run loads the scene,
 * clicks the objective away and only then adds the pilot. DriveFirstLevelFresh does this for level
 * 0 with no preferences set and is run twice, so the two finishing poses can be compared. The
 * falling test needs no pilot: it moves the car below the course and restarts the level in the
 * same harness.
 */
using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The stunt levels driven by the autopilot from the objective's start button to the finish.</summary>
[Collection("Game")]
public sealed class StuntLevelDriveTests
{
    private readonly ITestOutputHelper _out;

    public StuntLevelDriveTests(ITestOutputHelper output) => _out = output;

    // Every level but the steered parachute landing (15), which has its own test.
    public static TheoryData<int> DrivableLevels() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 18 };

    [Theory]
    [MemberData(nameof(DrivableLevels))]
    public void Autopilot_FinishesTheLevel_WithinHalfAgainItsPar(int level)
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        var layout = LevelLoader.Load(level).Course;
        Assert.True(h.Click("ObjectiveOkButton"));
        h.Step(2);
        var pilot = new Engine.Scene.SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Route = layout.Routes["course"];
        // The parking level stops in its bay; the flip level turns the car over in the air.
        if (layout.Missions.FirstOrDefault(m => m.Kind == LevelMission.Park) is { } bay) pilot.StopAt = bay.Position;
        // Read from the wording of the objective, case included: an objective that no longer
        // contains "Flip" would be driven without the flip and without the higher cruise speed.
        pilot.Flip = layout.Objective.Contains("Flip", StringComparison.Ordinal);
        // A flip wants all the speed the boosts give: the air time is what turns the car over.
        if (pilot.Flip) pilot.Cruise = 32f;
        double t0 = h.Runtime.Time.TimePrecise;
        // A par of 40 s gives a limit of 60 s.
        double limit = layout.ParTime * 1.5;
        // Runs one second past the limit, so a finish that is only just late is reported as over
        // par instead of not passed.
        h.RunUntil(() => LevelOutcome.IsOver, limit + 1);
        double took = h.Runtime.Time.TimePrecise - t0;
        // Null-tolerant, so the report below can still be written when there is no counter or car.
        var car = TransitionCounter.instance?.DrivenCar;
        _out.WriteLine($"level {level}: {(LevelOutcome.Current?.Passed == true ? "passed" : "not passed")} in {took:F1} s (par {layout.ParTime}), car at {car?.Transform.Position}, route point {pilot.NextPoint}/{pilot.Route.Length}");
        Assert.True(LevelOutcome.Current is { IsDecided: true, Passed: true }, $"level {level} not passed after {took:F1} s; car at {car?.Transform.Position}, route point {pilot.NextPoint}/{pilot.Route.Length}");
        Assert.True(took <= limit, $"level {level} took {took:F1} s, par {layout.ParTime}");
    }

    /// <summary>
    /// Expects a harness whose preferences are untouched. Returns the tutorial messages in order of
    /// appearance, the car's position at the finish and the coins gained.
    /// </summary>
    private static (List<string> Shown, Vector3 Pose, int CoinsGained) DriveFirstLevelFresh(GameHarness h)
    {
        h.LoadScene("Parkour");
        h.Step(5);
        // Read before the drive, so that only this run's reward is counted.
        int coins = _DataManager.Instance.Coins;
        Assert.True(h.Click("ObjectiveOkButton"));
        h.Step(2);
        var pilot = new Engine.Scene.SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Route = LevelLoader.Load(0).Course.Routes["course"];
        var shown = new List<string>();
        // 60 * 50 steps of 1/50 s cap the drive at 60 s of game time.
        for (int f = 0; f < 60 * 50 && !LevelOutcome.IsOver; f++)
        {
            h.Step();
            for (int i = 0; i < Scenes.ParkourScene.TutorialTexts.Length; i++)
                if (h.Find("TutorialMessage" + i) is { ActiveInHierarchy: true } && (shown.Count == 0 || shown[^1] != "TutorialMessage" + i))
                    shown.Add("TutorialMessage" + i);
        }
        // Taken before the extra seconds below, so it is the pose at the moment the level ended.
        var pose = TransitionCounter.instance!.DrivenCar!.Transform.Position;
        // Leaves time for a second pass or a second reward to show up in the counts.
        h.RunSeconds(6);
        return (shown, pose, _DataManager.Instance.Coins - coins);
    }

    [Fact]
    public void FirstLevel_OnAFreshInstall_RunsTheTutorial_ChangesCar_AndPassesOnce()
    {
        Vector3 first;
        using (var h = new GameHarness(1f / 50f))
        {
            int passes = 0;
            _EventManager.OnLevelPassed += () => passes++;
            var (shown, pose, gained) = DriveFirstLevelFresh(h);
            first = pose;
            Assert.Equal(Enumerable.Range(0, 5).Select(i => "TutorialMessage" + i), shown);
            Assert.Equal(1, h.Runtime.Prefs.GetInt("Life", 0));
            Assert.True(h.Logged("Coupe Transition happened"));
            Assert.True(h.Logged("Activated Coupe 3"));
            Assert.Equal("Coupe", TransitionCounter.instance!.DrivenCar!.Name);
            Assert.Equal(1, passes);
            Assert.Equal(200, gained);
            Assert.Equal(1, h.Runtime.Prefs.GetInt("LevelsUnlocked", 0));
        }
        // A new harness is a second fresh install. The same drive must end within 1 mm of the
        // first, which holds only while the simulation is repeatable.
        using (var h = new GameHarness(1f / 50f))
        {
            var (_, pose, _) = DriveFirstLevelFresh(h);
            Assert.True(Vector3.Distance(first, pose) < 1e-3f, $"{first} then {pose}");
        }
    }

    [Fact]
    public void FallingOff_FailsOnce_AndARestartKeepsEveryRuleWorking()
    {
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", 3);
        h.Runtime.Prefs.SetInt("Life", 1);
        // Counts over both runs, so after run n it must be exactly n; a fall reported twice would
        // already give 2 in the first run.
        int fails = 0;
        _EventManager.OnLevelFailed += () => fails++;
        for (int run = 1; run <= 2; run++)
        {
            if (run == 1) h.LoadScene("Parkour");
            else
            {
                // The old counter is kept so that the wait below ends only when a different one
                // has taken its place.
                var before = TransitionCounter.instance;
                h.Press(Engine.Input.Key.R);
                Assert.True(h.RunUntil(() => TransitionCounter.instance is { } c && !ReferenceEquals(c, before), 5));
                // A time scale left over from the failed run would slow or stop the new one.
                Assert.Equal(1f, h.TimeScale());
            }
            h.Step(5);
            Assert.True(h.Click("ObjectiveOkButton"));
            h.Step(2);
            var counter = TransitionCounter.instance!;
            // Changes car in both runs, which shows that transitions still work after the restart.
            counter.CarTransition("Coupe");
            Assert.Equal("Coupe", counter.DrivenCar!.Name);
            // Over the edge: the car drops into the haze below the course.
            var body = counter.DrivenCar.GetComponent<Engine.Physics.RigidBody>()!;
            body.Position = new Vector3(60f, -5f, 40f);
            Assert.True(h.RunUntil(() => fails == run, 10), $"run {run}: {fails} fails");
            // The car goes on falling for 3 s, and the failure must not be raised again.
            h.RunSeconds(3);
            Assert.Equal(run, fails);
        }
    }
}
