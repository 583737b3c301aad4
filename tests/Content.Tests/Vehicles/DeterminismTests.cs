/*
 * Drives one scripted route twice, each time in a fresh lab with the physics world set to
 * deterministic, and requires position, rotation and engine speed to match exactly, with no
 * tolerance.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Content.Tests.Vehicles;

[Collection("Game")]
public sealed class DeterminismTests
{
    [Fact]
    public void ScriptedDriveOnTheTestGround_RunTwice_GivesIdenticalPoses()
    {
        (Vector3, Quaternion, float) Run()
        {
            using var lab = new CarLab(2, buildWorld: World.TestGroundLayout.Build, start: new Vector3(0f, 0.4f, World.TestGroundLayout.StraightStartZ));
            lab.H.Runtime.GetModule<PhysicsWorld>().Deterministic = true;
            int step = 0;
            lab.Driver.BeforeCall = () =>
            {
                // The script is keyed to the number of calls, not to time, and the counter is
                // local to Run, so both drives begin at 0. Call 130, for example, gives full
                // throttle, steering 0.7 and boost.
                int i = step++;
                lab.Driver.accel = i < 250 ? 1f : i < 350 ? -1f : 0.6f;
                lab.Driver.steer = i is > 120 and < 220 ? 0.7f : i > 400 ? -1f : 0f;
                lab.Driver.handbrake = i is > 300 and < 330;
                lab.Driver.boost = i is > 60 and < 140;
            };
            lab.Run(10f);
            return (lab.Position, lab.Car.Transform.Rotation, lab.Control.m_engineRPM);
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.True(a.Item1.Z > World.TestGroundLayout.StraightStartZ + 30f, $"the car went nowhere: {a.Item1}");
    }
}
