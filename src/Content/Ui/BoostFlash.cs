using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Ui;

/// <summary>
/// The camera's flash at a boost: the chase camera's animator goes to its "Bloom" state on the
/// "bloomOn" trigger, and the state's entry washes the screen in the boost colour, fading out
/// in a third of a second (real time, so it reads the same in slow motion).
/// </summary>
public sealed class BoostFlash : Behaviour
{
    public const string Trigger = "bloomOn";
    public const string BloomState = "Bloom";
    /// <summary>The wash's strength at its peak and how long it takes to fade.</summary>
    public const float PeakAlpha = 0.45f;
    public const float FadeSeconds = 0.35f;

    public Image? Wash;
    private float _left;

    public const string WashName = "BoostFlash";

    /// <summary>The wash, under every other piece of the driving canvas (made once per canvas).</summary>
    public static Image AddWash(Transform canvas)
    {
        if (canvas.Find(WashName)?.Owner.GetComponent<Image>() is { } existing) return existing;
        var wash = UiBuilder.CreateImage(canvas, WashName, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Vector2.Zero, UiStyle.Boost.WithAlpha(0f));
        UiRect.Of(wash.Owner).Stretch();
        wash.RaycastTarget = false;
        wash.Transform.SetAsFirstSibling();
        return wash;
    }

    /// <summary>Gives the camera object its animator and the flash that drives the wash.</summary>
    public static BoostFlash Attach(SceneObject camera, Image? wash)
    {
        var flash = camera.AddComponent<BoostFlash>();
        flash.Wash = wash;
        var animator = camera.GetComponent<Animator>() ?? camera.AddComponent<Animator>();
        if (animator.FindState(BloomState) is null)
        {
            animator.UnscaledTime = true;
            if (animator.States.Count == 0) animator.DefaultState = animator.AddState("Idle").Name;
            foreach (var s in animator.States) s.OnTrigger(Trigger, BloomState);
            // A second boost in the flash starts it again.
            var bloom = animator.AddState(BloomState).OnTrigger(Trigger, BloomState);
            bloom.Hooks.Add(new Hook(flash));
        }
        return flash;
    }

    public void Play() => _left = FadeSeconds;

    protected override void Update()
    {
        if (Wash is null) return;
        if (_left > 0f) _left = MathF.Max(0f, _left - GameTime.UnscaledDeltaTime);
        float a = PeakAlpha * _left / FadeSeconds;
        if (Wash.Color.A != a) Wash.Color = Wash.Color.WithAlpha(a);
    }

    private sealed class Hook(BoostFlash flash) : AnimatorStateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorState state)
        {
            if (flash.IsAlive) flash.Play();
        }
    }
}
