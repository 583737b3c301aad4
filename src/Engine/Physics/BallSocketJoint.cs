using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using SkyRamps.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Holds a point of the rigid body on this object to the same point of <see cref="ConnectedBody"/>
/// (or to the world when that is null), turning freely within a cone about <see cref="Axis"/>
/// and a twist range about it: a shoulder, a hip, a neck. The pose the two bodies have when the
/// joint takes effect is its rest: swing and twist are measured from there.
/// </summary>
public sealed class BallSocketJoint : Behaviour
{
    private RigidBody? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private float _swing = 45f, _twist = 30f;

    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
    internal bool Dirty;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set { if (_connected != value) { _connected = value; Changed(); } }
    }

    /// <summary>The pivot in this object's own frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    /// <summary>The twist axis in this object's own frame (along the limb).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f || !JitterConvert.IsFinite(value)) { Logging.Log.Error($"BallSocketJoint on '{Owner.Name}': axis {value} has no direction; kept {_axis}."); return; }
            if (_axis != value) { _axis = value; Changed(); }
        }
    }

    /// <summary>Largest tilt of the axis away from its rest direction, degrees (0 < swing < 180).</summary>
    public float SwingLimit
    {
        get => _swing;
        set { float v = Math.Clamp(value, 1f, 179f); if (_swing != v) { _swing = v; Changed(); } }
    }

    /// <summary>Largest twist about the axis either way from rest, degrees.</summary>
    public float TwistLimit
    {
        get => _twist;
        set { float v = Math.Clamp(value, 0f, 179f); if (_twist != v) { _twist = v; Changed(); } }
    }

    /// <summary>The pivot in the connected body's frame (the world when none), taken when the joint took effect.</summary>
    public Vector3 ConnectedAnchor { get; private set; }

    /// <summary>Whether the joint is in the world now.</summary>
    public bool IsActiveJoint => Socket is not null;

    /// <summary>How far apart the two ends of the pivot are now (0 when the joint holds).</summary>
    public float AnchorGap
    {
        get
        {
            var here = Transform.TransformPoint(_anchor);
            var there = _connected is { IsAlive: true } c ? c.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;
            return Vector3.Distance(here, there);
        }
    }

    private void Changed()
    {
        if (EnabledCalled) PhysicsWorld.Of(this).JointChanged(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(this).JointChanged(this);

    protected internal override void OnDisabled() => PhysicsWorld.Of(this).JointChanged(this);

    /// <summary>Whether the joint holds Jitter2 body <paramref name="j"/>.</summary>
    internal bool Uses(JBody j) => Socket is not null && (Socket.Body1 == j || Socket.Body2 == j);

    /// <summary>Forgets the constraints (their body left the world, which took them along).</summary>
    internal void Drop()
    {
        Socket = null;
        Cone = null;
        Twist = null;
    }

    /// <summary>Takes the joint out of the world and, when it is wanted, builds it again from the present poses.</summary>
    internal void Resolve(World world)
    {
        if (Socket is not null)
        {
            foreach (Constraint? c in new Constraint?[] { Socket, Cone, Twist })
            {
                if (c is null) continue;
                try { world.Remove(c); }
                catch (ArgumentException) { } // already gone with one of its bodies
                catch (InvalidOperationException) { }
            }
            Drop();
        }
        if (!EnabledCalled || !IsAlive) return;
        var body = GetComponent<RigidBody>();
        if (body?.J is null) { Logging.Log.Error($"BallSocketJoint on '{Owner.Name}' needs an enabled rigid body on the same object."); return; }
        JBody other;
        if (_connected is { } cb)
        {
            if (cb.J is null) return; // waits until the connected body enters the world
            other = cb.J;
        }
        else other = world.NullBody;
        if (other == body.J) { Logging.Log.Error($"BallSocketJoint on '{Owner.Name}' is connected to its own body."); return; }

        var pivot = Transform.TransformPoint(_anchor);
        var axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        ConnectedAnchor = _connected is { } c2 ? c2.Transform.InverseTransformPoint(pivot) : pivot;

        Socket = world.CreateConstraint<BallSocket>(body.J, other);
        Socket.Initialize(pivot.ToJ());
        Cone = world.CreateConstraint<ConeLimit>(body.J, other);
        Cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, _swing));
        Twist = world.CreateConstraint<TwistAngle>(body.J, other);
        Twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(-_twist, _twist));
        body.J.SetActivationState(true);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var j = (BallSocketJoint)target;
        j._connected = _connected is null ? null : map.Map(_connected);
        j._anchor = _anchor;
        j._axis = _axis;
        j._swing = _swing;
        j._twist = _twist;
    }
}
