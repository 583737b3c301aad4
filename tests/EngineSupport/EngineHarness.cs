using System.Collections;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.UI;

namespace SkyRamps.TestSupport;

/// <summary>
/// A fresh engine per test: its own temporary data folder, a fixed frame time, a fixed seed and
/// local time, input to feed, and the log ring and preferences to read. Dispose it (using).
/// It knows no game: scenes are the ones a test registers (<see cref="LoadScene(string, Action)"/>).
/// </summary>
public class EngineHarness : IDisposable
{
    private readonly bool _ownsFolder;

    public EngineHarness(float frameTime = 1f / 60f, int seed = 12345, string? dataFolder = null)
    {
        StaticState.ResetAll();
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        FrameTime = frameTime;
        GameRandom.UseThreadState(seed);
        Runtime = new GameRuntime(DataFolder, threadLocal: true);
        Runtime.Log.ConsoleLevel = null;
        Runtime.Time.LocalNow = new DateTime(2026, 1, 1, 12, 0, 0);
    }

    public GameRuntime Runtime { get; }
    public string DataFolder { get; }
    public float FrameTime { get; set; }
    public InputScript? Script { get; set; }

    public InputState Input => Runtime.Input;
    public SceneRegistry Scenes => Runtime.Scenes.Registry;
    public string ActiveScene => Runtime.Scenes.Active?.Name ?? "";

    public DateTime LocalNow
    {
        get => Runtime.Time.LocalNow;
        set => Runtime.Time.LocalNow = value;
    }

    public void Seed(int seed) => GameRandom.Seed(seed);

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Registers a scene made by <paramref name="build"/> (by name only) and loads it now.</summary>
    public void LoadScene(string name, Action build)
    {
        Scenes.Add(name, build, inBuild: Scenes.Find(name) is not null);
        Runtime.Scenes.LoadNow(name);
    }

    /// <summary>Loads a registered scene now (outside the frame).</summary>
    public void LoadScene(string name)
    {
        if (!Runtime.Scenes.LoadNow(name)) throw new InvalidOperationException($"Scene '{name}' is not registered.");
    }

    /// <summary>An empty running scene, so objects can be made directly in a test.</summary>
    public void EmptyScene(string name = "Test") => LoadScene(name, () => { });

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    public T Create<T>(string name = "Object") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public SceneObject? Find(string name) => Runtime.Scenes.FindByName(name, includeInactive: true);

    // ---- time ----------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Script?.BeforeFrame(Runtime, FrameTime);
            Runtime.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of unscaled time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Runtime.Time.UnscaledTimeD + seconds - 1e-9;
        while (Runtime.Time.UnscaledTimeD < end) Step();
    }

    /// <summary>Steps until the predicate holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Runtime.Time.UnscaledTimeD + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.UnscaledTimeD >= end) return false;
            Step();
        }
        return true;
    }

    // ---- input ---------------------------------------------------------------------------

    /// <summary>Presses a key for one frame.</summary>
    public void Press(Key key) => Runtime.Input.InjectKeyFrames(key, 1);

    /// <summary>Holds a key for <paramref name="frames"/> frames.</summary>
    public void Hold(Key key, int frames) => Runtime.Input.InjectKeyFrames(key, frames);

    public void Release(Key key) => Runtime.Input.ReleaseInjectedKey(key);

    public void SetAxis(string axis, float value, double seconds) =>
        Runtime.Input.InjectAxis(axis, value, Runtime.Time.UnscaledTimeD + seconds);

    /// <summary>Presses the named UI object as a script click would (one frame down, the next up).</summary>
    public bool Click(string objectName)
    {
        return Runtime.GetModule<UiModule>().ScriptClick(objectName);
    }

    /// <summary>Holds the named UI object down like a finger for <paramref name="seconds"/> (unscaled), from the next frame.</summary>
    public bool PressFor(string objectName, double seconds) =>
        Runtime.GetModule<UiModule>().ScriptPress(objectName, Runtime.Time.UnscaledTimeD + seconds);

    public void RunScript(string json) => Script = InputScript.Parse(json);

    // ---- reading -------------------------------------------------------------------------

    public List<string> LogLines => Runtime.Log.Recent();
    public List<(LogLevel Level, string Text)> LogEntries => Runtime.Log.RecentEntries();
    public bool Logged(string fragment) => Runtime.Log.Recent().Any(l => l.Contains(fragment, StringComparison.Ordinal));
    public int ErrorCount => Runtime.Log.ErrorCount;
    public int WarningCount => Runtime.Log.WarningCount;
    public string PrefsPath => Path.Combine(DataFolder, "prefs.json");

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Runtime.Dispose();
        GameRandom.ClearThreadState();
        StaticState.ResetAll();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
