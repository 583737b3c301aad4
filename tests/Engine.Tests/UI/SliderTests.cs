/*
 * Checks how a slider turns pointer positions into values, limits and reports them, and draws
 * them. Each test makes a 400-wide slider at the canvas centre in a UiFixture, then either sets
 * Value directly or drags with Down, MoveTo and Up, which run frames themselves. Expected values
 * follow from the distance to the left end at x = -200, divided by 400 and scaled to the range.
 */
using System.Numerics;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Tests.UI;

public sealed class SliderTests
{
    // The slider spans x = -200 .. 200 on the canvas, so screen x = 440 .. 840 at 720p.
    [Theory]
    [InlineData(0f, 1f, false, -100f, 0.25f)]
    [InlineData(0f, 1f, false, 500f, 1f)]     // past the right end: clamped to the maximum
    [InlineData(0f, 1f, false, -900f, 0f)]    // past the left end: clamped to the minimum
    [InlineData(0f, 10f, true, 30f, 6f)]      // whole numbers round (5.75 → 6)
    [InlineData(-80f, 0f, false, 0f, -40f)]
    public void Drag_FollowsThePointer_AndClamps(float min, float max, bool whole, float dragToX, float expected)
    {
        using var f = new UiFixture();
        var s = UiBuilder.CreateSlider(f.Canvas.Transform, "Music", new Vector2(400f, 40f), Vector2.Zero, min, max, min);
        s.WholeNumbers = whole;
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);
        f.H.Step();

        f.Down(UiFixture.Screen(-150f, 0f));
        // This takes the value off its minimum before the real target. Without it the case that
        // ends at 0 could finish with no change recorded, and changes[^1] would throw.
        f.MoveTo(UiFixture.Screen(-120f, 0f));
        f.MoveTo(UiFixture.Screen(dragToX, 10f));
        Assert.Equal(expected, s.Value, 3);
        f.Up(UiFixture.Screen(dragToX, 10f));
        Assert.Equal(expected, s.Value, 3);
        Assert.Equal(expected, changes[^1], 3);
    }

    [Fact]
    public void Value_IsClamped_AndOnlyChangesNotify()
    {
        using var f = new UiFixture();
        var s = UiBuilder.CreateSlider(f.Canvas.Transform, "S", new Vector2(400f, 40f), Vector2.Zero, 0f, 1f, 0.5f);
        int calls = 0;
        s.OnValueChanged.AddListener(_ => calls++);
        s.Value = 3f;
        Assert.Equal(1f, s.Value);
        // Already 1 after clamping, so this does not notify; with the silent set below, only the
        // first assignment counts.
        s.Value = 1f;
        s.SetValueWithoutNotify(0.2f);
        Assert.Equal(0.2f, s.Value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Fill_ShowsTheValue()
    {
        using var f = new UiFixture();
        var s = UiBuilder.CreateSlider(f.Canvas.Transform, "S", new Vector2(400f, 40f), Vector2.Zero, 0f, 1f, 0.25f);
        f.H.Step();
        Assert.Equal(100f, s.FillRect!.Size.X, 3);
        s.Value = 0.75f;
        // No frame runs after the assignment, so the fill must resize at once: 0.75 × 400 = 300,
        // which puts the handle at -200 + 300 = 100.
        Assert.Equal(300f, s.FillRect.Size.X, 3);
        Assert.Equal(UiFixture.Screen(100f, 0f).X, s.HandleRect!.ScreenCenter.X, 3);
    }

    [Fact]
    public void DisabledSlider_IgnoresTheDrag()
    {
        using var f = new UiFixture();
        var s = UiBuilder.CreateSlider(f.Canvas.Transform, "S", new Vector2(400f, 40f), Vector2.Zero, 0f, 1f, 0.5f);
        s.Interactable = false;
        f.H.Step();
        // On an enabled slider x = 150 would mean (150 + 200) / 400 = 0.875, well away from the
        // starting 0.5.
        f.Down(UiFixture.Screen(150f, 0f));
        f.MoveTo(UiFixture.Screen(190f, 0f));
        f.Up(UiFixture.Screen(190f, 0f));
        Assert.Equal(0.5f, s.Value);
    }
}
