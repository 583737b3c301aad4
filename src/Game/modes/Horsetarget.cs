namespace SkyRamps.Game;

/// <summary>Sends the horse's navigation agent to its goal when the horse starts.</summary>
public sealed class Horsetarget : Behaviour
{
    public Transform? goal;

    protected override void OnStart()
    {
        var agent = GetComponent<NavWalker>();
        if (agent is null || goal is null)
        {
            Log.Warning("Horsetarget on " + Owner.Name + " needs a navigation agent and a goal.");
            return;
        }
        agent.SetDestination(goal.Position);
    }
}
