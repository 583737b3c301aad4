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
        // Program reads the script once while checking the command line; other callers may not have.
        if (options.ScriptPath is not null) _script = options.Script ??= LoadScript(options.ScriptPath);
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
    public FrameTimeStats FrameTimes { get; } = new();
    public AllocationStats Allocations { get; } = new();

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
        && ShutdownSignals.Requested is null
        && (_o.Frames is not { } f || Runtime.Time.Frame < f)
        && (_o.Seconds is not { } s || Runtime.Time.UnscaledTimePrecise < s - 1e-9);

    public void Frame(float dt)
    {
        _script?.BeforeFrame(Runtime, dt);
        _frameWatch.Restart();
        Runtime.RunFrame(dt);
        FrameTimes.Add(_frameWatch.Elapsed.TotalMilliseconds);
        Allocations.AfterFrame(Runtime);
    }

    /// <summary>Records the real time of a whole frame (the window host measures the draw and swap too).</summary>
    public void ReplaceLastFrameTime(double ms) => FrameTimes.ReplaceLast(ms);

    /// <summary>Saves the store and writes the state report; each step is tried even when the other fails.</summary>
    public void Finish()
    {
        if (ShutdownSignals.Requested is { } signal) Log.Info($"Stopping on {signal}: saving and quitting.");
        Runtime.Prefs.Save();
        if (_o.StateOut is not null)
        {
            try { StateWriter.Write(_o.StateOut, Runtime, _o.Watch, FrameTimes, Allocations); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The state report {_o.StateOut} could not be written: {ex.Message}");
            }
        }
        Runtime.Log.Flush();
    }
}
