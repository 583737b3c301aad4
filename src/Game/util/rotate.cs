using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>Spins its rigid body up about its own up axis: a torque of 5000 × its mass, once per frame.</summary>
public sealed class rotate : Behaviour
{
    public const float TorquePerKilogram = 5000f;

    private RigidBody? _body;

    protected override void Update()
    {
        _body ??= GetComponent<RigidBody>();
        if (_body is null || !_body.IsAlive) return;
        _body.AddTorque(Transform.Up * TorquePerKilogram * _body.Mass);
    }
}
