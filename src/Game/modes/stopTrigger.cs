using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// A trigger in front of a car that drives along a path: anything entering it stops the car until
/// something leaves it again (traffic that waits for the player).
/// </summary>
public sealed class stopTrigger : Behaviour
{
    private PathMover? _mover;
    private bool _warned;

    protected override void OnStart()
    {
        _mover = GetComponent<PathMover>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("tag enetered :" + other.Owner.Name);
        Log.Info("tag enetered :" + other.Owner.Transform.Root.Owner.Name);
        if (Mover() is { } m) m.Pause(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Mover()?.Resume();
    }

    private PathMover? Mover()
    {
        if (_mover is { IsAlive: true }) return _mover;
        _mover = GetComponent<PathMover>();
        if (_mover is null && !_warned)
        {
            _warned = true;
            Log.Warning("stopTrigger on " + Owner.Name + " has no path mover to stop.");
        }
        return _mover;
    }
}
