using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// Flashes a light bar: the two beacon materials glow in turn. The phase comes from the clock,
/// so every car sharing the materials sets the same value and they flash together.
/// </summary>
public sealed class BeaconFlasher : Behaviour
{
    public Material? First;
    public Material? Second;
    public Vector4 FirstGlow;
    public Vector4 SecondGlow;
    /// <summary>Flashes per second of each beacon.</summary>
    public float Rate = 2.5f;

    private int _phase = -1;

    protected override void Update()
    {
        int phase = (int)(GameTime.UnscaledTime * Rate * 2f) & 1;
        if (phase == _phase || First is null || Second is null) return;
        _phase = phase;
        // The dark beacon keeps a faint glow so the bar never looks switched off.
        First.EmissionColor = phase == 0 ? FirstGlow : FirstGlow * 0.15f;
        Second.EmissionColor = phase == 1 ? SecondGlow : SecondGlow * 0.15f;
    }
}
