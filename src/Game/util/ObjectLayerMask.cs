/*
 * Shifts 1 left by each number in ObjectLayer, reading those fields once when this class is
 * initialised. The & 31 keeps the shift within an int's 32 bits: layer 4 gives 16, and 33 would
 * wrap to bit 1.
 */
namespace _CustomUtilities;

/// <summary>Single-bit masks of the named layers (for ray casts and collision masks).</summary>
public static class ObjectLayerMask
{
    public static readonly int Default = 1 << (ObjectLayer.Default & 31);
    public static readonly int IgnoreRayCast = 1 << (ObjectLayer.IgnoreRayCast & 31);
    public static readonly int Ragdoll = 1 << (ObjectLayer.Ragdoll & 31);
    public static readonly int PhysicsDefault = 1 << (ObjectLayer.PhysicsDefault & 31);
    public static readonly int PhysicBody = 1 << (ObjectLayer.PhysicBody & 31);
    public static readonly int PhysicsMetal = 1 << (ObjectLayer.PhysicsMetal & 31);
    public static readonly int PhysicsWater = 1 << (ObjectLayer.PhysicsWater & 31);
    public static readonly int Hat = 1 << (ObjectLayer.Hat & 31);
}
