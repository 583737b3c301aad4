/*
 * Advances the simulation by one step and then delivers its contact callbacks. RunStep brings
 * scene changes into Jitter2, applies drag, prepares the wheels and calls the Jitter2 world, which
 * calls back into OnPreJitterStep, PreSubStep and PostSubStepScan while it runs; afterwards poses
 * go back to the transforms. _substep ties these together: RunStep zeroes it, PostSubStepScan
 * raises it, and PreSubStep reads it to apply impulses only once. PhysicsCallbacks dispatches by
 * the step number RunStep set, so it belongs after PhysicsStep and before the next one.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

// The physics step: drag, the wheels' casts, Jitter2's steps with pending forces and the tyres in
// its sub-steps, contact scans, the write-back; callbacks after.
public sealed partial class PhysicsWorld
{
    // Before each Jitter2 step looks for contacts: the trigger overlaps, and which fast bodies sweep.
    private void OnPreJitterStep(TimeStep ts)
    {
        ScanTriggers();
        // StepDt is the length of this Jitter2 step, half of the physics step when RunStep splits
        // it in two, so the reach tested matches the distance really travelled.
        ChooseSweeps(ts.StepDt);
    }

    private void OnPreSubStep(TimeStep ts) => PreSubStep(ts.SubstepDt);

    protected internal override void PhysicsStep(float dt)
    {
        if (_disposed) return;
        long start = Stopwatch.GetTimestamp();
        try { RunStep(dt); }
        finally { _diagnostics.StepTicks += Stopwatch.GetTimestamp() - start; }
    }

    private void RunStep(float dt)
    {
        long tStart = Stopwatch.GetTimestamp();
        _step++;
        _stepDt = dt;
        // Order matters: moved colliders are only marked dirty here, Flush applies what is marked,
        // and the poses are then computed with each body's ComUsed.
        DetectMovedColliders();
        Flush();
        SyncFromTransforms(dt);

        foreach (var b in _bodies)
        {
            var j = b.J!;
            b.StepStartVelocity = j.Velocity.ToN();
            if (j.MotionType != MotionType.Dynamic) continue;
            // A sleeping body with pending forces has to wake here: PreSubStep skips inactive
            // bodies, and ClearPending would then drop the force unused.
            if (b.HasPending && !j.IsActive) j.SetActivationState(true);
            if (!j.IsActive) continue;
            // Drag per step: v *= 1 / (1 + drag * dt).
            var v = j.Velocity.ToN();
            // v and w also serve as the baseline for the recorder below. The drag factor stays
            // above zero, so drag cannot reverse a motion: drag 100 at dt 0.02 gives 1/3, where 1
            // - drag * dt would give -1.
            var w = j.AngularVelocity.ToN();
            if (b.Constraints != RigidBodyConstraints.None)
            {
                // Jitter2's setters clear the frozen axes.
                if (b.Drag > 0f) j.Velocity = (v * (1f / (1f + b.Drag * dt))).ToJ();
                if (b.AngularDrag > 0f) j.AngularVelocity = (w * (1f / (1f + b.AngularDrag * dt))).ToJ();
            }
            else
            {
                // Written to the body's data: the setters of a body with continuous collision also
                // re-insert its shapes into the broad phase, which the step does anyway. What they
                // do besides, keeping a moving body awake, is kept.
                ref var d = ref j.Data;
                bool moving = false;
                if (b.Drag > 0f) { d.Velocity = (v * (1f / (1f + b.Drag * dt))).ToJ(); moving |= d.Velocity.LengthSquared() >= 1e-16f; }
                if (b.AngularDrag > 0f) { d.AngularVelocity = (w * (1f / (1f + b.AngularDrag * dt))).ToJ(); moving |= d.AngularVelocity.LengthSquared() >= 1e-16f; }
                if (moving) j.SetActivationState(true);
            }
            _diagnostics.VelocityChangeRecorded?.Invoke(b, 0, j.Velocity.ToN() - v, j.AngularVelocity.ToN() - w);
        }

        long t0 = Stopwatch.GetTimestamp();
        _wheelSolver.PrepareAll(dt);
        _diagnostics.WheelTicks += Stopwatch.GetTimestamp() - t0;

        long tj = Stopwatch.GetTimestamp();
        _diagnostics.Add(ProfileSlot.Sync, t0 - tStart);
        _diagnostics.Add(ProfileSlot.WheelCasts, tj - t0);
        // Not reset between the two half steps, so with one sub-step each they see 0 and 1, and
        // impulses land in the first only.
        _substep = 0;
        _substepCount = _diagnostics.SubstepsPerStep;
        try
        {
            if (_diagnostics.UseSubsteps) _world.Step(dt, false);
            else
            {
                _world.Step(dt * 0.5f, false);
                _world.Step(dt * 0.5f, false);
            }
        }
        catch (Exception ex)
        {
            // The step carries on after a failure, so kinematic bodies are still restored and
            // pending forces still cleared.
            Logging.Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}");
        }

        long tp = Stopwatch.GetTimestamp();
        _diagnostics.Add(ProfileSlot.JitterSteps, tp - tj);
        _contacts.Scan(_world.RawData.InactiveContacts, accumulate: false, _step, _substep);

        foreach (var b in _bodies)
        {
            var j = b.J!;
            // The travel velocity from SyncFromTransforms served this step only. The stored
            // velocity returns, and the pose is set exactly to the transform's, so integration
            // error does not build up.
            if (b.KinematicMoving)
            {
                b.KinematicMoving = false;
                j.Velocity = b.StoredVelocity.ToJ();
                j.AngularVelocity = b.StoredAngularVelocity.ToJ();
                var t = b.Transform;
                j.Position = (t.Position + Vector3.Transform(b.ComUsed, t.Rotation)).ToJ();
                j.Orientation = t.Rotation.ToJ();
            }
            // Cleared for sleeping and kinematic bodies too, whose forces PreSubStep skipped;
            // otherwise they would pile up.
            b.ClearPending();
        }
        WriteBack();
        ScanKinematicTriggers();
        _diagnostics.Add(ProfileSlot.WriteBack, Stopwatch.GetTimestamp() - tp);
        t0 = Stopwatch.GetTimestamp();
        _wheelSolver.Finish(dt);
        _diagnostics.WheelTicks += Stopwatch.GetTimestamp() - t0;
    }

    private void PreSubStep(float h)
    {
        bool first = _substep == 0;
        foreach (var b in _bodies)
        {
            if (!b.HasPending) continue;
            var j = b.J!;
            if (j.MotionType != MotionType.Dynamic || !j.IsActive) continue;
            float invMass = 1f / b.Mass;
            // Forces act in every sub-step, impulses once. With mass 1000 and h 0.01, a force of
            // 5000 adds 0.05 m/s per sub-step, while an impulse of 5000 adds 5 m/s in the first.
            var dv = (b.PendingForce * invMass + b.PendingAccel) * h;
            ref var d = ref j.Data;
            var invI = d.InverseInertiaWorld;
            var dw = JitterConvert.Mul(invI, b.PendingTorque * h) + b.PendingAngAccel * h;
            if (first)
            {
                dv += b.PendingImpulse * invMass + b.PendingVelChange;
                dw += JitterConvert.Mul(invI, b.PendingAngImpulse) + b.PendingAngVelChange;
            }
            // The writes below go straight to the body's data, past the setters that clear frozen
            // axes, so the changes are masked here.
            LockAxes(b.Constraints, ref dv, ref dw);
            d.Velocity += dv.ToJ();
            d.AngularVelocity += dw.ToJ();
            _diagnostics.VelocityChangeRecorded?.Invoke(b, _substep, dv, dw);
        }
        long t0 = Stopwatch.GetTimestamp();
        _wheelSolver.Substep(h, _substep, _substepCount);
        long t1 = Stopwatch.GetTimestamp();
        _diagnostics.WheelTicks += t1 - t0;
        _diagnostics.Add(ProfileSlot.WheelSubsteps, t1 - t0);
    }

    private void OnPostSubStep(TimeStep ts)
    {
        long t = Stopwatch.GetTimestamp();
        try { PostSubStepScan(); }
        finally { _diagnostics.Add(ProfileSlot.SubstepContactScans, Stopwatch.GetTimestamp() - t); }
    }

    private void PostSubStepScan()
    {
        _contacts.Scan(_world.RawData.ActiveContacts, accumulate: true, _step, _substep);
        // Raised after the scan, so the contacts carry the index of the sub-step that was just
        // solved.
        _substep++;
    }

    internal void RecordWheelVelocityChange(RigidBody b, Vector3 dv, Vector3 dw) =>
        _diagnostics.VelocityChangeRecorded?.Invoke(b, _substep, dv, dw);

    protected internal override void PhysicsCallbacks()
    {
        if (_disposed) return;
        long start = Stopwatch.GetTimestamp();
        try { _contacts.Dispatch(_step); }
        finally { _diagnostics.StepTicks += Stopwatch.GetTimestamp() - start; }
    }
}
