/*
 * Starts SkyRamps.Desktop.dll as a child process again and again until the time is up, then turns
 * what the runs leave behind into metric lines. Run alternates between WriteScript, which
 * generates seeded input, and RunChild, which plays it, samples memory from /proc and counts
 * stderr lines; the Report methods print the gathered results. The runs share the data folder, the
 * script file, which is overwritten, and one dictionary of log counts. Reports come after the loop
 * because counts and state files are complete only once the child has ended. The return value
 * depends on the children's exit codes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkyRamps.Engine.Input;

namespace SkyRamps.Bench;

/// <summary>
/// The headless game under random input for a stretch of real time: every pressable name of the
/// README and every key, one step each 0.3 s of game clock. The child is stopped with SIGTERM at the
/// end (which also checks that a signal saves); its memory is sampled all along.
/// Usage: monkey [--minutes M] [--seed N] [--keep DIR]
/// </summary>
public sealed partial class MonkeyBench : IBenchScenario
{
    public string Name => "monkey";
    public string Description => "random presses and keys on the headless game for --minutes of real time (default 30)";

    private const double StepSeconds = 0.3;
    // The back key twice within 3 s quits from the main menu; the monkey wants one long run.
    private const double BackSpacing = 3.5;
    /// <summary>
    /// Compared with the Key enum names that WriteScript draws; one that comes too soon after the
    /// last is swapped there, not dropped.
    /// </summary>
    private static readonly HashSet<string> BackKeys = new() { "Back", "Escape", "GamepadB", "GamepadBack" };
    // Pressing these ends the run; everything else a player can press is fair game.
    private static readonly HashSet<string> QuitNames = new() { "ExitYesButton" };

    public int Run(string[] args)
    {
        // Unparseable or missing values fall back to the default. With zero minutes the loop below
        // never runs, the reports cope with an empty list, and the result is 0.
        double minutes = Arg(args, "--minutes", 30);
        int seed = (int)Arg(args, "--seed", 1);
        int stepsPerRun = (int)Arg(args, "--steps", 100_000);
        // The word after --keep, or null when the option is absent or last. Null selects a
        // temporary folder, which is deleted at the end.
        string? keep = args.SkipWhile(a => a != "--keep").Skip(1).FirstOrDefault();
        var root = RepoRoot();
        var names = PressableNames(Path.Combine(root, "README.md")).Where(n => !QuitNames.Contains(n)).ToArray();
        // Only names the script parser accepts are kept, so that a drawn key is one the script can
        // express.
        var keys = Enum.GetNames<Key>().Where(k => InputScript.TryParseKey(k, out _)).ToArray();
        var work = keep ?? Directory.CreateTempSubdirectory("skyramps-monkey").FullName;
        Directory.CreateDirectory(work);
        var data = Path.Combine(work, "data");
        // The first step falls at 1 s, hence the extra second: 100,000 steps of 0.3 s give a
        // horizon of 30,001 s.
        double horizon = stepsPerRun * StepSeconds + 1;
        Console.Error.WriteLine($"monkey: {names.Length} names, {keys.Length} keys, {stepsPerRun} random steps per run ({horizon:0} s of game clock), {minutes} min");

        // The headless game runs hundreds of times faster than real time, and a script long enough
        // for half an hour would itself fill memory: the monkey plays run after run on one data
        // folder (so the store carries over, as for a player who starts the game again) until the
        // time is up, and stops the last run with SIGTERM.
        var clock = Stopwatch.StartNew();
        var total = TimeSpan.FromMinutes(minutes);
        var stderr = new Dictionary<string, int>();
        var runs = new List<RunResult>();
        string lastState = "";
        while (clock.Elapsed < total)
        {
            int run = runs.Count;
            var script = Path.Combine(work, "monkey.json");
            // Adding the run number gives each run different input, while the same --seed still
            // reproduces the whole sequence.
            WriteScript(script, names, keys, seed + run, horizon);
            lastState = Path.Combine(work, $"state-{run}.json");
            // The child gets only the time that remains, so the run in progress when time is up is
            // the one that is signalled.
            var result = RunChild(new[] { "--headless", "--seconds", horizon.ToString(CultureInfo.InvariantCulture), "--script", script,
                "--data-dir", data, "--state-out", lastState, "--seed", (seed + run).ToString(CultureInfo.InvariantCulture) }, total - clock.Elapsed, stderr);
            // RunChild knows neither the horizon nor the state file's meaning, so both are
            // attached here for QuitEarly and the clock total.
            runs.Add(result with { Horizon = horizon, StatePath = lastState });
            // Rows are run number, seconds since that child started, and resident MB, in invariant
            // format so that a decimal comma cannot split a column.
            File.AppendAllLines(Path.Combine(work, "rss.csv"), result.Samples.Select(x => FormattableString.Invariant($"{run},{x.Seconds:F1},{x.RssMb:F1}")));
        }
        Console.WriteLine($"monkey.real_time: {clock.Elapsed.TotalMinutes:F1} min");
        Console.WriteLine($"monkey.runs: {runs.Count} runs");
        Console.WriteLine($"monkey.runs_exit_nonzero: {runs.Count(r => r.Exit != 0)} runs");
        Console.WriteLine($"monkey.runs_signalled: {runs.Count(r => r.Signalled)} runs");
        Console.WriteLine($"monkey.runs_quit_by_the_game: {runs.Count(QuitEarly)} runs");
        ReportMemory(runs);
        ReportLog(stderr);
        double gameClock = 0;
        // A run that died before writing its state file adds nothing to the total.
        foreach (var r in runs.Where(r => File.Exists(r.StatePath)))
        {
            using var d = JsonDocument.Parse(File.ReadAllText(r.StatePath));
            gameClock += d.RootElement.GetProperty("realTime").GetDouble();
        }
        Console.WriteLine($"monkey.game_clock_total: {gameClock:F0} s");
        // Derived from the clock, not counted, so it is approximate: a full run of 30,001 s gives
        // 100,003, because the second before the first step is included.
        Console.WriteLine($"monkey.script_steps_played: {(int)(gameClock / StepSeconds)} steps");
        ReportStore(lastState);
        if (keep is null) Directory.Delete(work, true);
        // One nonzero exit fails the bench. Logged errors, memory growth and the store check are
        // printed but do not change the result.
        return runs.All(r => r.Exit == 0) ? 0 : 1;
    }

    /// <summary>
    /// True when the game ended by itself more than a second short of its horizon, such as below
    /// 30,000 s for 30,001. A signalled run is cut short on purpose and does not count; without a
    /// state file there is nothing to judge by.
    /// </summary>
    private static bool QuitEarly(RunResult r)
    {
        if (r.Signalled || !File.Exists(r.StatePath)) return false;
        using var d = JsonDocument.Parse(File.ReadAllText(r.StatePath));
        return d.RootElement.GetProperty("realTime").GetDouble() < r.Horizon - 1;
    }

    /// <summary>
    /// Streams a JSON array of timed inputs straight to the file. Each pass of the loop writes two
    /// entries, a random one and a NO click; the returned count covers the passes, not the entries.
    /// </summary>
    private static int WriteScript(string path, string[] names, string[] keys, int seed, double horizon)
    {
        var rnd = new Random(seed);
        using var fs = File.Create(path);
        using var w = new Utf8JsonWriter(fs);
        w.WriteStartArray();
        // Lets a back key through on the very first step: 1.0 - (-3.5) is 4.5, which is above the
        // spacing.
        double lastBack = -BackSpacing;
        int n = 0;
        for (double at = 1.0; at < horizon; at += StepSeconds, n++)
        {
            w.WriteStartObject();
            w.WriteNumber("at", Math.Round(at, 3));
            // Values 0 to 4 click a name, 5 to 8 press a key and 9 moves an axis: 50, 40 and 10
            // percent.
            int kind = rnd.Next(10);
            if (kind < 5) w.WriteString("click", names[rnd.Next(names.Length)]);
            else if (kind < 9)
            {
                string key = keys[rnd.Next(keys.Length)];
                if (BackKeys.Contains(key))
                {
                    // The swap leaves lastBack alone, so spacing is measured from the last back
                    // key really written. After one at 1.0, a draw at 4.3 becomes Space (3.3 s
                    // later), while one at 4.6 stays.
                    if (at - lastBack < BackSpacing) key = "Space";
                    else lastBack = at;
                }
                w.WriteString("key", key);
                // Up to 1.2 s, or four steps, so held keys overlap with later clicks and keys.
                w.WriteNumber("hold", Math.Round(rnd.NextDouble() * 1.2, 2));
            }
            else
            {
                w.WriteString("axis", rnd.Next(2) == 0 ? "Horizontal" : "Vertical");
                w.WriteNumber("value", Math.Round(rnd.NextDouble() * 2 - 1, 2));
                w.WriteNumber("hold", Math.Round(rnd.NextDouble() * 2, 2));
            }
            w.WriteEndObject();
            // The exit panel (back on the main menu) has YES a step or two of random keys away, and
            // a quit would end the run: between the random steps the monkey answers NO, as a
            // player who pressed back by mistake would. Without the panel the click only warns.
            w.WriteStartObject();
            // Halfway keeps the times ascending: step at 1.0, NO at 1.15, next step at 1.3.
            w.WriteNumber("at", Math.Round(at + StepSeconds / 2, 3));
            w.WriteString("click", "ExitNoButton");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        return n;
    }

    private sealed record Sample(double Seconds, double RssMb);

    private sealed record RunResult(int Exit, bool Signalled, List<Sample> Samples, TimeSpan RanFor)
    {
        public double Horizon { get; init; }
        public string StatePath { get; init; } = "";
    }

    /// <summary>
    /// Runs one game to its end or until stopAfter, whichever comes first. Log counts are added to
    /// the caller's dictionary, so they accumulate over the runs; samples and exit code belong to
    /// this run alone.
    /// </summary>
    private static RunResult RunChild(string[] gameArgs, TimeSpan stopAfter, Dictionary<string, int> lines)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SkyRamps.Desktop.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        // The child inherits the rest of the environment; without this variable it has no X
        // display to open a window on.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // Numbers differ from line to line; the message is what counts.
            var key = Digits().Replace(e.Data, "#");
            // Cut after the digits are replaced, so that long messages differing only in numbers
            // still share one entry: "took 12 ms" and "took 7 ms" both count as "took # ms".
            if (key.Length > 160) key = key[..160];
            // Output handlers run on pool threads, not on the thread that called RunChild, so the
            // shared dictionary needs the lock.
            lock (lines) lines[key] = lines.GetValueOrDefault(key) + 1;
        };
        // The text is discarded, but the pipe must be drained: a child writing to a full pipe
        // would block.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        var samples = new List<Sample>();
        // Takes a sample about every 2 s, the first right after the start. The wait returns early
        // when the child exits, but stopAfter can be overshot by one wait.
        while (!p.HasExited && clock.Elapsed < stopAfter)
        {
            if (Rss(p.Id) is { } mb) samples.Add(new Sample(clock.Elapsed.TotalSeconds, mb));
            p.WaitForExit(TimeSpan.FromSeconds(2));
        }
        var ranFor = clock.Elapsed;
        bool signalled = false;
        // Signal 15 is SIGTERM, which the game can handle and save on; Process.Kill would end it
        // at once on Unix.
        if (!p.HasExited) { kill(p.Id, 15); signalled = true; }
        // A child still alive a minute later is killed with its descendants, which gives a nonzero
        // exit code and so fails the bench.
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(true); p.WaitForExit(); }
        // Unlike the overload with a timeout, this one also waits for the redirected output to
        // reach its end. Without it, late stderr lines could be missing from the counts.
        p.WaitForExit();
        return new RunResult(p.ExitCode, signalled, samples, ranFor);
    }

    private static void ReportMemory(List<RunResult> runs)
    {
        // Peaks need at least one sample, so the first and last peaks refer to measured runs; the
        // median duration covers all runs.
        var measured = runs.Where(r => r.Samples.Count > 0).ToList();
        if (measured.Count == 0) return;
        var peaks = measured.Select(r => r.Samples.Max(s => s.RssMb)).ToList();
        // With an even count this takes the upper of the two middle values: index 2 of 4.
        Console.WriteLine($"monkey.run_seconds_median: {runs.Select(r => r.RanFor.TotalSeconds).Order().ElementAt(runs.Count / 2):F0} s");
        Console.WriteLine($"monkey.rss_peak_first_run: {peaks[0]:F1} MB");
        Console.WriteLine($"monkey.rss_peak_last_run: {peaks[^1]:F1} MB");
        Console.WriteLine($"monkey.rss_peak_min_over_runs: {peaks.Min():F1} MB");
        Console.WriteLine($"monkey.rss_peak_max_over_runs: {peaks.Max():F1} MB");
        // Within one run: the highest RSS after its first minute against the RSS at that minute.
        double worst = 0, worstEnd = double.MinValue;
        int judged = 0;
        foreach (var r in measured)
        {
            var late = r.Samples.Where(s => s.Seconds >= 60).ToList();
            // One sample would only be the baseline; growth needs a later one to compare.
            if (late.Count < 2) continue;
            judged++;
            var from = late[0].RssMb;
            // The baseline is among the late samples, so this is never negative. With 200 MB at
            // the minute, a 230 MB peak and 190 MB at the end, this gives 15 % and the next line
            // -5 %.
            worst = Math.Max(worst, (late.Max(s => s.RssMb) - from) / from * 100);
            worstEnd = Math.Max(worstEnd, (late[^1].RssMb - from) / from * 100);
        }
        Console.WriteLine($"monkey.runs_longer_than_a_minute: {judged} runs");
        Console.WriteLine($"monkey.rss_max_after_1min_vs_at_1min_worst: {worst:F1} %");
        Console.WriteLine($"monkey.rss_end_vs_at_1min_worst: {worstEnd:F1} %");
        var longest = measured.OrderByDescending(r => r.RanFor).First();
        Console.WriteLine($"monkey.longest_run: {longest.RanFor.TotalSeconds:F0} s");
        var after = longest.Samples.Where(s => s.Seconds >= 60).ToList();
        if (after.Count > 0)
        {
            Console.WriteLine($"monkey.longest_run_rss_at_1min: {after[0].RssMb:F1} MB");
            Console.WriteLine($"monkey.longest_run_rss_max_after_1min: {after.Max(s => s.RssMb):F1} MB");
            Console.WriteLine($"monkey.longest_run_rss_end: {after[^1].RssMb:F1} MB");
        }
    }

    private static void ReportLog(Dictionary<string, int> stderr)
    {
        // Sums occurrences, not distinct messages. An [error] line that mentions an exception
        // counts both here and in error_lines.
        int exceptions = stderr.Where(kv => kv.Key.Contains("Exception", StringComparison.Ordinal) || kv.Key.Contains("Unhandled", StringComparison.Ordinal)).Sum(kv => kv.Value);
        Console.WriteLine($"monkey.exception_lines: {exceptions} lines");
        Console.WriteLine($"monkey.error_lines: {stderr.Where(kv => kv.Key.StartsWith("[error]", StringComparison.Ordinal)).Sum(kv => kv.Value)} lines");
        foreach (var kv in stderr.Where(kv => kv.Key.StartsWith("[error]", StringComparison.Ordinal)).OrderByDescending(kv => kv.Value).Take(15))
            Console.Error.WriteLine($"  {kv.Value,8} × {kv.Key}");
        foreach (var kv in stderr.Where(kv => !kv.Key.StartsWith("[error]", StringComparison.Ordinal)).OrderByDescending(kv => kv.Value).Take(12))
            Console.Error.WriteLine($"  {kv.Value,8} × {kv.Key}");
    }

    /// <summary>
    /// Reads the last run's state only; since the data folder is shared, its prefs hold what all
    /// the runs built up, while clock, frames and errors are read from that one report.
    /// </summary>
    private static void ReportStore(string statePath)
    {
        if (!File.Exists(statePath)) { Console.WriteLine("monkey.state_report: 0 written"); return; }
        using var doc = JsonDocument.Parse(File.ReadAllText(statePath));
        var r = doc.RootElement;
        var prefs = r.GetProperty("prefs");
        // A missing key, or a number that does not fit an int, reads as 0, which also passes the
        // range check below.
        int Int(string key) => prefs.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : 0;
        Console.WriteLine($"monkey.game_time: {r.GetProperty("gameTime").GetDouble():F0} s");
        Console.WriteLine($"monkey.game_clock: {r.GetProperty("realTime").GetDouble():F0} s");
        Console.WriteLine($"monkey.frames: {r.GetProperty("frameCount").GetInt64()} frames");
        Console.WriteLine($"monkey.errors_in_report: {r.GetProperty("errors").GetInt32()} lines");
        Console.WriteLine($"monkey.frame_max: {r.GetProperty("frameTimeMs").GetProperty("max").GetDouble():F2} ms");
        Console.WriteLine($"monkey.peak_memory: {r.GetProperty("peakMemoryMb").GetDouble():F1} MB");
        Console.WriteLine($"monkey.coins: {Int("Coins")} coins");
        Console.WriteLine($"monkey.levels_unlocked: {Int("LevelsUnlocked")} levels");
        Console.WriteLine($"monkey.current_level: {Int("CurrentLevelNo")} index");
        Console.WriteLine($"monkey.current_car: {Int("CurrentCarNo")} index");
        bool sane = Int("Coins") >= 0 && Int("LevelsUnlocked") is >= 0 and <= 19 && Int("CurrentLevelNo") is >= 0 and <= 18 && Int("CurrentCarNo") is >= 0 and <= 3;
        Console.WriteLine($"monkey.store_sane: {(sane ? 1 : 0)} bool");
        Console.WriteLine($"monkey.active_scene_at_end: {r.GetProperty("activeScene").GetString()}");
    }

    /// <summary>
    /// Resident memory in MB, or null when the process is gone or its status has no VmRSS line. The
    /// kernel reports kB: "VmRSS: 204800 kB" gives 200.
    /// </summary>
    private static double? Rss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return null;
    }

    /// <summary>Every backticked name in the first column of the README's tables of pressable widgets.</summary>
    private static List<string> PressableNames(string readme)
    {
        var text = File.ReadAllText(readme, Encoding.UTF8);
        int from = text.IndexOf("## What a player presses", StringComparison.Ordinal);
        // Without the heading the whole README is searched; with it, everything from there to the
        // end of the file.
        if (from < 0) from = 0;
        // Removes duplicates and fixes the order, so that a seed picks the same names even if
        // README rows are moved.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in text[from..].Split('\n'))
        {
            var m = Row().Match(line);
            // Key rows share the table layout; the keys are pressed separately.
            if (m.Success && !Enum.TryParse<Key>(m.Groups[1].Value, out _)) names.Add(m.Groups[1].Value);
        }
        return names.ToList();
    }

    private static string RepoRoot()
    {
        // From the build output, or from the working folder when the build was copied elsewhere for a long run.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            // Climbs parent by parent until a folder holds SkyRamps.slnx; past the file system
            // root, dir becomes null and the next start is tried.
            var dir = new DirectoryInfo(start);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "SkyRamps.slnx"))) dir = dir.Parent;
            if (dir is not null) return dir.FullName;
        }
        throw new InvalidOperationException("SkyRamps.slnx not found above " + AppContext.BaseDirectory + " or the working folder");
    }

    private static double Arg(string[] args, string name, double fallback)
    {
        // Only the first occurrence counts, and its value must be the next word, with a point as
        // decimal separator.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// Takes the name only if it is the first thing in the row's first cell: "| `ExitNoButton` |
    /// ..." yields ExitNoButton.
    /// </summary>
    [GeneratedRegex(@"^\|\s*`([A-Za-z][A-Za-z0-9_]*)`")] private static partial Regex Row();
    [GeneratedRegex(@"\d+")] private static partial Regex Digits();

    [System.Runtime.InteropServices.DllImport("libc")] private static extern int kill(int pid, int sig);
}
