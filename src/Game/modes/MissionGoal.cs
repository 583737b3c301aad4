using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>A "reach" mission: when the player drives into its trigger, the mission chain moves on (once).</summary>
public sealed class MissionGoal : Behaviour
{
    private bool _reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_reached || LevelOutcome.IsOver || !PlayerTag.IsPlayer(other)) return;
        _reached = true;
        Owner.SetActive(false);
        if (MissionManager.instance is { IsAlive: true } missions) missions.nextMission();
        else Log.Warning("MissionGoal: no mission manager in this level; reaching " + Owner.Name + " ends nothing.");
    }
}
