/*
 * Plays one stunt script for 9.3 s twice, in a window with fixed frames and then headless, and
 * requires the same frame count, player position and Informer text from both. Each run has its own
 * data folder and report under a temporary folder that Dispose deletes after the test.
 */
using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>A window run with fixed frames replays a script exactly as the headless run does: screenshots of scripted moments.</summary>
[Collection("window")]
public sealed class FixedFramesWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-fixed").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The name keeps the two runs' files apart, so neither starts from the other's saved data;
    /// extra carries the options in which they differ.
    /// </summary>
    private JsonElement Run(string? display, string name, params string[] extra)
    {
        var state = Path.Combine(_dir, name + ".json");
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "testground-stunts.json");
        var args = new List<string> { "--scene", "TestGround", "--car", "2", "--seconds", "9.3", "--seed", "1", "--data-dir", Path.Combine(_dir, name),
            "--script", script, "--state-out", state, "--watch", "Informer" };
        args.AddRange(extra);
        var r = GameProcess.Run(display, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        return doc.RootElement.Clone();
    }

    [WindowFact]
    public void FixedFrames_WindowRunOfTheStuntScript_EndsWhereTheHeadlessRunDoes()
    {
        // With a null display the first run would have no screen to open its window on.
        Assert.True(WindowDisplay.Display is not null, WindowDisplay.Reason);
        var shot = Path.Combine(_dir, "drift.png");
        var window = Run(WindowDisplay.Display, "window", "--fixed-frames", "--screenshot", shot);
        var headless = Run(null, "headless", "--headless");
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.Equal(headless.GetProperty("frameCount").GetInt32(), window.GetProperty("frameCount").GetInt32());
        // Compared as JSON text, so the positions must match to the last digit, with no tolerance.
        Assert.Equal(headless.GetProperty("player").GetProperty("position").ToString(), window.GetProperty("player").GetProperty("position").ToString());
        string line = window.GetProperty("objects").GetProperty("Informer").GetProperty("text").GetString()!;
        // Checked by itself because two runs that both missed the drift could still show equal
        // texts.
        Assert.StartsWith("Drift: +", line);
        Assert.Equal(headless.GetProperty("objects").GetProperty("Informer").GetProperty("text").GetString(), line);
    }
}
