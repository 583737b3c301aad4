namespace SkyRamps.Game;

/// <summary>Turns its object every frame to face <see cref="target"/>, up staying up (characters watching the player).</summary>
public sealed class lookTarget : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is { IsAlive: true } t) Transform.LookAt(t.Position);
    }
}
