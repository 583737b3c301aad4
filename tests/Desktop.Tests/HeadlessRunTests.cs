/*
 * Starts the desktop game as a separate process and judges it from outside, by its exit code, its
 * error output and the JSON state file it writes. RunGame is the shared way in. Tests that need
 * files create a temporary folder for data, script and state and delete it in a finally block. The
 * state file is parsed only once exit code 0 is confirmed, so a failed run shows the game's own
 * error text and not a missing file.
 */
using System.Text.Json;

namespace SkyRamps.Desktop.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Keeps just the exit code and error text of the finished process, which the tests use as
    /// verdict and as failure message.
    /// </summary>
    private static (int Code, string StdErr) RunGame(params string[] args)
    {
        var r = Window.GameProcess.Run(null, args);
        return (r.ExitCode, r.StdErr);
    }

    [Fact]
    public void Headless_Frames120_WritesTheStateFileWithEveryField()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-headless").FullName;
        try
        {
            var state = Path.Combine(dir, "s.json");
            // The watched name matches no object on purpose, and the seed and clock are given so
            // those flags are covered by a run that succeeds.
            var (code, err) = RunGame("--headless", "--frames", "120", "--state-out", state, "--data-dir", dir, "--watch", "Nothing", "--seed", "3", "--now", "2026-03-04 05:06:07");
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var r = doc.RootElement;
            Assert.Equal(120, r.GetProperty("frameCount").GetInt64());
            Assert.Equal("Splash", r.GetProperty("activeScene").GetString());
            Assert.Equal(JsonValueKind.Array, r.GetProperty("scenes").ValueKind);
            // A headless frame advances time by a fixed 1/60 s, so 120 frames make 2.0 s however
            // fast the machine is. The last argument is the number of decimal places compared.
            Assert.Equal(2.0, r.GetProperty("realTime").GetDouble(), 3);
            Assert.True(r.GetProperty("gameTime").GetDouble() >= 0);
            Assert.Equal(JsonValueKind.Number, r.GetProperty("timeScale").ValueKind);
            Assert.Equal(JsonValueKind.Object, r.GetProperty("prefs").ValueKind);
            Assert.Equal(JsonValueKind.Array, r.GetProperty("log").ValueKind);
            // Presence is enough here; the value's kind is left open.
            Assert.True(r.TryGetProperty("player", out _));
            // A watched name without an object is still listed, with a JSON null. GetProperty
            // would throw if the entry were left out.
            Assert.Equal(JsonValueKind.Null, r.GetProperty("objects").GetProperty("Nothing").ValueKind);
            var ft = r.GetProperty("frameTimeMs");
            // Frame times depend on the machine, so just their order is checked and no fixed
            // value.
            Assert.True(ft.GetProperty("p99").GetDouble() >= ft.GetProperty("median").GetDouble());
            Assert.True(r.GetProperty("peakMemoryMb").GetDouble() > 0);
            // Two seconds of the splash are all warm-up: nothing of play is counted yet.
            var gc = r.GetProperty("gc");
            Assert.Equal("Splash", gc.GetProperty("scene").GetString());
            Assert.Equal(0, gc.GetProperty("measuredFrames").GetInt64());
            Assert.Equal(JsonValueKind.Number, r.GetProperty("errors").ValueKind);
        }
        finally { Directory.Delete(dir, true); }
    }

    // "reachable" tells tools what a player could press: a panel parked above the window, waiting
    // to slide in, is not, even when nothing covers its buttons.
    [Fact]
    public void StateFile_CountsOnlyWidgetsInsideTheWindowAsReachable()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-reach").FullName;
        try
        {
            var state = Path.Combine(dir, "s.json");
            // Thirty frames are half a second of game time, early enough that the objective panel
            // is still up and its button can be pressed.
            var (code, err) = RunGame("--headless", "--scene", "Parkour", "--frames", "30", "--state-out", state, "--data-dir", dir);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var window = doc.RootElement.GetProperty("window");
            float width = window[0].GetSingle(), height = window[1].GetSingle();
            var widgets = doc.RootElement.GetProperty("widgets").EnumerateArray().ToList();
            // This button only has to be listed, reachable or not, while the next one must also be
            // reachable. That second check also keeps the loop below from passing on an empty set.
            Assert.Contains(widgets, w => w.GetProperty("name").GetString() == "RateUsOkButton");
            Assert.Contains(widgets, w => w.GetProperty("name").GetString() == "ObjectiveOkButton" && w.GetProperty("reachable").GetBoolean());
            foreach (var w in widgets.Where(w => w.GetProperty("reachable").GetBoolean()))
            {
                var r = w.GetProperty("rect");
                // The rect is x, y, width, height, and its centre decides: x 100 with width 50
                // gives cx 125. A widget that overhangs the edge still passes while its centre is
                // inside.
                float cx = r[0].GetSingle() + r[2].GetSingle() / 2f, cy = r[1].GetSingle() + r[3].GetSingle() / 2f;
                Assert.True(cx >= 0 && cx <= width && cy >= 0 && cy <= height, $"{w.GetProperty("name").GetString()} at ({cx}, {cy}) is outside the {width} x {height} window");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The params array lets rows differ in length. Each row is one complete command line that has
    /// to be refused with 64, whether the value cannot be parsed, the flag is unknown or the script
    /// file is missing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--now", "yesterday")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames", "2", "--script", "/nonexistent/script.json")]
    [InlineData("--window", "0x0")]
    [InlineData("--window", "abc")]
    [InlineData("--window", "1024x-768")]
    public void BadCommandLine_ExitsWithAClearMessage(params string[] args)
    {
        var (code, err) = RunGame(args);
        Assert.Equal(64, code);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    [Fact]
    public void UnknownStartScene_ExitsWithCode2AndAnErrorLine()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-headless").FullName;
        try
        {
            // The line itself is well formed, so it gets past the checks that exit with 64; the
            // scene name is what fails, and that has its own code, 2.
            var (code, err) = RunGame("--headless", "--frames", "5", "--scene", "NoSuchScene", "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains("NoSuchScene", err);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The false row is the control: it shows the car stays still with no pedal held, so the speed
    /// in the true row must come from the press.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScriptPress_HoldsTheTouchGasPedalLikeAFinger_WhileAnotherFingerPressesNitro(bool press)
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-press").FullName;
        try
        {
            var script = Path.Combine(dir, "script.json");
            // Gas is held from 1.5 s to 4.5 s and nitro from 2.0 s to 2.5 s, so the second press
            // begins and ends inside the first. If releasing nitro also dropped the gas, the car
            // would lose two seconds of throttle.
            File.WriteAllText(script, press
                ? """[{"at": 0.6, "click": "ObjectiveOkButton"}, {"at": 1.5, "press": "GasPedal", "hold": 3}, {"at": 2.0, "press": "NitroButton", "hold": 0.5}]"""
                : """[{"at": 0.6, "click": "ObjectiveOkButton"}]""");
            var state = Path.Combine(dir, "s.json");
            // The pedals belong to the touch panel, hence the phone platform. The run ends at 5 s,
            // half a second after the gas is released, and the speed is read from that final
            // state.
            var (code, err) = RunGame("--headless", "--platform", "phone", "--scene", "Parkour", "--seconds", "5", "--data-dir", dir,
                "--script", script, "--state-out", state);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var r = doc.RootElement;
            double mph = r.GetProperty("player").GetProperty("speedMph").GetDouble();
            if (press) Assert.True(mph > 10, $"{mph} mph after holding the gas pedal for 3 s");
            else Assert.True(mph < 1, $"{mph} mph with nothing pressed");
            var log = r.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
            // Speed alone does not decide the test: a log line starting with this word fails
            // either row.
            Assert.DoesNotContain(log, l => l.StartsWith("Script", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
