using System.Diagnostics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop;

/// <summary>What every host shares: the start scene, the script, the stop conditions, frame statistics and the state report.</summary>
public sealed class HostLoop
{
    private readonly HostOptions _o;
    private readonly InputScript? _script;
    private readonly Stopwatch _frameWatch = new();

    public HostLoop(HostOptions options, GameRuntime runtime)
    {
        _o = options;
        Runtime = runtime;
        if (options.ScriptPath is not null) _script = LoadScript(options.ScriptPath);
    }

    /// <summary>A script that cannot be read is a bad command line, not a crash.</summary>
    internal static InputScript LoadScript(string path)
    {
        try { return InputScript.Load(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            throw new ArgumentException($"--script {path}: {ex.Message}", ex);
        }
    }

    public GameRuntime Runtime { get; }
    public List<double> FrameTimesMs { get; } = new();

    public bool Start()
    {
        if (!Runtime.Scenes.LoadNow(_o.Scene))
        {
            Log.Error($"Start scene '{_o.Scene}' is unknown.");
            return false;
        }
        return true;
    }

    /// <summary>True while no stop condition holds.</summary>
    public bool ShouldContinue =>
        !Runtime.QuitRequested
        && (_o.Frames is not { } f || Runtime.Time.Frame < f)
        && (_o.Seconds is not { } s || Runtime.Time.UnscaledTimePrecise < s - 1e-9);

    public void Frame(float dt)
    {
        _script?.BeforeFrame(Runtime, dt);
        _frameWatch.Restart();
        Runtime.RunFrame(dt);
        FrameTimesMs.Add(_frameWatch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Records the real time of a whole frame (the window host measures the draw and swap too).</summary>
    public void ReplaceLastFrameTime(double ms)
    {
        if (FrameTimesMs.Count > 0) FrameTimesMs[^1] = ms;
    }

    public void Finish()
    {
        Runtime.Prefs.Save();
        if (_o.StateOut is not null) StateWriter.Write(_o.StateOut, Runtime, _o.Watch, FrameTimesMs);
        Runtime.Log.Flush();
    }
}
