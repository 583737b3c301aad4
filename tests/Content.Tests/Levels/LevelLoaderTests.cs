/*
 * Checks level loading at two depths. The parser tests pass the text of a shipped level through
 * Apply with a one-line edit and expect Parse to throw with a matching JSON path and problem, with
 * no file written. The scene test puts a truncated level into a temporary copy of the level folder
 * and takes a running game through the error panel back to the menu. The edits rely on the shipped
 * files' exact spelling, spacing and field order, so reformatting those files can break cases
 * here.
 */
using SkyRamps.Content.Levels;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>Broken level files: the loader names the file and the field; the scene shows a message and the way home.</summary>
[Collection("Game")]
public sealed class LevelLoaderTests
{
    private static string Good => File.ReadAllText(Path.Combine(LevelLoader.DefaultFolder, "level_02.json"));

    /// <summary>
    /// The expected path depends on where Apply's first match falls: SET on parTime hits the root
    /// field, $.parTime, while replacing "parTime": 90 matches on the value too and lands in the
    /// gameplay block.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "$", "not JSON")]
    [InlineData("NaN", "$", "not JSON")]
    [InlineData("DROP:level", "$.level", "missing")]
    [InlineData("SET:parTime=\"fast\"", "$.parTime", "expected a number")]
    [InlineData("SET:parTime=1e999", "$.parTime", "out of range")]
    [InlineData("SET:clock=1", "$.clock", "expected true or false")]
    [InlineData("PIECE0:\"size\": [16, 2, 210]=\"size\": [16, -2, 210]", "$.gameplay.pieces[0].size", "above 0")]
    [InlineData("PIECE0:\"kind\": \"road\"=\"kind\": \"tunnel\"", "$.pieces[0].kind", "unknown kind \"tunnel\"")]
    [InlineData("REPLACE:\"tag\": \"Fail\"=\"tag\": \"Lava\"", "$.zones[2].tag", "unknown tag \"Lava\"")]
    [InlineData("REPLACE:\"route\": \"lane\"=\"route\": \"nowhere\"", "$.gameplay.objects[3].route", "no route named")]
    [InlineData("REPLACE:\"parTime\": 90=\"partime\": 90", "$.gameplay.partime", "unknown field")]
    public void BadFile_NamesTheFileAndTheField(string edit, string path, string problem)
    {
        var ex = Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level_02.json", Apply(Good, edit), 2));
        Assert.Equal("level_02.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
        Assert.StartsWith("level_02.json: " + path + ": ", ex.Message, StringComparison.Ordinal);
    }

    // A rival is a real car: a model the player drives, a speed no car reaches or a start delay out of range is a fault of the file.
    [Theory]
    [InlineData("REPLACE:\"car\": \"Sport\"=\"car\": \"Coupe\"", "$.objects[0].car", "unknown car \"Coupe\"")]
    [InlineData("REPLACE:\"speed\": 16,=\"speed\": 60,", "$.objects[0].speed", "top speed")]
    [InlineData("REPLACE:\"speed\": 16,=\"speed\": 3,", "$.objects[0].speed", "top speed")]
    [InlineData("REPLACE:\"car\": \"Sport\"=\"car\": \"Sport\", \"delay\": -1", "$.objects[0].delay", "sets off")]
    [InlineData("REPLACE:\"route\": \"lane\"=\"route\": \"lane\", \"car\": \"Sport\"", "$.gameplay.objects[3].car", "only racers and chasers")]
    public void BadRival_NamesTheFileAndTheField(string edit, string path, string problem)
    {
        // Level 0 holds the text these edits look for: a Sport rival at speed 16 as its first
        // object. Speeds 60 and 3 lie on either side of the accepted range.
        string good = File.ReadAllText(Path.Combine(LevelLoader.DefaultFolder, "level_00.json"));
        var ex = Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level_00.json", Apply(good, edit), 0));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }

    // Small text edits on the shipped file, so each case shows one fault.
    private static string Apply(string json, string edit)
    {
        int colon = edit.IndexOf(':');
        // Only the first colon ends the operation, so colons inside the JSON stay in the argument.
        // An edit without one, such as NaN, gets an empty operation and reaches the default case,
        // which returns it as the whole file.
        string op = colon < 0 ? "" : edit[..colon], arg = colon < 0 ? edit : edit[(colon + 1)..];
        switch (op)
        {
            case "DROP": return json.Replace("\"level\": 2,", "", StringComparison.Ordinal);
            case "SET":
            {
                var (key, value) = Split(arg);
                int at = json.IndexOf("\"" + key + "\":", StringComparison.Ordinal);
                // The old value is taken to end at the next comma, which is kept, so SET suits
                // only a plain value with a comma after it: "clock=1" gives "clock": 1 followed by
                // the untouched rest.
                int end = json.IndexOf(',', at);
                return json[..at] + "\"" + key + "\": " + value + json[end..];
            }
            case "PIECE0":
            case "REPLACE":
            {
                var (from, to) = Split(arg);
                int at = json.IndexOf(from, StringComparison.Ordinal);
                Assert.True(at >= 0, "the shipped file changed: no " + from);
                return json[..at] + to + json[(at + from.Length)..];
            }
            default: return edit;
        }
    }

    private static (string, string) Split(string s)
    {
        // Cuts at the first equals sign, so the replacement may contain one but the text to find
        // may not.
        int eq = s.IndexOf('=');
        return (s[..eq], s[(eq + 1)..]);
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Parkour")]
    public void Scene_WithABrokenLevelFile_ShowsTheMessageAndTheWayHome_AndTouchesNothingStored(string scene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyramps-levels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The other levels are copied intact, leaving level 3 as the only broken one.
        foreach (var f in Directory.GetFiles(LevelLoader.DefaultFolder)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(folder, "level_03.json"), "{ \"level\": 3, ");
        try
        {
            using var h = new GameHarness();
            LevelLoader.FolderOverride = folder;
            h.Runtime.Prefs.SetInt("CurrentLevelNo", 3);
            h.Runtime.Prefs.SetInt("Coins", 120);
            h.Runtime.Prefs.Save();
            string before = File.ReadAllText(h.PrefsPath);
            h.LoadScene(scene);
            h.RunSeconds(2);
            Assert.True(h.Shown("LevelErrorPanel"));
            Assert.Equal("This level could not be loaded", FindHeading(h));
            Assert.Contains("level_03.json: $", h.TextOf("LevelErrorText"), StringComparison.Ordinal);
            Assert.False(h.Shown("ObjectivePanel"));
            Assert.Contains(h.LogEntries, e => e.Level == Engine.Logging.LogLevel.Error && e.Text.Contains("level_03.json", StringComparison.Ordinal));
            // Saving again writes out anything the scene changed only in memory, so the comparison
            // with the earlier snapshot catches that too.
            h.Runtime.Prefs.Save();
            Assert.Equal(before, File.ReadAllText(h.PrefsPath));

            h.Press("LevelErrorHomeButton");
            Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 3));
            Assert.Equal(120, h.Runtime.Prefs.GetInt("Coins"));
        }
        finally
        {
            // Runs even when an assertion fails, and after the harness, scoped to the try block,
            // has been disposed.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string FindHeading(GameHarness h) =>
        h.Find("LevelErrorPanel")!.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).First(x => x.Owner.Name == "Heading").Value;
}
