using System.Text.Json;

namespace SkyRamps.Desktop.Tests;

/// <summary>
/// The game run headless in its own process over a fresh data folder, with a script of a player's
/// presses: the state report it writes at exit, and its log lines.
/// </summary>
internal static class HeadlessScriptRun
{
    /// <summary>A script under the test output's Scripts folder.</summary>
    public static string Script(string fileName) => Path.Combine(AppContext.BaseDirectory, "Scripts", fileName);

    /// <summary>
    /// Runs with <c>--headless --data-dir --state-out</c> added to <paramref name="args"/>, over a data
    /// folder holding <paramref name="prefsJson"/> when given; the report of a run that exited 0.
    /// </summary>
    public static JsonElement Run(string? prefsJson, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-script").FullName;
        try
        {
            if (prefsJson is not null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefsJson);
            var state = Path.Combine(dir, "s.json");
            var all = new List<string> { "--headless", "--data-dir", dir, "--state-out", state };
            all.AddRange(args);
            var r = Window.GameProcess.Run(null, all.ToArray());
            Assert.True(r.ExitCode == 0, r.StdErr);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            return doc.RootElement.Clone();
        }
        finally { Directory.Delete(dir, true); }
    }

    public static string[] Log(JsonElement state) =>
        state.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToArray();
}
