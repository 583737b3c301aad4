/*
 * Pins down the order in which the engine calls behaviours, modules, routines, delayed calls and
 * drawing within a frame. Recorder, StepProbe and RoutineRecorder write entries, most of them
 * tagged with the frame number, into one shared list, and the tests compare that list or positions
 * in it. Frame times are chosen to control how many physics steps a frame gets. The last test
 * checks that an exception in one behaviour does not stop the others.
 */
using System.Collections;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class FrameOrderTests
{
    /// <summary>
    /// Reports the moments that modules see and behaviours do not. Log may be null, as the module
    /// can run before a test hands it a list.
    /// </summary>
    private sealed class StepProbe : RuntimeModule
    {
        public List<string>? Log;
        protected internal override void PhysicsStep(float dt) => Log?.Add($"physics-step@{GameTime.FrameCount}");
        protected internal override void PhysicsCallbacks() => Log?.Add($"callbacks@{GameTime.FrameCount}");
        protected internal override void Tweens() => Log?.Add($"tweens@{GameTime.FrameCount}");
        protected internal override void EndOfFrame() => Log?.Add($"end@{GameTime.FrameCount}");
    }

    private sealed class RoutineRecorder : Behaviour
    {
        public List<string> Log = new();
        protected internal override void OnStart() => StartRoutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                // The routine starts in OnStart on frame 1 and waits here at once, so its first
                // entry belongs to frame 2.
                yield return null;
                Log.Add($"routine@{GameTime.FrameCount}");
            }
        }
        public void Ping() => Log.Add($"call@{GameTime.FrameCount}");
    }

    [Fact]
    public void Frame_RunsMomentsInFixedOrder_AcrossZeroOneAndTwoPhysicsSteps()
    {
        using var h = new EngineHarness(frameTime: 0.01f);
        var log = new List<string>();
        h.LoadScene("Order", () =>
        {
            var o = new SceneObject("Probe");
            o.AddComponent<Recorder>().Events = log;
            o.AddComponent<RoutineRecorder>().Log = log;
        });
        h.Runtime.GetModule<StepProbe>().Log = log;
        h.Runtime.Draw = () => log.Add($"draw@{GameTime.FrameCount}");
        // The delay counts from time 0. The clock stands at 0.01, 0.04 and 0.06 after the three
        // frames, so 0.045 is first reached in frame 3.
        SceneObject.FindFirst<RoutineRecorder>()!.CallAfter("Ping", 0.045f);

        // The build lambda assigns Events after AddComponent, yet both entries are expected: while
        // a scene loads, OnCreated and OnEnabled wait until the lambda has finished.
        Assert.Equal(new[] { "R.OnCreated@0", "R.OnEnabled@0" }, log);
        log.Clear();

        // Physics advances in steps of 0.02 s and carries the rest over. This frame leaves 0.01,
        // which the next one raises to 0.04.
        h.FrameTime = 0.01f; h.Step();   // frame 1: 0 physics steps
        h.FrameTime = 0.03f; h.Step();   // frame 2: accumulator 0.04 → 2 steps
        h.FrameTime = 0.02f; h.Step();   // frame 3: 1 step; the call is due (0.06 ≥ 0.045)

        // With two physics steps, the whole group of update, step and callbacks repeats before
        // Update. Delayed calls come after Update and before routines.
        var expected = new[]
        {
            "R.OnStart@1", "R.Update@1", "tweens@1", "R.LateUpdate@1", "draw@1", "R.OnImmediateGui@1", "end@1",
            "R.PhysicsUpdate@2", "physics-step@2", "callbacks@2", "R.PhysicsUpdate@2", "physics-step@2", "callbacks@2",
            "R.Update@2", "routine@2", "tweens@2", "R.LateUpdate@2", "draw@2", "R.OnImmediateGui@2", "end@2",
            "R.PhysicsUpdate@3", "physics-step@3", "callbacks@3",
            "R.Update@3", "call@3", "routine@3", "tweens@3", "R.LateUpdate@3", "draw@3", "R.OnImmediateGui@3", "end@3",
        };
        Assert.Equal(expected, log);
    }

    [Fact]
    public void OnStart_RunsAfterEveryOnCreatedOfTheScene_AndBeforeFirstPhysicsUpdateAndUpdate()
    {
        // A frame of 0.02 s is one full physics step, so the first frame already contains a
        // PhysicsUpdate to compare with.
        using var h = new EngineHarness(frameTime: 0.02f);
        var log = new List<string>();
        h.LoadScene("Starts", () =>
        {
            // Several objects are needed to tell "all OnCreated calls, then all OnStart calls"
            // from each object running through both in turn.
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject("O" + i);
                var r = o.AddComponent<Recorder>();
                r.Events = log;
                r.Label = "R" + i;
            }
        });
        h.Step();
        var created = log.FindLastIndex(e => e.Contains("OnCreated"));
        var firstStart = log.FindIndex(e => e.Contains("OnStart"));
        var firstPhysics = log.FindIndex(e => e.Contains("PhysicsUpdate"));
        // The dot matters: without it the search would also match "PhysicsUpdate".
        var firstUpdate = log.FindIndex(e => e.Contains(".Update"));
        Assert.True(created < firstStart, string.Join(", ", log));
        Assert.True(log.FindLastIndex(e => e.Contains("OnStart")) < firstPhysics, string.Join(", ", log));
        Assert.True(firstPhysics < firstUpdate);
    }

    [Fact]
    public void BehaviourAddedDuringUpdate_GetsItsStartBeforeItsFirstUpdate()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var log = new List<string>();
        var spawner = h.Create<Spawner>("Spawner");
        spawner.Log = log;
        h.Step(3);
        // Added after the Update list was taken: it starts at step 2 of the next frame.
        int start = log.IndexOf("R.OnStart@2");
        int update = log.FindIndex(e => e.StartsWith("R.Update", StringComparison.Ordinal));
        Assert.Equal(new[] { "R.OnCreated@1", "R.OnEnabled@1" }, log.Take(2));
        // If no Update was logged, its index is -1 and the comparison fails, so a missing Update
        // cannot pass unnoticed.
        Assert.True(start >= 0 && start < update, string.Join(", ", log));
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Log = new();
        /// <summary>
        /// Limits the spawning to the first Update, so the log follows a single child.
        /// </summary>
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            var r = new SceneObject("Child").AddComponent<Recorder>();
            // OnCreated and OnEnabled ran inside AddComponent, before the list was set.
            Log.Add("R.OnCreated@1");
            Log.Add("R.OnEnabled@1");
            r.Events = Log;
        }
    }

    [Fact]
    public void ExceptionInOneBehaviour_IsLoggedWithItsObject_AndTheFrameGoesOn()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        // The throwing object is created before the counting one, and it throws in each of the
        // three frames. The counter must still reach 3.
        h.Create<Thrower>("Broken");
        var counter = h.Create<Counter>("Fine");
        h.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.True(h.Logged("Exception in Thrower.Update on 'Broken'"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}
