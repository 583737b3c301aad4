using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game.Tests.Vehicle;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>
/// Floating test cars (no gravity, no ground: a car keeps the speed it is given) driven by a racer
/// or a chaser, and waypoints to steer them by.
/// </summary>
internal static class RacerRig
{
    /// <summary>Runs the clock past the racers' throttle ramp (full throttle after 0.83 s of game time).</summary>
    public static GameHarness Harness()
    {
        var h = new GameHarness();
        h.EmptyScene();
        h.RunSeconds(1.0);
        return h;
    }

    public static RacingAICar Racer(Vector3 at, WaypointNode? target, string name = "Racer")
    {
        var car = DrivenCar.Create(floating: true, withDriver: false, position: at);
        car.Rig.Root.Tag = "Untagged";
        car.Rig.Root.Name = name;
        var ai = car.Rig.Root.AddComponent<RacingAICar>();
        ai.autoFindWaypoints = false;
        ai.nextTarget = target;
        return ai;
    }

    public static ReachDestinationAI Chaser(Vector3 at, ChaseData type, Transform? target)
    {
        var car = DrivenCar.Create(floating: true, withDriver: false, position: at);
        car.Rig.Root.Tag = "Untagged";
        car.Rig.Root.Name = "Chaser";
        var ai = car.Rig.Root.AddComponent<ReachDestinationAI>();
        ai.chaseType = type;
        ai.target = target;
        return ai;
    }

    public static WaypointNode Node(string name, Vector3 at, WaypointNode? next = null, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        var n = o.AddComponent<WaypointNode>();
        n.nextPoint = next;
        return n;
    }

    public static RigidBody Body(this Behaviour b) => b.GetComponent<RigidBody>()!;

    /// <summary>Steps <paramref name="seconds"/> of frames, holding the body at <paramref name="velocity"/> before each.</summary>
    public static void Hold(this GameHarness h, Behaviour car, Vector3 velocity, double seconds)
    {
        var body = car.Body();
        for (double t = 0; t < seconds - 1e-9; t += h.FrameTime)
        {
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
            h.Step();
        }
    }

    public static void BrakeZone(Vector3 at, float size = 20f)
    {
        var o = new SceneObject("Brake zone") { Tag = RacingAICar.BrakeTag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
    }
}
