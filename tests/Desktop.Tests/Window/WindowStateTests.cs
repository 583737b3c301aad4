/*
 * Starts the game several times against one data directory, so that what one run stores is what
 * the next one reads. Start runs the Showroom for 1.5 s, optionally with a key script, and returns
 * the state report, from which Window and Pref read the actual window size and the stored
 * preferences. The order of the starts within a test matters, as each depends on the preferences
 * left by the one before.
 */
using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>The window remembers its size and full screen across starts; F11 is a key a script can press.</summary>
[Collection("window")]
public sealed class WindowStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-windowstate").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Overwrites the state report and script on each call but leaves the rest of the directory
    /// alone, which carries the preferences over.
    /// </summary>
    private JsonElement Start(string? script = null)
    {
        Assert.True(WindowDisplay.Display is not null, WindowDisplay.Reason);
        var state = Path.Combine(_dir, "state.json");
        var args = new List<string> { "--scene", "Showroom", "--seconds", "1.5", "--data-dir", _dir, "--state-out", state, "--quality", "1" };
        if (script is not null)
        {
            var path = Path.Combine(_dir, "script.json");
            File.WriteAllText(path, script);
            args.Add("--script");
            args.Add(path);
        }
        var r = GameProcess.Run(WindowDisplay.Display, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        return doc.RootElement.Clone();
    }

    private static (int, int) Window(JsonElement s) => (s.GetProperty("window")[0].GetInt32(), s.GetProperty("window")[1].GetInt32());

    private static int Pref(JsonElement s, string key) => s.GetProperty("prefs").GetProperty(key).GetInt32();

    [WindowFact]
    public void F11_GoesFullScreen_WhichTheNextStartKeeps_AndF11AgainRestoresTheWindow()
    {
        var first = Start();
        Assert.Equal((1280, 720), Window(first));
        Assert.Equal((1280, 720), (Pref(first, "WindowWidth"), Pref(first, "WindowHeight")));

        var full = Start("""[{"at": 0.5, "key": "F11"}]""");
        var display = Window(full);
        // Needs a display larger than 1280 x 720 in both directions, or full screen could not be
        // told from the default window. The Xvfb that WindowDisplay starts has 2560 x 1440.
        Assert.True(display.Item1 > 1280 && display.Item2 > 720, $"full screen is {display}");
        Assert.Equal(1, Pref(full, "WindowFullScreen"));

        // No key is pressed here, so the full size can only come from the stored preference.
        Assert.Equal(display, Window(Start()));

        // The game opens in full screen this time, so the same key now leaves it, and the earlier
        // window size must have survived two full-screen runs.
        var back = Start("""[{"at": 0.5, "key": "F11"}]""");
        Assert.Equal((1280, 720), Window(back));
        Assert.Equal(0, Pref(back, "WindowFullScreen"));
    }

    [WindowFact]
    public void StoredSizeLargerThanTheDisplay_OpensAtTheDefault_WithAWarning()
    {
        // Must be written before the start, as a preference file left by an earlier run.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"),
            """{"version": 1, "ints": {"WindowWidth": 9000, "WindowHeight": 5000, "WindowX": 0, "WindowY": 0}, "floats": {}, "strings": {}}""");
        var s = Start();
        Assert.Equal((1280, 720), Window(s));
        var log = s.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(log, l => l.Contains("The stored window size 9000 x 5000 does not fit", StringComparison.Ordinal));
    }
}
