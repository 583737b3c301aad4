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

    private static JsonElement PlayFromTheMenu() =>
        HeadlessScriptRun.Run(null, "--scene", "MyMenu", "--seconds", "38", "--script", HeadlessScriptRun.Script("parkour-level1.json"), "--seed", "1");

    [Fact]
    public void LevelOne_FromTheMenu_RunsTheTutorial_ChangesCar_PassesOnce_AndReplaysToTheSamePose()
    {
        // Each run is a fresh install in its own data folder.
        var first = PlayFromTheMenu();
        var log = HeadlessScriptRun.Log(first);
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

        var second = PlayFromTheMenu();
        var a = first.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var b = second.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        Assert.Equal(a, b);
    }
}
