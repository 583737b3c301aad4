using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Tween;

namespace SkyRamps.Content.Ui;

/// <summary>Gives an element a springy pop each time it is shown (celebrations, rewards).</summary>
public sealed class PopOnEnable : Behaviour
{
    public float Punch = 0.35f;
    public float Duration = 0.6f;

    protected override void OnEnabled()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Tweens.PunchScale(Transform, new Vector3(Punch, Punch, 0f), Duration, 6, 0.6f);
    }
}
