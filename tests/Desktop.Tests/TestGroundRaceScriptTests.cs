namespace SkyRamps.Desktop.Tests;

/// <summary>The test ground's drone race run headless by a player's clicks: every drone laps and none stands still.</summary>
public sealed class TestGroundRaceScriptTests
{
    [Fact]
    public void ScriptedRace_EveryDroneLapsIn120Seconds_NoneStandsStill()
    {
        // The README's race script: bring the coupe out, start the drones.
        var args = new List<string> { "--scene", "TestGround", "--seconds", "122",
            "--script", Path.Combine(AppContext.BaseDirectory, "content", "scripts", "race.json"), "--seed", "1" };
        for (int i = 1; i <= 10; i++) { args.Add("--watch"); args.Add($"Drone {i}"); }
        var root = HeadlessScriptRun.Run(null, args.ToArray());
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
}
