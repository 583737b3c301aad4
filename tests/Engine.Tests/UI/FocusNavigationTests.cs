/*
 * Checks keyboard and gamepad focus: which button an arrow key reaches, what it skips and what
 * Enter does there. Tests place buttons on a UiFixture canvas, press keys through the harness and
 * read Focused from the runtime's UiModule. A frame must run after building the buttons and after
 * each press before the focus is read. Pressing the same kind of key again takes a further frame
 * in between, so that the first one is released.
 */
using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    //        [Top]
    // [Left] [Mid] [Right]
    //        [Low]
    private static Dictionary<string, Button> Grid(UiFixture f, List<string> clicks)
    {
        var d = new Dictionary<string, Button>();
        // Neighbours are 10 or 20 units off the axis, so a search that needs exact alignment would
        // find nothing. Each pass has its own name variable, so every handler records its own
        // button.
        foreach (var (name, x, y) in new[] { ("Mid", 0f, 0f), ("Left", -300f, 10f), ("Right", 300f, -10f), ("Top", 20f, 200f), ("Low", -20f, -200f) })
            d[name] = f.Button(name, new Vector2(x, y), onClick: () => clicks.Add(name));
        return d;
    }

    [Fact]
    public void Arrows_MoveToTheNearestButtonInThatDirection_AndEnterPresses()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var b = Grid(f, clicks);
        f.H.Step();
        var ui = f.H.Runtime.GetModule<UiModule>();

        b["Mid"].Select();
        var path = new List<string>();
        // Visits each neighbour and returns to the middle. The last key is a gamepad one, which
        // has to move the focus like the arrow does.
        foreach (var key in new[] { Key.Right, Key.Left, Key.Left, Key.Right, Key.Up, Key.Down, Key.Down, Key.GamepadUp })
        {
            f.H.Press(key);
            f.H.Step();
            path.Add(ui.Focused!.Name);
            f.H.Step(); // the key goes up again
        }
        Assert.Equal(new[] { "Right", "Mid", "Left", "Mid", "Top", "Mid", "Low", "Mid" }, path);
        Assert.True(ui.FocusVisible);

        f.H.Press(Key.Enter);
        f.H.Step(2);
        f.H.Press(Key.GamepadA);
        f.H.Step(2);
        Assert.Equal(new[] { "Mid", "Mid" }, clicks);
    }

    /// <summary>
    /// A disabled button is no target, and an opaque panel takes the buttons under it out of reach,
    /// including the one that has the focus.
    /// </summary>
    [Fact]
    public void Navigation_SkipsCoveredAndDisabledButtons_AndStartsOnTheTopPanel()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var b = Grid(f, clicks);
        b["Right"].Interactable = false;
        f.H.Step();
        var ui = f.H.Runtime.GetModule<UiModule>();

        b["Mid"].Select();
        // With Right disabled the focus must stay. Top is also 20 units further right, but it lies
        // 200 up and must not count as being to the right.
        f.H.Press(Key.Right);
        f.H.Step();
        Assert.Equal("Mid", ui.Focused!.Name); // nothing reachable to the right

        // A pop-up over everything: only its own button can be reached.
        var popup = UiBuilder.CreatePanel(f.Canvas.Transform, "Popup", new Vector2(1280f, 720f));
        UiBuilder.CreateButton(popup.Transform, "Ok", "OK", new Vector2(200f, 64f), new Vector2(0f, -250f));
        f.H.Step();
        // The focus still sits on the covered Mid. Low is closer below, but it is covered too, so
        // the press has to land on Ok.
        f.H.Press(Key.Down);
        f.H.Step();
        Assert.Equal("Ok", ui.Focused!.Name);
        f.H.Step();
        f.H.Press(Key.Up);
        f.H.Step(2);
        Assert.Equal("Ok", ui.Focused!.Name);
        // Ok has no handler, so an empty list shows that Enter did not reach any button of the
        // grid.
        f.H.Press(Key.Enter);
        f.H.Step();
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Left and right belong to the slider while it has the focus: one press adds 0.1 on this 0 to
    /// 1 range. Down is not used by it and moves on to the next element.
    /// </summary>
    [Fact]
    public void Arrows_OnAFocusedSlider_StepItsValue()
    {
        using var f = new UiFixture();
        var s = UiBuilder.CreateSlider(f.Canvas.Transform, "S", new Vector2(400f, 40f), Vector2.Zero, 0f, 1f, 0.5f);
        f.Button("Below", new Vector2(0f, -150f));
        f.H.Step();
        s.Select();
        f.H.Press(Key.Right);
        f.H.Step();
        Assert.Equal(0.6f, s.Value, 4);
        f.H.Press(Key.Down);
        f.H.Step();
        Assert.Equal("Below", f.H.Runtime.GetModule<UiModule>().Focused!.Name);
    }

    /// <summary>
    /// With nothing focused, distance from the centre decides and not the key's direction. Play is
    /// 150 units away, Garage about 461 and Free about 583, so Left does not pick Garage.
    /// </summary>
    [Fact]
    public void FirstArrow_FocusesTheButtonNearestTheMiddle()
    {
        using var f = new UiFixture();
        f.Button("Free", new Vector2(500f, 300f));
        f.Button("Play", new Vector2(0f, -150f));
        f.Button("Garage", new Vector2(-450f, -100f));
        f.H.Step();
        f.H.Press(Key.Left);
        f.H.Step();
        Assert.Equal("Play", f.H.Runtime.GetModule<UiModule>().Focused!.Name);
    }

    /// <summary>
    /// Eight rows of 64 need at least 512 units in a list 250 high, so the later rows start out
    /// clipped. Arrows must still find them, and scroll them into view.
    /// </summary>
    [Fact]
    public void ArrowsInAScrollList_ReachRowsOutOfView_AndScrollThemIn()
    {
        using var f = new UiFixture();
        var list = UiBuilder.CreateScrollList(f.Canvas.Transform, "List", new Vector2(400f, 250f));
        for (int i = 0; i < 8; i++) UiBuilder.CreateButton(list.Content!.Transform, $"Row {i}", $"Row {i}", new Vector2(360f, 64f));
        f.H.Step(2);
        var ui = f.H.Runtime.GetModule<UiModule>();
        f.H.Find("Row 0")!.GetComponent<Button>()!.Select();
        for (int i = 1; i <= 7; i++)
        {
            f.H.Press(Key.Down);
            f.H.Step(2);
            Assert.Equal($"Row {i}", ui.Focused!.Name);
            Assert.True(ui.IsReachable(ui.Focused), $"row {i} is in view");
        }
        // The float argument is a tolerance, not a number of digits: the last row must bring the
        // list to within half a unit of its end.
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset, 0.5f);
        f.H.Press(Key.Up);
        f.H.Step(2);
        Assert.Equal("Row 6", ui.Focused!.Name);
    }

    [Fact]
    public void NavigationOffOnACanvas_LeavesItsButtonsAlone()
    {
        using var f = new UiFixture();
        // Switches key navigation off for the whole canvas, so an arrow must not give the focus to
        // anything on it.
        f.Canvas.Navigation = false;
        f.Button("Pause", new Vector2(-560f, 300f));
        f.H.Step();
        f.H.Press(Key.Down);
        f.H.Step();
        Assert.Null(f.H.Runtime.GetModule<UiModule>().Focused);
    }
}
