using System.Numerics;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Motion;

/// <summary>
/// A simple arcade motor for a rigid body that stands on the ground: throttle drives it along its
/// forward axis, steer turns it, no input lets it roll to a stop. It reports its ground speed in
/// miles per hour as <see cref="velocity"/>. Props, traffic and stand-in cars drive with it.
/// </summary>
public sealed class VehicleMotor : Behaviour
{
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>Top speed forwards, m/s.</summary>
    public float MaxSpeed = 25f;
    public float MaxReverseSpeed = 8f;
    /// <summary>m/s² under full throttle.</summary>
    public float Acceleration = 9f;
    /// <summary>m/s² while braking (throttle against the motion).</summary>
    public float BrakeDeceleration = 16f;
    /// <summary>m/s² rolling with no throttle.</summary>
    public float RollingDeceleration = 4f;
    /// <summary>Degrees per second of yaw at full steer.</summary>
    public float TurnRate = 80f;
    /// <summary>Read the "Vertical" and "Horizontal" axes every step (the player's car).</summary>
    public bool ReadPlayerInput;
    /// <summary>Off: the motor applies nothing and the body coasts (a cut-scene holds the player).</summary>
    public bool ControlsEnabled = true;
    /// <summary>Distance below the body's origin within which it counts as on the ground.</summary>
    public float GroundProbe = 1.2f;

    /// <summary>-1..1, set by the driver (or read from input).</summary>
    public float Throttle;
    public float Steer;

    /// <summary>Ground speed in miles per hour.</summary>
    public float velocity;

    private RigidBody? _body;

    public RigidBody? Body => _body;
    public bool IsGrounded { get; private set; }

    protected internal override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        if (_body is null) Log.Warning("VehicleMotor on " + Owner.Name + " has no rigid body and will not move.");
    }

    protected internal override void PhysicsUpdate()
    {
        if (_body is null || !_body.IsAlive || _body.IsKinematic) return;
        if (ReadPlayerInput && ControlsEnabled)
        {
            Throttle = GameMath.Clamp(Input.Input.GetAxisRaw("Vertical"), -1f, 1f);
            Steer = GameMath.Clamp(Input.Input.GetAxisRaw("Horizontal"), -1f, 1f);
        }
        float dt = GameTime.DeltaTime;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var v = _body.Velocity;
        float along = Vector3.Dot(v, fwd);
        IsGrounded = false;
        float gap = float.PositiveInfinity;
        // The body's own colliders are in the way of the ray: the ground is the nearest other hit.
        foreach (var hit in Physics.Physics.RaycastAll(Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, GroundProbe + 0.5f))
            if (!hit.Collider.Transform.IsChildOf(Transform) && !hit.Collider.IsTrigger)
            {
                IsGrounded = true;
                gap = MathF.Min(gap, Transform.Position.Y - hit.Point.Y);
            }
        velocity = new Vector2(v.X, v.Z).Length() * MphPerMetrePerSecond;
        if (!IsGrounded) return;

        float throttle = ControlsEnabled ? Throttle : 0f;
        float steer = ControlsEnabled ? Steer : 0f;
        float speed = along;
        if (throttle != 0f && MathF.Sign(throttle) != MathF.Sign(speed) && MathF.Abs(speed) > 0.2f)
            speed = GameMath.MoveTowards(speed, 0f, BrakeDeceleration * MathF.Abs(throttle) * dt);
        else if (throttle != 0f)
            speed = GameMath.Clamp(speed + throttle * Acceleration * dt, -MaxReverseSpeed, MaxSpeed);
        else
            speed = GameMath.MoveTowards(speed, 0f, RollingDeceleration * dt);

        // The wheels hold the body at its ride height: the origin stays on the ground, so the
        // hull never scrapes (and never brakes on) the road; at or below it gravity is cancelled.
        float vy = v.Y;
        if (gap <= 0.02f) vy = MathF.Max(vy, -gap / dt * 0.5f + Physics.Physics.Gravity.Length() * dt);
        // Sideways slide is taken out: the stand-in grips like a toy car.
        _body.Velocity = fwd * speed + Vector3.UnitY * vy;
        float turnScale = GameMath.Clamp01(MathF.Abs(speed) / 4f) * MathF.Sign(speed == 0f ? 1f : speed);
        _body.AngularVelocity = new Vector3(0f, steer * TurnRate * turnScale * GameMath.Deg2Rad, 0f);
    }
}
