namespace SkyRamps.Game;

/// <summary>Keeps the passenger's own animator at hand.</summary>
public sealed class getIk : Behaviour
{
    public Animator? PassengerAnimator;

    protected override void OnStart()
    {
        PassengerAnimator = GetComponent<Animator>();
    }
}
