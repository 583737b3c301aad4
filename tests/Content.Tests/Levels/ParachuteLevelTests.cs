using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Scenes;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>
/// The parachute level: the rig flies 1.5 s after the zone; a glide left to itself misses the pad
/// and fails, one steered onto the pad with the steering keys alone passes.
/// </summary>
[Collection("Game")]
public sealed class ParachuteLevelTests
{
    private const int Level = 15;
    /// <summary>The open canopy's glide: 3 × 8 m/s forward for 3 × 5.5 m/s down.</summary>
    private const float GlideRatio = 24f / 16.5f;
    /// <summary>Its tightest circle: 24 m/s at 30° a second.</summary>
    private const float TurnRadius = 24f / (30f * MathF.PI / 180f);
    private readonly ITestOutputHelper _out;

    public ParachuteLevelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Glide_StartsAfterTheZone_AndUnsteeredItFailsOnce()
    {
        using var h = new GameHarness(1f / 50f);
        using var outcomes = new OutcomeCount();
        var (flyer, pad) = FlyToTheZone(h);
        var start = flyer.Transform.Position;
        h.RunUntil(() => LevelOutcome.IsOver, 240);
        var end = flyer.Transform.Position;
        h.Step(150);
        _out.WriteLine($"unsteered: from {start} to {end}, pad {pad}");
        Assert.True(LevelOutcome.IsOver, $"no outcome; flyer at {end}, pad {pad}");
        Assert.False(LevelOutcome.Current!.Passed);
        // The canopy carried it: it glided far from where it opened (a tumbling rig drops almost straight).
        Assert.True(Flat(end - start).Length() > 250f, $"glided only {end - start}");
        Assert.Equal((0, 1), (outcomes.Passed, outcomes.Failed));
        Assert.Equal(1, h.LogLines.Count(l => l.Contains("paragliding zone happened")));
    }

    [Fact]
    public void Glide_TheParkedCarFallingBehind_ScoresNoStunt_AndItsLineLeavesTheCanopy()
    {
        using var h = new GameHarness(1f / 50f);
        FlyToTheZone(h);
        var car = TransitionCounter.instance!.DrivenCar!;
        var informer = h.Find(StuntDetector.InformerName)!.GetComponent<Engine.UI.Text>()!;
        var score = h.Find(StuntDetector.ScoreName)!.GetComponent<Engine.UI.Text>()!;
        var shown = new HashSet<string>();
        int scoreDrawn = 0;
        float fell = car.Transform.Position.Y;
        for (int f = 0; f < 50 * 8; f++)
        {
            h.Step();
            if (informer.Owner.ActiveInHierarchy && informer.Value.Length > 0) shown.Add(informer.Value);
            if (score.Enabled && score.Owner.ActiveInHierarchy) scoreDrawn++;
        }
        fell -= car.Transform.Position.Y;
        // The car did fall on, far enough to have scored a jump.
        Assert.True(fell > 50f, $"the car fell only {fell:F1} m");
        Assert.Empty(shown);
        // The car's score line runs where the canopy flies: it is not drawn under the parachute.
        Assert.Equal(0, scoreDrawn);
    }

    [Fact]
    public void Glide_SteeredOntoThePad_PassesOnce()
    {
        using var h = new GameHarness(1f / 50f);
        using var outcomes = new OutcomeCount();
        var (flyer, pad) = FlyToTheZone(h);
        var start = flyer.Transform.Position;
        // A player's steering, looked at five times a second, with the steering keys' full left,
        // right or nothing: circle high up while there is height to spare for the turn onto the pad
        // and the glide to it, then turn onto the pad and keep it dead ahead.
        bool final = false;
        while (!LevelOutcome.IsOver && h.Runtime.Time.UnscaledTimePrecise < 300)
        {
            var at = flyer.Transform.Position;
            var toPad = Flat(pad - at);
            var heading = Flat(flyer.velocity);
            // Positive: the pad lies to the left of the heading (x right, z forward).
            float cross = heading.X * toPad.Y - heading.Y * toPad.X;
            float off = MathF.Atan2(cross, Vector2.Dot(heading, toPad));
            float spare = (at.Y - pad.Y) * GlideRatio - toPad.Length() - MathF.Abs(off) * TurnRadius;
            final |= spare <= 0f;
            float steer = !final ? 1f : off > 0.05f ? -1f : off < -0.05f ? 1f : 0f;
            h.SetAxis("Horizontal", steer, 0.2);
            h.Step(10);
        }
        var end = flyer.Transform.Position;
        double landed = h.Runtime.Time.TimePrecise;
        h.Step(150);
        _out.WriteLine($"steered: from {start} to {end}, pad {pad}; landed {landed:F1} s of game time after the scene loaded (par {LevelLoader.Load(Level).Course.ParTime})");
        Assert.True(LevelOutcome.IsOver, $"no outcome; flyer at {end}, pad {pad}");
        Assert.True(LevelOutcome.Current!.Passed, $"landed at {end}, pad {pad}");
        Assert.Equal((1, 0), (outcomes.Passed, outcomes.Failed));
    }

    /// <summary>Drives the level's course to its parachute zone and checks the rig opens 1.5 s later.</summary>
    private static (AviatorController Flyer, Vector3 Pad) FlyToTheZone(GameHarness h)
    {
        h.Runtime.Prefs.SetInt("CurrentLevelNo", Level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        var layout = LevelLoader.Load(Level).Course;
        Assert.True(h.Click("ObjectiveOkButton"));
        h.Step(2);
        var pilot = new Engine.Scene.SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Route = layout.Routes["course"];
        Assert.True(h.RunUntil(() => h.Logged("paragliding zone happened"), 40));
        double zoneAt = h.Runtime.Time.UnscaledTimePrecise;
        Assert.True(h.RunUntil(() => Engine.Scene.SceneObject.FindFirst<AviatorController>() is not null, 3));
        Assert.InRange(h.Runtime.Time.UnscaledTimePrecise - zoneAt, 1.45, 1.6);
        var glide = layout.Zones.First(z => z.Tag == "Paraglide");
        var pad = glide.Position + ParkourScene.CityOffset + ParkourScene.PadOffset;
        return (Engine.Scene.SceneObject.FindFirst<AviatorController>()!, pad with { Y = 0f });
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Counts every pass and fail raised while the test runs.</summary>
    private sealed class OutcomeCount : IDisposable
    {
        public int Passed, Failed;
        public OutcomeCount()
        {
            _EventManager.OnLevelPassed += OnPassed;
            _EventManager.OnLevelFailed += OnFailed;
        }
        private void OnPassed() => Passed++;
        private void OnFailed() => Failed++;
        public void Dispose()
        {
            _EventManager.OnLevelPassed -= OnPassed;
            _EventManager.OnLevelFailed -= OnFailed;
        }
    }
}
