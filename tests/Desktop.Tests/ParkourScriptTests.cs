using System.Text.Json;

namespace SkyRamps.Desktop.Tests;

/// <summary>
/// The first stunt level played headless from the menu by a script of a player's presses (PLAY,
/// the level tile, throttle, the stick through the curves, the brake after the line), twice.
/// </summary>
public sealed class ParkourScriptTests
{
    private static readonly string[] Tutorial =
    {
        "Tutorial step 1: Hold UP to drive, DOWN to brake",
        "Tutorial step 2: Steer with LEFT and RIGHT",
        "Tutorial step 3: Blue zones boost your speed",
        "Tutorial step 4: Drive through a gate to change your car",
        "Tutorial step 5: Reach the finish gate to pass the level",
    };

    private static JsonElement PlayFromTheMenu(string dir)
    {
        var state = Path.Combine(dir, "s.json");
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "parkour-level1.json");
        var r = Window.GameProcess.Run(null, "--headless", "--scene", "MyMenu", "--seconds", "38", "--data-dir", dir,
            "--script", script, "--state-out", state, "--seed", "1");
        Assert.True(r.ExitCode == 0, r.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void LevelOne_FromTheMenu_RunsTheTutorial_ChangesCar_PassesOnce_AndReplaysToTheSamePose()
    {
        var dirs = new[] { Directory.CreateTempSubdirectory("skyramps-parkour1a").FullName, Directory.CreateTempSubdirectory("skyramps-parkour1b").FullName };
        try
        {
            var first = PlayFromTheMenu(dirs[0]);
            var log = first.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToArray();
            Assert.Equal("Parkour", first.GetProperty("activeScene").GetString());
            Assert.Equal(Tutorial, log.Where(l => l.StartsWith("Tutorial step ", StringComparison.Ordinal)));
            int change = Array.IndexOf(log, "Coupe Transition happened");
            Assert.True(change >= 0, "no vehicle change in the log");
            Assert.Equal("Activated Coupe 3", log[change + 1]);
            Assert.Single(log, l => l == "Level Pass Called");
            Assert.DoesNotContain("Level Failed", log);
            var prefs = first.GetProperty("prefs");
            Assert.Equal(1, prefs.GetProperty("Life").GetInt32());
            // A fresh install starts with no coins: the pass paid 200.
            Assert.Equal(200, prefs.GetProperty("Coins").GetInt32());
            Assert.Equal(1, prefs.GetProperty("LevelsUnlocked").GetInt32());
            Assert.Equal(0, first.GetProperty("errors").GetInt32());
            Assert.Equal("Coupe", first.GetProperty("player").GetProperty("name").GetString());

            var second = PlayFromTheMenu(dirs[1]);
            var a = first.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            var b = second.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.Equal(a, b);
        }
        finally
        {
            foreach (var d in dirs) Directory.Delete(d, true);
        }
    }
}
