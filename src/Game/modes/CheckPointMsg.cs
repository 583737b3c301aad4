using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>A checkpoint: a flashing hint from the start, and its message once anything drives into it.</summary>
public sealed class CheckPointMsg : Behaviour
{
    public SceneObject? FlashingButton;
    public SceneObject? Msg;

    protected override void OnStart()
    {
        FlashingButton?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Msg?.SetActive(true);
    }

    public void StopFlasher()
    {
        FlashingButton?.SetActive(false);
    }
}
