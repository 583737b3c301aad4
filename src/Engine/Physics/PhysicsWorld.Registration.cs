/*
 * Queues changes to bodies, colliders, wheels and joints, and brings the Jitter2 world in line
 * with them when Flush runs. Flush takes bodies before colliders, since a collider joins the
 * nearest body that already has a Jitter2 body, then rebuilds the shapes of each changed body
 * once, and resolves wheels and joints last because they need finished bodies. Adding or removing
 * a body marks its colliders, wheels and joints dirty, so they are resolved again within the same
 * Flush. A collider without a usable body above it gets a static Jitter2 body of its own. A
 * Jitter2 body's origin is its centre of mass, so poses and shapes are shifted between that point
 * and the object's origin.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

// Bodies, colliders, wheels and joints: changes are gathered as they happen and applied in Flush,
// before a step or a query; mass, centre of mass, materials and motion type follow their settings.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The Dirty flag keeps a collider in the list once however often it changes. Flush clears it
    /// before resolving, so a change made during that work queues the collider again.
    /// </summary>
    internal void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
        _anyDirty = true;
    }

    /// <summary>
    /// Only queues the body: ResolveBody looks at its state when Flush runs, so enabling and
    /// disabling it again in between costs nothing.
    /// </summary>
    internal void BodyChanged(RigidBody b)
    {
        if (b.Dirty) return;
        b.Dirty = true;
        _dirtyBodies.Add(b);
        _anyDirty = true;
    }

    /// <summary>
    /// AddBody and RemoveBody call this too, so that wheels look for their body afresh when one
    /// comes or goes.
    /// </summary>
    internal void WheelChanged(WheelCollider w)
    {
        if (w.Dirty) return;
        w.Dirty = true;
        _dirtyWheels.Add(w);
        _anyDirty = true;
    }

    /// <summary>
    /// Joints stay in the list after they are resolved, because AddBody and RemoveBody search it
    /// for joints that involve a body. Membership therefore can't be read from Dirty, and the list
    /// itself is checked.
    /// </summary>
    internal void JointChanged(FixedJoint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        j.Dirty = true;
        _anyDirty = true;
    }

    internal void JointChanged(BallSocketJoint j)
    {
        if (!_sockets.Contains(j)) _sockets.Add(j);
        j.Dirty = true;
        _anyDirty = true;
    }

    /// <summary>The nearest enabled body on the component's object or above it.</summary>
    internal static RigidBody? FindBodyFor(Component c)
    {
        // Starts at the component's own object, so a body beside a collider wins over one higher
        // up. Disabled or dead bodies are passed over and the search goes on above them.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { EnabledCalled: true } rb && rb.IsAlive) return rb;
        }
        return null;
    }

    /// <summary>Applies every pending change of bodies, colliders, wheels and joints (steps and queries call it first).</summary>
    internal void Flush()
    {
        if (!_anyDirty || _disposed) return;
        // Cleared before the work, so that whatever the resolvers mark raises it again for the
        // next Flush.
        _anyDirty = false;
        // Resolving bodies queues colliders, so the lists are worked until both are empty. The
        // limit of eight rounds stops changes that keep causing each other; what is left stays
        // queued with _anyDirty set.
        for (int guard = 0; guard < 8 && (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0); guard++)
        {
            while (_dirtyBodies.Count > 0)
            {
                // Copied and emptied first, so that anything queued while the batch runs lands in
                // the list without disturbing the loop.
                var batch = _dirtyBodies.ToArray();
                _dirtyBodies.Clear();
                foreach (var b in batch) { b.Dirty = false; ResolveBody(b); }
            }
            if (_dirtyColliders.Count > 0)
            {
                var batch = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                foreach (var c in batch) { c.Dirty = false; ResolveCollider(c); }
            }
        }
        // Done after the colliders have settled: a body that gained ten of them is rebuilt once,
        // not ten times.
        foreach (var b in _bodies)
            if (b.ShapesDirty) RebuildShapes(b);
        if (_dirtyWheels.Count > 0)
        {
            var batch = _dirtyWheels.ToArray();
            _dirtyWheels.Clear();
            foreach (var w in batch) { w.Dirty = false; ResolveWheel(w); }
        }
        // Runs backwards so that RemoveAt doesn't shift entries still to be visited. An enabled
        // joint without a Jitter2 joint stays listed, as it may be waiting for its connected body.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.Dirty) { j.Dirty = false; ResolveJoint(j); }
            if (j.Joint is null && !j.EnabledCalled) _joints.RemoveAt(i);
        }
        for (int i = _sockets.Count - 1; i >= 0; i--)
        {
            var s = _sockets[i];
            if (s.Dirty) { s.Dirty = false; s.Resolve(_world); }
            if (!s.IsActiveJoint && !s.EnabledCalled) _sockets.RemoveAt(i);
        }
        // Bodies of equal depth keep the order in which they entered the world; List.Sort is not
        // stable and could otherwise swap them from one sort to the next.
        if (_writeOrderDirty)
        {
            _writeOrderDirty = false;
            // Parents are written back before their children, so a child's world pose is not moved afterwards.
            _bodies.Sort((x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : _bodyOrder[x].CompareTo(_bodyOrder[y]));
        }
    }

    private void ResolveBody(RigidBody b)
    {
        // Compares the wanted state with the actual one, so a body already where it belongs is
        // left alone and repeated calls do no harm.
        bool want = b.EnabledCalled && b.IsAlive && !_disposed;
        if (want && b.J is null) AddBody(b);
        else if (!want && b.J is not null) RemoveBody(b);
    }

    private void AddBody(RigidBody b)
    {
        var t = b.Transform;
        var j = _world.CreateRigidBody();
        j.Tag = b;
        j.Damping = (0f, 0f);
        j.AffectedByGravity = b.UseGravity;
        j.Friction = PhysicsMaterial.Default.Friction;
        b.J = j;
        b.Depth = 0;
        // Counts ancestors: 0 for a root object, 2 for a grandchild. Flush sorts by this number.
        for (var p = t.Parent; p is not null; p = p.Parent) b.Depth++;
        _bodyOrder[b] = _bodySerial++;
        _bodies.Add(b);
        _contacts.Reserve(_bodies.Count);
        _writeOrderDirty = true;
        // The natural centre of mass is unknown until shapes exist, so zero serves until
        // RebuildShapes works it out and places the body again.
        b.ComUsed = b.CenterOfMassSet ? b.CenterOfMass : Vector3.Zero;
        // Jitter2's position is the centre of mass, not the object's origin: an upright object at
        // height 1 with an offset of -0.3 in Y puts the body at 0.7.
        j.Position = (t.Position + Vector3.Transform(b.ComUsed, t.Rotation)).ToJ();
        j.Orientation = t.Rotation.ToJ();
        j.SetMassInertia(b.Mass);
        j.AllowedMotion = ToMotionAxes(b.Constraints);
        if (b.IsKinematic) j.MotionType = MotionType.Kinematic;
        j.Velocity = b.StoredVelocity.ToJ();
        j.AngularVelocity = b.StoredAngularVelocity.ToJ();
        j.EnableCcd = b.WantsSweeps;
        b.SeenUserVersion = t.UserVersion;
        b.SeenVersion = t.Version;
        // Set even if no collider turns up, because RebuildShapes also gives the body its final
        // mass, material and position.
        b.ShapesDirty = true;
        (b.Drawn ??= new BodyInterpolation(b)).Enter(this);
        // Colliders below (up to the next body) now belong to this body; wheels too.
        _colliderScratch.Clear();
        // This also collects colliders that belong to a nested body; ResolveCollider looks up the
        // nearest body for each, so they go back to that one. Colliders that were static until now
        // move over to this body.
        t.Owner.CollectInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch) if (c.EnabledCalled || c.InWorld) MarkDirty(c);
        foreach (var w in t.Owner.GetComponentsInChildren<WheelCollider>()) if (w.EnabledCalled) WheelChanged(w);
        foreach (var fj in t.Owner.GetComponents<FixedJoint>()) if (fj.EnabledCalled) JointChanged(fj);
        // A joint on another object may have been left without a weld because this body was not in
        // the world yet; marking it dirty makes Flush try again.
        foreach (var fj in _joints) if (fj.ConnectedBody == b) fj.Dirty = true;
        foreach (var s in t.Owner.GetComponents<BallSocketJoint>()) if (s.EnabledCalled) JointChanged(s);
        foreach (var s in _sockets) if (s.ConnectedBody == b) s.Dirty = true;
        // The loops over _joints and _sockets set Dirty directly instead of calling JointChanged,
        // so the shared flag is raised here.
        _anyDirty = true;
    }

    private void RemoveBody(RigidBody b)
    {
        var j = b.J!;
        // Comes first, while the Jitter2 body is still attached to the component.
        b.KeepState();
        // Each collider is detached by hand and queued. With InWorld false, ResolveCollider skips
        // its own detaching and only looks for a new home: a body further up, or a static body.
        foreach (var c in b.Colliders)
        {
            _contacts.UnregisterShapes(c);
            c.InWorld = false;
            c.Body = null;
            MarkDirty(c);
        }
        b.Colliders.Clear();
        if (b.WheelCar is { } car)
        {
            // The wheels are queued while the car still lists them; ResolveWheel then finds them
            // another body or reports that there is none.
            foreach (var s in car.Wheels) WheelChanged(s.Wheel);
            _wheelSolver.RemoveCar(b);
        }
        // Removing a body from the world also discards its constraints, so the references are only
        // dropped here. Dirty lets the joint be made again if its bodies return.
        foreach (var fj in _joints)
            if (fj.Joint is not null && (fj.Joint.Body1 == j || fj.Joint.Body2 == j)) { fj.Joint = null; fj.Dirty = true; _anyDirty = true; }
        foreach (var s in _sockets)
            if (s.Uses(j)) { s.Drop(); s.Dirty = true; _anyDirty = true; }
        _world.Remove(j);
        b.J = null;
        b.Drawn?.Leave();
        _bodies.Remove(b);
        _bodyOrder.Remove(b);
        b.ShapesDirty = false;
        b.ClearPending();
    }

    private void ResolveCollider(Collider c)
    {
        bool want = c.EnabledCalled && c.IsAlive && !_disposed;
        RigidBody? target = want ? FindBodyFor(c) : null;
        // A body that has not entered the world counts as none. The collider is static until
        // AddBody marks it dirty again.
        if (target is not null && target.J is null) target = null;
        if (target is not null && c.StaticOnly)
        {
            Logging.Log.Warning($"{c.GetType().Name} on '{c.Owner.Name}' is below the rigid body on '{target.Owner.Name}'; triangle meshes are static only, so it stays static.");
            target = null;
        }
        // Detach from where it was.
        if (c.InWorld)
        {
            // Detaches even when the target turns out to be the same body, so that changed
            // collider settings lead to new shapes.
            if (c.Body is not null)
            {
                c.Body.Colliders.Remove(c);
                c.Body.ShapesDirty = true;
                _contacts.UnregisterShapes(c);
            }
            else RemoveStatic(c);
            c.InWorld = false;
            c.Body = null;
        }
        if (!want) return;
        if (target is not null)
        {
            // Only membership is recorded here; the shapes are created by RebuildShapes later in
            // the same Flush.
            target.Colliders.Add(c);
            target.ShapesDirty = true;
            c.Body = target;
            c.InWorld = true;
        }
        else AddStatic(c);
    }

    private void AddStatic(Collider c)
    {
        var t = c.Transform;
        c.Shapes.Clear();
        var scale = t.LossyScale;
        // A single plain shape is preferred, with its offset and rotation carried by the Jitter2
        // body's pose. Otherwise the offset is zero and the shapes hold their own placement within
        // the object.
        if (c.TryCreateStaticShape(scale, out var plain, out c.StaticOffset, out c.StaticRotation)) c.Shapes.Add(plain!);
        else
        {
            c.StaticOffset = Vector3.Zero;
            c.StaticRotation = Quaternion.Identity;
            c.CreateShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, scale);
        }
        c.BuiltScale = scale;
        c.SeenVersion = t.Version;
        c.InWorld = true;
        c.Body = null;
        _statics.Add(c);
        // Kept index for index with _statics; RemoveStatic relies on both lists having the same
        // order.
        _staticPoses.Add((c, t));
        // A collider that yields no shape still counts as in the world but has no Jitter2 body,
        // which is why RemoveStatic checks StaticBody for null.
        if (c.Shapes.Count == 0) return;
        var j = _world.CreateRigidBody();
        j.Tag = c;
        j.Damping = (0f, 0f);
        j.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        PlaceStatic(c, j, t);
        if (c.IsTrigger)
        {
            // Jitter2 tests no pair of two non-dynamic bodies, so a trigger without a body is an
            // immovable dynamic "sensor" (infinite mass, no gravity): it then meets kinematic bodies too.
            j.AffectedByGravity = false;
            var zero = JSymmetricMatrix.Zero;
            // The last argument says that the values are inverses, so zero means infinite mass and
            // inertia.
            j.SetMassInertia(in zero, 0f, true);
            // A sleeping sensor next to a body at rest (a parked kinematic, a settled box) would
            // be tested by nobody, and the overlap would read as an exit: sensors stay awake.
            j.DeactivationTime = TimeSpan.MaxValue;
        }
        else j.MotionType = MotionType.Static;
        j.Friction = c.EffectiveMaterial.Friction;
        j.Restitution = c.EffectiveMaterial.Bounciness;
        c.StaticBody = j;
        _contacts.RegisterShapes(c);
        StaticVersion++;
    }

    /// <summary>
    /// The shape's own rotation applies first, then the object's. An object turned 90° about Y
    /// carries an offset of (1, 0, 0) to (0, 0, -1) from its position.
    /// </summary>
    private static void PlaceStatic(Collider c, JBody j, Transform t)
    {
        var rot = t.Rotation;
        j.Position = (t.Position + Vector3.Transform(c.StaticOffset, rot)).ToJ();
        j.Orientation = (rot * c.StaticRotation).ToJ();
    }

    private void RemoveStatic(Collider c)
    {
        StaticVersion++;
        int index = _statics.IndexOf(c);
        if (index >= 0) { _statics.RemoveAt(index); _staticPoses.RemoveAt(index); }
        _contacts.UnregisterShapes(c);
        if (c.StaticBody is { } j)
        {
                _world.Remove(j);
        }
        c.StaticBody = null;
    }

    private void RebuildShapes(RigidBody b)
    {
        b.ShapesDirty = false;
        var j = b.J!;
        var bt = b.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var invRot = Quaternion.Inverse(bodyRot);
        // Old shapes are unregistered before c.Shapes is refilled below; afterwards the collider
        // would no longer know them.
        foreach (var c in b.Colliders) _contacts.UnregisterShapes(c);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        float massSum = 0f;
        var moment = Vector3.Zero;
        // Settled before the new shapes enter the tree, because the pair filter reads it when
        // proxies begin to overlap.
        b.HasStandIn = false;
        foreach (var c in b.Colliders) b.HasStandIn |= c.StandsIn;
        foreach (var c in b.Colliders)
        {
            var ct = c.Transform;
            // Exact values instead of computed ones keep rounding out of the plain-shape test
            // further down.
            if (c.Owner == b.Owner) { c.RelPosition = Vector3.Zero; c.RelRotation = Quaternion.Identity; }
            else
            {
                // Turns the world offset back into the body's frame: with the body at (10, 0, 0)
                // turned 90° about Y, a collider at (10, 0, -2) gets (2, 0, 0).
                c.RelPosition = Vector3.Transform(ct.Position - bodyPos, invRot);
                c.RelRotation = Quaternion.Normalize(invRot * ct.Rotation);
            }
            c.SeenUserVersion = ct.UserVersion;
            c.BuiltScale = ct.LossyScale;
            c.Shapes.Clear();
            c.CreateShapes(c.Shapes, c.RelPosition, c.RelRotation, c.BuiltScale);
            foreach (var s in c.Shapes)
            {
                if (c.IsTrigger || c.StandsIn) continue; // triggers and stand-ins carry no mass
                s.CalculateMassInertia(out _, out var com, out float m);
                massSum += m;
                moment += com.ToN() * m;
            }
            _shapeScratch.AddRange(c.Shapes);
        }
        // Mean of the shape centres weighted by shape mass: mass 1 at x = 0 and mass 3 at x = 2
        // give 6 / 4 = 1.5. A centre set on the body takes precedence over this one.
        b.NaturalCom = massSum > 0f ? moment / massSum : Vector3.Zero;
        b.ComUsed = b.CenterOfMassSet ? b.CenterOfMass : b.NaturalCom;
        // Jitter2 bodies turn about their origin: the shapes are moved so that the origin is the centre of mass.
        var shift = (-b.ComUsed).ToJ();
        foreach (var s in _shapeScratch)
            if (s is ColliderShape cs) cs.Translation += shift;
        // A collider that sits exactly on the centre of mass, unturned (a lone crate), takes the
        // plain shape: ray casts against a transformed shape cost several times more.
        foreach (var c in b.Colliders)
        {
            if (c.Owner != b.Owner || c.Shapes.Count != 1 || c.Shapes[0] is not ColliderShape cs) continue;
            if (cs.Translation.LengthSquared() > 1e-12f || !IsIdentity(cs.Transformation)) continue;
            // A plain shape that needs a rotation of its own is refused, since nothing would be
            // left to carry that rotation.
            if (!c.TryCreateStaticShape(c.BuiltScale, out var plain, out _, out var rot) || rot != Quaternion.Identity) continue;
            int k = _shapeScratch.IndexOf(cs);
            // Replaced in both lists: the scratch list is what Jitter2 receives, and c.Shapes is
            // what gets registered with the contacts.
            c.Shapes[0] = plain!;
            _shapeScratch[k] = plain!;
        }
        if (_shapeScratch.Count > 0) j.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var c in b.Colliders) _contacts.RegisterShapes(c);
        ApplyBodyMaterial(b, j);
        // Must follow AddShapes, because the inertia is derived from the shapes the body now
        // holds.
        ApplyMass(b);
        // The centre of mass may have moved within the object, so the Jitter2 origin moves with it
        // and the object itself stays where it was.
        j.Position = (bodyPos + Vector3.Transform(b.ComUsed, bodyRot)).ToJ();
        _shapeScratch.Clear();
    }

    private static bool IsIdentity(in JMatrix m) =>
        MathF.Abs(m.M11 - 1f) < 1e-6f && MathF.Abs(m.M22 - 1f) < 1e-6f && MathF.Abs(m.M33 - 1f) < 1e-6f &&
        MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M13) < 1e-6f && MathF.Abs(m.M21) < 1e-6f &&
        MathF.Abs(m.M23) < 1e-6f && MathF.Abs(m.M31) < 1e-6f && MathF.Abs(m.M32) < 1e-6f;

    internal void ApplyMass(RigidBody b)
    {
        var j = b.J!;
        // Solid shapes only: a body of triggers alone takes the inertia of a unit sphere scaled to its mass.
        bool anySolid = false;
        foreach (var c in b.Colliders) if (!c.IsTrigger && c.Shapes.Count > 0) { anySolid = true; break; }
        if (anySolid)
        {
            // Jitter2 derives the inertia from the shapes and scales it to the mass. If it rejects
            // the result with an ArgumentException, the sphere below is used instead.
            try { j.SetMassInertia(b.Mass); ScaleInertia(b); return; }
            catch (ArgumentException) { }
        }
        var inertia = JSymmetricMatrix.Identity;
        // A solid sphere has inertia 0.4·m·r²; with radius 1, a mass of 1000 gives 400 about each
        // axis.
        inertia = JSymmetricMatrix.Multiply(in inertia, b.Mass * 0.4f);
        j.SetMassInertia(in inertia, b.Mass, false);
    }

    /// <summary>Scales the shapes' inertia by the body's own factors: I'ij = Iij·sqrt(si·sj) keeps it symmetric.</summary>
    private static void ScaleInertia(RigidBody b)
    {
        var s = b.InertiaScale;
        if (s == Vector3.One) return;
        var j = b.J!;
        // The inverse inertia is what gets scaled, hence divisions: a factor of 4 on X alone
        // divides M11 by 4 and M12 by 2. It goes back with the flag for inverse values.
        var inv = j.InverseInertia;
        float x = MathF.Sqrt(s.X), y = MathF.Sqrt(s.Y), z = MathF.Sqrt(s.Z);
        var scaled = new JSymmetricMatrix(
            inv.M11 / (x * x), inv.M12 / (x * y), inv.M13 / (x * z),
            inv.M22 / (y * y), inv.M23 / (y * z),
            inv.M33 / (z * z));
        j.SetMassInertia(in scaled, 1f / b.Mass, true);
    }

    /// <summary>
    /// Shapes are stored relative to the centre of mass, so moving it takes a full rebuild. A body
    /// outside the world picks the setting up when it is added.
    /// </summary>
    internal void ApplyCenterOfMass(RigidBody b)
    {
        if (b.J is null) return;
        RebuildShapes(b);
    }

    internal void ApplyMotionType(RigidBody b)
    {
        var j = b.J!;
        if (b.IsKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            b.ForgetVelocity(); // a kinematic body moves only when code moves it
        }
        else
        {
            j.MotionType = MotionType.Dynamic;
            // Mass and inertia are applied again when the body becomes dynamic, and it is woken so
            // that gravity and contacts act on it at once.
            ApplyMass(b);
            j.SetActivationState(true);
        }
        b.SeenVersion = b.Transform.Version;
        b.SeenUserVersion = b.Transform.UserVersion;
    }

    /// <summary>Jitter2 keeps frozen axes only against its own solver: velocity changes made here are masked too.</summary>
    internal static void LockAxes(RigidBodyConstraints c, ref Vector3 dv, ref Vector3 dw)
    {
        if (c == RigidBodyConstraints.None) return;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) dv.X = 0f;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) dv.Y = 0f;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) dv.Z = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) dw.X = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) dw.Y = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) dw.Z = 0f;
    }

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        // Starts with every axis free and clears one per frozen flag: freezing rotation about X
        // and Z leaves the three linear axes and AngularY.
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void ResolveWheel(WheelCollider w)
    {
        // Detached in every case, so a wheel that was disabled ends here and one whose body
        // changed is attached afresh.
        _wheelSolver.Detach(w);
        if (!w.EnabledCalled || !w.IsAlive) return;
        var b = FindBodyFor(w);
        if (b?.J is null)
        {
            Logging.Log.Error($"WheelCollider on '{w.Owner.Name}' has no rigid body on its object or above it; it does nothing.");
            return;
        }
        _wheelSolver.Attach(w, b);
        // AddBody set this before any wheel was attached, so it is read again now.
        b.J.EnableCcd = b.WantsSweeps;
    }

    private void ResolveJoint(FixedJoint fj)
    {
        // An existing weld is always replaced, since its bodies or their relative pose may have
        // changed.
        if (fj.Joint is not null)
        {
            try { fj.Joint.Remove(); }
            catch (InvalidOperationException) { } // already gone with one of its bodies
            fj.Joint = null;
        }
        if (!fj.EnabledCalled || !fj.IsAlive) return;
        var body = fj.GetComponent<RigidBody>();
        if (body?.J is null) { Logging.Log.Error($"FixedJoint on '{fj.Owner.Name}' needs an enabled rigid body on the same object."); return; }
        JBody other;
        if (fj.ConnectedBody is { } cb)
        {
            if (cb.J is null) return; // waits until the connected body enters the world
            other = cb.J;
        }
        else other = _world.NullBody;
        if (other == body.J) { Logging.Log.Error($"FixedJoint on '{fj.Owner.Name}' is connected to its own body."); return; }
        // Anchored at the body's centre of mass, which is final because Flush rebuilds shapes
        // before joints. Without a connected body the weld is to Jitter2's NullBody, which fixes
        // the body in the world.
        var weld = new WeldJoint(_world, body.J, other, body.J.Position);
        fj.Joint = weld;
        body.J.SetActivationState(true);
    }


    /// <summary>
    /// Jitter2 takes friction and bounciness from the bodies when a contact is made (the larger
    /// of the two sides): a body carries the values of its colliders' materials.
    /// </summary>
    internal void ApplyMaterial(Collider c)
    {
        // A collider outside the world needs nothing here: its material is read when it enters.
        if (!c.InWorld) return;
        if (c.Body is { J: { } bj } body) ApplyBodyMaterial(body, bj);
        else if (c.StaticBody is { } sj)
        {
            sj.Friction = c.EffectiveMaterial.Friction;
            sj.Restitution = c.EffectiveMaterial.Bounciness;
        }
    }

    private static void ApplyBodyMaterial(RigidBody b, JBody j)
    {
        // A plain average over the non-trigger colliders, whatever their size: frictions of 0.6
        // and 1.0 give 0.8. With none, the body takes the default friction and no bounce.
        float f = 0f, r = 0f;
        int n = 0;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            f += c.EffectiveMaterial.Friction;
            r += c.EffectiveMaterial.Bounciness;
            n++;
        }
        j.Friction = n > 0 ? f / n : PhysicsMaterial.Default.Friction;
        j.Restitution = n > 0 ? Math.Clamp(r / n, 0f, 1f) : 0f;
    }
}
