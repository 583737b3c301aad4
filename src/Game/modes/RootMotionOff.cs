namespace SkyRamps.Game;

/// <summary>An animator state hook: root motion is off while its state plays and back on when it is left.</summary>
public sealed class RootMotionOff : AnimatorStateHook
{
    public float ColliderTestTime;

    public override void OnStateEnter(Animator animator, AnimatorState state) => animator.ApplyRootMotion = false;

    public override void OnStateExit(Animator animator, AnimatorState state) => animator.ApplyRootMotion = true;
}
