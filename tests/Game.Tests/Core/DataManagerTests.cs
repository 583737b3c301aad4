/*
 * Checks how _DataManager maps its properties to the preference store: defaults, which setters
 * write to disk at once, the raise-only level progress, and the owned-vehicles array. The later
 * tests start the game through StartOn with a hand-written prefs.json and check that damaged
 * entries read as usable values, log a warning and are not overwritten by the reading. Durability
 * is tested by disposing one harness and opening another on the same folder. The tests share the
 * static _DataManager.Instance, so the collection keeps them from running in parallel.
 */
using System.Text.Json.Nodes;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Core;

[Collection("Game")]
public sealed class DataManagerTests
{
    [Fact]
    public void FreshInstall_ReadsTheDefaults()
    {
        // Without a data folder argument the harness has no earlier values to offer, so what
        // follows are the defaults of the properties.
        using var h = new GameHarness();
        h.EmptyScene();
        var d = _DataManager.Instance;

        Assert.Equal(0, d.CurrentLevelNo);
        Assert.Equal(0, d.LevelsUnlocked);
        Assert.Equal(0, d.Coins);
        Assert.Equal(0, d.CurrentCarNo);
        Assert.Equal("HIGH", d.HighScore);
        Assert.Equal(1f, d.Sound_Speed);
        Assert.Equal(1f, d.Music_Speed);
        Assert.Equal(7000, d.Total_Acceleration);
        Assert.Empty(d.currentPlayer);
        Assert.False(d.UseTimeBooster);
        // A missing key is normal on a first start and must not be reported like a damaged one.
        Assert.Equal(0, h.WarningCount);
    }

    [Fact]
    public void LevelsUnlocked_OnlyRises_AndAnEqualValueWritesNothing()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = _DataManager.Instance;
        var prefs = h.Runtime.Prefs;

        // The stored value goes from 0 to 5, the attempt to set 3 is ignored, and the second 5
        // further down must not even touch the file.
        d.LevelsUnlocked = 5;
        Assert.False(prefs.IsDirty); // flushed at once
        d.LevelsUnlocked = 3;
        Assert.Equal(5, d.LevelsUnlocked);

        var stamp = File.GetLastWriteTimeUtc(h.PrefsPath);
        // Moves the file time back five minutes, so that a needless write would show clearly
        // however coarse the file system's clock is.
        File.SetLastWriteTimeUtc(h.PrefsPath, stamp.AddMinutes(-5));
        d.LevelsUnlocked = 5;
        Assert.False(prefs.IsDirty);
        Assert.Equal(stamp.AddMinutes(-5), File.GetLastWriteTimeUtc(h.PrefsPath));
    }

    [Fact]
    public void BonusFlags_UseTheirOwnKeys()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = _DataManager.Instance;
        Assert.False(d.IS_BONUS_SHOWN(2));
        d.SET_BONUS_SHOWN(2);
        Assert.True(d.IS_BONUS_SHOWN(2));
        // 12 ends in the same digit as 2, so this would catch flags that are matched by part of
        // their key.
        Assert.False(d.IS_BONUS_SHOWN(12));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("BONUS_2"));
    }

    [Fact]
    public void FlushingSetters_AndEveryCoinChange_AreDurable_WhileOtherValuesWaitForTheNextFlush()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing this harness stands for the process being killed: it must not save by
            // itself, or the last check on Music_Speed would fail.
            using (var h = new GameHarness(dataFolder: folder))
            {
                h.EmptyScene();
                var d = _DataManager.Instance;
                d.Coins = 300;          // flushed: a kill right after a payment keeps it
                d.CurrentLevelNo = 4;   // flushed
                d.Coins = 500;          // flushed
                // Has to stay the last write of this run, because a flushing setter after it would
                // take this value to disk as well.
                d.Music_Speed = 0f;     // not flushed: lost when the process dies now
            }
            using (var h = new GameHarness(dataFolder: folder))
            {
                h.EmptyScene();
                var d = _DataManager.Instance;
                Assert.Equal(4, d.CurrentLevelNo);
                Assert.Equal(500, d.Coins);
                // The default 1 is back, as the 0 never reached the file.
                Assert.Equal(1f, d.Music_Speed);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void NegativeStoredCoins_ReadAsZero_WithOneWarning_AndStayStoredUntilTheNextSave()
    {
        using var h = new GameHarness();
        // Put into the store before the manager is first used, so the manager meets the negative
        // value as if an earlier run had left it.
        h.Runtime.Prefs.SetInt("Coins", -40);
        h.EmptyScene();
        var d = _DataManager.Instance;
        Assert.Equal(0, d.Coins);
        // The second read is deliberate: it must give 0 again without adding a second warning to
        // the one counted below.
        Assert.Equal(0, d.Coins);
        Assert.Single(h.Runtime.Log.Recent(), l => l.Contains("'Coins' = -40 is negative; read as 0"));
        // Reading replaces the value only for the caller; the store keeps -40 until the setter
        // writes 25 over it.
        Assert.Equal(-40, h.Runtime.Prefs.GetInt("Coins"));
        d.Coins = 25;
        Assert.Equal(25, h.Runtime.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void SecondCopy_NeverReplacesTheInstance()
    {
        using var h = new GameHarness();
        // The factory runs on each load, so the second load brings another _DataManager while the
        // first is still the instance.
        h.Scenes.Add("Menu", () => new SceneObject("Data").AddComponent<_DataManager>(), inBuild: false);
        h.LoadScene("Menu");
        var first = _DataManager.Instance;
        // The name shows that Instance took over the component of the scene instead of creating an
        // object of its own.
        Assert.Equal("Data", first.Name);

        h.LoadScene("Menu");
        // Gives the duplicate a frame to disappear before the living copies are counted.
        h.Step();

        Assert.Same(first, _DataManager.Instance);
        Assert.Single(SceneObject.FindAll<_DataManager>());
    }

    [Fact]
    public void OwnedArray_IsStoredAsLengthAndElements()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = _DataManager.Instance;
        var prefs = h.Runtime.Prefs;

        // Stored as a length of 3 and one int per element, 1 for owned and 0 for not owned.
        d.currentPlayer = new[] { true, false, true };

        Assert.Equal(3, prefs.GetInt(_DataManager.ArrayLengthPrefix + "Owned"));
        Assert.Equal(1, prefs.GetInt(_DataManager.ArrayItemPrefix + "Owned0"));
        Assert.Equal(0, prefs.GetInt(_DataManager.ArrayItemPrefix + "Owned1"));
        Assert.Equal(new[] { true, false, true }, d.currentPlayer);

        // A missing element and a value other than 1 both read as not owned.
        prefs.DeleteKey(_DataManager.ArrayItemPrefix + "Owned0");
        // The store now holds no entry 0, a 0 for entry 1 and a 2 for entry 2, which makes three
        // times false. It also shows that the getter reads the store each time, as the array
        // assigned above is not returned again.
        prefs.SetInt(_DataManager.ArrayItemPrefix + "Owned2", 2);
        Assert.Equal(new[] { false, false, false }, d.currentPlayer);
    }

    // ---- damaged stores ----------------------------------------------------------------------

    /// <summary>Writes a prefs.json by hand (as a player or a tool could), then starts the game on it.</summary>
    private static (GameHarness h, string folder) StartOn(string prefsJson)
    {
        // The caller owns both results and must dispose the harness before it deletes the folder.
        var folder = Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefsJson);
        var h = new GameHarness(dataFolder: folder);
        // The scene brings its own _DataManager, so by the end of the step the start-up checks
        // have run and their warnings are in the log for the caller.
        h.Scenes.Add("Menu", () => new SceneObject("Data").AddComponent<_DataManager>(), inBuild: false);
        h.LoadScene("Menu");
        h.Step();
        return (h, folder);
    }

    /// <summary>
    /// The two current indexes fall back to 0 on either side of their range, while LevelsUnlocked
    /// goes to the nearer limit: 500 becomes 19 and -3 becomes 0. A player with too high a progress
    /// value thus keeps all levels instead of losing them.
    /// </summary>
    public static TheoryData<string, string, int, string> OutOfRange => new()
    {
        // ints of the stored file, the property, what it reads as, a fragment of the warning
        { "\"CurrentCarNo\": -1", nameof(_DataManager.CurrentCarNo), 0, "'CurrentCarNo' = -1 is outside 0..3" },
        { "\"CurrentCarNo\": 4", nameof(_DataManager.CurrentCarNo), 0, "'CurrentCarNo' = 4 is outside 0..3" },
        { "\"CurrentLevelNo\": 500", nameof(_DataManager.CurrentLevelNo), 0, "'CurrentLevelNo' = 500 is outside 0..18" },
        { "\"LevelsUnlocked\": 500", nameof(_DataManager.LevelsUnlocked), 19, "'LevelsUnlocked' = 500 is outside 0..19" },
        { "\"LevelsUnlocked\": -3", nameof(_DataManager.LevelsUnlocked), 0, "'LevelsUnlocked' = -3 is outside 0..19" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void IndexOutsideTheGame_ReadsSane_WarnsOnce_AndStaysStored(string ints, string property, int expected, string warning)
    {
        // The row's text is pasted in as JSON, so the first row gives "ints": { "CurrentCarNo":
        // -1, "Coins": 750 }. The coins are the healthy neighbour that must survive.
        var (h, folder) = StartOn($$"""{"version": 1, "ints": { {{ints}}, "Coins": 750 } }""");
        try
        {
            var d = _DataManager.Instance;
            // Looked up by name so that one test body serves all rows; the property must be a
            // public int, or the cast fails.
            var prop = typeof(_DataManager).GetProperty(property)!;
            Assert.Equal(expected, (int)prop.GetValue(d)!);
            // Read twice because the warning may appear only once, however often the value is
            // used.
            Assert.Equal(expected, (int)prop.GetValue(d)!);
            Assert.Single(h.LogEntries, e => e.Level == SkyRamps.Engine.Logging.LogLevel.Warning && e.Text.Contains(warning));
            Assert.Equal(750, d.Coins);

            // Raising the progress and saving keep everything else the player had.
            d.CurrentNo = 1;
            // Parsed from the file rather than taken from the store in memory, so it shows what
            // the next start would find.
            var saved = JsonNode.Parse(File.ReadAllText(h.PrefsPath))!["ints"]!;
            // Recovers key and number from the row: "CurrentCarNo": -1 splits at the colon into
            // CurrentCarNo, once the quotes are trimmed, and -1, where int.Parse accepts the
            // leading space. The damaged number itself must still be in the file.
            var key = ints.Split(':')[0].Trim('"');
            Assert.Equal(int.Parse(ints.Split(':')[1]), (int)saved[key]!);
            Assert.Equal(750, (int)saved["Coins"]!);
        }
        finally { h.Dispose(); Directory.Delete(folder, true); }
    }

    [Fact]
    public void ValuesOfTheWrongType_AreReadForWhatTheyHold_WithAWarning()
    {
        // Each key sits in a section of the wrong type. The rule tested is that a value is used
        // when it converts without loss, as 7.0 and " 6 " do, and is replaced by the default
        // otherwise, as with 12.5 and "two".
        var (h, folder) = StartOn("""
            {"version": 1,
             "ints": { "Sound_Speed": 0, "HighScore": 3 },
             "floats": { "LevelsUnlocked": 7.0, "Coins": 12.5 },
             "strings": { "CurrentLevelNo": " 6 ", "CurrentCarNo": "two" }}
            """);
        try
        {
            var d = _DataManager.Instance;
            Assert.Equal(7, d.LevelsUnlocked);      // a whole number written as a decimal
            Assert.Equal(6, d.CurrentLevelNo);      // numeric text
            Assert.Equal(0, d.CurrentCarNo);        // text that is no number: the default
            Assert.Equal(0, d.Coins);               // 12.5 is no whole number: the default
            Assert.Equal(0f, d.Sound_Speed);        // an int where a float belongs is its value
            Assert.Equal("HIGH", d.HighScore);      // a number where text belongs: the default
            // Sound_Speed is left out of this list: its int is a valid float value, and the test
            // asks for no warning about it.
            foreach (var key in new[] { "'LevelsUnlocked'", "'CurrentLevelNo'", "'CurrentCarNo'", "'Coins'", "'HighScore'" })
                Assert.Contains(h.LogEntries, e => e.Level == SkyRamps.Engine.Logging.LogLevel.Warning && e.Text.Contains(key));

            // The raise-only rule compares with what the damaged entry holds: 7 is not lowered.
            d.LevelsUnlocked = 5;
            Assert.Equal(7, d.LevelsUnlocked);
            // 8 is above the 7 read from the decimal entry, so this one is stored, and GetInt now
            // finds a proper int.
            d.LevelsUnlocked = 8;
            Assert.Equal(8, h.Runtime.Prefs.GetInt("LevelsUnlocked"));
        }
        finally { h.Dispose(); Directory.Delete(folder, true); }
    }

    [Fact]
    public void OwnedArrayShorterThanTheGarage_WarnsAndPadsWithNotOwned()
    {
        // Two stored entries, both owned, against a garage of four vehicles.
        var (h, folder) = StartOn($$"""
            {"version": 1, "ints": { "{{_DataManager.ArrayLengthPrefix}}Owned": 2,
              "{{_DataManager.ArrayItemPrefix}}Owned0": 1, "{{_DataManager.ArrayItemPrefix}}Owned1": 1 } }
            """);
        try
        {
            var d = _DataManager.Instance;
            Assert.Contains(h.LogEntries, e => e.Level == SkyRamps.Engine.Logging.LogLevel.Warning && e.Text.Contains("'Owned' has 2 entries for 4 vehicles"));
            Assert.Equal(new[] { true, true }, d.currentPlayer);
            // currentPlayer keeps the stored length of 2, while GetOwnedVehicles fills up to the
            // count asked for. Code that indexes by vehicle needs the padded form, as index 2 or 3
            // would be outside the stored array.
            Assert.Equal(new[] { true, true, false, false }, d.GetOwnedVehicles(_DataManager.VehicleCount));
        }
        finally { h.Dispose(); Directory.Delete(folder, true); }
    }

    /// <summary>
    /// A negative length reads as an empty array and a huge one is cut to MaxArrayLength; otherwise
    /// the getter would ask for a negative size or two billion elements.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(2_000_000_000, _DataManager.MaxArrayLength)]
    public void OwnedArrayWithADamagedLength_ReadsBounded(int storedLength, int readLength)
    {
        // Only the length is stored and no elements, so the result depends on the length entry
        // alone.
        var (h, folder) = StartOn($$"""{"version": 1, "ints": { "{{_DataManager.ArrayLengthPrefix}}Owned": {{storedLength}} } }""");
        try
        {
            Assert.Equal(readLength, _DataManager.Instance.currentPlayer.Length);
            Assert.Contains(h.LogEntries, e => e.Level == SkyRamps.Engine.Logging.LogLevel.Warning && e.Text.Contains("Stored array 'Owned'"));
        }
        finally { h.Dispose(); Directory.Delete(folder, true); }
    }
}
