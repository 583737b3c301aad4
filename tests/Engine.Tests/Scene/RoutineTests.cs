/*
 * Checks how routines and delayed calls of a behaviour are started, resumed, nested, timed and
 * stopped. Host holds the iterators and callbacks, which write text with a frame number or time
 * into Log. Make hands out a harness that has already run one frame, so a test starts at frame 1
 * with Time equal to one frame time; the caller must dispose that harness. Tests then start work
 * on the host, step frames and compare Log, where order matters as much as content.
 */
using System.Collections;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// The tag tells several running copies apart, and the two entries show the frame of the
        /// start and of the resumption.
        /// </summary>
        public IEnumerator Tagged(string tag)
        {
            Log.Add($"{tag}:first@{GameTime.FrameCount}");
            yield return null;
            Log.Add($"{tag}:second@{GameTime.FrameCount}");
        }

        public IEnumerator WithArgument(object arg)
        {
            Log.Add($"arg={arg}");
            yield return null;
        }

        public IEnumerator WaitScaled(float s)
        {
            yield return Wait.Seconds(s);
            Log.Add($"scaled@{GameTime.Time:0.000}");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return Wait.Realtime(s);
            Log.Add($"real@{GameTime.UnscaledTime:0.000}");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-begin");
            yield return Inner();
            Log.Add($"outer-end@{GameTime.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner-begin");
            yield return null;
            Log.Add($"inner-end@{GameTime.FrameCount}");
        }

        public IEnumerator Gear(int gear)
        {
            Log.Add($"gear={gear}");
            yield return null;
        }

        /// <summary>
        /// Private, so tests can reach it only by its name through StartRoutine.
        /// </summary>
        private IEnumerator Hidden(float seconds)
        {
            Log.Add($"hidden={seconds}");
            yield return null;
        }

        // Nests `levels` deep, each level waiting a frame before and after its child.
        public IEnumerator Nest(int levels)
        {
            Log.Add($"in{levels}@{GameTime.FrameCount}");
            yield return null;
            // Nothing yields after the child, so once the innermost level resumes, all the levels
            // above it finish in that same frame.
            if (levels > 1) yield return Nest(levels - 1);
            Log.Add($"out{levels}@{GameTime.FrameCount}");
        }

        /// <summary>
        /// Tick and Once are called by name from strings in the tests, so renaming them here must
        /// be matched there.
        /// </summary>
        public void Tick() => Log.Add($"tick@{GameTime.Time:0.00}");
        public void Once() => Log.Add($"once@{GameTime.Time:0.00}");
    }

    private static (EngineHarness h, Host host) Make(float frameTime = 0.25f)
    {
        var h = new EngineHarness(frameTime);
        h.EmptyScene();
        var host = h.Create<Host>("Host");
        // The one step moves the clock to frame 1; the frame numbers and times expected in the
        // tests count from here.
        h.Step();
        host.Log.Clear();
        return (h, host);
    }

    [Fact]
    public void RoutinesStartedInOneFrame_ResumeInStartOrder()
    {
        var (h, host) = Make();
        using var _ = h;
        // The tags are started out of alphabetical order, so neither sorting by tag nor reverse
        // order could pass. The "first" entries carry frame 1 because they are written inside
        // StartRoutine.
        host.StartRoutine(host.Tagged("c"));
        host.StartRoutine(host.Tagged("a"));
        host.StartRoutine(host.Tagged("b"));
        h.Step();
        Assert.Equal(new[] { "c:first@1", "a:first@1", "b:first@1", "c:second@2", "a:second@2", "b:second@2" }, host.Log);
    }

    [Fact]
    public void StartRoutineByName_PassesTheBoxedArgument_AndRunsTheFirstSegmentInsideTheCall()
    {
        var (h, host) = Make();
        using var _ = h;
        var r = host.StartRoutine("WithArgument", 42);
        Assert.NotNull(r);
        // No step has run since the start, so the entry can only come from inside the call.
        Assert.Equal(new[] { "arg=42" }, host.Log);
    }

    /// <summary>
    /// Columns are method name, int argument, expected log entry and expected error count. A null
    /// entry stands for a refusal: StartRoutine returns null, nothing is logged and one error is
    /// counted.
    /// </summary>
    [Theory]
    [InlineData("Gear", 3, "gear=3", 0)]            // an int for an int: handed over unboxed
    [InlineData("WithArgument", 3, "arg=3", 0)]     // an int for an object: boxed
    [InlineData("Tagged", 3, null, 1)]              // an int for a string: refused, as reflection refuses it
    [InlineData("Hidden", 3, "hidden=3", 0)]        // an int for a private method's float: widened, as reflection does
    public void StartRoutineByName_TypedArgument_ReachesAMethodThatTakesIt(string method, int argument, string? logged, int errors)
    {
        var (h, host) = Make();
        using var _ = h;
        var r = host.StartRoutine(method, argument);
        Assert.Equal(logged is null, r is null);
        Assert.Equal(logged is null ? Array.Empty<string>() : new[] { logged }, host.Log);
        Assert.Equal(errors, h.ErrorCount);
    }

    [Fact]
    public void StartRoutineByName_TypedArgument_ReachesAPrivateMethod()
    {
        var (h, host) = Make();
        using var _ = h;
        // Here the argument is a float already, so no widening is involved, unlike the "Hidden"
        // row above.
        Assert.NotNull(host.StartRoutine("Hidden", 2.5f));
        Assert.Equal(new[] { "hidden=2.5" }, host.Log);
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void RoutinesNestedFourDeep_UnwindInOrder()
    {
        var (h, host) = Make();
        using var _ = h;
        var r = host.StartRoutine(host.Nest(4));
        h.Step(10);
        Assert.True(r.IsDone);
        // Each level starts its child one frame after itself: level 4 in frame 1, level 1 in frame
        // 4. Level 1 resumes in frame 5 and the rest unwind with it.
        Assert.Equal(new[] { "in4@1", "in3@2", "in2@3", "in1@4", "out1@5", "out2@5", "out3@5", "out4@5" }, host.Log);
    }

    [Fact]
    public void StartRoutineByName_UnknownName_LogsOneErrorAndReturnsNull()
    {
        var (h, host) = Make();
        using var _ = h;
        Assert.Null(host.StartRoutine("NoSuchRoutine"));
        host.CallAfter("NoSuchMethod", 1f);
        // Two frames bring the clock to 0.75, before the call's due time of 1.25, so the second
        // error does not wait for the delay to pass. Each failed request accounts for one of the
        // two errors.
        h.Step(2);
        Assert.Equal(2, h.ErrorCount);
        Assert.True(h.Logged("no routine named 'NoSuchRoutine'"));
        Assert.True(h.Logged("no parameterless method 'NoSuchMethod'"));
    }

    [Fact]
    public void WaitSeconds_ResumesInTheFirstFrameAtOrAfterTheDeadline()
    {
        // Frames of 0.25 s: begun at Time 0.25, a 5 s wait ends at 5.25 exactly (frame 21).
        var (h, host) = Make();
        using var _ = h;
        Assert.Equal(0.25f, GameTimeOf(h));
        host.StartRoutine(host.WaitScaled(5f));
        // Nineteen steps lead to frame 20 at time 5.0, one frame short. A step of 0.25 is exact in
        // binary, so the sums meet the deadline without rounding.
        h.Step(19);
        Assert.Empty(host.Log);
        h.Step();
        Assert.Equal(new[] { "scaled@5.250" }, host.Log);
    }

    [Fact]
    public void WaitSeconds_NotOnAFrameBoundary_ResumesInTheFrameThatPassesIt()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartRoutine(host.WaitScaled(0.3f)); // deadline 0.55: frames end at 0.5, 0.75
        // The third step goes on to 1.0, past the resumption, so the single entry at 0.750 also
        // shows that it resumes just once.
        h.Step(3);
        Assert.Equal(new[] { "scaled@0.750" }, host.Log);
    }

    [Fact]
    public void TimeScaleZero_StopsPhysicsScaledWaitsAndCalls_WhileRealtimeWaitsGoOn()
    {
        var (h, host) = Make(frameTime: 0.1f);
        using var _ = h;
        var physics = h.Create<PhysicsCounter>("Physics");
        h.Step();
        int stepsBefore = physics.Steps;
        // Without a physics step already counted, the unchanged count asserted further down would
        // prove nothing.
        Assert.True(stepsBefore > 0);
        host.Log.Clear();

        GameTime.TimeScale = 0f;
        host.StartRoutine(host.WaitScaled(0.2f));
        host.StartRoutine(host.WaitReal(0.5f));
        host.CallAfter("Once", 0.2f);
        // Frames go on at scale 0 and unscaled time advances, so the 0.5 s real wait ends while
        // both 0.2 s scaled ones stay pending.
        h.RunSeconds(1.0);
        Assert.Equal(stepsBefore, physics.Steps);
        Assert.Single(host.Log);
        Assert.StartsWith("real@", host.Log[0]);

        GameTime.TimeScale = 1f;
        // The held waits were not lost: 0.35 s at normal scale is enough for their 0.2 s to run
        // out.
        h.RunSeconds(0.35);
        Assert.Contains(host.Log, l => l.StartsWith("scaled@", StringComparison.Ordinal));
        Assert.Contains(host.Log, l => l.StartsWith("once@", StringComparison.Ordinal));
        Assert.True(physics.Steps > stepsBefore);
    }

    private sealed class PhysicsCounter : Behaviour
    {
        public int Steps;
        protected internal override void PhysicsUpdate() => Steps++;
    }

    [Fact]
    public void NestedRoutine_RunsToItsEndBeforeTheOuterGoesOn()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartRoutine(host.Outer());
        // The inner routine's first segment also runs inside StartRoutine, so both begin entries
        // exist before any step. The outer one then resumes in the same frame the inner one ends,
        // with no extra frame between.
        Assert.Equal(new[] { "outer-begin", "inner-begin" }, host.Log);
        h.Step();
        Assert.Equal(new[] { "outer-begin", "inner-begin", "inner-end@2", "outer-end@2" }, host.Log);
    }

    [Fact]
    public void CallRepeating_FiresAtDelayThenEveryPeriod_UntilCancelled()
    {
        var (h, host) = Make(frameTime: 0.25f);
        using var _ = h;
        host.CallRepeating("Tick", 0.5f, 0.5f);
        h.Step(6); // time 0.25 → 1.75
        Assert.Equal(new[] { "tick@0.75", "tick@1.25", "tick@1.75" }, host.Log);
        host.CancelCalls("Tick");
        // Another 1 s would hold two more periods of 0.5 s, so a count still at 3 shows that the
        // cancellation took hold.
        h.Step(4);
        Assert.Equal(3, host.Log.Count);
    }

    [Fact]
    public void RoutinesAndCalls_DieWithTheirObject()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartRoutine(host.WaitScaled(0.5f));
        host.CallAfter("Once", 0.5f);
        SceneObject.Destroy(host.Owner);
        // Eight frames make 2 s, well beyond both 0.5 s deadlines.
        h.Step(8);
        Assert.Empty(host.Log);
    }

    [Fact]
    public void DeactivatingTheObject_StopsItsRoutines()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartRoutine(host.WaitScaled(0.5f));
        host.Owner.SetActive(false);
        // The wait would have run out during this 1 s of inactivity. The steps after reactivation
        // show that the routine was ended, not merely paused.
        h.Step(4);
        host.Owner.SetActive(true);
        h.Step(4);
        Assert.Empty(host.Log);
    }

    /// <summary>
    /// Compares by reference, so it counts distinct instances. As 1000 requests yield at most 32
    /// objects, instances are reused: yield a wait at once instead of keeping it for later.
    /// </summary>
    [Fact]
    public void WaitingAllocatesNoWaitObjects()
    {
        // The wait handed out is one of a fixed pool.
        var seen = new HashSet<YieldInstruction>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 1000; i++) seen.Add(Wait.Seconds(i));
        Assert.True(seen.Count <= 32);
    }

    /// <summary>
    /// Reads the clock of this harness's own runtime, where the routines above read the static
    /// GameTime.
    /// </summary>
    private static float GameTimeOf(EngineHarness h) => h.Runtime.Time.Time;
}
