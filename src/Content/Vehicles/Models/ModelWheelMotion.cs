using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// Turns and steers the wheels of a model that is moved without physics (a display car on a
/// path): each wheel spins by the distance travelled over its radius, and the front wheels
/// steer into the curve the object is following.
/// </summary>
public sealed class ModelWheelMotion : Behaviour
{
    public Transform[] Wheels = Array.Empty<Transform>();
    /// <summary>How many of <see cref="Wheels"/>, from the first, steer.</summary>
    public int SteeredWheels = 2;
    public float WheelRadius = 0.35f;
    public float WheelBase = 2.7f;
    public float MaxSteerDegrees = 35f;
    /// <summary>How fast the steering follows the path, per second (0..).</summary>
    public float SteerResponse = 6f;

    private Vector3 _lastPosition;
    private float _lastYaw;
    private float _spin;
    private float _steer;
    private bool _started;

    public float SpinDegrees => _spin * 180f / MathF.PI;
    public float SteerDegrees => _steer;

    protected override void OnStart() => Remember();

    protected override void LateUpdate()
    {
        if (!_started) { Remember(); return; }
        var forward = Transform.Forward;
        float travelled = Vector3.Dot(Transform.Position - _lastPosition, forward);
        float yaw = Yaw(forward);
        float turned = GameMath.DeltaAngle(_lastYaw, yaw) * MathF.PI / 180f;
        _lastPosition = Transform.Position;
        _lastYaw = yaw;

        if (WheelRadius > 1e-4f) _spin = (_spin + travelled / WheelRadius) % MathF.Tau;
        float target = MathF.Abs(travelled) > 1e-4f
            ? Math.Clamp(MathF.Atan(WheelBase * turned / travelled) * 180f / MathF.PI, -MaxSteerDegrees, MaxSteerDegrees)
            : _steer;
        float dt = MathF.Max(GameTime.UnscaledDeltaTime, 0f);
        _steer += (target - _steer) * Math.Clamp(SteerResponse * dt, 0f, 1f);

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        var steer = QuaternionMath.Euler(0f, _steer, 0f);
        for (int i = 0; i < Wheels.Length; i++)
            if (Wheels[i] is { } w) w.LocalRotation = i < SteeredWheels ? steer * spin : spin;
    }

    private void Remember()
    {
        _lastPosition = Transform.Position;
        _lastYaw = Yaw(Transform.Forward);
        _started = true;
    }

    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
}
