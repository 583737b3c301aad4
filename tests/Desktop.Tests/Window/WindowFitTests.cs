using System.Globalization;
using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>
/// The real game in windows of 4:3 to 21:9: on each screen every widget on offer lies inside
/// the window and no two a player can reach overlap (read from the state report's laid-out
/// widgets); script clicks reach the settings and the pause button.
/// </summary>
[Collection("window")]
public sealed class WindowFitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-fit").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed record Run(string Screen, string Scene, double Seconds, string Script, string[] Watch);

    private static readonly Run[] Screens =
    {
        new("MainMenu", "MyMenu", 2.0, """[{"at": 0.4, "click": "BonusCloseButton"}]""", Array.Empty<string>()),
        new("LevelSelection", "MyMenu", 3.3, """[{"at": 0.4, "click": "BonusCloseButton"}, {"at": 1.5, "click": "PlayButton"}]""", new[] { "LevelSelectionScreen" }),
        new("Garage", "MyMenu", 3.3, """[{"at": 0.4, "click": "BonusCloseButton"}, {"at": 1.5, "click": "GarageButton"}]""", new[] { "GarageScreen" }),
        new("Settings", "MyMenu", 2.8, """[{"at": 0.4, "click": "BonusCloseButton"}, {"at": 1.5, "click": "SettingsButton"}]""", new[] { "SettingsPanel" }),
        // A slow frame (software GL on a busy machine) must not catch a panel still sliding in.
        new("Hud", "Parkour", 3.0, """[{"at": 1.2, "click": "ObjectiveOkButton"}]""", Array.Empty<string>()),
        new("Pause", "Parkour", 4.4, """[{"at": 1.2, "click": "ObjectiveOkButton"}, {"at": 3.0, "click": "PauseButton"}]""", new[] { "PausePanel" }),
    };

    [WindowTheory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void EveryScreen_FitsTheWindow_AndScriptClicksReachSettingsAndPause(int width, int height)
    {
        Assert.True(WindowDisplay.Display is not null, WindowDisplay.Reason);
        var states = Screens.AsParallel().WithDegreeOfParallelism(3).Select(s => (s.Screen, State: RunScreen(s, width, height))).ToList();
        foreach (var (screen, state) in states)
        {
            var window = state.GetProperty("window");
            Assert.Equal((width, height), (window[0].GetInt32(), window[1].GetInt32()));
            var problems = Problems(state, width, height);
            Assert.True(problems.Count == 0, $"{screen} at {width} x {height}:\n" + string.Join("\n", problems));
            var log = state.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
            Assert.DoesNotContain(log, l => l.Contains("refused", StringComparison.Ordinal));
        }
        var byName = states.ToDictionary(s => s.Screen, s => s.State);
        // The report holds the widgets on offer, so the checks above had something to check.
        Assert.Contains("SettingsButton", Reachable(byName["MainMenu"]));
        // A plain menu start is clean: no error lines.
        Assert.Equal(0, byName["MainMenu"].GetProperty("errors").GetInt32());
        Assert.Contains("PauseButton", Reachable(byName["Hud"]));
        Assert.Contains("ResumeButton", Reachable(byName["Pause"]));
        Assert.True(Active(byName["Settings"], "SettingsPanel"), "SettingsButton did not open the settings");
        Assert.True(Active(byName["LevelSelection"], "LevelSelectionScreen"));
        Assert.True(Active(byName["Garage"], "GarageScreen"));
        Assert.True(Active(byName["Pause"], "PausePanel"));
        Assert.Equal(0.0, byName["Pause"].GetProperty("timeScale").GetDouble());
        Assert.Equal(1.0, byName["Hud"].GetProperty("timeScale").GetDouble());
    }

    private JsonElement RunScreen(Run s, int width, int height)
    {
        var dir = Path.Combine(_dir, $"{s.Screen}-{width}x{height}");
        Directory.CreateDirectory(dir);
        // The privacy policy was accepted on an earlier start; the windows of parallel runs share one
        // display and take the focus from each other, so focus loss must not pause these runs.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version": 1, "ints": {"SPLASH_VIDEO": 1, "PauseOnFocusLoss": 0}, "floats": {}, "strings": {}}""");
        var script = Path.Combine(dir, "script.json");
        File.WriteAllText(script, s.Script);
        var statePath = Path.Combine(dir, "state.json");
        var args = new List<string>
        {
            "--scene", s.Scene, "--seconds", s.Seconds.ToString(CultureInfo.InvariantCulture), "--window", $"{width}x{height}",
            "--data-dir", dir, "--script", script, "--state-out", statePath, "--quality", "1",
        };
        foreach (var w in s.Watch) { args.Add("--watch"); args.Add(w); }
        var r = GameProcess.Run(WindowDisplay.Display, args.ToArray());
        Assert.True(r.ExitCode == 0, $"{s.Screen}: exit {r.ExitCode}: {r.StdErr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(statePath));
        return doc.RootElement.Clone();
    }

    private static List<string> Reachable(JsonElement state) => state.GetProperty("widgets").EnumerateArray()
        .Where(w => w.GetProperty("reachable").GetBoolean()).Select(w => w.GetProperty("name").GetString()!).ToList();

    private static bool Active(JsonElement state, string name) => state.GetProperty("objects").GetProperty(name).GetProperty("active").GetBoolean();

    private static List<string> Problems(JsonElement state, int width, int height)
    {
        var problems = new List<string>();
        var reachable = new List<(string Name, float X, float Y, float W, float H)>();
        foreach (var wgt in state.GetProperty("widgets").EnumerateArray())
        {
            var r = wgt.GetProperty("rect");
            var (x, y, w, h) = (r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
            string name = wgt.GetProperty("name").GetString()!;
            bool onScreen = x < width && x + w > 0 && y < height && y + h > 0;
            if (!onScreen) continue; // parked off screen, waiting to slide in
            if (x < -0.5f || y < -0.5f || x + w > width + 0.5f || y + h > height + 0.5f)
                problems.Add($"{name} [{x},{y} {w}x{h}] is cut by the window");
            if (wgt.GetProperty("reachable").GetBoolean()) reachable.Add((name, x, y, w, h));
        }
        for (int i = 0; i < reachable.Count; i++)
        for (int j = i + 1; j < reachable.Count; j++)
        {
            var a = reachable[i];
            var b = reachable[j];
            float ox = MathF.Min(a.X + a.W, b.X + b.W) - MathF.Max(a.X, b.X);
            float oy = MathF.Min(a.Y + a.H, b.Y + b.H) - MathF.Max(a.Y, b.Y);
            if (ox > 1f && oy > 1f) problems.Add($"{a.Name} overlaps {b.Name}");
        }
        return problems;
    }
}
