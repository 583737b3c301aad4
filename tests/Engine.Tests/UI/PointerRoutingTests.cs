/*
 * Checks which element receives a press, and what turns a press into a click. Tests stack buttons,
 * panels and canvases in a UiFixture, run a frame so the layout is ready, and then send Tap, or
 * Down, MoveTo and Up, at screen points. Screen converts canvas units from the centre into those
 * points. Counters and lists filled by the handlers show who was reached. Within one canvas, an
 * element built later lies above the earlier ones, so the order of creation matters here.
 */
using System.Numerics;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    [Theory]
    [InlineData(false, false, 1)] // nothing above: the button gets the click
    [InlineData(true, true, 0)]   // a panel image above: it takes the press, the button behind gets nothing
    [InlineData(true, false, 1)]  // the panel's image does not take the pointer: the press falls through
    public void Press_GoesToTopmostTarget_PanelImageBlocksButtonBehind(bool panel, bool panelTakesPointer, int expectedClicks)
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Play", Vector2.Zero, onClick: () => clicks++);
        if (panel)
        {
            var p = UiBuilder.CreatePanel(f.Canvas.Transform, "Panel", new Vector2(600f, 400f));
            // Only this flag differs between the last two cases; the panel covers the button in
            // both.
            p.RaycastTarget = panelTakesPointer;
        }
        f.H.Step();
        f.Tap(UiFixture.Screen(0f, 0f));
        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// The dimmer is given no size, and taps 600 units apart show that it covers both buttons.
    /// </summary>
    [Fact]
    public void Dimmer_StopsPressesOnEveryButtonBelow()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Left", new Vector2(-300f, 0f), onClick: () => clicks++);
        f.Button("Right", new Vector2(300f, 0f), onClick: () => clicks++);
        UiBuilder.CreateDimmer(f.Canvas.Transform);
        f.H.Step();
        f.Tap(UiFixture.Screen(-300f, 0f));
        f.Tap(UiFixture.Screen(300f, 0f));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// A disabled button still takes the press, so a button hidden behind it can't be triggered by
    /// mistake.
    /// </summary>
    [Fact]
    public void NonInteractableButton_DoesNothing_AndDoesNotPassThePressOn()
    {
        using var f = new UiFixture();
        int below = 0, top = 0;
        f.Button("Below", Vector2.Zero, onClick: () => below++);
        var b = f.Button("Top", Vector2.Zero, onClick: () => top++);
        b.Interactable = false;
        f.H.Step();
        f.Tap(UiFixture.Screen(0f, 0f));
        Assert.Equal((0, 0), (top, below));

        // The same tap now counts for Top, which shows that the earlier zero came from the
        // disabled state and not from a missed target.
        b.Interactable = true;
        f.Tap(UiFixture.Screen(0f, 0f));
        Assert.Equal((1, 0), (top, below));
    }

    /// <summary>
    /// Above means the parent in the hierarchy: a hit on a child that has no click handling of its
    /// own is passed up to the button.
    /// </summary>
    [Fact]
    public void PressOnLabel_ReachesTheButtonAboveIt()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("Play", Vector2.Zero, onClick: () => clicks++);
        // Makes the label itself the topmost hit, so the press can't land on the button directly.
        b.Owner.Transform.Find("Label")!.Owner.GetComponent<Text>()!.RaycastTarget = true;
        f.H.Step();
        f.Tap(UiFixture.Screen(0f, 0f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_NeedsTheReleaseOverTheSameButton()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Play", Vector2.Zero, onClick: () => clicks++);
        f.H.Step();
        f.Down(UiFixture.Screen(0f, 0f));
        // Leaves the button while the press is held. The release then happens over empty space,
        // and the click is dropped.
        f.MoveTo(UiFixture.Screen(400f, 200f));
        f.Up(UiFixture.Screen(400f, 200f));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SeveralHandlers_AllRun_AndRemovedOnesDoNot()
    {
        using var f = new UiFixture();
        var calls = new List<string>();
        void A() => calls.Add("a");
        var b = f.Button("Play", Vector2.Zero);
        b.OnClick.AddListener(A);
        b.OnClick.AddListener(() => calls.Add("b"));
        // Sits between two working handlers: the exception must be logged and must not keep "c"
        // from running.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => calls.Add("c"));
        f.H.Step();
        f.Tap(UiFixture.Screen(0f, 0f));
        // Works because A is a named function, and delegates made from it compare equal. A lambda
        // could only be removed through a kept reference.
        b.OnClick.RemoveListener(A);
        f.Tap(UiFixture.Screen(0f, 0f));
        // The first tap gives a, b, c and the second gives b, c.
        Assert.Equal(new[] { "a", "b", "c", "b", "c" }, calls);
        Assert.True(f.H.Logged("boom"));
    }

    /// <summary>
    /// Rows have click handlers and the list scrolls, so both want the same press. Once the pointer
    /// drags, the list wins and the row gets no click.
    /// </summary>
    [Fact]
    public void DragStartingOnAButtonInAList_ScrollsTheList_AndCancelsTheClick()
    {
        using var f = new UiFixture();
        var list = UiBuilder.CreateScrollList(f.Canvas.Transform, "List", new Vector2(400f, 300f));
        int clicks = 0;
        for (int i = 0; i < 8; i++)
        {
            var row = UiBuilder.CreateButton(list.Content!.Transform, $"Row {i}", $"Row {i}", new Vector2(360f, 64f));
            row.OnClick.AddListener(() => clicks++);
        }
        f.H.Step(2);
        Assert.Equal(0f, list.ScrollOffset);
        // Eight rows of 64 in a height of 300 leave at least 212 units to scroll, so the drag of
        // 100 below is not cut short by the end.
        Assert.True(list.MaxScrollOffset > 100f);

        var start = UiFixture.Screen(0f, 100f);
        f.Down(start);
        // Five moves of 20 upwards. The content follows the pointer one to one, so the offset ends
        // at 100, with nothing lost to a drag threshold.
        for (int k = 1; k <= 5; k++) f.MoveTo(start + new Vector2(0f, 20f * k));
        f.Up(start + new Vector2(0f, 100f));
        Assert.Equal(0, clicks);
        Assert.Equal(100f, list.ScrollOffset, 0.5f);

        // Dragging far past the end stops at the end.
        f.Down(start);
        f.MoveTo(start + new Vector2(0f, 2000f));
        f.Up(start + new Vector2(0f, 2000f));
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset, 0.5f);
    }

    /// <summary>
    /// Press, moves and release reach the pressed element in order, each with its exact screen
    /// position.
    /// </summary>
    [Fact]
    public void PointerEvents_ReportDownDragAndUpWithPositions()
    {
        using var f = new UiFixture();
        var wheel = UiBuilder.CreateImage(f.Canvas.Transform, "Wheel", new Vector2(200f, 200f), new Vector2(-400f, -200f), UiColor.White);
        var pe = wheel.Owner.AddComponent<PointerEvents>();
        var seen = new List<(string, Vector2)>();
        pe.OnPointerDown.AddListener(e => seen.Add(("down", e.Position)));
        pe.OnDrag.AddListener(e => seen.Add(("drag", e.Position)));
        pe.OnPointerUp.AddListener(e => seen.Add(("up", e.Position)));
        f.H.Step();
        var c = UiFixture.Screen(-400f, -200f);
        f.Down(c);
        // Even a move of 3 pixels has to be reported as a drag.
        f.MoveTo(c + new Vector2(3f, 0f));
        f.MoveTo(c + new Vector2(300f, 0f)); // a held press keeps following outside the element
        f.Up(c + new Vector2(300f, 0f));
        Assert.Equal(new[]
        {
            ("down", c), ("drag", c + new Vector2(3f, 0f)), ("drag", c + new Vector2(300f, 0f)), ("up", c + new Vector2(300f, 0f)),
        }, seen);
    }

    /// <summary>
    /// The two buttons cover the same spot on different canvases, so only the sort order can decide
    /// who gets the tap: 20 beats 10, although the overlay was created later.
    /// </summary>
    [Fact]
    public void LaterCanvasSortOrderIsOnTop()
    {
        using var f = new UiFixture();
        var top = UiBuilder.CreateCanvas("Overlay", sortOrder: 10);
        int under = 0, over = 0;
        f.Button("Under", Vector2.Zero, onClick: () => under++);
        var b = UiBuilder.CreateButton(top.Transform, "Over", "Over", new Vector2(200f, 64f));
        b.OnClick.AddListener(() => over++);
        f.Canvas.SortOrder = 20; // now the first canvas is drawn last and is on top
        f.H.Step();
        f.Tap(UiFixture.Screen(0f, 0f));
        Assert.Equal((1, 0), (under, over));
    }
}
