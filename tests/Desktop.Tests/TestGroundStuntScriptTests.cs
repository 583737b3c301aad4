using System.Text.Json;

namespace SkyRamps.Desktop.Tests;

/// <summary>The test ground driven headless by a player's key presses: a dirt run, a ramp jump, a slide into the north wall.</summary>
public sealed class TestGroundStuntScriptTests
{
    [Fact]
    public void ScriptedStunts_BankAScore_AndTheWallShowsCrashed()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-stunts").FullName;
        try
        {
            var state = Path.Combine(dir, "s.json");
            // Timed for the sports car (garage car 2): across the dirt patch, over ramp 1, then a handbrake slide into the wall.
            var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "testground-stunts.json");
            var r = Window.GameProcess.Run(null, "--headless", "--scene", "TestGround", "--car", "2", "--seconds", "16.3", "--data-dir", dir,
                "--script", script, "--state-out", state, "--watch", "Informer", "--watch", "Score", "--seed", "1");
            Assert.True(r.ExitCode == 0, r.StdErr);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var root = doc.RootElement;
            var objects = root.GetProperty("objects");
            Assert.Equal("Crashed!", objects.GetProperty("Informer").GetProperty("text").GetString());
            var score = objects.GetProperty("Score").GetProperty("text").GetString()!;
            Assert.StartsWith("Score : ", score);
            Assert.True(int.Parse(score["Score : ".Length..]) > 0, score);
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
        }
        finally { Directory.Delete(dir, true); }
    }
}
