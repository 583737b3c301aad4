using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>With <c>--fixed-step</c> a script plays out in the window as it does headless, so a screenshot shows the scripted moment.</summary>
[Collection("window")]
public sealed class FixedStepWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-fixedstep").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private double[] Drive(string? display, params string[] mode)
    {
        var data = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The long-jump level: a straight course without rivals, driven flat out with a nudge of the stick.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\": 1, \"ints\": {\"CurrentLevelNo\": 11, \"Life\": 1}, \"floats\": {}, \"strings\": {}}");
        var script = Path.Combine(_dir, "drive.json");
        File.WriteAllText(script, """
            [
              {"at": 1.0, "click": "ObjectiveOkButton"},
              {"at": 1.2, "key": "Up", "hold": 5.5},
              {"at": 3.0, "axis": "Horizontal", "value": 0.3, "hold": 0.4},
              {"at": 4.0, "axis": "Horizontal", "value": -0.3, "hold": 0.4}
            ]
            """);
        var state = Path.Combine(data, "s.json");
        var args = new List<string>(mode) { "--scene", "Parkour", "--seconds", "7", "--data-dir", data, "--script", script, "--state-out", state, "--seed", "1" };
        var r = GameProcess.Run(display, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        return doc.RootElement.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
    }

    [WindowFact]
    public void Window_WithFixedStep_EndsAScriptedDriveWhereHeadlessDoes()
    {
        Assert.True(WindowDisplay.Display is not null, WindowDisplay.Reason);
        var headless = Drive(null, "--headless");
        var window = Drive(WindowDisplay.Display, "--fixed-step");
        // It went somewhere: 5 s of throttle.
        Assert.True(headless[2] > 60, $"the car only reached z = {headless[2]:F1}");
        Assert.Equal(headless, window);
    }
}
