using System.Numerics;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// Keyboard driving and a plain follow camera for a placed car until the full player rig is
/// wired in: arrows or WASD drive, Space is the handbrake, left Control the nitro.
/// </summary>
public sealed class StandInDriver : Behaviour
{
    private VehicleControl? _car;
    private Camera? _camera;

    protected override void OnStart()
    {
        _car = GetComponent<VehicleControl>();
        _camera = Camera.Main;
    }

    protected override void PhysicsUpdate()
    {
        if (_car is null) return;
        _car.HandleMotor(Input.GetAxis("Vertical"), Input.GetAxis("Horizontal"), Input.GetKey(Key.Space),
            Input.GetKeyDown(Key.RightShift), Input.GetKeyDown(Key.LeftShift), Input.GetKey(Key.LeftControl));
    }

    protected override void LateUpdate()
    {
        if (_camera is null || !_camera.IsAlive) return;
        var t = Transform;
        var flat = t.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var want = t.Position - flat * 7.5f + Vector3.UnitY * 2.8f;
        var cam = _camera.Transform;
        cam.Position = VectorMath.Lerp(cam.Position, want, GameTime.DeltaTime * 8f);
        cam.LookAt(t.Position + Vector3.UnitY * 0.8f);
    }
}
