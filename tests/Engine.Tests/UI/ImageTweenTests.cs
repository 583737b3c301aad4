/*
 * Checks tweens of an image's fill: timing, time scale zero, and how they end when killed or when
 * the image is destroyed. Bar supplies a filled image, FillAmount called as a method starts the
 * tween, and the property of the same name gives the current value. Each test then runs frames
 * through the fixture's harness.
 */
using System.Numerics;
using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Tests.UI;

public sealed class ImageTweenTests
{
    private static Image Bar(UiFixture f, float fill)
    {
        var bar = UiBuilder.CreateImage(f.Canvas.Transform, "Bar", new Vector2(300f, 20f), Vector2.Zero, UiStyle.Boost);
        bar.Type = ImageType.Filled;
        bar.FillAmount = fill;
        return bar;
    }

    [Fact]
    public void FillAmount_ReachesItsValueInTheScaledTime()
    {
        using var f = new UiFixture();
        var bar = Bar(f, 0f);
        bar.FillAmount(0.77f, 1f);
        f.H.RunSeconds(0.5);
        Assert.InRange(bar.FillAmount, 0.1f, 0.76f);
        // The extra millisecond keeps rounding in the summed frame times from leaving the tween
        // just short of its end.
        f.H.RunSeconds(0.5 + 1e-3);
        Assert.Equal(0.77f, bar.FillAmount, 4);
        Assert.False(Tweens.IsTweening(bar));
    }

    [Fact]
    public void AtTimeScaleZero_AScaledFillStands_AndAnUnscaledOneRuns()
    {
        using var f = new UiFixture();
        var scaled = Bar(f, 0.2f);
        var unscaled = Bar(f, 0.2f);
        f.H.Runtime.Time.TimeScale = 0f;
        scaled.FillAmount(1f, 0.5f);
        unscaled.FillAmount(1f, 0.5f).SetUnscaled();
        f.H.RunSeconds(0.6);
        Assert.Equal(0.2f, scaled.FillAmount);
        Assert.Equal(1f, unscaled.FillAmount, 4);
    }

    [Fact]
    public void FillTween_IsKilledWithTheImageOrByTheImage()
    {
        using var f = new UiFixture();
        var bar = Bar(f, 0f);
        bar.FillAmount(1f, 1f);
        f.H.RunSeconds(0.2);
        // Killed without completing, so the fill stays where it is. The second that follows is
        // longer than the 0.8 s that were left.
        Assert.Equal(1, Tweens.Kill(bar));
        float stopped = bar.FillAmount;
        f.H.RunSeconds(1);
        Assert.Equal(stopped, bar.FillAmount);

        var other = Bar(f, 0f);
        other.FillAmount(1f, 1f);
        // A tween that outlived its image would go on updating it; the error count shows whether
        // that caused trouble.
        Engine.Scene.SceneObject.Destroy(other.Owner);
        f.H.RunSeconds(0.5);
        Assert.Equal(0, f.H.ErrorCount);
    }
}
