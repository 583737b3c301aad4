/*
 * Starts the game as a separate process in the Showroom scene and judges it by its screenshot, its
 * JSON state report or its exit code. RunShowroom builds the command line, waits for a clean exit
 * and returns the image and the report, which the two window tests then compare with expected
 * colours and marker positions. The panel's place is checked against two marker objects in the
 * scene, so the tests hold no layout coordinates for it. The last test bypasses RunShowroom,
 * because it needs a start without a display.
 */
using System.Numerics;
using System.Text.Json;
using StbImageSharp;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>The showroom in a real window: what reaches the screen, and the sliding panel.</summary>
[Collection("window")]
public sealed class ShowroomWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-window").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The stop flag and its value (--frames or --seconds) decide when the game ends by itself. The
    /// seed is fixed so that runs are comparable, and an optional script is written to the test's
    /// own directory first.
    /// </summary>
    private (ImageResult Shot, JsonElement State) RunShowroom(string stopFlag, string stopValue, string? script = null)
    {
        // Reading Display may start Xvfb on first use, so a server that fails to start is reported
        // here with its reason.
        Assert.True(WindowDisplay.Display is not null, WindowDisplay.Reason);
        var shot = Path.Combine(_dir, "shot.png");
        var state = Path.Combine(_dir, "state.json");
        var args = new List<string>
        {
            "--scene", "Showroom", stopFlag, stopValue, "--screenshot", shot, "--state-out", state, "--data-dir", _dir,
            "--watch", "ShowroomPanel", "--watch", "PanelShownMarker", "--watch", "PanelAwayMarker", "--seed", "1",
        };
        if (script is not null)
        {
            var path = Path.Combine(_dir, "script.json");
            File.WriteAllText(path, script);
            args.Add("--script");
            args.Add(path);
        }
        var r = GameProcess.Run(WindowDisplay.Display, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        // The clone outlives the document, which is disposed on return; the plain root element
        // would not.
        return (img, doc.RootElement.Clone());
    }

    private static Vector3 Pixel(ImageResult img, int x, int y)
    {
        // Rows are stored top down with three bytes a pixel, since RunShowroom asks for
        // RedGreenBlue. Channels stay in 0 to 255, the scale of the tolerances below.
        int i = (y * img.Width + x) * 3;
        return new Vector3(img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>The mean colour of a horizontal band of rows.</summary>
    private static Vector3 Band(ImageResult img, int y0, int y1)
    {
        var sum = Vector3.Zero;
        for (int y = y0; y < y1; y++) for (int x = 0; x < img.Width; x++) sum += Pixel(img, x, y);
        return sum / ((y1 - y0) * img.Width);
    }

    private static float X(JsonElement state, string name) => state.GetProperty("objects").GetProperty(name).GetProperty("position")[0].GetSingle();

    [WindowFact]
    public void Showroom_120Frames_ScreenshotHasSkyAboveGroundBelowAndManyColours()
    {
        var (img, state) = RunShowroom("--frames", "120");
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.Equal(120, state.GetProperty("frameCount").GetInt32());

        // Sky: the top of the gradient, #3D8BFF.
        var top = Band(img, 0, 6);
        Assert.True(Vector3.Distance(top, new Vector3(0x3D, 0x8B, 0xFF)) < 40f, $"top rows are {top}, not the sky");
        // Ground: the floor's soft green tiles, lit.
        var bottom = Band(img, 712, 720);
        Assert.True(bottom.Y > bottom.X + 25f && bottom.Y > bottom.Z + 10f, $"bottom rows are {bottom}, not the green floor");

        var colours = new HashSet<int>();
        // Packs the three channels into one integer so that the set counts exact colours; a blank
        // or flat picture would yield only a few.
        for (int i = 0; i < img.Data.Length; i += 3) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");

        // Nobody pressed the button: the panel waits off screen.
        Assert.Equal(X(state, "PanelAwayMarker"), X(state, "ShowroomPanel"), 1);
    }

    [WindowFact]
    public void Showroom_ScriptClickOnSoundButton_SlidesThePanelIn()
    {
        // The click at 0.3 s leaves 1.3 s for the slide to finish before the picture and report
        // are taken.
        var (img, state) = RunShowroom("--seconds", "1.6", """[{"at": 0.3, "click": "SoundButton"}]""");
        Assert.Equal(X(state, "PanelShownMarker"), X(state, "ShowroomPanel"), 1);
        // Guards the check above: it would prove nothing if both markers stood in the same place.
        Assert.NotEqual(X(state, "PanelAwayMarker"), X(state, "ShowroomPanel"), 1);
        // The panel (#1F2A44 at 92 %) covers the right of the screen, clear of its widgets.
        var p = Pixel(img, 865, 360);
        Assert.True(Vector3.Distance(p, new Vector3(0x1F, 0x2A, 0x44)) < 30f, $"the panel's face is {p}");
        var log = state.GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
        // A log line naming the button would mean that the scripted click had something to report.
        Assert.DoesNotContain(log, l => l!.Contains("SoundButton", StringComparison.Ordinal));
    }

    [Fact]
    public void Window_WithoutADisplay_SaysSoOnceAndExitsWith2()
    {
        // The null display is the point of this test, so it is a plain Fact and also runs where
        // the window tests are skipped.
        var r = GameProcess.Run(null, "--scene", "Showroom", "--frames", "5", "--data-dir", _dir);
        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0], StringComparison.OrdinalIgnoreCase);
    }
}
