/*
 * Drives an Animator inside an engine harness and checks how triggers, bools, clips, hooks and
 * clip events behave from frame to frame. Most tests start from Rig, which builds one small state
 * graph, then set a parameter and step the harness, since a transition shows up after a step. The
 * results are read from the current state name, the object's local position, and the string lists
 * that Hook and EventLog fill.
 */
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Render;

public sealed class AnimatorTests
{
    /// <summary>Receives clip events and state hooks on the animator's object.</summary>
    public sealed class EventLog : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Footstep() => Calls.Add("Footstep");
        /// <summary>
        /// A null argument is logged as "Say " with nothing after it, because string concatenation
        /// treats null as empty.
        /// </summary>
        public void Say(object? what) => Calls.Add("Say " + what);
    }

    private sealed class Hook : AnimatorStateHook
    {
        public readonly List<string> Calls = new();
        public override void OnStateEnter(Animator animator, AnimatorState state) => Calls.Add("enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorState state) => Calls.Add("exit " + state.Name);
    }

    /// <summary>
    /// Idle is added first, and the tests find it current without calling Play. Both Idle and
    /// Opening leave on "Open", so a second trigger leads back to Idle. Broken has no transitions
    /// of its own. The hook sits on Opening alone, so its list holds that state's entries and
    /// exits.
    /// </summary>
    private static Animator Rig(EngineHarness h, out Hook hook)
    {
        h.EmptyScene();
        var o = h.Create("Door");
        o.AddComponent<EventLog>();
        var anim = o.AddComponent<Animator>();
        hook = new Hook();
        var open = new TransformClip("Open", 1f).Track("", TrackProperty.Position, new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0, 2, 0)));
        anim.AddState("Idle").OnTrigger("Open", "Opening").OnBool("Broken", true, "Broken");
        var opening = anim.AddState("Opening", open).OnTrigger("Open", "Idle");
        opening.Hooks.Add(hook);
        anim.AddState("Broken");
        return anim;
    }

    [Fact]
    public void Animator_Trigger_MovesToItsStateOnce_AndIsConsumed()
    {
        using var h = new EngineHarness();
        var anim = Rig(h, out var hook);
        h.Step(2);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetTrigger("Open");
        h.Step();
        Assert.Equal("Opening", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Open"));
        // "Opening" leaves on the same trigger: a consumed trigger must not bounce it back.
        h.Step(5);
        Assert.Equal("Opening", anim.CurrentStateName);
        Assert.Equal(new[] { "enter Opening" }, hook.Calls);
    }

    [Fact]
    public void Animator_UnusedTrigger_StaysSetUntilAStateUsesIt()
    {
        using var h = new EngineHarness();
        var anim = Rig(h, out _);
        anim.Play("Broken");
        anim.SetTrigger("Open");
        // Broken has no transition on "Open", so nothing uses up the trigger in these three
        // frames.
        h.Step(3);
        Assert.Equal("Broken", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("Open"));
        anim.ResetTrigger("Open");
        Assert.False(anim.IsTriggerSet("Open"));
    }

    [Fact]
    public void Animator_Bool_TakesTransitionWhileTrue()
    {
        using var h = new EngineHarness();
        var anim = Rig(h, out _);
        h.Step();
        // The transition asks for the value true, so a bool that is set but false must leave Idle
        // current.
        anim.SetBool("Broken", false);
        h.Step(3);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetBool("Broken", true);
        h.Step();
        Assert.Equal("Broken", anim.CurrentStateName);
    }

    [Fact]
    public void Animator_Clip_MovesTheObject_AndExitHookRuns()
    {
        using var h = new EngineHarness();
        var anim = Rig(h, out var hook);
        anim.SetTrigger("Open");
        h.RunSeconds(0.5);
        // Half of the 1 s clip lifts Y from 0 to about 1. The margin leaves room for the frame in
        // which the state changes.
        Assert.InRange(anim.Transform.LocalPosition.Y, 0.9f, 1.1f);
        h.RunSeconds(1.0);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y, 3); // held at the last key
        anim.SetTrigger("Open");
        h.Step();
        Assert.Equal(new[] { "enter Opening", "exit Opening" }, hook.Calls);
    }

    [Fact]
    public void Animator_RootMotion_MovesFromWhereTheObjectIs()
    {
        using var h = new EngineHarness();
        var anim = Rig(h, out _);
        anim.ApplyRootMotion = true;
        // The clip's keys have X = 0, so ending at X = 10 shows that root motion adds the clip's
        // movement to the starting position instead of writing the key values over it.
        anim.Transform.LocalPosition = new Vector3(10, 0, 0);
        anim.SetTrigger("Open");
        h.RunSeconds(2.0);
        Assert.Equal(10f, anim.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Animator_ClipEvents_CallMethodsByName_OncePerPass()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var o = h.Create("Walker");
        var log = o.AddComponent<EventLog>();
        var anim = o.AddComponent<Animator>();
        // The events are given out of time order, and EventLog has no method called "Missing", so
        // that one must end in a log message while the others still run.
        var walk = new TransformClip("Walk", 0.5f, loop: true).Event(0.25f, "Footstep").Event(0.4f, "Say", "hi").Event(0.3f, "Missing");
        anim.AddState("Walk", walk);
        h.RunSeconds(1.2); // 2.4 loops: events at 0.25, 0.75 and 1.25 s have passed twice, 0.4 s twice
        Assert.Equal(2, log.Calls.Count(c => c == "Footstep"));
        // At 0.5 s a loop, the event falls at 0.4 s and 0.9 s; the next would come at 1.4 s, after
        // the run ends.
        Assert.Equal(2, log.Calls.Count(c => c == "Say hi"));
        Assert.True(h.Logged("'Missing'"));
    }
}
