/*
 * Checks a chase camera against a car whose motion the test dictates, and a key that swaps two
 * cameras. Rig builds the scene with a floating body and the camera; Drive then forces the body's
 * velocity frame by frame until the camera has settled, and the test reads its position, heading,
 * roll or field of view. Poses ease towards their goal, so most tests drive for several seconds
 * first. Rig owns its harness, and each test must dispose of it.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using Key = SkyRamps.Engine.Input.Key;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>The chase camera and the camera switch: where the camera sits, where it looks, its field of view and lean.</summary>
[Collection("Game")]
public sealed class VehicleCameraTests
{
    /// <summary>A floating body tagged "Player" that keeps whatever velocity it is given, and a chase camera.</summary>
    private sealed class Rig : IDisposable
    {
        public GameHarness H { get; } = new();
        public RigidBody Car { get; }
        public VehicleCameraControl Chase { get; }
        public Camera Camera { get; }

        public Rig(float yaw = 0f, bool tagged = true)
        {
            H.EmptyScene();
            var car = new SceneObject("Car") { Tag = tagged ? "Player" : "Untagged" };
            car.Transform.Position = new Vector3(0f, 10f, 0f);
            car.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            Car = car.AddComponent<RigidBody>();
            // Without gravity and drag a velocity that is set once stays constant; the
            // even-movement test relies on this, as it does not use Drive.
            Car.UseGravity = false;
            Car.Drag = 0f;
            Car.AngularDrag = 0f;
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            // For a car with yaw 0 this is already the settled pose, 10 m behind and 5 m above.
            // With another yaw the camera has to travel round to it.
            camObj.Transform.Position = new Vector3(0f, 15f, -10f);
            Camera = camObj.AddComponent<Camera>();
            Chase = camObj.AddComponent<VehicleCameraControl>();
            H.Step();
        }

        /// <summary>Holds the car's velocity in its own frame (x right, z forward) for some seconds.</summary>
        public void Drive(Vector3 localVelocity, double seconds)
        {
            // The small margin keeps a rounding error in the summed frame times from adding one
            // more frame.
            double end = H.Runtime.Time.UnscaledTimePrecise + seconds - 1e-9;
            while (H.Runtime.Time.UnscaledTimePrecise < end)
            {
                // The local velocity is turned into world space anew each frame, so it follows the
                // car's present rotation. Zeroing the spin keeps that rotation as the test set it.
                Car.Velocity = Car.Transform.TransformDirection(localVelocity);
                Car.AngularVelocity = Vector3.Zero;
                H.Step();
            }
        }

        /// <summary>The camera's heading round the car: 0 when it sits straight behind a car facing +z.</summary>
        public float CameraYawAroundCar()
        {
            // Taken from the camera to the car, so a camera at −x of the car gives d = (10, −5, 0)
            // and a heading of 90. Repeat brings −90 to 270, the form the expected values use.
            var d = Car.Transform.Position - Chase.Transform.Position;
            return GameMath.Repeat(MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg, 360f);
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(20f, 66f)]
    [InlineData(40f, 72f)]      // 60 + 40 × 0.3
    [InlineData(150f, 105f)]
    [InlineData(250f, 120f)]    // 135 unclamped: held at the widest useful view
    public void FieldOfView_WidensWithSpeed_UpTo120(float speed, float fov)
    {
        using var rig = new Rig();
        rig.Drive(new Vector3(0f, 0f, speed), 0.1);
        Assert.Equal(fov, rig.Camera.FieldOfView, 2);
    }

    [Fact]
    public void ZoomOff_LeavesTheFieldOfViewAlone()
    {
        using var rig = new Rig();
        rig.Chase.useZoom = false;
        rig.Camera.FieldOfView = 50f;
        rig.Drive(new Vector3(0f, 0f, 40f), 0.5);
        Assert.Equal(50f, rig.Camera.FieldOfView);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 15f)]         // driving on: behind, 5 m up
    [InlineData(40f, 0f, 5f, 15f)]        // turned cars are followed round
    [InlineData(0f, -1f, 5f, 15f)]        // creeping backwards: 3 × f = −3, not below −5
    public void SettledCamera_SitsBehindAtDistanceAndHeight(float yaw, float forward, float heightAbove, float cameraY)
    {
        using var rig = new Rig(yaw);
        // Six seconds let the camera swing round and settle, which matters for the car that starts
        // at yaw 40.
        rig.Drive(new Vector3(0f, 0f, forward), 6);
        Assert.Equal(yaw, rig.CameraYawAroundCar(), 0);
        var d = rig.Car.Transform.Position - rig.Chase.Transform.Position;
        Assert.Equal(10f, new Vector2(d.X, d.Z).Length(), 1);
        Assert.Equal(heightAbove, -d.Y, 1);
        Assert.Equal(cameraY, rig.Chase.Transform.Position.Y, 1);
        // It looks at the car.
        var toCar = Vector3.Normalize(d);
        Assert.True(Vector3.Dot(rig.Chase.Transform.Forward, toCar) > 0.9999f);
    }

    public static TheoryData<Key[], float, float> LookCases => new()
    {
        { new[] { Key.V }, 0f, 270f },              // look left
        { new[] { Key.N }, 0f, 90f },               // look right
        { new[] { Key.B }, 0f, 180f },              // look back
        { new[] { Key.V, Key.B }, 0f, 180f },       // B is tested last and wins
        { new[] { Key.N, Key.V }, 0f, 90f },        // N after V
        { Array.Empty<Key>(), -2f, 180f },          // reversing at 2 m/s: 3 × f = −6 < −5, looks back
        { new[] { Key.V }, -2f, 180f },             // reversing beats a look-around key
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookAroundKeys_AndReversing_TurnTheCamera(Key[] keys, float forward, float yaw)
    {
        using var rig = new Rig();
        // Held for 6 s of 60 Hz frames, longer than the 5 s drive, so the keys are still down when
        // the heading is read.
        foreach (var k in keys) rig.H.Hold(k, 6 * 60);
        rig.Drive(new Vector3(0f, 0f, forward), 5);
        Assert.Equal(yaw, rig.CameraYawAroundCar(), 0);
    }

    [Fact]
    public void LookBack_Off_KeepsTheCameraBehindAReversingCar()
    {
        using var rig = new Rig();
        rig.Chase.lookBack = false;
        // 3 × −4 = −12 is well below the −5 limit, so with lookBack on this speed would turn the
        // camera to 180.
        rig.Drive(new Vector3(0f, 0f, -4f), 4);
        Assert.Equal(0f, rig.CameraYawAroundCar(), 0);
    }

    [Fact]
    public void SidewaysSlide_LeansTowards20_RollCappedAt10()
    {
        using var rig = new Rig();
        rig.Drive(new Vector3(10f, 0f, 0f), 4);
        Assert.Equal(20f, rig.Chase.TiltTarget, 0);
        // The target reaches 20 but the camera's own roll stops at 10. Euler angles are read in 0
        // to 360, so the opposite lean of −10 shows as 350.
        Assert.Equal(10f, rig.Chase.Transform.EulerAngles.Z, 1);
        rig.Drive(new Vector3(-10f, 0f, 0f), 4);
        Assert.Equal(-20f, rig.Chase.TiltTarget, 0);
        Assert.Equal(350f, rig.Chase.Transform.EulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(180f, 0f)]     // front flip, half-way: nose back, roof down
    [InlineData(0f, 180f)]     // barrel roll, half-way: on the roof
    [InlineData(90f, 0f)]      // on its nose
    public void UpsideDownCar_KeepsTheYaw_InsteadOfWhippingRound(float pitch, float roll)
    {
        using var rig = new Rig(yaw: 30f);
        rig.Drive(Vector3.Zero, 5);
        Assert.Equal(30f, rig.CameraYawAroundCar(), 0);
        // At pitch 180 the car's forward vector points the opposite way, and at pitch 90 it points
        // straight down and has no heading. Following it blindly would swing the camera, so CarYaw
        // must stay at the last upright value, 30.
        rig.Car.Transform.Rotation = QuaternionMath.Euler(pitch, 30f, roll);
        rig.Drive(Vector3.Zero, 3);
        Assert.Equal(30f, rig.Chase.CarYaw, 1);
        Assert.Equal(30f, rig.CameraYawAroundCar(), 0);
        // Back on its wheels facing a new way, it is followed again.
        rig.Car.Transform.Rotation = QuaternionMath.Euler(0f, 120f, 0f);
        rig.Drive(Vector3.Zero, 5);
        Assert.Equal(120f, rig.CameraYawAroundCar(), 0);
    }

    [Fact]
    public void NoPlayer_KeepsTheLastPoseAndFieldOfView()
    {
        using var rig = new Rig(tagged: false);
        rig.Camera.FieldOfView = 47f;
        var pose = (rig.Chase.Transform.Position, rig.Chase.Transform.Rotation);
        rig.Drive(new Vector3(0f, 0f, 30f), 1);
        // The comparison is exact: with no player found, the camera must not move at all while the
        // car drives off at 30 m/s.
        Assert.Equal(pose, (rig.Chase.Transform.Position, rig.Chase.Transform.Rotation));
        Assert.Equal(47f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void PlayerTakenAway_CameraStops_WhereItWas()
    {
        using var rig = new Rig();
        rig.Drive(new Vector3(0f, 0f, 20f), 1);
        var fov = rig.Camera.FieldOfView;
        rig.Car.Owner.Tag = "Untagged";
        // One step lets the camera notice that the tag is gone before its resting position is
        // recorded.
        rig.H.Step();
        var pose = rig.Chase.Transform.Position;
        rig.Drive(new Vector3(0f, 0f, 20f), 1);
        Assert.Equal(pose, rig.Chase.Transform.Position);
        Assert.Equal(fov, rig.Camera.FieldOfView);
    }

    [Fact]
    public void FixedPlayerCar_WithoutAutoAssign_IsFollowed()
    {
        using var rig = new Rig(tagged: false);
        rig.Chase.AutoAssignPlayer = false;
        rig.Chase.playerCar = rig.Car.Transform;
        rig.Drive(Vector3.Zero, 6);
        Assert.Equal(15f, rig.Chase.Transform.Position.Y, 1);
        Assert.Equal(0f, rig.CameraYawAroundCar(), 0);
    }

    [Theory]
    [InlineData(15f, 0f)]      // straight on
    [InlineData(0f, 0.6f)]     // turning on the spot
    [InlineData(25f, 0f)]
    public void At60HzFrames_TheCameraMovesEvenly_ThoughPhysicsStepsAt50Hz(float speed, float yawRate)
    {
        using var rig = new Rig();
        rig.Car.AngularDrag = 0f;
        rig.Car.Velocity = new Vector3(0f, 0f, speed);
        rig.Car.AngularVelocity = new Vector3(0f, yawRate, 0f);
        // Four seconds let the easing die out, so that the frames measured next differ only
        // through the mix of frame and physics rates.
        rig.H.RunSeconds(4);
        var steps = new List<float>();
        float last = Measure();
        for (int i = 0; i < 60; i++)
        {
            rig.H.Step();
            float now = Measure();
            steps.Add(now - last);
            last = now;
        }
        float mean = steps.Average();
        Assert.True(MathF.Abs(mean) > 1e-3f);
        // Frames that hold no physics step move as far as the others.
        Assert.True(steps.Max() - steps.Min() < 0.05f * MathF.Abs(mean), string.Join(" ", steps.Select(x => x.ToString("0.0000"))));

        // The turning case reads degrees from Atan2, which jumps at 180. After 5 s at 0.6 rad/s
        // the car has turned 3 rad, about 172°, just short of that; a longer run or faster turn
        // would put the jump into the steps.
        float Measure() => speed > 0f
            ? rig.Chase.Transform.Position.Z
            : MathF.Atan2(rig.Chase.Transform.Forward.X, rig.Chase.Transform.Forward.Z) * GameMath.Rad2Deg;
    }

    [Fact]
    public void SwitchKeyC_TogglesTheTwoCameras()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var c1 = h.Create<Camera>("Cam1");
        var c2 = h.Create<Camera>("Cam2");
        var sw = h.Create<CameraSwitch>("Switch");
        sw.cam1 = c1;
        sw.cam2 = c2;
        h.Step();
        Assert.True(c1.Enabled);
        Assert.False(c2.Enabled);
        // The first camera starts on, so the expected states begin with false.
        foreach (bool firstOn in new[] { false, true, false })
        {
            h.Press(Key.C);
            h.Step(2);
            Assert.Equal(firstOn, c1.Enabled);
            Assert.Equal(!firstOn, c2.Enabled);
        }
    }
}
