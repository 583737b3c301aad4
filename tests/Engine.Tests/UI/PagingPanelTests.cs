/*
 * Checks a paging panel: turning by call, by swipe and by arrow buttons, and the clipping of pages
 * that are not shown. Panel builds the pages with one tile each and records each page change in a
 * list. CurrentPage gives the chosen page at once, while ScrollPosition moves towards it over the
 * following frames, so tests run 30 frames before checking where the pages came to rest.
 */
using System.Numerics;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Tests.UI;

public sealed class PagingPanelTests
{
    /// <summary>
    /// Tiles are named from 0 but labelled from 1, so "Tile 0" shows "1". The caller's list
    /// receives the page numbers the panel reports.
    /// </summary>
    private static PagingPanel Panel(UiFixture f, int pages, List<int> changes)
    {
        var p = UiBuilder.CreatePagingPanel(f.Canvas.Transform, "Levels", new Vector2(800f, 400f), Vector2.Zero, pages);
        for (int i = 0; i < pages; i++)
            UiBuilder.CreateButton(UiBuilder.Page(p, i), $"Tile {i}", $"{i + 1}", new Vector2(120f, 120f));
        p.OnPageChanged.AddListener(changes.Add);
        return p;
    }

    private static float TileX(UiFixture f, int i) => UiRect.Of(f.H.Find($"Tile {i}")!).ScreenCenter.X;

    /// <summary>
    /// With four pages the valid range is 0 to 3, and a request outside it is brought to the
    /// nearest end.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 3)]  // beyond the last page: the last page
    [InlineData(-5, 0)]
    public void GoToPage_TurnsAndSnaps(int asked, int expected)
    {
        using var f = new UiFixture();
        var changes = new List<int>();
        var p = Panel(f, 4, changes);
        f.H.Step();
        p.GoToPage(asked);
        // Checked before any frame: the page number changes with the call and does not wait for
        // the movement.
        Assert.Equal(expected, p.CurrentPage);
        f.H.Step(30);
        Assert.False(p.IsMoving);
        Assert.Equal(expected, p.ScrollPosition, 3);
        // 640 is the middle of the 1280 wide window, where the tile of the current page has to
        // rest.
        Assert.Equal(640f, TileX(f, expected), 1);
        // Asking for the page already shown reports nothing; a turn reports its final page once,
        // without the pages passed on the way.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, changes);
    }

    [Fact]
    public void GoToPage_BeforeTheFirstFrame_StartsOnThatPage()
    {
        using var f = new UiFixture();
        var changes = new List<int>();
        var p = Panel(f, 3, changes);
        // Called before any layout has run. One frame is then enough to be on the page, so there
        // is no slide from page 0.
        p.GoToPage(1);
        f.H.Step();
        Assert.Equal(1f, p.ScrollPosition, 3);
        Assert.Equal(640f, TileX(f, 1), 1);
    }

    [Theory]
    [InlineData(-320f, 1)] // a swipe of 40 % to the left: the next page
    [InlineData(-40f, 0)]  // 5 %: back to the same page
    [InlineData(300f, 0)]  // to the right on the first page: stays
    public void Swipe_SnapsToTheNearestOrNextPage(float dx, int expected)
    {
        using var f = new UiFixture();
        var changes = new List<int>();
        var p = Panel(f, 3, changes);
        f.H.Step();
        // Inside the 800 by 400 panel, whose edges are 400 and 200 units from the centre.
        var start = UiFixture.Screen(200f, 150f);
        f.Down(start);
        // Moves in four equal parts, as a finger would: -80, -160, -240 and -320 for the first
        // case. The panel must count as moving while it is held.
        for (int k = 1; k <= 4; k++) f.MoveTo(start + new Vector2(dx * k / 4f, 0f));
        Assert.True(p.IsMoving);
        f.Up(start + new Vector2(dx, 0f));
        f.H.Step(30);
        Assert.Equal(expected, p.CurrentPage);
        Assert.Equal(expected, p.ScrollPosition, 3);
    }

    /// <summary>
    /// With two pages, one turn goes from the first end to the last, so a single click shows both
    /// arrows changing state.
    /// </summary>
    [Fact]
    public void ArrowButtons_TurnOnePage_AndDisableAtTheEnds()
    {
        using var f = new UiFixture();
        var changes = new List<int>();
        var p = Panel(f, 2, changes);
        f.H.Step();
        Assert.False(p.PreviousButton!.Interactable);
        f.H.Click("Next");
        f.H.Step(3);
        Assert.Equal(1, p.CurrentPage);
        Assert.False(p.NextButton!.Interactable);
        Assert.True(p.PreviousButton.Interactable);
        Assert.Equal(new[] { 1 }, changes);
    }

    [Fact]
    public void TilesOnOtherPages_AreClippedAway_FromPointerAndFocus()
    {
        using var f = new UiFixture();
        var changes = new List<int>();
        var p = Panel(f, 3, changes);
        int clicked = 0;
        f.H.Find("Tile 1")!.GetComponent<Button>()!.OnClick.AddListener(() => clicked++);
        f.H.Step();
        // Tile 1 sits one page to the right, outside the viewport.
        var where = UiRect.Of(f.H.Find("Tile 1")!).ScreenCenter;
        // The panel is 800 wide around 640, so its viewport ends at 1040. The tile's centre must
        // lie beyond that for the tap to mean anything.
        Assert.True(where.X > 640f + 400f);
        f.Tap(where);
        Assert.Equal(0, clicked);
        // Clipping applies to focus as well: an unseen tile must not be reachable by keys.
        Assert.False(f.H.Runtime.GetModule<UiModule>().IsReachable(f.H.Find("Tile 1")!.GetComponent<Button>()!));
    }
}
