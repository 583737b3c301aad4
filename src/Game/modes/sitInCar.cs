using System.Collections;

namespace SkyRamps.Game;

/// <summary>The passenger getting into a car: opens its door, slides in and is then hidden.</summary>
public sealed class sitInCar : Behaviour
{
    public const float SlideSeconds = 2f;

    public Animator? CarDoor;

    public void OpenDoor()
    {
        Log.Info("Sit");
        CarDoor?.SetTrigger("OpenDoor");
    }

    public void Slide()
    {
        if (GetComponent<MoveAndRotate>() is { } mover) mover.Enabled = true;
        StartRoutine(nameof(OkLetsGo));
    }

    private IEnumerator OkLetsGo()
    {
        yield return Wait.Realtime(SlideSeconds);
        if (GetComponent<MoveAndRotate>() is { } mover) mover.Enabled = false;
        Owner.SetActive(false);
    }
}
