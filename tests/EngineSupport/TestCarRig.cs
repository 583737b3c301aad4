using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.TestSupport;

/// <summary>
/// A stand-in car for physics tests and the physics bench: a 1,200 kg box body with four wheel
/// colliders (radius 0.35 m, suspension 0.2 m), front wheels steering, rear wheels driven.
/// Build it inside a running scene; it is active at once.
/// </summary>
public sealed class TestCarRig
{
    public const float Radius = 0.35f;
    public const float Suspension = 0.2f;
    public const float BodyMass = 1200f;

    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public BoxCollider Box { get; }
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] Wheels { get; }
    public WheelCollider[] Front => new[] { Wheels[0], Wheels[1] };
    public WheelCollider[] Rear => new[] { Wheels[2], Wheels[3] };

    private TestCarRig(SceneObject root, RigidBody body, BoxCollider box, WheelCollider[] wheels)
    {
        Root = root; Body = body; Box = box; Wheels = wheels;
    }

    /// <summary>Height of the body's origin above flat ground when the car rests on its wheels.</summary>
    public const float RestHeight = 0.5f;

    public static TestCarRig Create(Vector3 position, Quaternion? rotation = null, string name = "TestCar")
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = BodyMass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        var wheels = new WheelCollider[4];
        var spots = new[]
        {
            ("WheelFL", new Vector3(-0.8f, -0.1f, 1.35f)),
            ("WheelFR", new Vector3(0.8f, -0.1f, 1.35f)),
            ("WheelRL", new Vector3(-0.8f, -0.1f, -1.35f)),
            ("WheelRR", new Vector3(0.8f, -0.1f, -1.35f)),
        };
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(spots[i].Item1);
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = spots[i].Item2;
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = Radius;
            wc.Mass = 20f;
            wc.SuspensionDistance = Suspension;
            wc.SuspensionSpring = new SuspensionSpring(60000f, 8000f, 0.5f);
            wc.ForceAppPointDistance = 0.25f;
            wc.ForwardFriction = new FrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1.5f);
            wc.SidewaysFriction = new FrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1.5f);
            wheels[i] = wc;
        }
        root.SetActive(true);
        return new TestCarRig(root, body, box, wheels);
    }

    /// <summary>Motor torque on the rear wheels.</summary>
    public void Drive(float torque)
    {
        Wheels[2].MotorTorque = torque;
        Wheels[3].MotorTorque = torque;
    }

    /// <summary>Brake torque on all four wheels.</summary>
    public void Brake(float torque)
    {
        foreach (var w in Wheels) w.BrakeTorque = torque;
    }

    /// <summary>Steer angle of the front wheels in degrees.</summary>
    public void Steer(float degrees)
    {
        Wheels[0].SteerAngle = degrees;
        Wheels[1].SteerAngle = degrees;
    }

    public Vector3 Position => Root.Transform.Position;
    public Vector3 Forward => Root.Transform.Forward;
    public float Speed => Body.Velocity.Length();
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);

    /// <summary>A flat static ground: a box whose top face is at <paramref name="height"/>.</summary>
    public static BoxCollider Ground(float size = 400f, float height = 0f, string name = "Ground")
    {
        var g = new SceneObject(name);
        g.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }
}
