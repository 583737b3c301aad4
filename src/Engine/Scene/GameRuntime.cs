using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Prefs;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// One engine instance: scenes, objects, the frame, time, input, routines, preferences and log.
/// The host (window, headless runner, test harness) owns it and calls <see cref="RunFrame"/>.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    /// <summary>Tolerance for "Time ≥ T + s" against accumulated float frame times.</summary>
    internal const double TimeEpsilon = 1e-6;

    [ThreadStatic] private static GameRuntime? _threadCurrent;
    private static GameRuntime? _processCurrent;

    private List<RuntimeModule> _modules = new();
    private PrefStore? _prefs;
    private bool _disposed;

    public GameRuntime(string? dataFolder = null, bool threadLocal = false)
    {
        DataFolder = dataFolder ?? Platform.DataFolder.Default;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneSet(this);
        Routines = new RoutineScheduler(this);
        Calls = new DelayedCalls(this);
        if (threadLocal) _threadCurrent = this;
        else _processCurrent = this;
        IsThreadLocal = threadLocal;
    }

    /// <summary>The runtime of this thread (tests), else of the process (the host).</summary>
    public static GameRuntime Current => _threadCurrent ?? _processCurrent ?? throw new InvalidOperationException("No game runtime is running.");
    public static GameRuntime? TryCurrent => _threadCurrent ?? _processCurrent;

    public bool IsThreadLocal { get; }
    public string DataFolder { get; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public LogService Log { get; } = new();
    public SceneSet Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls Calls { get; }
    internal IReadOnlyList<RuntimeModule> Modules => _modules;

    /// <summary>The preference store, read from the data folder on first use.</summary>
    public PrefStore Prefs => _prefs ?? OpenPrefs();

    private PrefStore OpenPrefs()
    {
        _prefs = new PrefStore(DataFolder);
        // The store said why in the log; the player is told that this run's progress will not keep.
        if (_prefs.IsReadOnly) Toast.ShowOn(this, Toast.CannotSaveMessage, Toast.LongSeconds);
        return _prefs;
    }

    /// <summary>Step 8: the host draws the frame here (null when headless).</summary>
    public Action? Draw { get; set; }

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The one instance of a module, created on first use.</summary>
    public T GetModule<T>() where T : RuntimeModule, new()
    {
        foreach (var m in _modules) if (m is T t) return t;
        var created = new T { Runtime = this };
        // Copy on add: a module made from inside a module's step (a button handler showing the
        // first toast) must not change the list that step is walking.
        var modules = new List<RuntimeModule>(_modules) { created };
        modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _modules = modules;
        created.Attached();
        return created;
    }

    public T? FindModule<T>() where T : RuntimeModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (clamped to 0.333 s) in the fixed order.</summary>
    public void RunFrame(float unscaledDelta)
    {
        var t = Time;
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        t.UnscaledDelta = Math.Min(unscaledDelta, TimeState.MaxFrameTime);
        t.FrameCount++;
        t.UnscaledTimeD += t.UnscaledDelta;
        float dt = t.UnscaledDelta * t.Scale;
        t.TimeD += dt;

        // 1. input, UI pointer events
        Input.Latch(t.UnscaledDelta, t.UnscaledTimeD);
        foreach (var m in _modules) Guard(m, static x => x.AfterInput());

        // 2. asynchronous activation, pending starts
        Scenes.ProcessAsync();
        Lifecycle.RunPendingStarts();

        // 3. physics steps
        Lifecycle.RunPendingStarts();
        t.Accumulator += dt;
        float fixedDt = t.FixedDelta;
        while (t.Accumulator >= fixedDt - 1e-7)
        {
            t.Accumulator -= fixedDt;
            t.InFixedStep = true;
            try
            {
                Lifecycle.RunPendingStarts();
                RunMoment(Lifecycle.PhysicsList, MomentMask.PhysicsUpdate);
                foreach (var m in _modules) m.PhysicsStepGuarded(fixedDt);
                foreach (var m in _modules) Guard(m, static x => x.PhysicsCallbacks());
            }
            finally { t.InFixedStep = false; }
        }
        if (t.Accumulator < 0) t.Accumulator = 0;

        // 4. starts, Update
        Lifecycle.RunPendingStarts();
        RunMoment(Lifecycle.UpdateList, MomentMask.Update);

        // 5. delayed calls, routines
        Lifecycle.ProcessDelayedDestroys();
        Calls.Run();
        Routines.ResumeAll();

        // 6. tweens
        foreach (var m in _modules) Guard(m, static x => x.Tweens());

        // 7. LateUpdate
        RunMoment(Lifecycle.LateList, MomentMask.LateUpdate);
        foreach (var m in _modules) Guard(m, static x => x.AfterLateUpdate());

        // 8. draw, immediate-mode GUI
        if (Draw is { } draw)
        {
            try { draw(); }
            catch (Exception ex) { Logging.Log.Error($"Drawing the frame failed: {ex}"); }
        }
        RunMoment(Lifecycle.GuiList, MomentMask.ImmediateGui);

        // 9. removals, synchronous load
        Lifecycle.ProcessRemovals();
        Scenes.ProcessSyncRequest();
        Lifecycle.ProcessRemovals();
        foreach (var m in _modules) Guard(m, static x => x.EndOfFrame());
    }

    private static void RunMoment(MomentList list, MomentMask moment)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try
            {
                switch (moment)
                {
                    case MomentMask.Update: b.Update(); break;
                    case MomentMask.LateUpdate: b.LateUpdate(); break;
                    case MomentMask.PhysicsUpdate: b.PhysicsUpdate(); break;
                    case MomentMask.ImmediateGui: b.OnImmediateGui(); break;
                }
            }
            catch (Exception ex)
            {
                Lifecycle.ReportException(b, moment.ToString(), ex);
            }
        }
        list.Compact();
    }

    private static void Guard(RuntimeModule m, Action<RuntimeModule> step)
    {
        try { step(m); }
        catch (Exception ex) { Logging.Log.Error($"{m.GetType().Name} failed: {ex}"); }
    }

    /// <summary>Runs frames until <paramref name="frames"/> have passed (tests and headless runs).</summary>
    public void RunFrames(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++) RunFrame(frameTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _modules) Guard(m, static x => x.Shutdown());
        Routines.Clear();
        Calls.Clear();
        Lifecycle.Clear();
        Scenes.Clear();
        Log.Dispose();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_processCurrent == this) _processCurrent = null;
    }
}
