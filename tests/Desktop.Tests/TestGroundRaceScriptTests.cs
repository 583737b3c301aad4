using System.Text.Json;

namespace SkyRamps.Desktop.Tests;

/// <summary>The test ground's drone race run headless by a player's clicks: every drone laps and none stands still.</summary>
public sealed class TestGroundRaceScriptTests
{
    // The README's race script: bring the coupe out, start the drones.
    private static JsonElement Race(int seconds)
    {
        var args = new List<string> { "--scene", "TestGround", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", Path.Combine(AppContext.BaseDirectory, "content", "scripts", "race.json"), "--seed", "1" };
        for (int i = 1; i <= 10; i++) { args.Add("--watch"); args.Add($"Drone {i}"); }
        return HeadlessScriptRun.Run(null, args.ToArray());
    }

    [Fact]
    public void ScriptedRace_EveryDroneLapsIn120Seconds_NoneStandsStill()
    {
        var root = Race(122);
        var log = HeadlessScriptRun.Log(root);
        for (int i = 1; i <= 10; i++)
        {
            Assert.True(root.GetProperty("objects").GetProperty($"Drone {i}").GetProperty("active").GetBoolean(), $"Drone {i} is not out");
            Assert.Contains(log, l => l.StartsWith($"Drone {i}: lap 1 in ", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(log, l => l.Contains("has stood still", StringComparison.Ordinal));
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The allocation count runs over the race after its warm-up (the budget itself is the benches' job).
        var gc = root.GetProperty("gc");
        Assert.Equal("TestGround", gc.GetProperty("scene").GetString());
        Assert.True(gc.GetProperty("measuredFrames").GetInt64() > 6000);
    }

    [Fact]
    public void ScriptedRace_InSeparateProcesses_EndsWithEveryCarAtTheSamePosition()
    {
        // Separate processes, because what differed between runs (hash seeds) is fixed within one.
        // The first contact made in a different order came at about 13 s; by 30 s most drones had moved apart.
        var runs = new JsonElement[3];
        Parallel.For(0, runs.Length, i => runs[i] = Race(30));
        var names = Enumerable.Range(1, 10).Select(i => $"Drone {i}").ToArray();
        foreach (var n in names)
            Assert.True(runs[0].GetProperty("objects").GetProperty(n).GetProperty("active").GetBoolean(), $"{n} is not out: the race did not run");
        string[] Poses(JsonElement run) =>
            names.Select(n => $"{n} {run.GetProperty("objects").GetProperty(n).GetProperty("position").GetRawText()}")
                .Append($"player {run.GetProperty("player").GetProperty("position").GetRawText()}").ToArray();
        for (int r = 1; r < runs.Length; r++) Assert.Equal(Poses(runs[0]), Poses(runs[r]));
    }
}
