using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Content.Levels;

/// <summary>
/// Holds a rival on the grid: switched on with the level's start, it lets the car's drivers go
/// once its delay (scaled seconds, the rival's reaction at the start) is over.
/// </summary>
public sealed class RivalStart : Behaviour
{
    public float Delay;
    public Behaviour?[] Drivers = Array.Empty<Behaviour?>();

    private float _waited;

    /// <summary>True once the drivers are let go.</summary>
    public bool Released { get; private set; }

    protected override void Update()
    {
        _waited += GameTime.DeltaTime;
        if (_waited < Delay) return;
        foreach (var d in Drivers) if (d is { IsAlive: true }) d.Enabled = true;
        Released = true;
        Enabled = false;
    }
}
