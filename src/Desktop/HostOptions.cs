/*
 * Turns the game's command-line arguments into one object of run options, and refuses bad input
 * with an ArgumentException whose message Program.Main prints before it returns 64. Parse walks
 * the arguments once and passes values through small helpers that check range, format or
 * emptiness; a nullable option stays null when its flag is absent, so "not given" can be told from
 * zero. CheckFiles must follow Parse and precede the runtime's creation: it touches the disk and
 * fills Script from ScriptPath. A request for help leaves Parse as an exception of its own, which
 * Main answers with Usage and exit code 0.
 */
using System.Globalization;

namespace SkyRamps.Desktop;

/// <summary>The command line of the game executable.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public string Scene { get; set; } = "Splash";
    public string? DataDir { get; set; }
    public string? ScriptPath { get; set; }
    public string? StateOut { get; set; }
    /// <summary>
    /// Repeating the flag adds to this list, in command-line order and with duplicates kept.
    /// </summary>
    public List<string> Watch { get; } = new();
    public string? Screenshot { get; set; }
    public string Platform { get; set; } = "desktop";
    public string? SettingsPath { get; set; }
    public string? AudioOut { get; set; }
    public int? Seed { get; set; }
    public DateTime? Now { get; set; }
    public int? Quality { get; set; }
    /// <summary>Garage car to drive in this run instead of the stored choice.</summary>
    public int? Car { get; set; }
    public bool Verbose { get; set; }
    /// <summary>Development keys (F9 pass, F10 fail) in the stunt levels.</summary>
    public bool Dev { get; set; }
    /// <summary>Window mode steps fixed 1/60 s frames, as headless does, so a script replays exactly (for screenshots).</summary>
    public bool FixedFrames { get; set; }
    /// <summary>The window's size for this run (<c>--window WxH</c>); the stored size is left alone.</summary>
    public (int Width, int Height)? Window { get; set; }

    /// <summary>The script, read once at start (the host does not read the file again).</summary>
    public SkyRamps.Engine.Input.InputScript? Script { get; set; }

    /// <summary>
    /// Both ends are allowed. Usage spells out 0..5 by hand, so change it together with these.
    /// </summary>
    public const int MinQuality = 0, MaxQuality = 5;
    public const int MinYear = 2000, MaxYear = 2100;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message fit for the player.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value is consumed and not read again as an option:
            // with "--frames 60 --dev", i goes from 0 to 1 here and the loop goes on at 2. The
            // value is taken whatever it looks like, which is what lets "--seed -5" work.
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            // A flag given twice keeps its last value, since each case simply assigns; --watch
            // collects instead.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = ParseInt(a, Next(), 0, int.MaxValue); break;
                case "--seconds": o.Seconds = ParseDouble(a, Next()); break;
                case "--scene": o.Scene = NonEmpty(a, Next(), "a scene name"); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Next(), "a folder"); break;
                case "--script": o.ScriptPath = NonEmpty(a, Next(), "a file"); break;
                case "--state-out": o.StateOut = NonEmpty(a, Next(), "a file"); break;
                case "--watch": o.Watch.Add(NonEmpty(a, Next(), "an object name")); break;
                case "--screenshot": o.Screenshot = NonEmpty(a, Next(), "a file"); break;
                // Checked after the loop, so just the last --platform given has to be valid.
                case "--platform": o.Platform = Next(); break;
                case "--settings": o.SettingsPath = NonEmpty(a, Next(), "a file"); break;
                case "--audio-out": o.AudioOut = NonEmpty(a, Next(), "a file"); break;
                case "--seed": o.Seed = ParseInt(a, Next(), int.MinValue, int.MaxValue); break;
                case "--quality": o.Quality = ParseInt(a, Next(), MinQuality, MaxQuality); break;
                case "--car": o.Car = ParseInt(a, Next(), 0, 3); break;
                case "--verbose": o.Verbose = true; break;
                case "--dev": o.Dev = true; break;
                case "--fixed-frames": o.FixedFrames = true; break;
                case "--window": o.Window = ParseWindow(Next()); break;
                case "--now":
                {
                    // The format is exact, and the date must exist: "2024-02-30 08:00:00" fails to
                    // parse and gets the format message, not the year one.
                    var v = Next();
                    if (!DateTime.TryParseExact(v, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var dt))
                        throw new ArgumentException($"--now wants \"yyyy-MM-dd HH:mm:ss\", not \"{v}\".");
                    // Day counts and bonus dates are differences of dates: a far year only breaks them.
                    if (dt.Year < MinYear || dt.Year > MaxYear)
                        throw new ArgumentException($"--now wants a year from {MinYear} to {MaxYear}, not {dt.Year}.");
                    o.Now = dt;
                    break;
                }
                case "--help" or "-h":
                    // Ends parsing at once, so order matters: "--help --bogus" shows the help,
                    // while "--bogus --help" reports the unknown option.
                    throw new HelpRequestedException();
                default: throw new ArgumentException($"Unknown option {a}. Try --help.");
            }
        }
        if (o.Platform is not ("desktop" or "phone")) throw new ArgumentException($"--platform is desktop or phone, not {o.Platform}.");
        return o;
    }

    private static int ParseInt(string flag, string v, int min, int max)
    {
        // A number too big for an int fails TryParse and gets the same message as text would. The
        // invariant culture keeps parsing the same on every machine.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            // Words the limits for the message: --seed gets no range, --frames " of 0 or more",
            // --quality " from 0 to 5". The full-range arm must stay first, because the second arm
            // would match it too.
            string range = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => "",
                (_, int.MaxValue) => $" of {min} or more",
                _ => $" from {min} to {max}",
            };
            throw new ArgumentException($"{flag} wants a whole number{range}, not \"{v}\".");
        }
        return n;
    }

    private static (int, int) ParseWindow(string v)
    {
        // NumberStyles.None takes bare digits, so signs and spaces are refused. "1280X720" gives
        // (1280, 720); "1280x720x2" has three parts and "1024x0" a zero side, so both reach the
        // throw.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w > 0 && h > 0 && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        throw new ArgumentException($"--window wants a size like 1280x720 (width and height in pixels, 1 to {MaxWindowSide}), not \"{v}\".");
    }

    /// <summary>
    /// Largest value allowed for either side, itself included.
    /// </summary>
    private const int MaxWindowSide = 16384;

    /// <summary>The longest run a flag may ask for (a year); beyond it game time loses its precision.</summary>
    public const double MaxSeconds = 365.0 * 24 * 3600;

    private static double ParseDouble(string flag, string v)
    {
        // The finite test is needed for "NaN", which parses and would slip past both comparisons,
        // as they are false for NaN. Zero is accepted.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || d < 0 || d > MaxSeconds)
            throw new ArgumentException($"{flag} wants a number of seconds from 0 to {MaxSeconds:0}, not \"{v}\".");
        return d;
    }

    /// <summary>An empty path would quietly mean "the current folder" or "nowhere": refuse it.</summary>
    private static string NonEmpty(string flag, string v, string what)
    {
        // Spaces alone count as empty too, but a value that passes is returned untrimmed.
        if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{flag} wants {what}, not an empty value.");
        return v;
    }

    /// <summary>
    /// Checks at start what the run would otherwise find out at its end: every output file can be
    /// written (not a folder, its folder can be made), and the script reads. Throws
    /// <see cref="ArgumentException"/> naming the flag.
    /// </summary>
    public void CheckFiles()
    {
        CheckOutputFile("--state-out", StateOut);
        CheckOutputFile("--screenshot", Screenshot);
        CheckOutputFile("--audio-out", AudioOut);
        // Settings are read, not written, so they get no write probe. A path where nothing exists
        // passes this test.
        if (SettingsPath is not null && Directory.Exists(SettingsPath))
            throw new ArgumentException($"--settings {SettingsPath}: that is a folder, not a settings file.");
        // A Script that is already set is kept, so a second call does not load the file again.
        if (ScriptPath is not null) Script ??= HostLoop.LoadScript(ScriptPath);
    }

    private static void CheckOutputFile(string flag, string? path)
    {
        if (path is null) return;
        string full;
        // Resolved against the current folder first, so that a bare "shot.png" also yields a
        // parent folder below. Path errors are rethrown with the flag's name, which the library's
        // message lacks.
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"{flag} {path}: not a usable path ({ex.Message}).", ex);
        }
        // Tested before the open, which would fail on a folder with a less helpful message.
        if (Directory.Exists(full)) throw new ArgumentException($"{flag} {path}: that is a folder; give a file name.");
        // Must be read before the open below, which creates a missing file; afterwards the user's
        // file and the probe's could not be told apart.
        bool existed = File.Exists(full);
        try
        {
            // Does nothing if the folder is there. A folder made here stays after the check,
            // unlike the probe file.
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Opened for writing and left as it was: an existing file is not truncated here.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes the empty file the probe made, after the using block has closed its handle;
            // an existing file is left in place.
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"{flag} {path}: cannot be written ({ex.Message}).", ex);
        }
    }

    /// <summary>
    /// Typed by hand, not built from the switch in Parse: a new option or a changed range has to be
    /// entered in both places.
    /// </summary>
    public const string Usage = """
        SkyRamps: a 3D stunt-driving game.

        Usage: SkyRamps.Desktop [options]

          --headless              no window, no sound device, fixed 1/60 s frames
          --frames N              quit after N frames
          --seconds S             quit after S seconds of real (unscaled) time
          --scene NAME            start in NAME instead of "Splash"
          --data-dir DIR          folder for preferences, cache and log
          --script FILE           timed input (JSON steps: key, axis, click, press)
          --state-out FILE        write a JSON state report at exit
          --watch NAME            add an object to the state report (repeatable)
          --screenshot FILE       PNG of the last frame (window mode)
          --platform phone        pretend to be a phone
          --settings FILE         game settings instead of content/settings.json
          --audio-out FILE        also write the mixed sound to a WAV file
          --seed N                seed of the game's random numbers
          --now "yyyy-MM-dd HH:mm:ss"  local date and time at start
          --quality N             quality preset 0..5 for this run
          --window WxH            the window's size for this run, e.g. 1024x768
          --car N                 drive garage car N (0..3) in this run; the stored choice stays
          --verbose               write every log line to the console
          --dev                   development keys: F9 passes, F10 fails the stunt level
          --fixed-frames          window mode runs fixed 1/60 s frames like --headless, so a script
                                  replays exactly as it does headless (for screenshots)
        """;
}

/// <summary>
/// Deliberately not an ArgumentException: Main would otherwise have to tell it apart from a
/// mistake, which exits with 64 instead of 0.
/// </summary>
public sealed class HelpRequestedException : Exception
{
}
