using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// The finish of a flip level: its gate passes only once the driven car has turned a full turn in
/// the air and come down on all its wheels within 30° of upright. Until then the gate carries no
/// "Pass" tag, so driving through it does nothing.
/// </summary>
public sealed class FlipGate : Behaviour
{
    public const string LandedLine = "Flip landed: the finish is open";
    public const float FullTurn = 360f;
    public const float UprightLimit = 30f;

    public bool Armed { get; private set; }

    private float _turned;
    private bool _wasAirborne;

    protected override void OnStart()
    {
        if (!Armed) Owner.Tag = "Untagged";
    }

    protected override void PhysicsUpdate()
    {
        if (Armed || TransitionCounter.instance?.DrivenCar is not { ActiveSelf: true } car) return;
        var body = car.GetComponent<RigidBody>();
        if (body is null) return;
        int wheels = 0, grounded = 0;
        foreach (var w in car.GetComponentsInChildren<WheelCollider>())
        {
            wheels++;
            if (w.IsGrounded) grounded++;
        }
        if (wheels == 0) return;
        Track(grounded == 0, grounded == wheels, body.AngularVelocity, car.Transform.Up, GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// One physics step of the watch: rotation adds up while no wheel touches; the first step with
    /// every wheel down judges the flight. Touching with only some wheels ends the flight unjudged.
    /// </summary>
    public void Track(bool airborne, bool allDown, Vector3 angularVelocity, Vector3 up, float dt)
    {
        if (Armed) return;
        if (airborne)
        {
            _turned += angularVelocity.Length() * dt * 180f / MathF.PI;
            _wasAirborne = true;
            return;
        }
        if (!_wasAirborne) { _turned = 0f; return; }
        if (!allDown) return; // still coming down: wait for the last wheel
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(up), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        if (_turned >= FullTurn && tilt <= UprightLimit)
        {
            Armed = true;
            Owner.Tag = "Pass";
            Log.Info(LandedLine);
        }
        _turned = 0f;
        _wasAirborne = false;
    }
}
