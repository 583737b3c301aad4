/*
 * Exercises panels, toggles, dropdowns, the immediate GUI queue and text measuring as a running
 * scene uses them. The widget tests build a small canvas through UiFixture, click objects by name,
 * run a few frames for the press and release to take effect, and then compare state with the
 * recorded callbacks. FpsLabel is the behaviour that feeds the immediate GUI test, while the text
 * test calls TextMetrics directly and needs no scene.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void PanelSlidByATweenBetweenMarkers_TakesItsButtonsAlong()
    {
        using var f = new UiFixture();
        var onScreen = UiBuilder.CreateRect(f.Canvas.Transform, "PauseOn", new Vector2(10f, 10f));
        var away = UiBuilder.CreateRect(f.Canvas.Transform, "PauseAway", new Vector2(10f, 10f), new Vector2(0f, 900f));
        var panel = UiBuilder.CreatePanel(f.Canvas.Transform, "PausePanel", new Vector2(500f, 400f));
        // The panel starts 900 above the centre, so its button is at 900 - 100 = 800, far over the
        // top edge at 360. It must be unreachable there although it is active.
        panel.Transform.Position = away.Transform.Position;
        int resumes = 0;
        UiBuilder.CreateButton(panel.Transform, "Resume", "RESUME", new Vector2(240f, 72f), new Vector2(0f, -100f)).OnClick.AddListener(() => resumes++);
        f.H.Step();
        Assert.False(f.H.Runtime.GetModule<UiModule>().IsReachable(f.H.Find("Resume")!.GetComponent<Button>()!));

        Tweens.Move(panel.Transform, onScreen.Transform.Position, 0.4f);
        // Runs 0.1 s longer than the tween, so the panel has come to rest before its position is
        // compared exactly.
        f.H.RunSeconds(0.5);
        Assert.Equal(UiFixture.Screen(0f, 0f), UiRect.Of(panel.Owner).ScreenCenter);
        f.H.Click("Resume");
        f.H.Step(2);
        Assert.Equal(1, resumes);
        Assert.Equal(0, f.H.WarningCount);
    }

    [Fact]
    public void ToggleGroup_KeepsOneOn_AndReportsChanges()
    {
        using var f = new UiFixture();
        var group = f.Canvas.Owner.AddComponent<ToggleGroup>();
        var a = UiBuilder.CreateToggle(f.Canvas.Transform, "Low", "Low", new Vector2(200f, 48f), new Vector2(-250f, 0f), isOn: true);
        var b = UiBuilder.CreateToggle(f.Canvas.Transform, "High", "High", new Vector2(200f, 48f), new Vector2(250f, 0f));
        a.Group = group;
        b.Group = group;
        var seen = new List<string>();
        // Listeners are added after the groups are assigned, so the list holds only changes caused
        // by the clicks.
        a.OnValueChanged.AddListener(v => seen.Add($"Low {v}"));
        b.OnValueChanged.AddListener(v => seen.Add($"High {v}"));
        f.H.Step();

        f.H.Click("High");
        f.H.Step(3);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.False(a.Checkmark!.Enabled);
        Assert.True(b.Checkmark!.Enabled);
        f.H.Click("High"); // clicking the one that is on does not switch the group off
        f.H.Step(3);
        Assert.True(b.IsOn);
        // The old toggle reports off before the new one reports on, and the second click on 'High'
        // adds nothing.
        Assert.Equal(new[] { "Low False", "High True" }, seen);
    }

    [Fact]
    public void Dropdown_OpensOverEverything_AndPickingAnOptionSetsTheValue()
    {
        using var f = new UiFixture();
        var d = UiBuilder.CreateDropdown(f.Canvas.Transform, "Quality", new[] { "Low", "Medium", "High" }, new Vector2(300f, 64f), new Vector2(0f, 100f));
        f.Button("Below", new Vector2(0f, -20f));
        var values = new List<int>();
        d.OnValueChanged.AddListener(values.Add);
        f.H.Step();
        Assert.Equal("Low", d.CaptionText!.Value);

        f.H.Click("Quality");
        f.H.Step(3);
        Assert.True(d.IsExpanded);
        // Option objects are named by zero-based index, so this picks "High". A covered target
        // would be refused, so the pick also shows that nothing lies over the open list.
        f.H.Click("Item 2");
        f.H.Step(3);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("High", d.CaptionText.Value);

        // A press outside the open list closes it without choosing.
        f.H.Click("Quality");
        f.H.Step(3);
        f.Tap(UiFixture.Screen(500f, -300f));
        f.H.Step();
        Assert.False(d.IsExpanded);
        // Only the pick was reported: opening the list, and closing it by the outside tap, leave
        // the value alone.
        Assert.Equal(new[] { 2 }, values);
    }

    [Fact]
    public void ImmediateGui_CommandsOfTheGuiPass_StayUntilTheNextFrame()
    {
        using var f = new UiFixture();
        f.H.Create<FpsLabel>("Fps");
        f.H.Step();
        var q = f.H.Runtime.GetModule<ImmediateGuiQueue>().Commands;
        var c = Assert.Single(q);
        Assert.Equal(GuiCommandKind.Label, c.Kind);
        Assert.Equal(new RectF(0f, 0f, 1280f, 28f), c.Rect);
        Assert.Equal("frame 1", c.Text);
        f.H.Step();
        // The same q is read again without being fetched anew. Finding a single command shows that
        // the label of the first frame was dropped and not added to.
        Assert.Equal("frame 2", Assert.Single(q).Text);
    }

    private sealed class FpsLabel : Behaviour
    {
        protected internal override void OnImmediateGui()
        {
            int h = ImmediateGui.ScreenHeight;
            // Integer arithmetic: 2 * 720 / 50 gives 28, not 28.8, which is the height the test
            // expects.
            ImmediateGui.Label(new RectF(0f, 0f, ImmediateGui.ScreenWidth, 2 * h / 50), $"frame {GameRuntime.Current.Time.FrameCount}",
                2 * h / 50, new UiColor(0f, 0f, 0.5f));
        }
    }

    [Theory]
    [InlineData("Play", 28f, null, 1)]
    [InlineData("the quick brown fox jumps over the lazy dog", 22f, 200f, 3)]
    [InlineData("one\ntwo", 22f, null, 2)]
    public void TextMetrics_WithoutAFont_ApproximatesAndWraps(string text, float size, float? wrap, int lines)
    {
        var laid = TextMetrics.Layout(text, size, true, wrap).ToList();
        Assert.Equal(lines, laid.Count);
        // Only lines with a space are held to the wrap width, because a single word that is too
        // wide stays whole on its line.
        foreach (var l in laid)
            if (wrap is { } w && l.Contains(' ')) Assert.True(TextMetrics.MeasureLine(l, size).X <= w);
        var m = TextMetrics.Measure(text, size, true, wrap);
        // Allows a line height of 1 to 1.25 times the size, for example 66 to 82.5 for three lines
        // at 22.
        Assert.InRange(m.Y, size * lines, size * lines * 1.25f);
        Assert.True(TextMetrics.MeasureLine("WWWW", size).X > TextMetrics.MeasureLine("iiii", size).X);
    }
}
