namespace SkyRamps.Game;

/// <summary>The stunt detector's settings.</summary>
public sealed class AdvancedStuff
{
    /// <summary>Find the "Informer" and "Score" labels by name when created.</summary>
    public bool autoFindController = true;
    /// <summary>Absolute sideways slip at which a wheel counts as sliding.</summary>
    public float slipLimit = 0.3f;
}
