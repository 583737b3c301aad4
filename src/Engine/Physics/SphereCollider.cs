/*
 * Builds a Jitter2 sphere from a radius and the object's scale, either with position and rotation
 * baked in (CreateShapes) or with the centre's offset handed back separately
 * (TryCreateStaticShape).
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            var v = PositiveSize(value, _radius, "radius");
            // Tested after PositiveSize, so a value that comes out unchanged skips Changed().
            if (v == _radius) return;
            _radius = v;
            Changed();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = AbsScale(scale);
        // Radius 0.5 at scale (1, 2, 3) gives 1.5.
        var sphere = new SphereShape(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        // The signed scale mirrors the centre on a negative axis, and is applied before rotation
        // to act along the object's own axes.
        var t = position + Vector3.Transform(Center * scale, rotation);
        output.Add(new ColliderShape(sphere, t.ToJ(), JitterConvert.ToJMatrix(rotation), this));
    }

    internal override bool TryCreateStaticShape(Vector3 scale, out RigidBodyShape? shape, out Vector3 offset, out Quaternion rotation)
    {
        var s = AbsScale(scale);
        shape = new OwnedSphereShape(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), this);
        offset = Center * scale;
        rotation = Quaternion.Identity;
        return true;
    }

    /// <summary>
    /// Writes the target's field, not its property, so copying the radius bypasses PositiveSize and
    /// Changed().
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((SphereCollider)target)._radius = _radius;
    }
}
