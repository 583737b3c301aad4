/*
 * Writes a prefs.json with out-of-range numbers, a short owned array and text in place of a
 * number, then runs the real menu on it for three seconds. The menu must stay loaded, warn about
 * each damaged entry and read usable values. After an explicit save the file is parsed again to
 * show that the intact progress has survived on disk.
 */
using System.Text.Json.Nodes;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Core;

/// <summary>The real menu scene started on a preference store that a tool or an old build damaged.</summary>
[Collection("Game")]
public sealed class DamagedStoreStartTests
{
    [Fact]
    public void MenuStartsOnADamagedStore_WarnsAndKeepsTheProgress()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The level, coin and owned entries are valid on their own, so the test can tell repairing
        // a bad value from wiping the store.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), $$"""
            {"version": 1,
             "ints": { "CurrentCarNo": -2, "CurrentLevelNo": 500, "LevelsUnlocked": 7, "Coins": 1234, "SPLASH_VIDEO": 1,
                       "{{_DataManager.ArrayLengthPrefix}}Owned": 2, "{{_DataManager.ArrayItemPrefix}}Owned0": 1, "{{_DataManager.ArrayItemPrefix}}Owned1": 1 },
             "strings": { "Sound_Speed": "loud" } }
            """);
        try
        {
            using (var h = new GameHarness(dataFolder: folder))
            {
                h.LoadScene("MyMenu");
                h.RunSeconds(3);
                Assert.Equal("MyMenu", h.ActiveScene);
                // The promotion handlers of the menu log their "no address" error with the default settings.
                Assert.Equal(0, h.LogEntries.Count(e => e.Level == SkyRamps.Engine.Logging.LogLevel.Error && !e.Text.Contains(": WWW error: ")));
                foreach (var key in new[] { "'CurrentCarNo' = -2", "'CurrentLevelNo' = 500", "'Owned' has 2 entries", "'Sound_Speed'" })
                    Assert.Contains(h.LogEntries, e => e.Level == SkyRamps.Engine.Logging.LogLevel.Warning && e.Text.Contains(key));
                // Both indexes fall back to 0, while the valid 7 below comes through unchanged.
                Assert.Equal(0, _DataManager.Instance.CurrentCarNo);
                Assert.Equal(0, _DataManager.Instance.CurrentLevelNo);
                Assert.Equal(7, _DataManager.Instance.LevelsUnlocked);
                // Forces a write while the repaired readings are in use; the checks after the
                // harness is gone then see what the next start would load.
                h.Runtime.Prefs.Save();
            }
            var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")))!["ints"]!;
            Assert.Equal(7, (int)ints["LevelsUnlocked"]!);
            Assert.Equal(1234, (int)ints["Coins"]!);
            Assert.Equal(1, (int)ints[_DataManager.ArrayItemPrefix + "Owned1"]!);
        }
        finally { Directory.Delete(folder, true); }
    }
}
