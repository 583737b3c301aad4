using System.Collections;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

// Drive train: the driving entry point, engine torque, reverse, gears, engine speed and the
// speed read-out.
public sealed partial class VehicleControl
{
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>
    /// The driving step, once per physics step by whoever drives: accel drives (negative brakes
    /// and, once nearly stopped, reverses), steer in [-1, 1] (negative left), then the gear box,
    /// brakes and boost.
    /// </summary>
    public void HandleMotor(float accel, float steer, bool EBrake, bool ShiftUp, bool ShiftDown, bool Boost)
    {
        if (DisableControls)
        {
            ZeroTorques();
            return;
        }
        // A broken driver must not poison the wheels: a non-finite command counts as none.
        if (!float.IsFinite(accel)) { WarnBadInput("accel", accel); accel = 0f; }
        if (!float.IsFinite(steer)) { WarnBadInput("steer", steer); steer = 0f; }

        throttle = Shifting ? GameMath.Clamp(accel, -1f, 1f) : accel;
        steerInput = GameMath.Clamp(steer, -1f, 1f);

        var body = m_Rigidbody;
        float bodySpeed = body is null ? 0f : body.Velocity.Length();
        float dt = GameTime.DeltaTime;
        float drive = GameMath.Clamp(accel, 0f, 1f) + boostValue + clutchBoost;
        float curve = GearCurve(m_currentGear);

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider;
            if (wc is null) continue;

            if (w.motor)
            {
                bool spinning = wc.Rpm > 5000f && wc.TryGetGroundHit(out var hit) && MathF.Abs(hit.ForwardSlip) >= 0.4f;
                if (m_currentSpeed > topSpeed || reversing || spinning || handBraking)
                    wc.MotorTorque = 0f;
                else
                {
                    wc.MotorTorque = maxTorque * drive * curve;
                    if (w.brake) wc.BrakeTorque = 0f;
                }
            }
            else wc.MotorTorque = 0f;

            if (reversing)
                wc.MotorTorque = m_currentSpeed < topReverseSpeed && MathF.Abs(wc.Rpm) < 3000f ? maxTorque * throttle * 0.4f : 0f;

            if (w.steerable)
            {
                speedSteerFactor = bodySpeed / speedSteerRate;
                wc.SteerAngle = GameMath.Lerp(maxSteer, lowestSteer, speedSteerFactor) * steer;
            }

            AirControl(wc, accel, steer, dt);
        }

        GearShifting(ShiftUp, ShiftDown);
        Braking(EBrake);
        Boosting(Boost);
    }

    private void AirControl(WheelCollider wc, float accel, float steer, float dt)
    {
        var body = m_Rigidbody;
        if (body is null) return;
        if (wc.IsGrounded || !(m_currentSpeed > 5f))
        {
            if (body.Constraints != RigidBodyConstraints.None) body.Constraints = RigidBodyConstraints.None;
            return;
        }
        if (!stuntAssist) return;
        float m = body.Mass;
        var t = Transform;
        if (MathF.Abs(accel) < 0.01f) body.AddTorque(t.Up * yawSpeed * m * dt * steer);
        if (MathF.Abs(steer) < 0.01f) body.AddTorque(t.Right * pitchSpeed * m * dt * accel);
        if (MathF.Abs(accel) > 0.01f && MathF.Abs(steer) > 0.01f) body.AddTorque(t.Forward * rollSpeed * m * dt * -steer);
    }

    /// <summary>Torque factor of a gear at the current speed; gears past the data give nothing.</summary>
    private float GearCurve(int gear)
    {
        if ((uint)gear >= (uint)powerCurves.Length) return 0f;
        var c = powerCurves[gear];
        return c is null ? 0f : c.Evaluate(m_currentSpeed);
    }

    /// <summary>The gears the data really covers: never more than the ratios and curves given.</summary>
    private int GearCount => Math.Min(Gears, Math.Min(privateGearRatio.Length, powerCurves.Length));

    /// <summary>Gear logic: the automatic box's upshift and re-selection, or the manual shifts.</summary>
    public void GearShifting(bool shiftingUp, bool shiftingDown)
    {
        int gears = GearCount;
        if (gears == 0) return;
        if (Transmission == GearBox.Automatic)
        {
            int g = m_currentGear;
            bool rearRolling = wheels.Length >= 3 && wheels[2].collider is { } rear && rear.Rpm >= 0f;
            if (g < gears - 1 && !Shifting && m_currentSpeed >= privateGearRatio[g + 1] && rearRolling)
            {
                StartShift(g + 1);
                if (EngineOptions.GearShiftClipVolume > 0f && EngineOptions.gearShiftClip is not null && gearSound is not null)
                {
                    gearSound.Volume = EngineOptions.GearShiftClipVolume;
                    gearSound.Play();
                }
            }

            g = m_currentGear;
            if (g >= 1 && ((m_engineRPM < EngineOptions.IdleRPM + 1500f && !Shifting) || handBraking))
            {
                // The gear this speed belongs in; nothing to do when it is the one engaged, so a
                // held handbrake does not restart the same change every step.
                int target = 0;
                for (int i = 0; i < gears; i++) if (m_currentSpeed > privateGearRatio[i]) target = i;
                if (target == g) return;
                bool any = false;
                for (int i = 0; i < gears; i++)
                {
                    if (!(m_currentSpeed > privateGearRatio[i])) continue;
                    StartShift(i);
                    any = true;
                }
                if (!any) StartShift(0);
            }
        }
        else
        {
            int g = m_currentGear;
            if (g < gears - 1 && !Shifting && shiftingUp) StartShift(g + 1);
            if (g >= 1 && shiftingDown) StartShift(g - 1);
        }
    }

    /// <summary>The timed gear change: the gear engages after <see cref="gearShiftDelay"/>.</summary>
    public IEnumerator ShiftToAppropriateGear(int gear)
    {
        BeginShift();
        yield return Wait.Seconds(gearShiftDelay);
        EngageGear(gear);
        yield return Wait.Seconds(FlamesAfterShift);
        EndShiftFlames();
    }

    /// <summary>How long (s) the exhaust flames burn on after the gear engaged.</summary>
    private const float FlamesAfterShift = 0.1f;

    // The three moments of a gear change, shared by the routine and the car's timers.
    private void BeginShift()
    {
        Shifting = true;
        if (!boosting && throttle > 0f && !emitted)
        {
            PlayAll(EngineOptions.exhaustFlames);
            emitted = true;
        }
    }

    private void EngageGear(int gear)
    {
        m_currentGear = gear;
        Shifting = false;
    }

    private void EndShiftFlames()
    {
        StopAll(EngineOptions.exhaustFlames);
        emitted = false;
    }

    /// <summary>Engine speed and launch boost from one driven wheel (the last one stands).</summary>
    private void EngineSpeed(WheelCollider wc, float dt)
    {
        var e = EngineOptions;
        clutchBoost = GameMath.Clamp(clutchBoost, 0f, revRate);
        if (handBraking)
        {
            m_engineRPM = GameMath.Lerp(m_engineRPM, GameMath.Lerp(e.IdleRPM, e.MaxRPM, MathF.Abs(throttle)), dt * revRate);
            clutchBoost = GameMath.Lerp(clutchBoost, GameMath.Lerp(0f, revRate, MathF.Abs(throttle)), dt * revRate);
        }
        else
        {
            float r = wc.Rpm;
            m_engineRPM = GameMath.Clamp((MathF.Abs((r + r) / 1.5f) * e.shiftRate + e.IdleRPM) / (m_currentGear + 1), e.IdleRPM, e.MaxRPM);
            clutchBoost = GameMath.Lerp(clutchBoost, 0f, dt * 10f);
        }
    }

    /// <summary>Speed read-out and the reversing flag, last in the controller's step.</summary>
    private void SpeedReadout()
    {
        var body = m_Rigidbody;
        if (body is null) return;
        var v = body.Velocity;
        m_currentSpeed = v.Length() * MphPerMetrePerSecond;
        float firstRpm = wheels.Length > 0 && wheels[0].collider is { } first ? first.Rpm : 0f;
        // A wheel locked by full braking reads 0 rpm while the car still slides forward; that
        // must stay braking, so reverse waits until the body itself has (nearly) stopped.
        float forward = System.Numerics.Vector3.Dot(v, Transform.Forward);
        reversing = throttle <= 0f && firstRpm < 20f && forward < ReverseEngageSpeed;
    }

    /// <summary>m/s of forward roll below which a held brake becomes reverse.</summary>
    private const float ReverseEngageSpeed = 0.5f;

    private void ZeroTorques()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].collider is not { } wc) continue;
            wc.MotorTorque = 0f;
            wc.BrakeTorque = 0f;
        }
    }

    private bool _warnedBadInput;

    private void WarnBadInput(string what, float value)
    {
        if (_warnedBadInput) return;
        _warnedBadInput = true;
        Log.Warning($"VehicleControl on '{Owner.Name}': {what} {value} is not a number; the command is ignored.");
    }

    private static void PlayAll(ParticleEffect[]? effects)
    {
        if (effects is null) return;
        foreach (var p in effects) if (p is not null && p.IsAlive) p.Play();
    }

    private static void StopAll(ParticleEffect[]? effects)
    {
        if (effects is null) return;
        foreach (var p in effects) if (p is not null && p.IsAlive) p.Stop();
    }
}
