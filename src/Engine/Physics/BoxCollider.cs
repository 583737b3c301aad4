/*
 * Turns a size and centre into a Jitter2 box by two routes: CreateShapes builds the placement into
 * a wrapper shape, while TryCreateStaticShape hands it back for the static body to carry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> (full edge lengths, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // A non-finite edge keeps its old value and one at or below zero becomes 0.001; a
            // wholly rejected size therefore stops at the equality test and rebuilds nothing.
            var v = new Vector3(PositiveSize(value.X, _size.X, "size x"), PositiveSize(value.Y, _size.Y, "size y"), PositiveSize(value.Z, _size.Z, "size z"));
            if (v == _size) return;
            _size = v;
            Changed();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = AbsScale(scale);
        var box = new BoxShape((_size * s).ToJ());
        // The centre takes the signed scale, the edges its absolute value: at x scale -2, centre x
        // 1 becomes -2 before rotation.
        var t = position + Vector3.Transform(Center * scale, rotation);
        output.Add(new ColliderShape(box, t.ToJ(), JitterConvert.ToJMatrix(rotation), this));
    }

    internal override bool TryCreateStaticShape(Vector3 scale, out RigidBodyShape? shape, out Vector3 offset, out Quaternion rotation)
    {
        shape = new OwnedBoxShape((_size * AbsScale(scale)).ToJ(), this);
        offset = Center * scale;
        rotation = Quaternion.Identity;
        return true;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((BoxCollider)target)._size = _size;
    }
}
