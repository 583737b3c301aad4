namespace SkyRamps.Game;

/// <summary>Turns its object every frame so that it faces <see cref="target"/>, up staying up.</summary>
public sealed class LookAt : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is { IsAlive: true } t) Transform.LookAt(t.Position);
    }
}
