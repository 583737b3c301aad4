/*
 * Resolves the layer names through static initialisers, so the numbers stay fixed once this class
 * has been initialised. ObjectLayerMask builds its bits from these fields, so NameToLayer must
 * already know the names when either class is first used.
 */
namespace _CustomUtilities;

/// <summary>Layer numbers of the project's named layers, looked up once.</summary>
public static class ObjectLayer
{
    public static readonly int Default = Layers.NameToLayer("Default");
    public static readonly int IgnoreRayCast = Layers.NameToLayer("Ignore Raycast");
    public static readonly int Ragdoll = Layers.NameToLayer("Ragdoll");
    public static readonly int PhysicsDefault = Layers.NameToLayer("PhysicsDefault");
    public static readonly int PhysicBody = Layers.NameToLayer("PhysicBody");
    public static readonly int PhysicsMetal = Layers.NameToLayer("PhysicsMetal");
    public static readonly int PhysicsWater = Layers.NameToLayer("PhysicsWater");
    public static readonly int Hat = Layers.NameToLayer("Hat");
}
