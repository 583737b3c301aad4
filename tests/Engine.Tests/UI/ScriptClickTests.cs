/*
 * Drives UI widgets by object name through the harness and checks when a scripted click or hold
 * acts, when it is refused and what is logged. Tests build a UiFixture, add widgets whose
 * listeners count or record events, and then ask for input with Click, PressFor or RunScript.
 * Click and PressFor answer at once whether the request was accepted, while the pointer events
 * themselves arrive in later frames. That is why the event checks come after Step or RunSeconds.
 */
using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Tests.UI;

public sealed class ScriptClickTests
{
    [Fact]
    public void Click_PressesInOneFrame_AndReleasesInTheNext()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("Play", new Vector2(200f, -100f), onClick: () => clicks++);
        f.H.Step();
        Assert.True(f.H.Click("Play"));
        // This frame only puts the pointer down: the button reads as pressed but its count is
        // still 0. OnClick fires on the release, one frame later.
        f.H.Step();
        Assert.Equal(0, clicks);
        Assert.True(b.IsPressed);
        f.H.Step();
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);
        Assert.Equal(0, f.H.WarningCount);
    }

    [Fact]
    public void Click_OnACoveredButton_IsRefused_AndWarnsNamingBoth()
    {
        using var f = new UiFixture();
        int play = 0, ok = 0;
        f.Button("Play", Vector2.Zero, onClick: () => play++);
        var popup = UiBuilder.CreatePanel(f.Canvas.Transform, "Popup", new Vector2(500f, 300f));
        var okButton = UiBuilder.CreateButton(popup.Transform, "Ok", "OK", new Vector2(300f, 100f));
        okButton.OnClick.AddListener(() => ok++);
        f.H.Step();

        f.H.Click("Play");
        f.H.Step(3);
        // A player cannot reach the button under the pop-up, so neither button acts.
        Assert.Equal((0, 0), (play, ok));
        // 'Ok' sits on the panel and both lie over the centre of 'Play', so the message must name
        // the front widget, 'Ok', and not 'Popup'.
        Assert.True(f.H.Logged("'Play' refused: 'Ok' covers"));
    }

    [Fact]
    public void Click_OnAMissingOrHiddenName_Warns()
    {
        using var f = new UiFixture();
        var hidden = f.Button("Hidden", Vector2.Zero);
        hidden.Owner.SetActive(false);
        f.H.Step();
        Assert.False(f.H.Click("Nope"));
        // This object exists but is inactive, and it must be refused just like a name that matches
        // nothing.
        Assert.False(f.H.Click("Hidden"));
        f.H.Step(2);
        var warnings = f.H.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'Hidden'"));
    }

    [Fact]
    public void ScriptStep_ClickByName_RunsThroughTheInputScript()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Mute", new Vector2(-500f, 300f), onClick: () => clicks++);
        // The steps are 0.1 s, or 6 frames, apart, so the two-frame press and release of the first
        // click is over before the second begins.
        f.H.RunScript("""[{"at": 0.1, "click": "Mute"}, {"at": 0.2, "click": "Mute"}]""");
        f.H.RunSeconds(0.5);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ClicksOnConsecutiveFrames_AreQueued_NotLost()
    {
        using var f = new UiFixture();
        var order = new List<string>();
        f.Button("A", new Vector2(-300f, 0f), onClick: () => order.Add("A"));
        f.Button("B", new Vector2(300f, 0f), onClick: () => order.Add("B"));
        f.H.Step();
        f.H.Click("A");
        f.H.Step();
        // 'A' is still held down at this point, its release being due in the next frame. The click
        // on 'B' has to wait its turn, and the six frames below leave room for both.
        f.H.Click("B");
        f.H.Step(6);
        Assert.Equal(new[] { "A", "B" }, order);
    }

    /// <summary>
    /// The centre decides. At x = 700 the 200-wide button spans 600 to 800, so its left 40 pixels
    /// are still inside the window edge at 640, yet the click is refused.
    /// </summary>
    [Theory]
    [InlineData(700f, 0f)]    // right of a 1280-wide window
    [InlineData(0f, -400f)]   // below the window
    public void ClickAndPress_WithTheCentreOutsideTheWindow_AreRefused(float x, float y)
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Far", new Vector2(x, y), onClick: () => clicks++);
        f.H.Step();
        Assert.False(f.H.Click("Far"));
        Assert.False(f.H.PressFor("Far", 0.1));
        f.H.Step(4);
        Assert.Equal(0, clicks);
        // One line comes from Click and one from PressFor, so both paths make the same check and
        // each logs its refusal once.
        Assert.Equal(2, f.H.LogLines.Count(l => l.Contains("'Far' refused") && l.Contains("outside the 1280 x 720 window")));
    }

    [Fact]
    public void Press_HoldsTheWidgetDownForItsTime_ThenClicks()
    {
        using var f = new UiFixture();
        var events = new List<string>();
        var pad = UiBuilder.CreateImage(f.Canvas.Transform, "Throttle", new Vector2(160f, 160f), new Vector2(400f, -200f), UiColor.White);
        var pe = pad.Owner.AddComponent<PointerEvents>();
        pe.OnPointerDown.AddListener(_ => events.Add("down@" + f.H.Runtime.Time.Frame));
        pe.OnPointerUp.AddListener(_ => events.Add("up@" + f.H.Runtime.Time.Frame));
        pe.OnPointerClick.AddListener(_ => events.Add("click"));
        f.H.Step();
        long start = f.H.Runtime.Time.Frame;
        f.H.RunScript("""[{"at": 0.05, "press": "Throttle", "hold": 0.5}]""");
        f.H.RunSeconds(1.0);
        // Exactly one down, one up and one click, in that order: the indexes below rely on it, and
        // a hold must not repeat the down event.
        Assert.Equal(3, events.Count);
        long down = long.Parse(events[0]["down@".Length..]), up = long.Parse(events[1]["up@".Length..]);
        // Held 0.5 s at 60 frames a second: 30 frames, give or take the frame the step lands in.
        Assert.InRange(up - down, 29, 31);
        Assert.True(down > start);
        Assert.Equal("click", events[2]);
        Assert.Equal(0, f.H.WarningCount);
    }

    [Fact]
    public void Presses_Overlap_AsSeveralFingers()
    {
        using var f = new UiFixture();
        var held = new Dictionary<string, bool> { ["Gas"] = false, ["Left"] = false };
        var log = new List<(string, bool, bool)>();
        // Each pass has its own name variable, so the listeners of one pad change only that pad's
        // entry in held.
        foreach (var (name, x) in new[] { ("Gas", 400f), ("Left", -400f) })
        {
            var img = UiBuilder.CreateImage(f.Canvas.Transform, name, new Vector2(160f, 160f), new Vector2(x, -200f), UiColor.White);
            var pe = img.Owner.AddComponent<PointerEvents>();
            pe.OnPointerDown.AddListener(_ => held[name] = true);
            pe.OnPointerUp.AddListener(_ => held[name] = false);
        }
        f.H.Step();
        // 'Gas' is down from 0.1 to 1.1 s and 'Left' from 0.3 to 0.6 s. The click at 0.5 s names
        // no existing object and must not disturb the finger still on 'Gas'.
        f.H.RunScript("""[{"at": 0.1, "press": "Gas", "hold": 1.0}, {"at": 0.3, "press": "Left", "hold": 0.3}, {"at": 0.5, "click": "Nothing"}]""");
        var seen = new List<(bool Gas, bool Left)>();
        foreach (double t in new[] { 0.2, 0.4, 0.7, 1.2 })
        {
            // RunSeconds takes a duration, so the current time is subtracted to stop at the
            // absolute time t, whatever frames have already run.
            f.H.RunSeconds(t - f.H.Runtime.Time.UnscaledTimePrecise);
            seen.Add((held["Gas"], held["Left"]));
        }
        Assert.Equal(new[] { (true, false), (true, true), (true, false), (false, false) }, seen);
        Assert.Equal(0, f.H.Runtime.GetModule<UiModule>().HeldPresses);
    }

    [Fact]
    public void Press_OnACoveredButton_IsRefused()
    {
        using var f = new UiFixture();
        int play = 0;
        f.Button("Play", Vector2.Zero, onClick: () => play++);
        UiBuilder.CreatePanel(f.Canvas.Transform, "Popup", new Vector2(500f, 300f));
        f.H.Step();
        Assert.False(f.H.PressFor("Play", 0.2));
        // 20 frames are about 0.33 s, longer than the 0.2 s hold, so a press accepted by mistake
        // would have been released and counted by now.
        f.H.Step(20);
        Assert.Equal(0, play);
        Assert.True(f.H.Logged("Script press on 'Play' refused: 'Popup' covers its centre."));
    }

    [Fact]
    public void ScriptParse_RejectsANegativeHold_AndAcceptsAPressStep()
    {
        using var f = new UiFixture();
        // Parsing drops the bad step and keeps the good one. No frame runs, so Remaining is still
        // the number of accepted steps, and 'B' is accepted although no such object exists. Steps
        // are numbered from 1 in the log.
        f.H.RunScript("""[{"at": 0.1, "press": "A", "hold": -1}, {"at": 0.1, "press": "B", "hold": 0.2}]""");
        Assert.Equal(1, f.H.Script!.Remaining);
        Assert.True(f.H.Logged("Script step 1: \"hold\" must be 0 or more seconds"));
    }
}
