using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

// Brakes, handbrake and the grip assists: they rewrite the wheels' friction every step and
// restore it from the base curves that set-up kept.
public sealed partial class VehicleControl
{
    /// <summary>Brakes, handbrake and engine braking.</summary>
    public void Braking(bool HandBrake)
    {
        if (DisableControls)
        {
            ZeroTorques();
            return;
        }
        brake = GameMath.Clamp(brake, 0f, 1f);
        var body = m_Rigidbody;
        float bodySpeed = body is null ? 0f : body.Velocity.Length();
        // A handbrake never adds grip: a weak one (or a strength of 0, which would divide by
        // zero) leaves the tyre its base sideways stiffness.
        float handbrakeSide = handBrakeSlipStrength > 0f ? 0.05f / handBrakeSlipStrength : float.PositiveInfinity;
        int n = Math.Min(wheels.Length, m_wheelDatas.Length);
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            if (w.collider is not { } wc) continue;
            var d = m_wheelDatas[i];

            if (HandBrake)
            {
                handBraking = true;
                if (w.Ebrake)
                {
                    wc.BrakeTorque = maxBrakeTorque * 1.5f;
                    SetWheelSlipProperties(wc.ForwardFriction.Stiffness, MathF.Min(handbrakeSide, d.sidewaySlip.Stiffness), d.forwardSlip.ExtremumSlip, d.sidewaySlip.ExtremumSlip, wc);
                }
            }
            else
            {
                handBraking = false;
                wc.BrakeTorque = 0f;
                if (!inSpinout && !inDrift) Restore(i);
            }

            bool engineBraking = MathF.Abs(throttle) < 1f && !Shifting && bodySpeed > 20f && !HandBrake && !inDrift && !inSpinout;
            if (engineBraking)
            {
                wc.BrakeTorque = maxBrakeTorque * 0.045f;
                if (w.motor) wc.MotorTorque = 0f;
            }
            else if (!HandBrake) wc.BrakeTorque = 0f;

            if (throttle < 0f && !reversing && !inDrift && !inSpinout)
            {
                if (w.brake)
                {
                    brake = 1f;
                    wc.BrakeTorque = maxBrakeTorque;
                }
            }
            else
            {
                brake = 0f;
                // The engine's drag set just above is kept: clearing it here would leave
                // engine braking with no torque at all.
                if (!HandBrake && !engineBraking) wc.BrakeTorque = 0f;
            }
        }
    }

    /// <summary>Writes stiffness and extremum slip of both curves of one wheel; the rest of each curve stays.</summary>
    public void SetWheelSlipProperties(float ForwardFriction, float SidewaysFriction, float extremeFrontSlip, float extremeSideSlip, WheelCollider? targetWheel)
    {
        if (targetWheel is null) return;
        var f = targetWheel.ForwardFriction;
        f.Stiffness = ForwardFriction;
        f.ExtremumSlip = extremeFrontSlip;
        targetWheel.ForwardFriction = f;
        var s = targetWheel.SidewaysFriction;
        s.Stiffness = SidewaysFriction;
        s.ExtremumSlip = extremeSideSlip;
        targetWheel.SidewaysFriction = s;
    }

    private void Restore(int i)
    {
        var d = m_wheelDatas[i];
        SetWheelSlipProperties(d.forwardSlip.Stiffness, d.sidewaySlip.Stiffness, d.forwardSlip.ExtremumSlip, d.sidewaySlip.ExtremumSlip, wheels[i].collider);
    }

    private void TractionControl()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].collider is not { } wc || !wc.TryGetGroundHit(out var hit)) continue;
            float s = MathF.Abs(hit.SidewaysSlip);
            if (s > tractionControlSlipLimit)
            {
                wc.MotorTorque = 0f;
                wc.BrakeTorque = maxBrakeTorque * 0.75f * s * 10f;
            }
        }
    }

    /// <summary>Power oversteer: throttle and half lock at low speed make the driven wheels let go.</summary>
    private void Spinouts(float dt)
    {
        int n = Math.Min(wheels.Length, m_wheelDatas.Length);
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            if (MathF.Abs(steerInput) > 0.5f && throttle > 0.8f && !handBraking && m_currentSpeed < 35f && !inDrift)
                timer += dt;
            else
            {
                Restore(i);
                timer = 0f;
                inSpinout = false;
            }
            if (w.motor && timer >= slipTime && w.collider is { } wc)
            {
                var d = m_wheelDatas[i];
                float side = poweredWheels < wheels.Length ? 0.02f * poweredWheels : 0.6f;
                SetWheelSlipProperties(d.forwardSlip.Stiffness, side, d.forwardSlip.ExtremumSlip, d.sidewaySlip.ExtremumSlip, wc);
                inSpinout = true;
            }
        }
    }

    /// <summary>Holds a slide at speed: softer, longer-reaching grip and more angular drag.</summary>
    private void DriftAssist(float dt)
    {
        var body = m_Rigidbody;
        int n = Math.Min(wheels.Length, m_wheelDatas.Length);
        for (int i = 0; i < n; i++)
        {
            var wc = wheels[i].collider;
            float s = wc is not null && wc.TryGetGroundHit(out var hit) ? hit.SidewaysSlip : 0f;

            if (handBraking)
            {
                throttlePressTimer = steerPressTimer = 0f;
                throttlePressed = steerPressed = false;
            }
            else
            {
                Remember(steerInput != 0f, ref steerPressed, ref steerPressTimer, dt);
                Remember(throttle != 0f, ref throttlePressed, ref throttlePressTimer, dt);
            }

            bool drift = m_currentSpeed >= 50f && MathF.Abs(s) > driftAssistSlipLimit && !handBraking && !inSpinout && throttlePressed && steerPressed;
            inDrift = drift;
            if (drift)
            {
                if (body is not null) body.AngularDrag = 1.2f;
                SetWheelSlipProperties(0.7f, 1f, 0.8f, 1.5f, wc);
            }
            else
            {
                if (body is not null) body.AngularDrag = 0.05f;
                if (!handBraking && !inSpinout) Restore(i);
            }
        }
    }

    // The drift holds for 2 s after the input is let go.
    private static void Remember(bool active, ref bool pressed, ref float pressTimer, float dt)
    {
        if (active)
        {
            pressed = true;
            pressTimer = 0f;
            return;
        }
        pressTimer += dt;
        if (pressTimer >= 2f)
        {
            pressed = false;
            pressTimer = 0f;
        }
    }

    private void AddDownForce()
    {
        var body = m_Rigidbody;
        if (body is null) return;
        float speed = body.Velocity.Length();
        var down = -Transform.Up;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].collider is { IsGrounded: true })
                body.AddForce(down * speed * downForce * 10f);
    }

    /// <summary>Dirt slows the car; the last wheel's ground decides.</summary>
    private void GroundDrag(WheelCollider wc)
    {
        var body = m_Rigidbody;
        if (body is null) return;
        bool dirt = wc.TryGetGroundHit(out var hit) && hit.Collider is { IsAlive: true } c && c.CompareTag("Dirt");
        float drag = dirt ? initalDrag + (1f - dirtResistance) : initalDrag;
        if (body.Drag != drag) body.Drag = drag;
    }
}
