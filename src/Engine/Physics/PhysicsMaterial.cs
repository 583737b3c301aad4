using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Surface values of a collider. A touching pair uses the larger value of its two sides (Jitter2's
/// rule); a body with several colliders carries the average of their materials.
/// </summary>
public sealed class PhysicsMaterial : IAsset
{
    private float _friction = 0.6f;
    private float _bounciness;

    public static PhysicsMaterial Default { get; } = new();

    public string Name { get; set; } = "Default";

    /// <summary>Coulomb friction coefficient, 0 and up.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? Math.Max(0f, value) : _friction;
    }

    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _bounciness;
    }
}
