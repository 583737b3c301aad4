using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>Sets off the explosive on its object when the player drives into it.</summary>
public sealed class ExplosiveTouch : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.IsPlayer(other) || LevelOutcome.IsOver) return;
        if (GetComponent<CollisionEx>() is { } ex) ex.Explode();
    }
}
