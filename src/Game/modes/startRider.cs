using System.Collections;

namespace SkyRamps.Game;

/// <summary>The ride button's handler: announces the ride and waits out its start.</summary>
public sealed class startRider : Behaviour
{
    public SceneObject? HopeOn;

    public void RideHorse()
    {
        Log.Info("in Ride Horse");
        StartRoutine(nameof(GoRide));
    }

    private IEnumerator GoRide()
    {
        Log.Info("in Go ride");
        yield return Wait.Realtime(5f);
    }
}
