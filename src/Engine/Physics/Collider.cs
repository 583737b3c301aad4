using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>Base of the collider shapes. A collider with no body above it is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of pushing.</summary>
    public bool IsTrigger { get; set; }
}
