namespace SkyRamps.Desktop.Tests;

/// <summary>The mission level 2 played headless by a script of a player's key presses, then replayed.</summary>
public sealed class GameplayScriptTests
{
    [Fact]
    public void LevelTwo_ScriptedDrive_PassesBothParkingMissions_ThenReplayPassesAgain()
    {
        // Timed for the ambulance (garage car 0): full throttle, then the brake, into each bay. The
        // car is pinned, so a different stored choice or default cannot change the braking points.
        var root = HeadlessScriptRun.Run("{\"version\": 1, \"ints\": {\"CurrentLevelNo\": 2}, \"floats\": {}, \"strings\": {}}",
            "--scene", "Gameplay", "--seconds", "86", "--script", HeadlessScriptRun.Script("gameplay-level2.json"), "--seed", "1", "--car", "0");
        var lines = HeadlessScriptRun.Log(root)
            .Where(l => l.StartsWith("In Current Mission :", StringComparison.Ordinal) || l == "Level Pass Called" || l == "gameplay controller start called" || l == "Level Failed")
            .ToArray();
        var run = new[] { "gameplay controller start called", "In Current Mission :0", "In Current Mission :1", "Level Pass Called" };
        Assert.Equal(run.Concat(run), lines);
        var prefs = root.GetProperty("prefs");
        Assert.Equal(400, prefs.GetProperty("Coins").GetInt32());
        Assert.Equal(3, prefs.GetProperty("LevelsUnlocked").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }
}
