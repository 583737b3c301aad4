/*
 * Tests the preference store through its public calls and through the files it leaves on disk.
 * Tests of loading write the file first and only then touch Runtime.Prefs, because the store reads
 * the file when it is first created. A second PrefStore on the same folder shows what was really
 * saved, apart from what the first still holds in memory. The failure tests also count error
 * lines, since a repeated failure should be logged once.
 */
using System.Diagnostics;
using System.Text.Json;
using SkyRamps.Engine.Prefs;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Prefs;

public sealed class PrefStoreTests
{
    [Fact]
    public void AbsentKeysAndWrongTypes_ReadAsTheCallersDefault()
    {
        using var h = new EngineHarness();
        var p = h.Runtime.Prefs;
        Assert.Equal(7, p.GetInt("missing", 7));
        Assert.Equal("x", p.GetString("missing", "x"));
        // The key now exists, but as a string. Numeric reads must neither convert it nor fail,
        // only return the caller's default.
        p.SetString("Coins", "lots");
        Assert.Equal(-1, p.GetInt("Coins", -1));
        Assert.Equal(2.5f, p.GetFloat("Coins", 2.5f));
    }

    [Fact]
    public void SettingAKeyWithAnotherType_MovesIt_AndSaveWritesPlainJson()
    {
        using var h = new EngineHarness();
        var p = h.Runtime.Prefs;
        p.SetInt("Volume", 3);
        p.SetFloat("Volume", 0.5f);
        p.SetString("Name", "Ada");
        p.SetInt("Coins", 250);
        Assert.True(p.Save());

        using var doc = JsonDocument.Parse(File.ReadAllText(h.PrefsPath));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(250, root.GetProperty("ints").GetProperty("Coins").GetInt32());
        // The file keeps one section per type, and a key may live in only one of them, so the
        // later SetFloat must have removed the int.
        Assert.False(root.GetProperty("ints").TryGetProperty("Volume", out _));
        Assert.Equal(0.5f, root.GetProperty("floats").GetProperty("Volume").GetSingle());
        Assert.Equal("Ada", root.GetProperty("strings").GetProperty("Name").GetString());

        var reread = new PrefStore(h.DataFolder);
        Assert.Equal(250, reread.GetInt("Coins"));
        Assert.Equal(0.5f, reread.GetFloat("Volume"));
        Assert.Equal("Ada", reread.GetString("Name"));
    }

    [Fact]
    public void WrongTypedValues_AreIgnored_AndTheFileAsItWasIsKept()
    {
        using var h = new EngineHarness();
        // Two values have the wrong type: 1234.0 is written as a fraction, and Name is a number.
        // LevelsUnlocked between them must still load.
        const string text = "{\"version\": 1, \"ints\": {\"Coins\": 1234.0, \"LevelsUnlocked\": 7}, \"strings\": {\"Name\": 5}}";
        File.WriteAllText(h.PrefsPath, text);
        var store = h.Runtime.Prefs;
        Assert.Equal(7, store.GetInt("LevelsUnlocked"));
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, h.ErrorCount);
        var copy = Assert.Single(Directory.GetFiles(h.DataFolder, "prefs.skipped-*.json"));
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.True(h.Logged("2 preference value(s) of the wrong type were ignored"));
        // A clean file keeps no copy.
        store.Save();
        // The save has rewritten the file without the bad values. With the old copy deleted, any
        // copy found below could only come from the new load.
        File.Delete(copy);
        _ = new PrefStore(h.DataFolder);
        Assert.Empty(Directory.GetFiles(h.DataFolder, "prefs.skipped-*.json"));
    }

    [Fact]
    public void CorruptFile_IsMovedAsideWithAnErrorLine_AndTheStoreStartsEmpty()
    {
        using var h = new EngineHarness();
        // Cut off in the middle of an object, so nothing can be parsed, unlike the wrong types
        // above, where the rest is kept.
        File.WriteAllText(h.PrefsPath, "{\"version\": 1, \"ints\": {\"Coins\": 12");
        var store = h.Runtime.Prefs;
        Assert.False(store.HasKey("Coins"));
        Assert.True(h.Logged("is corrupt"));
        Assert.Equal(1, h.ErrorCount);
        Assert.False(File.Exists(h.PrefsPath));
        Assert.Single(Directory.GetFiles(h.DataFolder, "prefs.corrupt-*.json"));
    }

    /// <summary>
    /// Kills a separate writer process at a random moment, fifty times on the same folder. The
    /// writer prints a generation number for each save, and the store read afterwards must hold one
    /// complete generation.
    /// </summary>
    [Fact]
    public void KilledWhileSaving_LeavesThePreviousOrTheNextStore()
    {
        using var h = new EngineHarness();
        var writer = Path.Combine(AppContext.BaseDirectory, "SkyRamps.PrefsWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var rng = new Random(2026);
        int lastSeen = 0;
        for (int round = 0; round < 50; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(h.DataFolder);
            using var child = Process.Start(psi)!;
            // Written by the output callback on another thread, hence the volatile access.
            int lastAcked = -1;
            var firstLine = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the output, not a line.
                if (e.Data is null) return;
                Volatile.Write(ref lastAcked, int.Parse(e.Data));
                firstLine.Set();
            };
            child.BeginOutputReadLine();
            // Waits for the first acknowledged save, so that the kill lands among saves and not in
            // the child's startup.
            Assert.True(firstLine.Wait(TimeSpan.FromSeconds(20)), "the writer never saved");
            Thread.SpinWait(rng.Next(1, 200_000));
            child.Kill();
            // Without a timeout this also waits until the redirected output is drained, so
            // lastAcked is final when it is read below.
            child.WaitForExit();

            int acked = Volatile.Read(ref lastAcked);
            var store = new PrefStore(h.DataFolder);
            int gen = store.GetInt("generation", -1);
            // The child can die after a save is in place but before its line is printed, so the
            // file may be one generation ahead. It may never be behind.
            Assert.True(gen == acked || gen == acked + 1, $"round {round}: file holds generation {gen}, last acknowledged {acked}");
            Assert.True(gen > lastSeen, $"round {round}: generation went back from {lastSeen} to {gen}");
            Assert.Equal(gen / 2f, store.GetFloat("half"));
            // All three values derive from one generation, and the payload is 16,000 characters
            // long, so a half-written or mixed file would show.
            Assert.Equal(string.Concat(Enumerable.Repeat(gen.ToString("x8"), 2000)), store.GetString("payload"));
            lastSeen = gen;
        }
        Assert.Equal(0, h.ErrorCount);
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created")]
    public void DataFolderThatCannotBeOne_RunsInMemory_SaysSoOnce_AndNeverWritesIt(string kind, string message)
    {
        var file = Path.Combine(Path.GetTempPath(), "skyramps-prefs-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "mine");
        try
        {
            // The second kind asks for a folder beneath a plain file, which cannot be created.
            using var rt = new Engine.Scene.GameRuntime(kind == "file" ? file : Path.Combine(file, "SkyRamps"), threadLocal: true);
            var store = rt.Prefs;
            Assert.True(store.IsReadOnly);
            store.SetInt("Coins", 10);
            Assert.False(store.Save());
            Assert.False(store.Save());
            Assert.Equal(10, store.GetInt("Coins"));
            // Two failed saves, yet a single error line, while the value set above is still
            // readable from memory.
            Assert.Equal(1, rt.Log.ErrorCount);
            Assert.Contains(rt.Log.Recent(), l => l.Contains(message));
            Assert.Contains(rt.Log.Recent(), l => l.StartsWith("Toast: Progress cannot be saved", StringComparison.Ordinal));
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void SavesThatKeepFailing_LogOnce_UntilOneSucceeds()
    {
        using var h = new EngineHarness();
        var store = h.Runtime.Prefs;
        // A folder where the temporary file should go makes every save fail, root or not.
        Directory.CreateDirectory(h.PrefsPath + ".tmp");
        store.SetInt("Coins", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(1, h.ErrorCount);
        Directory.Delete(h.PrefsPath + ".tmp");
        // A successful save ends the silence, so the next failure is logged again and the count
        // goes from 1 to 2.
        Assert.True(store.Save());
        Directory.CreateDirectory(h.PrefsPath + ".tmp");
        Assert.False(store.Save());
        Assert.Equal(2, h.ErrorCount);
    }
}
