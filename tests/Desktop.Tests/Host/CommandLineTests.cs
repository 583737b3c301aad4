/*
 * Tests the host's command line from refusal to report. Bad values go to a real child process,
 * which must exit with 64, name the flag and leave the data folder uncreated. The script test
 * stays in process and passes HostOptions to a HostLoop to follow when the script is read and
 * consumed. The last test runs the game to its end and reads the state file for frame times and
 * watched objects.
 */
using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Host;

/// <summary>The command line keeps its promise: a bad value exits 64 with a message naming the flag, before anything runs.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs the flag that the error must name with the arguments that provoke it. The
    /// {tmp} marker is filled in by the test, since the folder does not exist yet when these rows
    /// are built.
    /// </summary>
    public static TheoryData<string, string[]> BadLines() => new()
    {
        { "--data-dir", new[] { "--data-dir", "" } },
        { "--settings", new[] { "--settings", "" } },
        { "--script", new[] { "--script", "" } },
        { "--state-out", new[] { "--state-out", "" } },
        { "--state-out", new[] { "--state-out", "{tmp}" } },                       // a folder
        { "--state-out", new[] { "--state-out", "/proc/skyramps-no/state.json" } }, // cannot be created
        { "--quality", new[] { "--quality", "6" } },
        { "--quality", new[] { "--quality", "-1" } },
        { "--now", new[] { "--now", "1999-12-31 23:59:59" } },
        { "--now", new[] { "--now", "2101-01-01 00:00:00" } },
        { "--frames", new[] { "--frames", "-1" } },
        { "--seconds", new[] { "--seconds", "-2" } },
        { "--seconds", new[] { "--seconds", "1e300" } },
        { "--watch", new[] { "--watch", "" } },
        { "--audio-out", new[] { "--audio-out", "{tmp}" } },
        { "--car", new[] { "--car", "4" } },
        { "--window", new[] { "--window", "0x720" } },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void BadValue_Exits64NamingTheFlag_BeforeTheDataFolderIsTouched(string flag, string[] bad)
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-cli").FullName;
        try
        {
            var data = Path.Combine(tmp, "data");
            // The frame count bounds the run, so a bad value that was wrongly accepted would end
            // with another exit code instead of running on.
            var args = new List<string> { "--headless", "--frames", "30" };
            args.AddRange(bad.Select(a => a.Replace("{tmp}", tmp)));
            // The row that tests --data-dir brings its own bad value, so a good one must not be
            // added after it.
            if (flag != "--data-dir") args.AddRange(new[] { "--data-dir", data });
            var r = Window.GameProcess.Run(null, args.ToArray());
            Assert.True(r.ExitCode == 64, $"exit {r.ExitCode}: {r.StdErr}");
            Assert.Contains(flag, r.StdErr);
            // Refused at start: the run never began, so no store or log was written.
            Assert.False(Directory.Exists(data));
        }
        finally { Directory.Delete(tmp, true); }
    }

    [Fact]
    public void TheScriptReadAtStart_IsTheOneTheHostRuns_WithoutReadingTheFileAgain()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-cli").FullName;
        try
        {
            var path = Path.Combine(tmp, "s.json");
            File.WriteAllText(path, "[{\"at\": 0, \"key\": \"Up\"}]");
            var o = HostOptions.Parse(new[] { "--headless", "--script", path });
            // This has to come before the delete, because the file must be there to be checked;
            // from here on the options have to hold the script themselves.
            o.CheckFiles();
            File.Delete(path); // a second read would now fail
            using var rt = new Engine.Scene.GameRuntime(Path.Combine(tmp, "d"), threadLocal: true);
            var loop = new HostLoop(o, rt);
            // The script has one entry, due at time 0. It is still waiting once the loop is built,
            // and the first frame of 1/60 s uses it up, taking the count from 1 to 0.
            Assert.Equal(1, o.Script!.Remaining);
            loop.Frame(1f / 60f);
            Assert.Equal(0, o.Script.Remaining);
        }
        finally { Directory.Delete(tmp, true); }
    }

    [Fact]
    public void StateOut_HasTheFrameTimeMaximum_AndTheTextOfAWatchedLabel()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-cli").FullName;
        try
        {
            var state = Path.Combine(tmp, "state.json");
            // The --watch flag may be repeated, and each name gets its own entry under objects.
            // The data folder is new, which is why the coin label reads 0 below.
            var r = Window.GameProcess.Run(null, "--headless", "--seconds", "3", "--scene", "MyMenu", "--state-out", state,
                "--data-dir", Path.Combine(tmp, "d"), "--watch", "CoinsText", "--watch", "PlayButton");
            Assert.True(r.ExitCode == 0, r.StdErr);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var ft = doc.RootElement.GetProperty("frameTimeMs");
            Assert.True(ft.GetProperty("max").GetDouble() >= ft.GetProperty("p99").GetDouble());
            Assert.True(ft.GetProperty("p99").GetDouble() >= ft.GetProperty("median").GetDouble());
            var objects = doc.RootElement.GetProperty("objects");
            // A label carries its text; a button (whose label is a child) carries none of its own.
            Assert.Equal("0", objects.GetProperty("CoinsText").GetProperty("text").GetString());
            // False means the property is absent altogether; a text of null would fail this check.
            Assert.False(objects.GetProperty("PlayButton").TryGetProperty("text", out _));
        }
        finally { Directory.Delete(tmp, true); }
    }
}
