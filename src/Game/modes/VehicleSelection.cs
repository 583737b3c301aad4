/*
 * Next and Back only shift an index; Update wraps it into the array's range and eases the camera
 * towards that vehicle, while Select and PreviousLevel load the scene after or before the active
 * one in build order.
 */
using System.Numerics;
using SkyRamps.Engine.Audio;

namespace SkyRamps.Game;

/// <summary>The older garage: pans a camera between vehicles and steps through the build order.</summary>
public sealed class VehicleSelection : Behaviour
{
    public Transform? cam;
    public Transform[] cars = Array.Empty<Transform>();
    public float speed = 2.5f;
    public int i;
    public AudioSource? aud;
    public AudioClip? clp;

    // Designer values of this screen that the code does not read.
    public int[] prices = Array.Empty<int>();
    public SceneObject? unlockbtn;
    public int currCarPrice;
    public int price;
    public int TotalEarning;
    public SceneObject? selectbtn;
    public SceneObject? cashDialog;
    public float[] topspeed = Array.Empty<float>();
    public float[] handling = Array.Empty<float>();
    public float[] suspension = Array.Empty<float>();
    public SceneObject? anim;

    public void Next() => i += 1;

    public void Back() => i -= 1;

    protected override void Update()
    {
        // With no cars even index 0 is out of range, so the lookup below would throw.
        if (cars.Length == 0) return;
        // Overshoot lands on the opposite end: with three cars, -1 becomes 2 and 3 becomes 0.
        if (i < 0) i = cars.Length - 1;
        if (i >= cars.Length) i = 0;
        // Each frame covers a share of the remaining distance: at speed 2.5, a 0.02 s frame moves
        // 5%. The clamp stops frames over 0.4 s from overshooting.
        if (cam is not null && cars[i] is { } target)
            cam.Position = Vector3.Lerp(cam.Position, target.Position, Math.Clamp(GameTime.DeltaTime * speed, 0f, 1f));
    }

    public void Select() => SceneLoader.Load(SceneLoader.ActiveSceneBuildIndex + 1);

    public void PreviousLevel()
    {
        if (aud is not null && clp is not null) aud.PlayOneShot(clp);
        SceneLoader.Load(SceneLoader.ActiveSceneBuildIndex - 1);
    }
}
