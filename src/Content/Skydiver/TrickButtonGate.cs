using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Skydiver;

/// <summary>Takes the TRICK button away once the figure is down: a trick then has nothing to fly.</summary>
public sealed class TrickButtonGate : Behaviour
{
    public HitChecker? hits;

    protected override void Update()
    {
        if (hits is null || !hits.IsAlive || hits.Fail || hits.IsRagdoll) Owner.SetActive(false);
    }
}
