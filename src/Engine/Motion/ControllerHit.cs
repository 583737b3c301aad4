using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Engine.Motion;

/// <summary>What a <see cref="CharacterMover"/> ran into during one move.</summary>
public readonly record struct ControllerHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public RigidBody? Body => Collider.AttachedBody;
}
