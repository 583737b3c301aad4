/*
 * Checks how UI rectangles are placed: canvas scaling for different windows, anchoring to corners,
 * moves made through the transform, parent resizing and cloning. Each test builds rectangles under
 * the canvas of a UiFixture and compares their ScreenRect, or their anchored and local positions,
 * with values worked out by hand. Canvas units are measured from an anchor, while screen pixels
 * start at the bottom left. Most checks come after a Step, but the panel resize test reads its
 * results at once.
 */
using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 2560 by 1080 that is
    /// min(2, 1.5) = 1.5; for 1000 by 720 it is min(0.78125, 1) = 0.78125.
    /// </summary>
    [Theory]
    // window → scale and the screen point (origin bottom left) of the canvas centre
    [InlineData(1280, 720, 1f, 640f, 360f)]
    [InlineData(1920, 1080, 1.5f, 960f, 540f)]
    [InlineData(2560, 1080, 1.5f, 1280f, 540f)]  // wider than 16:9: by height; the reference layout is centred, the corners follow the window
    [InlineData(1000, 720, 0.78125f, 500f, 360f)] // narrower: by width, so 1280 units still fit
    [InlineData(1024, 768, 0.8f, 512f, 384f)]    // 4:3
    [InlineData(800, 600, 0.625f, 400f, 300f)]
    public void Canvas_FitsTheReferenceLayout_AndCentresIt(int w, int h, float scale, float cx, float cy)
    {
        using var f = new UiFixture(w, h);
        var r = UiBuilder.CreateRect(f.Canvas.Transform, "Box", new Vector2(200f, 100f), new Vector2(100f, 50f));
        var corner = UiBuilder.CreateRect(f.Canvas.Transform, "Corner", new Vector2(40f, 40f));
        // With no fourth argument, the offset is measured to the rectangle's own top-right corner,
        // so its XMax and YMax end up 10 units inside the window.
        corner.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(40f, 40f));
        f.H.Step();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        var sr = r.ScreenRect;
        // Offsets and sizes both grow with the scale. At 1920 by 1080 the box centre is 960 + 100
        // * 1.5 = 1110 across and 540 + 50 * 1.5 = 615 up.
        Assert.Equal(cx + 100f * scale, sr.Center.X, 2);
        Assert.Equal(cy + 50f * scale, sr.Center.Y, 2);
        Assert.Equal(200f * scale, sr.Width, 2);
        Assert.Equal(100f * scale, sr.Height, 2);
        // Anchored to the top-right corner, 10 units in: the window's corner.
        var cr = corner.ScreenRect;
        Assert.Equal(w - 10f * scale, cr.XMax, 2);
        Assert.Equal(h - 10f * scale, cr.YMax, 2);
    }

    /// <summary>
    /// After a resize, corner elements keep their anchored position and follow the window, and a
    /// click has to find the button at its new place.
    /// </summary>
    [Fact]
    public void WindowResize_KeepsCornerElementsInTheCorners()
    {
        using var f = new UiFixture();
        var pause = UiBuilder.CreateIconButton(f.Canvas.Transform, "Pause", SpriteShape.PauseBars, 64f);
        var pr = UiRect.Of(pause.Owner);
        pr.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(64f, 64f));
        var mid = UiBuilder.CreateRect(f.Canvas.Transform, "Mid", new Vector2(100f, 100f));
        f.H.Step();
        Assert.Equal(new Vector2(24f, 720f - 24f), new Vector2(pr.ScreenRect.X, pr.ScreenRect.YMax));

        // Also a screen built before the window's new size was known.
        var late = UiBuilder.CreateCanvas("Late");
        var coins = UiBuilder.CreateRect(late.Transform, "Coins", new Vector2(200f, 50f));
        coins.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 50f));
        // Only the width grows, so the height still limits the scale to min(1.5, 1) = 1 and the
        // margins of 20 and 24 units stay the same in pixels. The second canvas has not been
        // through a frame yet.
        f.H.Input.Raw.ScreenWidth = 1920;
        f.H.Input.Raw.ScreenHeight = 720;
        f.H.Step();
        Assert.Equal(1920f - 20f, coins.ScreenRect.XMax, 3);
        Assert.Equal(new Vector2(24f, 720f - 24f), new Vector2(pr.ScreenRect.X, pr.ScreenRect.YMax));
        Assert.Equal(new Vector2(24f, -24f), pr.AnchoredPosition);
        Assert.Equal(new Vector2(960f, 360f), mid.ScreenCenter);
        int clicks = 0;
        pause.OnClick.AddListener(() => clicks++);
        f.H.Click("Pause");
        f.H.Step(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Assigning a world position has to be turned back into an anchored position for the
    /// rectangle's own anchors; otherwise the next layout would put the panel back.
    /// </summary>
    [Fact]
    public void MovingTheTransformToAMarker_MovesTheRectangle_WhateverTheAnchors()
    {
        using var f = new UiFixture();
        var onScreen = UiBuilder.CreateRect(f.Canvas.Transform, "OnScreen", new Vector2(10f, 10f));
        onScreen.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(10f, 10f), new Vector2(0.5f));
        var away = UiBuilder.CreateRect(f.Canvas.Transform, "Away", new Vector2(10f, 10f));
        // Its centre lies 600 units left of the window, so the 400 wide panel placed there ends at
        // -400.
        away.Place(new Vector2(0f, 0f), new Vector2(-600f, 0f), new Vector2(10f, 10f), new Vector2(0.5f));
        var panel = UiBuilder.CreatePanel(f.Canvas.Transform, "Panel", new Vector2(400f, 300f));
        var pr = UiRect.Of(panel.Owner);
        pr.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f)); // different anchors from both markers

        panel.Transform.Position = away.Transform.Position;
        f.H.Step();
        Assert.Equal(away.ScreenCenter, pr.ScreenCenter);
        Assert.True(pr.ScreenRect.XMax < 0f); // off screen to the left

        panel.Transform.Position = onScreen.Transform.Position;
        f.H.Step();
        Assert.Equal(UiFixture.Screen(0f, 20f).X, pr.ScreenCenter.X, 3);
        Assert.Equal(UiFixture.Screen(0f, 20f).Y, pr.ScreenCenter.Y, 3);
        // The panel's anchor is the bottom-right corner, 640 right of the centre and 360 below it.
        // The marker, 20 above the centre, is therefore at -640 across and 20 + 360 = 380 up from
        // that anchor.
        Assert.Equal(new Vector2(-640f, 20f - (-360f)), pr.AnchoredPosition);
    }

    /// <summary>
    /// There is no Step here: children must be up to date as soon as the parent's size or pivot is
    /// set.
    /// </summary>
    [Fact]
    public void ResizingAPanel_KeepsCornerChildrenInTheirCorners()
    {
        using var f = new UiFixture();
        var panel = UiBuilder.CreatePanel(f.Canvas.Transform, "Panel", new Vector2(400f, 300f));
        var close = UiBuilder.CreateRect(panel.Transform, "Close", new Vector2(40f, 40f));
        close.Place(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(40f, 40f));
        var fill = UiBuilder.CreateRect(panel.Transform, "Fill", Vector2.Zero);
        // Keeps 10 units free on each side, so the size follows the parent: 600 - 20 = 580 by 500
        // - 20 = 480.
        fill.Stretch(10f);
        var pr = UiRect.Of(panel.Owner);
        pr.SizeDelta = new Vector2(600f, 500f);
        Assert.Equal(new Vector2(-8f, -8f), close.AnchoredPosition);
        // The resized panel reaches 300 and 250 units from the centre, and the close button stays
        // 8 inside that.
        Assert.Equal(UiFixture.Screen(300f - 8f, 250f - 8f), new Vector2(close.ScreenRect.XMax, close.ScreenRect.YMax));
        Assert.Equal(new Vector2(580f, 480f), fill.Size);
        // Moves the panel's local origin to its bottom-left corner. Anchored positions don't
        // depend on the parent's pivot, but local positions do, so the same corner now reads 592
        // by 492.
        pr.Pivot = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(-8f, -8f), close.AnchoredPosition);
        Assert.Equal(new Vector2(600f - 8f, 500f - 8f), new Vector2(close.Transform.LocalPosition.X, close.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Clone_CopiesRectsWidgetsAndClickHandlers()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("Tile", new Vector2(-300f, 0f), new Vector2(120f, 120f), () => clicks++);
        var copy = Engine.Scene.SceneObject.Clone(b.Owner, f.Canvas.Transform);
        // Moves the copy 600 units away from the original, so the tap below can only hit the copy.
        UiRect.Of(copy).AnchoredPosition = new Vector2(300f, 0f);
        var cb = copy.GetComponent<Button>()!;
        Assert.Equal(new Vector2(120f, 120f), UiRect.Of(copy).Size);
        Assert.Equal(b.GetComponent<Image>()!.BottomEdge, copy.GetComponent<Image>()!.BottomEdge);
        // The handler was added at run time and still has to come along; the copy calls the same
        // delegate and so raises the same counter.
        Assert.Equal(1, cb.OnClick.ListenerCount);
        f.H.Step();
        f.Tap(UiFixture.Screen(300f, 0f));
        Assert.Equal(1, clicks);
    }
}
