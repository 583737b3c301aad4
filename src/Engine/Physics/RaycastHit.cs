using System.Numerics;

namespace SkyRamps.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the collider belongs to; null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;
    public Scene.Transform Transform => Collider.Transform;
}
