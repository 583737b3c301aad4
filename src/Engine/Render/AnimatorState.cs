namespace SkyRamps.Engine.Render;

/// <summary>A state of an animator: the clip it plays, its transitions and hooks.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public TransformClip? Clip;
    public float Speed = 1f;
    public List<AnimatorTransition> Transitions = new();
    public List<AnimatorStateHook> Hooks = new();

    public AnimatorState() { }

    public AnimatorState(string name, TransformClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>Adds a transition to <paramref name="to"/> fired by <paramref name="trigger"/>.</summary>
    public AnimatorState OnTrigger(string trigger, string to)
    {
        Transitions.Add(new AnimatorTransition(to, -1f, new AnimatorCondition(trigger, AnimatorConditionMode.Trigger)));
        return this;
    }

    /// <summary>Adds a transition to <paramref name="to"/> taken while the bool <paramref name="name"/> equals <paramref name="value"/>.</summary>
    public AnimatorState OnBool(string name, bool value, string to)
    {
        Transitions.Add(new AnimatorTransition(to, -1f, new AnimatorCondition(name, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot)));
        return this;
    }

    /// <summary>Adds a transition to <paramref name="to"/> when the clip has played through once.</summary>
    public AnimatorState WhenDone(string to)
    {
        Transitions.Add(new AnimatorTransition(to, 1f));
        return this;
    }
}
