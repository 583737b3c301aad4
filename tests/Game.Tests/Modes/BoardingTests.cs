/*
 * Plays seven short scenarios, one per theory row, for the props around the cars. The scenario
 * number picks a case in one switch; each case builds its own objects in an empty scene, steps the
 * harness once so that the components start, then acts and checks. References such as doors, goals
 * and targets are assigned before that first step. The xUnit collection keeps the tests from
 * running in parallel with others in it, which matters because state such as GameTime.TimeScale is
 * static.
 */
using System.Numerics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The props around the cars: boarding, the horse, watchers, root motion and the camera bridge.</summary>
[Collection("Game")]
public sealed class BoardingTests
{
    [Theory]
    [InlineData(0, "Passenger opens the door, slides in for 2 real seconds and is hidden")]
    [InlineData(1, "Slide twice within 2 s: the second routine finds the passenger hidden already")]
    [InlineData(2, "Ride button logs its two lines")]
    [InlineData(3, "Horse walks to its goal over the ground")]
    [InlineData(4, "Watcher faces its target")]
    [InlineData(5, "Root motion is off inside its state only")]
    [InlineData(6, "Camera follows the character, then its car in the frame it boards")]
    public void Boarding(int scenario, string what)
    {
        using var h = new GameHarness();
        // Each scenario plays in a scene of its own name, which the log and a failure show.
        h.EmptyScene(what);
        // There is no default branch, so a new InlineData row needs a case with the same number to
        // check anything.
        switch (scenario)
        {
            case 0:
            {
                var door = new SceneObject("Door").AddComponent<Animator>();
                var p = new SceneObject("Passenger");
                var mover = p.AddComponent<MoveAndRotate>();
                // The mover starts disabled, so the later check that it is enabled proves that
                // Slide switched it on.
                mover.Enabled = false;
                mover.MoveUnitsPerSecond = new Vector3(1f, 0f, 0f);
                var sit = p.AddComponent<sitInCar>();
                sit.CarDoor = door;
                h.Step();
                sit.OpenDoor();
                Assert.True(h.Logged("Sit"));
                Assert.True(door.IsTriggerSet("OpenDoor"));
                sit.Slide();
                // At half speed, 2.1 real seconds are only 1.05 s of game time. The passenger
                // being hidden by then shows that the wait runs on real time.
                GameTime.TimeScale = 0.5f;
                h.RunSeconds(1.9);
                Assert.True(mover.Enabled);
                Assert.True(p.ActiveSelf);
                // At 1 unit per second the passenger has gone about 0.95 units in scaled time or
                // 1.9 in real time; the bound of 0.5 accepts either.
                Assert.True(p.Transform.Position.X > 0.5f);
                h.RunSeconds(0.2);
                Assert.False(p.ActiveSelf);
                Assert.False(mover.Enabled);
                break;
            }
            case 1:
            {
                var p = new SceneObject("Passenger");
                var mover = p.AddComponent<MoveAndRotate>();
                var sit = p.AddComponent<sitInCar>();
                h.Step();
                sit.Slide();
                h.RunSeconds(1);
                // The second slide starts at 1 s, so the first ends at 2 s, before the check at
                // 2.1 s, and the second would end at 3 s, before the check at 3.2 s. That late end
                // must neither show the passenger again nor log an error.
                sit.Slide();
                h.RunSeconds(1.1);
                Assert.False(p.ActiveSelf);
                h.RunSeconds(1.1);
                Assert.False(p.ActiveSelf);
                Assert.False(mover.Enabled);
                Assert.Equal(0, h.ErrorCount);
                break;
            }
            case 2:
            {
                var r = new SceneObject("Ride").AddComponent<startRider>();
                h.Step();
                r.RideHorse();
                // TakeLast compares the order too, and fails if anything else is logged after the
                // two lines.
                Assert.Equal(new[] { "in Ride Horse", "in Go ride" }, h.LogLines.TakeLast(2));
                // Running on for 5.1 s catches errors from anything the press set going that acts
                // later.
                h.RunSeconds(5.1);
                Assert.Equal(0, h.ErrorCount);
                break;
            }
            case 3:
            {
                var ground = new SceneObject("Hill");
                var box = ground.AddComponent<BoxCollider>();
                box.Size = new Vector3(40f, 2f, 40f);
                ground.Transform.Position = new Vector3(0f, -0.2f, 0f); // top at y = 0.8
                var goal = new SceneObject("Goal");
                goal.Transform.Position = new Vector3(0f, 0f, 12f);
                var horse = new SceneObject("Horse");
                horse.Transform.Position = new Vector3(0f, 3f, 0f);
                var walker = horse.AddComponent<NavWalker>();
                walker.Speed = 4f;
                horse.AddComponent<Horsetarget>().goal = goal.Transform;
                h.Step();
                Assert.True(walker.HasPath);
                // The goal is 12 m away and the speed 4 m/s, so the walk takes about 3 s and
                // leaves a second to spare.
                h.RunSeconds(4);
                Assert.True(walker.Arrived);
                // The expected height is the top of the box, 0.8, and not the goal's own 0: the
                // horse, which starts at 3, has to end up standing on the ground.
                Assert.True(Vector3.Distance(new Vector3(0f, 0.8f, 12f), horse.Transform.Position) < 0.6f, horse.Transform.Position.ToString());
                break;
            }
            case 4:
            {
                var t = new SceneObject("Target");
                t.Transform.Position = new Vector3(10f, 5f, 0f);
                var w = new SceneObject("Watcher").AddComponent<lookTarget>();
                w.target = t.Transform;
                var l = new SceneObject("Other watcher").AddComponent<LookAt>();
                l.target = t.Transform;
                h.Step();
                foreach (var tr in new[] { w.Transform, l.Transform })
                {
                    // Both watchers stand at the origin, so the target's normalized position is
                    // also the direction they should face.
                    Assert.True(Vector3.Distance(Vector3.Normalize(t.Transform.Position), tr.Forward) < 1e-3f);
                    // A level right axis means no roll, which the forward check alone would not
                    // notice.
                    Assert.True(tr.Right.Y is > -1e-3f and < 1e-3f, "the watcher rolled");
                }
                break;
            }
            case 5:
            {
                var a = new SceneObject("Rider").AddComponent<Animator>();
                a.ApplyRootMotion = true;
                a.AddState("Walk");
                a.AddState("Sit").Hooks.Add(new RootMotionOff());
                h.Step();
                a.Play("Sit");
                // Read straight after Play with no step between, so the state's hook has to act on
                // entry; leaving for Walk must bring the earlier true back.
                Assert.False(a.ApplyRootMotion);
                a.Play("Walk");
                Assert.True(a.ApplyRootMotion);
                break;
            }
            case 6:
            {
                var cam = new SceneObject("Camera").AddComponent<FollowCamera>();
                var person = new SceneObject("Person").AddComponent<VehicleEntryCharacter>();
                var car = new SceneObject("Car").AddComponent<VehicleMotor>();
                car.Transform.Position = new Vector3(20f, 0f, 0f);
                var tracker = new SceneObject("Tracker").AddComponent<PlayerTracker>();
                tracker.camTarget = cam;
                tracker.playerController = person;
                h.Step();
                Assert.Same(person.Transform, cam.target);
                person.Enter(car);
                // One step is the whole allowance: the tracker has to hand the camera over within
                // the frame that follows boarding or leaving.
                h.Step();
                Assert.Same(car.Transform, cam.target);
                person.Exit();
                h.Step();
                Assert.Same(person.Transform, cam.target);
                break;
            }
        }
    }
}
