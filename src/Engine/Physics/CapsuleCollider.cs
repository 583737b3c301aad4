/*
 * Describes a capsule by radius, total height and axis, and converts that to Jitter2's form: a
 * radius and the length between the caps, along y. Both shape routes go through Dimensions, so a
 * static collider and one on a body measure the same at the same scale. The setters call Changed
 * only when the checked value differs, which marks a collider already in the world as dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along the local
/// axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { var v = PositiveSize(value, _radius, "radius"); if (v == _radius) return; _radius = v; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { var v = PositiveSize(value, _height, "height"); if (v == _height) return; _height = v; Changed(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { Logging.Log.Warning($"Capsule direction {value} on '{SafeName}' is not 0, 1 or 2; kept {_direction}."); return; }
            if (value == _direction) return;
            _direction = value;
            Changed();
        }
    }

    private (float Radius, float Length, Quaternion Axis) Dimensions(Vector3 scale)
    {
        var s = AbsScale(scale);
        float axisScale = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The section must stay round, so the larger of the two cross scales wins: along y, scale
        // (2, 1, 3) turns radius 0.5 into 1.5.
        float radialScale = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = _radius * radialScale;
        // Height includes both caps: 2 with radius 0.5 leaves 1. When the caps use up the height
        // this stops at 0 and the return raises it to MinSize, so the capsule then stands taller
        // than the scaled height.
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        // Jitter2's capsule runs along y; turn it onto the chosen axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return (r, MathF.Max(length, MinSize), axis);
    }

    internal override void CreateShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var (r, length, axis) = Dimensions(scale);
        var t = position + Vector3.Transform(Center * scale, rotation);
        // The right-hand quaternion acts first: the capsule turns from y onto its own axis, then
        // into the body frame.
        output.Add(new ColliderShape(new CapsuleShape(r, length), t.ToJ(), JitterConvert.ToJMatrix(rotation * axis), this));
    }

    internal override bool TryCreateStaticShape(Vector3 scale, out RigidBodyShape? shape, out Vector3 offset, out Quaternion rotation)
    {
        var (r, length, axis) = Dimensions(scale);
        shape = new OwnedCapsuleShape(r, length, this);
        offset = Center * scale;
        rotation = axis;
        return true;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var c = (CapsuleCollider)target;
        c._radius = _radius;
        c._height = _height;
        c._direction = _direction;
    }
}
