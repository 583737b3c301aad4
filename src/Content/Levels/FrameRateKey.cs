/*
 * Flips the read-out's Enabled flag once per press of ToggleKey, and does nothing while no Display
 * is linked.
 */
using _CustomUtilities;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Levels;

/// <summary>F3 shows or hides the frame-time read-out.</summary>
public sealed class FrameRateKey : Behaviour
{
    public Key ToggleKey = Key.F3;
    public FPSDisplay? Display;

    protected override void Update()
    {
        if (Display is null || !Input.GetKeyDown(ToggleKey)) return;
        Display.Enabled = !Display.Enabled;
    }
}
