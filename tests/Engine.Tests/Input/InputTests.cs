/*
 * Checks key edges, smoothed axes, named buttons and scripted input frame by frame. Each test
 * queues input on the harness with Press, Hold or RunScript, advances frames with Step and then
 * reads the static Input class. Where timing matters, the frame time is picked so that the
 * expected values are whole multiples of a frame's worth.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Tests.Input;

// Inside SkyRamps.Engine the name Input means the namespace; the alias picks the class.
using Input = SkyRamps.Engine.Input.Input;

public sealed class InputTests
{
    private sealed class FixedStepProbe : Behaviour
    {
        public int DownSeen;
        protected internal override void PhysicsUpdate() { if (Input.GetKeyDown(Key.F)) DownSeen++; }
    }

    [Fact]
    public void KeyDown_HoldsForTheWholeFrame_SoEveryPhysicsStepOfThatFrameSeesIt()
    {
        using var h = new EngineHarness(frameTime: 0.06f); // three physics steps per frame
        h.EmptyScene();
        var probe = h.Create<FixedStepProbe>("Probe");
        h.Step();
        h.Press(Key.F);
        h.Step();
        // One press is counted once per physics step of its frame; the next frame adds nothing,
        // because key-down ends with the frame.
        Assert.Equal(3, probe.DownSeen);
        h.Step();
        Assert.Equal(3, probe.DownSeen);
    }

    [Fact]
    public void KeyboardAxis_MovesAtThreePerSecond_ReturnsAtThree_AndSnapsOnReversal()
    {
        using var h = new EngineHarness(frameTime: 0.1f);
        h.EmptyScene();
        h.Hold(Key.Right, 2);
        h.Step();
        // 0.1 s at three per second gives 0.3 a frame, while the raw axis skips the ramp and reads
        // 1 at once.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        h.Step();
        Assert.Equal(0.6f, Input.GetAxis("Horizontal"), 4);
        // Right was held for two frames only, so the axis now falls back by 0.3.
        h.Step();
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        h.Hold(Key.Left, 1);
        h.Step();
        // Reversing drops the remaining 0.3 to zero before ramping; without that snap the result
        // would be 0, not -0.3.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void EscapeAndGamepadB_AreTheBackKey_AndSpaceOrGamepadAIsJump()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        h.Press(Key.Escape);
        h.Step();
        Assert.True(Input.BackDown);
        // A press lasts one frame, so this frame sees the release.
        h.Step();
        Assert.True(Input.BackUp);
        h.Press(Key.GamepadB);
        h.Press(Key.GamepadA);
        h.Step();
        Assert.True(Input.BackDown);
        Assert.True(Input.GetButton("Jump"));
    }

    [Fact]
    public void Script_FeedsKeysAndAxesAtTheirTimes_OnUnscaledTime()
    {
        using var h = new EngineHarness(frameTime: 0.1f);
        h.EmptyScene();
        h.RunScript("""[{"at": 0.5, "key": "Space", "hold": 0.3}, {"at": 1.0, "axis": "Vertical", "value": 0.75, "hold": 0.2}, {"at": 2, "key": "Nope"}]""");
        // With scaled time stopped, the script can only move on by unscaled time.
        Engine.Time.GameTime.TimeScale = 0f;
        var held = new List<bool>();
        for (int i = 0; i < 12; i++)
        {
            h.Step();
            // Frame i ends at (i + 1) · 0.1 s, so the key due at 0.5 s goes down at i = 4 and its
            // 0.3 s hold covers i = 4 to 6; the axis due at 1.0 s starts at i = 9.
            held.Add(Input.GetKey(Key.Space));
            if (i == 9) Assert.Equal(0.75f, Input.GetAxis("Vertical"));
        }
        Assert.Equal(new[] { false, false, false, false, true, true, true, false, false, false, false, false }, held);
        h.Step(3);
        Assert.Equal(0f, Input.GetAxis("Vertical")); // the axis step's hold is over
        // Only 1.5 s have run by now, so the bad name is reported before its step at 2 s falls
        // due.
        Assert.True(h.Logged("unknown key 'Nope'"));
    }
}
