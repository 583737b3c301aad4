/*
 * Tests the scene-wide managers: that each has one instance which outlives scene loads, and how
 * events, pausing, the scaled timer and the gated scene loader behave. The duplicate tests load
 * scenes with their own copies and count the survivors; the others call a manager and watch its
 * effect through recorded calls, object state or the log. Managers, events and GameTime.TimeScale
 * are reached through static members, so the collection keeps these tests from running in
 * parallel. Nothing moves on its own: frames pass only when the harness steps, runs or loads.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;

namespace SkyRamps.Game.Tests.Core;

[Collection("Game")]
public sealed class SingletonTests
{
    [Fact]
    public void Instance_CreatesOneObject_AndKeepsItAcrossSceneLoads()
    {
        using var h = new GameHarness();
        h.EmptyScene("A");
        // No manager was placed in the scene, so this first access creates it; later ones must
        // return the same object.
        var first = _PauseManager.Instance;
        Assert.Same(first, _PauseManager.Instance);
        Assert.Single(SceneObject.FindAll<_PauseManager>());

        h.EmptyScene("B");
        // A frame after the load, so that anything the scene change was going to destroy is gone
        // before the checks.
        h.Step();
        Assert.True(first.IsAlive);
        Assert.Same(first, _PauseManager.Instance);
        Assert.Single(SceneObject.FindAll<_PauseManager>());
    }

    [Fact]
    public void SceneLoadedAgain_WithItsOwnCopies_LeavesOnlyTheFirstManagersAlive()
    {
        using var h = new GameHarness();
        // The factory builds new copies on each load. The first load supplies the instances, the
        // second the duplicates that have to go.
        h.Scenes.Add("WithManagers", () =>
        {
            new SceneObject("Events").AddComponent<_EventManager>();
            new SceneObject("Pause").AddComponent<_PauseManager>();
            new SceneObject("Scenes").AddComponent<_SceneManager>();
        }, inBuild: false);
        h.LoadScene("WithManagers");
        var events = _EventManager.Instance;
        var pause = _PauseManager.Instance;
        var scenes = _SceneManager.Instance;

        h.LoadScene("WithManagers");
        // The duplicates need a frame to be removed before FindAll can count one of each.
        h.Step();

        Assert.Same(events, _EventManager.Instance);
        Assert.Same(pause, _PauseManager.Instance);
        Assert.Same(scenes, _SceneManager.Instance);
        Assert.Single(SceneObject.FindAll<_EventManager>());
        Assert.Single(SceneObject.FindAll<_PauseManager>());
        Assert.Single(SceneObject.FindAll<_SceneManager>());
    }

    [Fact]
    public void LevelPassed_RaisedTwice_CallsEveryListenerTwiceInSubscriptionOrder()
    {
        using var h = new GameHarness();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        _EventManager.OnLevelPassed += a;
        _EventManager.OnLevelPassed += b;

        _EventManager.RaiseLevelPassed();
        _EventManager.RaiseLevelPassed();

        // The order is that of subscription within each raise, so the pairs repeat instead of
        // giving a, a, b, b.
        Assert.Equal(new[] { "a", "b", "a", "b" }, calls);
        _EventManager.OnLevelPassed -= a;
        _EventManager.OnLevelPassed -= b;
        _EventManager.RaiseLevelPassed(); // only the empty handler is left: no error
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void ListenerRemovedDuringRaise_StillHearsTheRaiseThatWasUnderWay()
    {
        using var h = new GameHarness();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        // Delegates are immutable: removing a listener builds a new list for the event, while the
        // raise under way goes on with the one it started with. So "second" is still called in the
        // first raise and missing from the next.
        Action first = () => { calls.Add("first"); _EventManager.OnLevelFailed -= second; };
        _EventManager.OnLevelFailed += first;
        _EventManager.OnLevelFailed += second;

        _EventManager.RaiseLevelFailed();
        _EventManager.RaiseLevelFailed();

        Assert.Equal(new[] { "first", "second", "first" }, calls);
    }

    /// <summary>
    /// Counts the calls, so a test can tell one notification from two as well as from none.
    /// </summary>
    private sealed class Listener : IPausable
    {
        public int Paused, Resumed;
        public void OnGamePause() => Paused++;
        public void OnGameResume() => Resumed++;
    }

    [Fact]
    public void TogglePause_Twice_PausesOnceResumesOnceAndEndsUnpaused()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var pm = _PauseManager.Instance;
        var l = new Listener();
        pm.AddToPause(l);

        pm.TogglePause();
        Assert.True(pm.isPaused);
        pm.TogglePause();

        // Each toggle must notify just once and in its own direction; a toggle that ran both ways
        // would show as (2, 2) or leave the flag set.
        Assert.Equal((1, 1), (l.Paused, l.Resumed));
        Assert.False(pm.isPaused);
    }

    [Fact]
    public void RemoveFromPause_StopsTheCalls_AndRemovingAStrangerChangesNothing()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var pm = _PauseManager.Instance;
        var kept = new Listener();
        var removed = new Listener();
        pm.AddToPause(kept);
        pm.AddToPause(removed);
        pm.RemoveFromPause(removed);
        // This listener was never added. The call must neither throw nor disturb the registered
        // one, whose counts are checked below.
        pm.RemoveFromPause(new Listener());

        pm.Pause();
        pm.Resume();

        Assert.Equal((0, 0), (removed.Paused, removed.Resumed));
        Assert.Equal((1, 1), (kept.Paused, kept.Resumed));

        // Unregistered while the game is running, so the next Pause finds an empty list and the
        // count stays at 1.
        pm.RemoveFromPause(kept);
        pm.Pause();
        Assert.True(pm.isPaused); // with nobody registered it only flips the flag
        Assert.Equal(1, kept.Paused);
    }

    [Fact]
    public void GameManager_WhenCreated_UnfreezesTimeAndPublishesItself()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        // Frozen first, so the 1 checked below can only come from the creation of the manager.
        GameTime.TimeScale = 0f;
        var gm = h.Create<_GameManager>("GameManager");

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Same(gm, _GameManager.Instance);
        Assert.Equal(eGameState.MainMenu, gm.currentGameState);
    }

    [Fact]
    public void TimerToActivateObject_WaitsScaledTime()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var gm = h.Create<_GameManager>("GameManager");
        var target = h.Create("Target");
        target.SetActive(false);
        // The routine waits for one second of scaled time, starting with the game running at
        // normal speed.
        gm.StartRoutine(gm.Timer_To_Activate_Object(1f, target));

        // Half a second counts, the two frozen seconds do not, and the last 0.6 bring the total to
        // 1.1, past the delay of 1. If real time counted, the object would already be active at
        // the first check.
        h.RunSeconds(0.5);
        GameTime.TimeScale = 0f;
        h.RunSeconds(2);
        Assert.False(target.ActiveSelf); // frozen time does not count
        GameTime.TimeScale = 1f;
        h.RunSeconds(0.6);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void GatedLoader_HoldsTheSceneUntilTheActivationKey()
    {
        using var h = new GameHarness();
        h.Scenes.Add("Next", () => new SceneObject("InNext"), inBuild: false);
        h.EmptyScene("Start");
        // With activation held back, the loader finishes its work but keeps the old scene until
        // Space is pressed.
        _SceneManager.Instance.LoadNewSceneAsychronous("Next", Key.Space, activateSceneAfterLoading: false);

        // Enough frames for the load to report 100% while "Start" is still active, which shows
        // that the key, not the loading, is what is awaited.
        h.Step(30);
        Assert.Equal("Start", h.ActiveScene);
        Assert.True(h.Logged("Tap to start..."));
        Assert.True(h.Logged("Loading progress: 100%"));

        h.Press(Key.Space);
        // The scene change is not immediate, so a few frames follow the key press.
        h.Step(3);
        Assert.Equal("Next", h.ActiveScene);
    }

    [Fact]
    public void GatedLoader_WithImmediateActivation_LoadsByBuildIndex()
    {
        using var h = new GameHarness();
        h.EmptyScene("Start");
        // Loads by number instead of name: index 2 of the build list is "Parkour". No key is
        // needed, as activation follows the load at once.
        _SceneManager.Instance.LoadNewSceneAsychronous(2, Key.None, activateSceneAfterLoading: true);
        Assert.True(h.RunUntil(() => h.ActiveScene == "Parkour", 2));
    }
}
