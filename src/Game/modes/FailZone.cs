using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>A "Fail" volume of a mission level (under the course, in the water): the player falling into it fails the level.</summary>
public sealed class FailZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerTag.IsPlayer(other)) LevelOutcome.TryFail();
    }
}
