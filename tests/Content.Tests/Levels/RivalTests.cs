/*
 * Opens levels that have rival cars and checks them against the level file: they wait on their
 * grid, jump the ramps, win against an idle player, shove him, and return to the grid on a retry.
 * Open leaves the briefing card up, so each test decides when the start button is clicked and the
 * rivals are released. Layout and Rivals tie the file's entries to the live cars by order and by
 * name, and LevelOutcome tells when a run is decided.
 */
using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The levels' racers and chasers: real cars that wait for the start, drive the ramps, race and chase.</summary>
[Collection("Game")]
public sealed class RivalTests
{
    private readonly ITestOutputHelper _out;

    public RivalTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// A level file holds two layouts, and the scene name picks one. Gameplay may be null, so that
    /// scene may only be paired with levels that have a mission layout.
    /// </summary>
    private static LevelLayout Layout(string scene, int level)
    {
        var file = LevelLoader.Load(level);
        return scene == "Gameplay" ? file.Gameplay! : file.Course;
    }

    private static GameHarness Open(string scene, int level)
    {
        var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene(scene);
        h.Step(5);
        return h;
    }

    // The rival cars of the shown level, in the order of the file: racers then chasers, each numbered from 1.
    private static SceneObject[] Rivals(LevelLayout layout)
    {
        // The counters advance inside a lazy query, so it must be enumerated once, which ToArray
        // does. Entries racer, chaser, racer become numbers 1, 1 and 2 of their kinds.
        int racer = 0, chaser = 0;
        return layout.Objects.Where(o => o.IsRival)
            .Select(o => o.Kind == LevelObject.Racer ? LevelRivals.RacerName + " " + ++racer : LevelRivals.ChaserName + " " + ++chaser)
            .Select(name => SceneObject.FindAll<RivalStart>(includeInactive: true).Single(s => s.Owner.Name == name && s.Owner.ActiveInHierarchy).Owner)
            .ToArray();
    }

    /// <summary>
    /// Pairs cars[i] with the i-th rival entry of the layout, which holds only because Rivals keeps
    /// the file's order.
    /// </summary>
    private static void AssertOnTheGrid(LevelLayout layout, SceneObject[] cars, string when)
    {
        var placed = layout.Objects.Where(o => o.IsRival).ToArray();
        for (int i = 0; i < cars.Length; i++)
        {
            var at = cars[i].Transform.Position;
            var grid = placed[i].Position;
            // On its wheels over its spot: a real car settles on its springs, nothing more.
            Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(grid.X, 0f, grid.Z)) < 0.3f && at.Y > grid.Y && at.Y < grid.Y + 1f,
                $"{when}: {cars[i].Name} at {at}, placed at {grid}");
        }
    }

    /// <summary>
    /// Searches by tag on each call, so a caller measures whichever object carries the tag at that
    /// moment.
    /// </summary>
    private static SceneObject Player() => SceneObject.FindByTag("Player")!;

    public static TheoryData<string, int> RivalLevels() => new()
    {
        { "Parkour", 0 }, { "Parkour", 6 }, { "Parkour", 16 }, { "Gameplay", 0 }, { "Gameplay", 6 },
    };

    [Theory]
    [MemberData(nameof(RivalLevels))]
    public void Rivals_HoldOnTheGrid_DuringTheBriefing_AndSetOffAfterOk(string scene, int level)
    {
        using var h = Open(scene, level);
        var layout = Layout(scene, level);
        var cars = Rivals(layout);
        Assert.NotEmpty(cars);
        // Long enough for a car that ignores the briefing to leave the 0.3 m allowed around its
        // spot.
        h.RunSeconds(3);
        AssertOnTheGrid(layout, cars, "after 3 s of briefing");

        Assert.True(h.Click("ObjectiveOkButton"));
        // The longest start delay of these levels is 3.5 s.
        h.RunSeconds(6);
        var placed = layout.Objects.Where(o => o.IsRival).ToArray();
        for (int i = 0; i < cars.Length; i++)
        {
            // A racer is off down the course; a chaser beside a player who stays put turns on the player.
            float away = placed[i].Kind == LevelObject.Racer ? 5f : 1f;
            Assert.True(Vector3.Distance(cars[i].Transform.Position, placed[i].Position) > away, $"{cars[i].Name} still at {cars[i].Transform.Position} 6 s after the start");
        }
        Assert.Empty(h.UnexpectedErrors());
    }

    public static TheoryData<string, int> JumpLevels() => new() { { "Parkour", 0 }, { "Parkour", 5 }, { "Gameplay", 3 }, { "Gameplay", 5 } };

    [Theory]
    [MemberData(nameof(JumpLevels))]
    public void Racer_DrivesTheFirstRampJump_AndLandsOnTheDeck(string scene, int level)
    {
        using var h = Open(scene, level);
        // The scene's active level: "Gameplay" holds every mission level, only the shown one active.
        var racer = SceneObject.FindAll<RacingAICar>(includeInactive: true).Single(r => r.Owner.ActiveInHierarchy && r.Owner.Name == LevelRivals.RacerName + " 1").Owner;
        // The route is a sibling of the car, named after it, and its children are the route points
        // in driving order.
        var route = racer.Transform.Parent!.Find(racer.Name + " route")!.Children.Select(c => c.Position).ToArray();
        // The lip is the first point that rises more than Climb above the one before it. The range
        // runs from 1 to Length - 2, so both neighbours exist: with 10 points, i goes from 1 to 8.
        // A route with no such rise throws here.
        int takeOff = Enumerable.Range(1, route.Length - 2).First(i => route[i].Y > route[i - 1].Y + RouteRespawn.Climb);
        var lip = route[takeOff];
        var landing = route[takeOff + 1];
        var across = RouteRespawn.Flat(landing - lip);
        float gap = across.Length();
        // Scaled to unit length so that Along reads in metres. The division needs the lip and the
        // landing to be apart on the ground plane.
        across /= gap;

        Assert.True(h.Click("ObjectiveOkButton"));
        // Progress from the lip towards the landing: negative before the lip, 0 at it and gap at
        // the landing point.
        float Along() => Vector3.Dot(RouteRespawn.Flat(racer.Transform.Position - lip), across);
        // Four metres beyond the landing point, so a 12 m gap needs a reading above 16.
        Assert.True(h.RunUntil(() => Along() > gap + 4f, 40), $"{racer.Name} never got past the gap; at {racer.Transform.Position}");
        var at = racer.Transform.Position;
        _out.WriteLine($"{scene} {level}: {racer.Name} {gap:F1} m gap, past it at {at}");
        // Distance alone would not tell a clean jump from a run that included a fall, so the log
        // is checked as well.
        Assert.False(h.Logged($"'{racer.Name}' fell off"), $"{racer.Name} fell off on the way");
        var course = racer.Transform.Parent!.Find("Course")!;
        // The ray starts 1 m above the car's position and reaches 3 m below it. Only hits under
        // the Course object count, which leaves out the car's own colliders.
        var deck = Physics.RaycastAll(at + Vector3.UnitY, -Vector3.UnitY, 4f).Where(x => x.Collider.Transform.IsChildOf(course)).ToArray();
        Assert.True(deck.Length > 0, $"{racer.Name} is not over the deck at {at}");
        Assert.True(at.Y > deck[0].Point.Y, $"{racer.Name} at {at} is below the deck at {deck[0].Point}");
    }

    public static TheoryData<int> ParkourRaces() => new() { 0, 3, 4, 5, 12 };

    [Theory]
    [MemberData(nameof(ParkourRaces))]
    public void ParkourRace_IsLost_ByAPlayerWhoStandsStill(int level)
    {
        using var h = Open("Parkour", level);
        Assert.True(h.Click("ObjectiveOkButton"));
        // Taken after the click, so the reported time leaves out the briefing.
        double t0 = h.Runtime.Time.TimePrecise;
        Assert.True(h.RunUntil(() => LevelOutcome.IsOver, 60), $"level {level} undecided after 60 s");
        _out.WriteLine($"level {level}: lost after {h.Runtime.Time.TimePrecise - t0:F1} s");
        Assert.False(LevelOutcome.Current!.Passed);
        // A run can fail in other ways too; this line shows that it was the race that was lost.
        Assert.True(h.Logged(RaceFinish.LostLine));
    }

    public static TheoryData<string, int> EscapeLevels() => new() { { "Parkour", 6 }, { "Parkour", 16 }, { "Gameplay", 6 } };

    [Theory]
    [MemberData(nameof(EscapeLevels))]
    public void Chasers_CloseOnAPlayerWhoStandsStill_AndShoveIt(string scene, int level)
    {
        using var h = Open(scene, level);
        var chasers = SceneObject.FindAll<ReachDestinationAI>(includeInactive: true).Where(c => c.Owner.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(chasers);
        var player = Player();
        var start = player.Transform.Position;
        Assert.True(h.Click("ObjectiveOkButton"));
        // Keeps the smallest distance of the whole run. The approach and the shove may therefore
        // come at different steps and still both count.
        float nearest = float.MaxValue;
        // The result is not asserted here, so that the two checks below can say which half failed,
        // the approach or the contact.
        h.RunUntil(() =>
        {
            foreach (var c in chasers) nearest = MathF.Min(nearest, Vector3.Distance(c.Transform.Position, Player().Transform.Position));
            // Cars touch nose to tail at about 5 m between their middles.
            return nearest < 6f && Vector3.Distance(Player().Transform.Position, start) > 1f;
        }, 20);
        var moved = Vector3.Distance(Player().Transform.Position, start);
        _out.WriteLine($"{scene} {level}: nearest chaser {nearest:F1} m, player shoved {moved:F1} m");
        Assert.True(nearest < 6f, $"the nearest chaser came to {nearest:F1} m");
        Assert.True(moved > 1f, "the still player was never touched");
    }

    /// <summary>
    /// One case for each way to restart: the R key in "Parkour" and the retry button of the failed
    /// panel in "Gameplay".
    /// </summary>
    public static TheoryData<string, int> RetryCases() => new() { { "Parkour", 3 }, { "Gameplay", 0 } };

    [Theory]
    [MemberData(nameof(RetryCases))]
    public void Retry_PutsTheRivalsBackOnTheirGrid_AndTheRaceRunsAgain(string scene, int level)
    {
        using var h = Open(scene, level);
        var layout = Layout(scene, level);
        Assert.True(h.Click("ObjectiveOkButton"));
        h.RunSeconds(8);
        // Kept from before the restart: a different object in LevelOutcome.Current is the sign
        // that the level has begun anew.
        var before = LevelOutcome.Current;
        if (scene == "Parkour") h.Press(Engine.Input.Key.R);
        else
        {
            // Standing still loses the race; the failed panel offers the retry.
            Assert.True(h.RunUntil(() => LevelOutcome.IsOver, 40));
            Assert.True(h.RunUntil(() => h.OnScreen("LevelFailedPanel"), 3));
            h.Press("RetryButton");
        }
        Assert.True(h.RunUntil(() => LevelOutcome.Current is { } c && !ReferenceEquals(c, before), 5), "the level did not restart");
        h.Step(5);
        // Looked up only after the restart, so the grid check is made on the cars of the new run.
        var cars = Rivals(layout);
        h.RunSeconds(2);
        AssertOnTheGrid(layout, cars, "after the restart");

        Assert.True(h.Click("ObjectiveOkButton"));
        Assert.True(h.RunUntil(() => LevelOutcome.IsOver, 60), "the restarted race never ended");
        Assert.True(h.Logged(RaceFinish.LostLine));
        Assert.False(LevelOutcome.Current!.Passed);
    }
}
