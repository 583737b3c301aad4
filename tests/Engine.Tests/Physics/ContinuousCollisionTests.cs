using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

/// <summary>
/// A fast body against something thin: static and kinematic geometry is swept for, moving bodies
/// meet through their ordinary contacts. Each case starts 3 m short of the obstacle, along x.
/// </summary>
public sealed class ContinuousCollisionTests
{
    public enum Obstacle { StaticWall, KinematicWall, MovingBody }

    private static RigidBody Mover(Vector3 size, Vector3 position, Vector3 velocity, bool continuous)
    {
        var o = new SceneObject("Mover");
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var b = o.AddComponent<RigidBody>();
        b.UseGravity = false;
        b.Mass = 1000f;
        b.ContinuousCollision = continuous;
        o.SetActive(true);
        b.Velocity = velocity;
        return b;
    }

    [Theory]
    // 0.2 m box at 120 m/s: 1.2 m per 0.01 s, so without a sweep it steps clean over a 0.1 m wall.
    [InlineData(Obstacle.StaticWall, true, false)]
    [InlineData(Obstacle.StaticWall, false, true)]
    [InlineData(Obstacle.KinematicWall, true, false)]
    // Two car-sized bodies closing at 100 m/s overlap by at most 1 m in a step, under half their
    // length: their contact sorts them out without a sweep.
    [InlineData(Obstacle.MovingBody, true, false)]
    public void AFastBody_MeetsWhatItIsAimedAt(Obstacle obstacle, bool continuous, bool passesThrough)
    {
        using var h = Harness();
        RigidBody mover;
        Func<float> far;
        if (obstacle == Obstacle.MovingBody)
        {
            var car = new Vector3(4f, 1.5f, 2f);
            mover = Mover(car, new Vector3(-5f, 1f, 0f), new Vector3(50f, 0f, 0f), continuous);
            var other = Mover(car, new Vector3(5f, 1f, 0f), new Vector3(-50f, 0f, 0f), continuous);
            far = () => other.Transform.Position.X;
        }
        else
        {
            var wall = StaticBox("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.1f, 3f, 3f));
            if (obstacle == Obstacle.KinematicWall)
            {
                var body = wall.Owner.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            mover = Mover(new Vector3(0.2f), new Vector3(-3f, 1f, 0f), new Vector3(120f, 0f, 0f), continuous);
            far = () => 0f;
        }
        h.Step(10);
        bool through = mover.Transform.Position.X > far();
        Assert.Equal(passesThrough, through);
        Assert.Equal(0, h.ErrorCount);
    }

    [Theory]
    // A 1 m box 0.3 m over the ground, at 30 m/s.
    [InlineData(30f, 0f, 0f, false)]   // along the ground: a step closes nothing
    [InlineData(30f, -40f, 0f, true)]  // diving at it: 0.4 m a step, more than the gap
    [InlineData(0f, -10f, 0f, false)]  // falling at 10 m/s: 0.1 m a step, and 0.2 m are left after the first
    [InlineData(0f, 0f, 40f, true)]    // tumbling in place: its corners swing 0.35 m a step
    public void SweepsRun_OnlyInStepsThatCouldReachTheGround(float along, float down, float spin, bool swept)
    {
        using var h = Harness();
        Ground();
        var mover = Mover(Vector3.One, new Vector3(0f, 0.8f, 0f), Vector3.Zero, continuous: true);
        var world = h.Runtime.GetModule<PhysicsWorld>();
        mover.Velocity = new Vector3(along, down, 0f);
        mover.AngularVelocity = new Vector3(0f, 0f, spin);
        mover.AngularDrag = 0f;
        mover.UseGravity = false;
        h.Step();
        Assert.Equal(swept ? 1 : 0, world.SweptBodies);
    }
}
