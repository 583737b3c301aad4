namespace SkyRamps.Engine.Render;

/// <summary>Code attached to an animator state: told when the state is entered and left.</summary>
public abstract class AnimatorStateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
