using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Scenes;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The parachute level: the rig flies 1.5 s after the zone, and a glide left to itself misses the pad and fails.</summary>
[Collection("Game")]
public sealed class ParachuteLevelTests
{
    private const int Level = 15;
    private readonly ITestOutputHelper _out;

    public ParachuteLevelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Glide_StartsAfterTheZone_AndUnsteeredItFailsOnce()
    {
        using var h = new GameHarness(1f / 50f);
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
        double flewAfter = h.Runtime.Time.UnscaledTimePrecise - zoneAt;
        Assert.InRange(flewAfter, 1.45, 1.6);

        var glide = layout.Zones.First(z => z.Tag == "Paraglide");
        var pad = glide.Position + ParkourScene.CityOffset + ParkourScene.PadOffset;
        var flyer = Engine.Scene.SceneObject.FindFirst<AviatorController>()!;
        h.RunUntil(() => LevelOutcome.IsOver, 240);
        _out.WriteLine($"flyer at {flyer.Transform.Position}, pad {pad}, outcome {LevelOutcome.Current?.IsDecided} passed {LevelOutcome.Current?.Passed}");
        Assert.True(LevelOutcome.IsOver, $"no outcome; flyer at {flyer.Transform.Position}, pad {pad}");
        Assert.False(LevelOutcome.Current!.Passed);
        Assert.Equal(1, h.LogLines.Count(l => l.Contains("paragliding zone happened")));
    }
}
