/*
 * Starts with cam2 off, then hands over on each key press. cam1 is tested first, so if both are
 * on, cam2 stays; if neither is on, the key does nothing.
 */
namespace SkyRamps.Game;

/// <summary>Toggles between two cameras with the "c" key.</summary>
public sealed class CameraSwitch : Behaviour
{
    public Camera? cam1;
    public Camera? cam2;

    protected override void OnStart()
    {
        if (cam2 is not null) cam2.Enabled = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.C)) return;
        if (cam1 is { Enabled: true })
        {
            cam1.Enabled = false;
            if (cam2 is not null) cam2.Enabled = true;
        }
        else if (cam2 is { Enabled: true })
        {
            if (cam1 is not null) cam1.Enabled = true;
            cam2.Enabled = false;
        }
    }
}
