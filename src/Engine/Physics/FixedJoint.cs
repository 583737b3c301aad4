using Jitter2.Dynamics.Constraints;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Holds the rigid body on this object fixed to <see cref="ConnectedBody"/>, or to the world
/// when that is null, at the poses they have when the joint takes effect.
/// </summary>
public sealed class FixedJoint : Behaviour
{
    private RigidBody? _connected;

    internal WeldJoint? Joint;
    internal bool Dirty;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (_connected == value) return;
            _connected = value;
            if (EnabledCalled) PhysicsWorld.Of(this).JointChanged(this);
        }
    }

    /// <summary>Whether the joint is in the world now.</summary>
    public bool IsActiveJoint => Joint is not null;

    protected internal override void OnEnabled() => PhysicsWorld.Of(this).JointChanged(this);

    protected internal override void OnDisabled() => PhysicsWorld.Of(this).JointChanged(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var j = (FixedJoint)target;
        j._connected = _connected is null ? null : map.Map(_connected);
    }
}
