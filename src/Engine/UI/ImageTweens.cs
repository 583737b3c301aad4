using SkyRamps.Engine.Tween;

namespace SkyRamps.Engine.UI;

/// <summary>Tweens of UI images (stat bars, timers, loading fills).</summary>
public static class ImageTweens
{
    /// <summary>
    /// Tweens <see cref="Image.FillAmount"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds (scaled time unless the handle is set unscaled). The tween's id is the image, so
    /// <c>Tweens.Kill(image)</c> stops it, and it dies with the image's object.
    /// </summary>
    public static TweenHandle FillAmount(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.Float(image.Owner, () => image.FillAmount, v => image.FillAmount = v, to, duration).SetId(image);
    }
}
