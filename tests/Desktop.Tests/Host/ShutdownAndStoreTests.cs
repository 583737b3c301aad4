/*
 * Starts the game as a child process over a temporary data folder and judges it by its exit code,
 * the JSON report it writes to the --state-out path, and the files left on disk. The signal tests
 * share one path that waits until coins reach the store before signalling. Most store tests
 * prepare a folder, then go through RunOver, which puts the report outside the data folder so that
 * a read-only store cannot block it. Each temporary folder is deleted in a finally block, whatever
 * the outcome.
 */
using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Host;

/// <summary>Signals save and exit 0; a store that cannot be read or kept safe still starts the game and is never overwritten.</summary>
public sealed class ShutdownAndStoreTests
{
    /// <summary>
    /// Polled while the game may be creating or writing the file, so a missing, locked or
    /// half-written store counts as 0 coins and the caller tries again. A store without "Coins"
    /// also gives 0, but one without "ints" throws.
    /// </summary>
    private static int StoredCoins(string prefsPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(prefsPath));
            return doc.RootElement.GetProperty("ints").TryGetProperty("Coins", out var c) ? c.GetInt32() : 0;
        }
        catch (Exception ex) when (ex is IOException or JsonException) { return 0; }
    }

    /// <summary>
    /// Each name must match the game's log text: SIGHUP expects "Stopping on SIGHUP: saving and
    /// quitting."
    /// </summary>
    [Theory]
    [InlineData(GameChild.SIGTERM, "SIGTERM")]
    [InlineData(GameChild.SIGINT, "SIGINT")]
    [InlineData(GameChild.SIGHUP, "SIGHUP")]
    public void Signal_AfterALevelPass_KeepsTheCoins_WritesTheReport_AndExits0(int signal, string name) => SignalAfterAPass(signal, name, display: null);

    [Window.WindowFact]
    public void Signal_ToTheWindowedGame_AfterALevelPass_SavesAndExits0()
    {
        // A null display would make the shared method add --headless, and this test would pass
        // without ever opening a window.
        Assert.True(Window.WindowDisplay.Display is not null, Window.WindowDisplay.Reason);
        SignalAfterAPass(GameChild.SIGTERM, "SIGTERM", Window.WindowDisplay.Display);
    }

    private static void SignalAfterAPass(int signal, string name, string? display)
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-signal").FullName;
        try
        {
            var data = Path.Combine(tmp, "data");
            var state = Path.Combine(tmp, "state.json");
            var script = Path.Combine(tmp, "pass.json");
            // OK on the objective, then F9 (the course's pass key); the coins are paid 5 s after the pass.
            File.WriteAllText(script, """[{"at": 1.0, "click": "ObjectiveOkButton"}, {"at": 3.0, "key": "F9"}]""");
            // The run length is far beyond the 90 s wait below, so the signal, not the time limit,
            // is what should end the game.
            var args = new List<string> { "--dev", "--seconds", "100000", "--scene", "Parkour", "--script", script, "--data-dir", data, "--state-out", state };
            if (display is null) args.Insert(0, "--headless");
            // Other windows on a shared test display take the focus, and focus loss would pause the level.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "ints": {"PauseOnFocusLoss": 0}, "floats": {}, "strings": {}}""");
            using var game = GameChild.StartOn(display, false, args.ToArray());
            var prefs = Path.Combine(data, "prefs.json");
            // The wait ends on coins, on an early exit or at the deadline; the two asserts after
            // it tell these apart.
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (StoredCoins(prefs) < 200 && !game.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.False(game.HasExited, "the game quit before it was signalled");
            Assert.True(StoredCoins(prefs) >= 200, "the level pass paid no coins within 90 s");

            game.Signal(signal);
            // The report and the store are read only after the exit, when the game can no longer
            // be writing them.
            var (code, _, err) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.True(StoredCoins(prefs) >= 200);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            // The report and the file must agree, so coins held in memory but not saved would fail
            // here.
            Assert.Equal(StoredCoins(prefs), doc.RootElement.GetProperty("prefs").GetProperty("Coins").GetInt32());
            Assert.Contains(doc.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString() == $"Stopping on {name}: saving and quitting.");
        }
        finally { Directory.Delete(tmp, true); }
    }

    /// <summary>
    /// Cut off before its two closing braces, so a JSON parser rejects it although the coin count
    /// is legible.
    /// </summary>
    private const string Corrupt = "{\"version\": 1, \"ints\": {\"Coins\": 5";

    /// <summary>Runs the game as an unprivileged user over a prepared data folder and returns its report.</summary>
    private static JsonElement RunOver(string tmp, string data)
    {
        // 0x1ED is octal 755: others may list and enter the folder. CreateTempSubdirectory makes
        // it for its owner alone, which would shut out a child running as another user.
        GameChild.SetMode(tmp, (UnixFileMode)0x1ED); // the child has to reach its folders
        var outDir = Path.Combine(tmp, "out");
        Directory.CreateDirectory(outDir);
        // The child writes its report here, so it needs this folder even when the data folder is
        // closed to it.
        GameChild.GiveToChild(outDir);
        var state = Path.Combine(outDir, "state.json");
        using var game = GameChild.Start(true, "--headless", "--seconds", "8", "--scene", "MyMenu", "--data-dir", data, "--state-out", state);
        var (code, _, err) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {err}");
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        // The element reads from the document's memory, which is released on return; the clone
        // outlives it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Expects exactly one log line with both the file's path and "cannot", so a warning given
    /// twice fails as well as a missing one. Coins absent from the report count as 0, the default.
    /// </summary>
    private static void AssertStartedOnDefaultsAndSaidWhy(JsonElement report, string fileNamed)
    {
        Assert.Equal("MyMenu", report.GetProperty("activeScene").GetString());
        var log = report.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        var why = Assert.Single(log, l => l.Contains(fileNamed) && l.Contains("cannot"));
        Assert.Contains(log, l => l.StartsWith("Toast: Progress cannot be saved"));
        Assert.Equal(0, report.GetProperty("prefs").TryGetProperty("Coins", out var c) ? c.GetInt32() : 0);
    }

    [PermissionFact]
    public void UnreadableStore_StartsOnDefaults_AndTheFileIsUntouched()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-store").FullName;
        try
        {
            var data = Path.Combine(tmp, "data");
            Directory.CreateDirectory(data);
            GameChild.GiveToChild(data);
            var prefs = Path.Combine(data, "prefs.json");
            File.WriteAllText(prefs, "{\"version\": 1, \"ints\": {\"Coins\": 900}}");
            // Set after the file is written, since mode None takes away read and write access from
            // everyone but root.
            GameChild.SetMode(prefs, UnixFileMode.None);
            var report = RunOver(tmp, data);
            AssertStartedOnDefaultsAndSaidWhy(report, prefs);
            Assert.Equal("{\"version\": 1, \"ints\": {\"Coins\": 900}}", File.ReadAllText(prefs));
            // The pattern would also match names such as prefs.json.tmp, so a single hit shows
            // that no copy or temporary file was left beside the store.
            Assert.Single(Directory.GetFiles(data, "prefs*"));
        }
        finally { Directory.Delete(tmp, true); }
    }

    [PermissionFact]
    public void CorruptStore_InAReadOnlyFolder_StartsOnDefaults_AndTheFileIsUntouched()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-store").FullName;
        try
        {
            var data = Path.Combine(tmp, "data");
            Directory.CreateDirectory(data);
            var prefs = Path.Combine(data, "prefs.json");
            File.WriteAllText(prefs, Corrupt);
            // As root the folder is just not handed over with GiveToChild, so the unprivileged
            // child cannot write to it. Otherwise the child shares this user, and the write bit
            // has to go.
            if (!GameChild.IsRoot) GameChild.SetMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // The inner finally restores octal 700 before the outer one deletes the tree, because
            // removing a file needs write permission on its folder.
            try
            {
                var report = RunOver(tmp, data);
                AssertStartedOnDefaultsAndSaidWhy(report, prefs);
                Assert.Equal(Corrupt, File.ReadAllText(prefs));
            }
            finally { GameChild.SetMode(data, (UnixFileMode)0x1C0); }
        }
        finally { Directory.Delete(tmp, true); }
    }

    [PermissionFact]
    public void LeftoverTemporaryFile_InAReadOnlyFolder_KeepsTheStoreReadable_AndNothingIsOverwritten()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-store").FullName;
        try
        {
            var data = Path.Combine(tmp, "data");
            Directory.CreateDirectory(data);
            var prefs = Path.Combine(data, "prefs.json");
            const string good = "{\"version\": 1, \"ints\": {\"Coins\": 300}}";
            File.WriteAllText(prefs, good);
            // Looks like a save interrupted part way: the text stops inside a key, while
            // prefs.json beside it is whole.
            File.WriteAllText(prefs + ".tmp", "{\"version\": 1, \"in");
            if (!GameChild.IsRoot) GameChild.SetMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                var report = RunOver(tmp, data);
                // The shared assert does not fit here, because it demands 0 coins and this store
                // must still yield its 300.
                Assert.Equal("MyMenu", report.GetProperty("activeScene").GetString());
                var log = report.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
                Assert.Single(log, l => l.Contains(prefs + ".tmp") && l.Contains("cannot be removed"));
                Assert.Contains(log, l => l.StartsWith("Toast: Progress cannot be saved"));
                // What the store held is still read: the coins show, and nothing on disk changed.
                Assert.Equal(300, report.GetProperty("prefs").GetProperty("Coins").GetInt32());
                Assert.Equal(good, File.ReadAllText(prefs));
                Assert.True(File.Exists(prefs + ".tmp"));
            }
            finally { GameChild.SetMode(data, (UnixFileMode)0x1C0); }
        }
        finally { Directory.Delete(tmp, true); }
    }

    /// <summary>
    /// Needs no permissions or second user, as a file standing at the data path blocks the folder
    /// by itself; hence a plain Fact and GameProcess.
    /// </summary>
    [Fact]
    public void DataFolderThatIsAFile_StartsOnDefaults_SaysSo_AndLeavesTheFile()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-store").FullName;
        try
        {
            var data = Path.Combine(tmp, "not-a-folder");
            File.WriteAllText(data, "mine");
            // Kept beside the blocked path, not under it, so the report can still be written.
            var state = Path.Combine(tmp, "state.json");
            var r = Window.GameProcess.Run(null, "--headless", "--seconds", "8", "--scene", "MyMenu", "--data-dir", data, "--state-out", state);
            Assert.True(r.ExitCode == 0, r.StdErr);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
            Assert.Single(log, l => l.Contains(data) && l.Contains("is a file, not a folder"));
            Assert.Contains(log, l => l.StartsWith("Toast: Progress cannot be saved"));
            Assert.Equal("MyMenu", doc.RootElement.GetProperty("activeScene").GetString());
            Assert.Equal("mine", File.ReadAllText(data));
        }
        finally { Directory.Delete(tmp, true); }
    }
}
