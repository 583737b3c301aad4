using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Tween;

namespace SkyRamps.Engine.UI;

/// <summary>Gives an element a springy pop each time it is shown (celebrations, rewards).</summary>
public sealed class PopOnEnable : Behaviour
{
    public float Punch = 0.35f;
    public float Duration = 0.6f;
    /// <summary>Hides the element again after this many seconds of game time; 0 keeps it.</summary>
    public float HideAfter;

    protected internal override void OnEnabled()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Tweens.PunchScale(Transform, new Vector3(Punch, Punch, 0f), Duration, 6, 0.6f);
        if (HideAfter > 0f) StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(HideAfter);
        Owner.SetActive(false);
    }
}
