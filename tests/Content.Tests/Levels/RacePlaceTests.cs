using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Ui;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The race's place readout: where the player is in the field, shown while a race is driven.</summary>
[Collection("Game")]
public sealed class RacePlaceTests
{
    private readonly ITestOutputHelper _out;

    public RacePlaceTests(ITestOutputHelper output) => _out = output;

    private static GameHarness Open(string scene, int level, int width = 1280, int height = 720, bool phone = false)
    {
        var h = new GameHarness(1f / 50f);
        if (phone) Engine.Platform.AppPlatform.Kind = Engine.Platform.AppPlatformKind.Phone;
        h.Input.Raw.ScreenWidth = width;
        h.Input.Raw.ScreenHeight = height;
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene(scene);
        h.Step(5);
        return h;
    }

    private static LevelLayout Layout(string scene, int level)
    {
        var file = LevelLoader.Load(level);
        return scene == "Gameplay" ? file.Gameplay! : file.Course;
    }

    private static bool Drawn(GameHarness h, string name) =>
        h.Find(name)?.GetComponent<Graphic>() is { } g && g.Owner.ActiveInHierarchy && g.Enabled;

    private static int ShownPlace(GameHarness h)
    {
        var text = h.TextOf(RacePlace.LabelName);
        return int.Parse(text[..text.IndexOf(' ')].TrimEnd('s', 't', 'n', 'd', 'r', 'h'), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static TheoryData<string, int, bool> Races() => new()
    {
        { "Parkour", 0, true }, { "Parkour", 3, true }, { "Parkour", 4, true }, { "Parkour", 5, true }, { "Parkour", 12, true },
        { "Gameplay", 0, true }, { "Gameplay", 3, true }, { "Gameplay", 4, true }, { "Gameplay", 5, true },
        { "Parkour", 0, false }, { "Parkour", 5, false }, { "Parkour", 12, false }, { "Gameplay", 0, false },
    };

    // Driven, the player wins and is shown first before the line; standing still, the field goes
    // past and the place drops until the race is lost. Either way the place never claims better
    // than the finish has already decided, so a "3rd" at the line passes a "3 or better" race.
    [Theory]
    [MemberData(nameof(Races))]
    public void Place_StartsOnTheGrid_AndFollowsTheRaceToTheLine(string scene, int level, bool drive)
    {
        using var h = Open(scene, level);
        var layout = Layout(scene, level);
        var racers = layout.Objects.Where(o => o.Kind == LevelObject.Racer).ToArray();
        int field = racers.Length + 1;
        Assert.False(Drawn(h, RacePlace.LabelName), "place shown behind the briefing");
        var finish = SceneObject.FindFirst<RaceFinish>()!;

        Assert.True(h.Click("ObjectiveOkButton"));
        h.Step(3);
        Assert.True(Drawn(h, RacePlace.LabelName) && Drawn(h, RacePlaceHud.PillName), "no place shown once the race runs");
        Assert.EndsWith(" / " + field, h.TextOf(RacePlace.LabelName), StringComparison.Ordinal);
        // On the grid: behind every racer placed clearly ahead along the route's opening stretch,
        // ahead of every one placed clearly behind.
        var route = layout.Routes[racers[0].Route];
        var along = Vector3.Normalize(route[1] - route[0]);
        var start = layout.Start.Position;
        int clearlyAhead = racers.Count(r => Vector3.Dot(r.Position - start, along) > 2f);
        int notClearlyBehind = racers.Count(r => Vector3.Dot(r.Position - start, along) > -2f);
        int grid = ShownPlace(h);
        Assert.InRange(grid, 1 + clearlyAhead, 1 + notClearlyBehind);

        if (drive)
        {
            var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
            if (scene == "Gameplay")
            {
                pilot.Car = SceneObject.FindByTag("Player");
                pilot.Route = new[] { layout.Start.Position, layout.Missions[^1].Position + Vector3.UnitZ * 20f };
            }
            else pilot.Route = layout.Routes["course"];
        }
        // Near the line the course runs straight through the gate: its forward direction orders
        // the cars there without the route, as a player watching the line would.
        var gate = finish.Transform;
        float AtLine(Vector3 p) => Vector3.Dot(p - gate.Position, gate.Forward);
        int worst = grid, last = grid, aheadAtLine = 0;
        h.RunUntil(() =>
        {
            if (LevelOutcome.IsOver) return true;
            last = ShownPlace(h);
            worst = Math.Max(worst, last);
            Assert.True(last >= 1 + finish.RivalsAcross, $"shown {last} with {finish.RivalsAcross} rivals across");
            float mine = AtLine(SceneObject.FindByTag("Player")!.Transform.Position);
            aheadAtLine = finish.Rivals.Count(r => AtLine(r!.Position) > mine);
            return false;
        }, 90);
        _out.WriteLine($"{scene} {level} {(drive ? "driven" : "still")}: grid {grid}, worst {worst}, last {last} of {field}, ahead at the line {aheadAtLine}, across {finish.RivalsAcross}, allowed {finish.RivalsAllowedAhead}, passed {LevelOutcome.Current?.Passed}");
        Assert.True(LevelOutcome.Current is { IsDecided: true }, "race undecided");
        Assert.Equal(drive, LevelOutcome.Current!.Passed);
        if (drive)
        {
            // The place shown as the player crosses is the one the line gives, and it passes.
            Assert.Equal(1 + aheadAtLine, last);
            Assert.InRange(last, 1, finish.RivalsAllowedAhead + 1);
        }
        else
        {
            Assert.Equal(field, worst);
            // Lost at the line: the place last shown is one the objective does not allow.
            Assert.True(last > finish.RivalsAllowedAhead + 1, $"lost while shown {last}, {finish.RivalsAllowedAhead} allowed ahead");
        }
    }

    public static TheoryData<string, int> NoRacers() => new() { { "Parkour", 1 }, { "Parkour", 6 }, { "Parkour", 9 }, { "Gameplay", 6 } };

    [Theory]
    [MemberData(nameof(NoRacers))]
    public void LevelWithoutRacers_ShowsNoPlace(string scene, int level)
    {
        using var h = Open(scene, level);
        Assert.True(h.Click("ObjectiveOkButton"));
        h.RunSeconds(2);
        Assert.False(Drawn(h, RacePlace.LabelName));
        Assert.False(Drawn(h, RacePlaceHud.PillName));
    }

    [Theory]
    [InlineData("Parkour", 5)]
    [InlineData("Gameplay", 0)]
    public void Place_HidesUnderTheCelebration(string scene, int level)
    {
        using var h = Open(scene, level);
        Assert.True(h.Click("ObjectiveOkButton"));
        h.RunSeconds(1);
        Assert.True(Drawn(h, RacePlace.LabelName));
        _EventManager.RaiseLevelPassed();
        h.Step();
        for (int i = 0; i < 4; i++)
        {
            Assert.False(Drawn(h, RacePlace.LabelName), $"place drawn {i} s into the celebration");
            Assert.False(Drawn(h, RacePlaceHud.PillName), $"place pill drawn {i} s into the celebration");
            h.RunSeconds(1);
        }
    }

    // The pill sits beside the level pill: no text runs into it and it covers neither the level
    // pill, the pause button nor the coins on any screen shape.
    [Theory]
    [InlineData("Parkour", 5, 1280, 720, false)]
    [InlineData("Parkour", 5, 1024, 768, false)]
    [InlineData("Parkour", 5, 2560, 1080, false)]
    [InlineData("Parkour", 5, 1280, 720, true)]
    [InlineData("Gameplay", 0, 1024, 768, false)]
    [InlineData("Gameplay", 0, 1280, 720, true)]
    public void Place_RunsIntoNothingOnTheHud(string scene, int level, int width, int height, bool phone)
    {
        using var h = Open(scene, level, width, height, phone);
        Assert.True(h.Click("ObjectiveOkButton"));
        // Past 3 s a phone's banner has stepped the top row down.
        h.RunSeconds(4);
        Assert.True(Drawn(h, RacePlace.LabelName));
        Assert.Empty(UiLayoutCheck.OverlappingTexts(h.Runtime));
        var pill = h.Find(RacePlaceHud.PillName)!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(pill.X >= 0f && pill.XMax <= width && pill.Y >= 0f && pill.YMax <= height, $"pill {pill} off the {width}x{height} screen");
        foreach (var other in new[] { "LevelPill", "PauseButton", "CoinsPill" })
        {
            var box = h.Find(other)!.GetComponent<UiRect>()!.ScreenRect;
            var both = box.Intersect(pill);
            Assert.False(both.Width > 1f && both.Height > 1f, $"place pill {pill} covers {other} {box}");
        }
    }
}
