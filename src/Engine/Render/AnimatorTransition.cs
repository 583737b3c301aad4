namespace SkyRamps.Engine.Render;

/// <summary>Leaves a state for <see cref="To"/> when every condition holds (and the exit time, if any, is reached).</summary>
public sealed class AnimatorTransition
{
    public string To = "";
    public AnimatorCondition[] Conditions = Array.Empty<AnimatorCondition>();
    /// <summary>Normalized time of the source state after which the transition may fire (e.g. 1: at the clip's end); negative: any time.</summary>
    public float ExitTime = -1f;

    public AnimatorTransition() { }

    public AnimatorTransition(string to, float exitTime = -1f, params AnimatorCondition[] conditions)
    {
        To = to;
        ExitTime = exitTime;
        Conditions = conditions;
    }
}
