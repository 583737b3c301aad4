/*
 * Exercises VehicleSpawner on a small ground holding three vehicles, two drones, two cameras and a
 * set of toggles. Ground builds everything first and activates the spawner last, then steps twice
 * so that start-up has hidden the vehicles and drones before a test begins. Tests call the spawn,
 * reset and handling methods or flip a toggle, step the game, and read the result from the cars,
 * cameras and drones. AppPlatform.Kind is static state shared between tests, so Ground sets it
 * back to Desktop when disposed.
 */
using System.Numerics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game.Tests.Vehicle;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The test ground's spawner: what start hides, what a spawn shows, and the toggles pushed into the controllers.</summary>
[Collection("Game")]
public sealed class VehicleSpawnerTests
{
    /// <summary>A spawner with three of its ten vehicles (Compact, Coupe, Pickup), two drones and its six toggles.</summary>
    private sealed class Ground : IDisposable
    {
        public GameHarness H { get; } = new();
        public VehicleSpawner S { get; }
        public DrivenCar Compact { get; }
        public DrivenCar Coupe { get; }
        public DrivenCar Pickup { get; }
        public SceneObject[] Drones { get; }

        public Ground()
        {
            H.EmptyScene();
            Compact = Car("Compact", new Vector3(0f, 0.5f, 0f));
            Coupe = Car("Coupe", new Vector3(10f, 0.5f, 0f));
            Pickup = Car("Pickup", new Vector3(20f, 0.5f, 0f));
            var container = new SceneObject("Drones");
            Drones = new SceneObject[2];
            for (int i = 0; i < 2; i++)
            {
                var d = DrivenCar.Create(floating: false, withDriver: false, position: new Vector3(i * 10f, 0.5f, 50f));
                // The tag is cleared on drones and vehicles alike, so that a "Player" tag seen
                // later was given by the spawner.
                d.Rig.Root.Tag = "Untagged";
                d.Rig.Root.Name = $"Drone {i + 1}";
                // The ground has no waypoints to find, so the search is turned off.
                d.Rig.Root.AddComponent<RacingAICar>().autoFindWaypoints = false;
                // Passing true keeps the world position, so the drones stay 10 units apart.
                d.Rig.Root.Transform.SetParent(container.Transform, true);
                Drones[i] = d.Rig.Root;
            }
            var o = new SceneObject("Spawner");
            // Inactive while its fields are filled, since start-up hides what they refer to and
            // has to find them set.
            o.SetActive(false);
            S = o.AddComponent<VehicleSpawner>();
            S.levelViewCam = new SceneObject("Overview").AddComponent<Camera>();
            S.playerCam = new SceneObject("Chase").AddComponent<Camera>();
            // The remaining vehicle fields stay empty, so each test also requires the spawner to
            // work with vehicles missing.
            S.Compact = Compact.Rig.Root;
            S.Coupe = Coupe.Rig.Root;
            S.Pickup = Pickup.Rig.Root;
            S.droneContainer = container;
            S.stuntTextSetup = new SceneObject("StuntText");
            S.Tachometer = new SceneObject("Tachometer");
            S.mobileInputObj = new SceneObject("MobileInput");
            var d2 = S.DebugOptions;
            d2.TC = Toggle("TC"); d2.droneCars = Toggle("droneCars"); d2.angryDrones = Toggle("angryDrones");
            d2.manual = Toggle("manual"); d2.stuntMode = Toggle("stuntMode"); d2.driftAssist = Toggle("driftAssist");
            o.SetActive(true);
            H.Step(2);
        }

        private static DrivenCar Car(string name, Vector3 at)
        {
            var c = DrivenCar.Create(floating: false, withDriver: true, position: at);
            c.Rig.Root.Tag = "Untagged";
            c.Rig.Root.Name = name;
            // Switched off here so that an enabled driver after a spawn shows that the spawner
            // turned it on.
            c.Driver!.Enabled = false;
            return c;
        }

        private static Toggle Toggle(string name) => new SceneObject(name).AddComponent<Toggle>();

        public void Dispose()
        {
            // The gearbox test may have set Phone; left in place, that would change the expected
            // gearbox and controls in later tests.
            AppPlatform.Kind = AppPlatformKind.Desktop;
            H.Dispose();
        }
    }

    [Fact]
    public void Start_HidesVehiclesDronesAndStuntText_AndShowsTheOverview()
    {
        using var g = new Ground();
        Assert.False(g.Compact.Rig.Root.ActiveSelf);
        Assert.False(g.Pickup.Rig.Root.ActiveSelf);
        // Looks at the whole hierarchy, so it holds whether the drones or their container were
        // switched off.
        Assert.All(g.Drones, d => Assert.False(d.ActiveInHierarchy));
        Assert.Equal(2, g.S.droneControls.Length);
        Assert.False(g.S.stuntTextSetup!.ActiveSelf);
        Assert.True(g.S.levelViewCam!.Enabled);
        Assert.False(g.S.playerCam!.Enabled);
    }

    [Fact]
    public void Spawn_ShowsTheVehicle_HandsItTheCameraAndTheDriver_AndReset_HidesAll()
    {
        using var g = new Ground();
        // SpawnTruck is the call that shows the vehicle held in the Pickup field.
        g.S.SpawnTruck();
        g.H.Step(2);
        var pickup = g.Pickup.Rig.Root;
        Assert.True(pickup.ActiveInHierarchy);
        Assert.Equal("Player", pickup.Tag);
        Assert.True(g.Pickup.Driver!.Enabled);
        Assert.True(g.S.playerCam!.Enabled);
        Assert.False(g.S.levelViewCam!.Enabled);
        Assert.True(g.S.stuntTextSetup!.ActiveSelf);
        Assert.True(g.S.Tachometer!.ActiveSelf);
        Assert.False(g.S.mobileInputObj!.ActiveSelf);

        var stats = new SceneObject("Speed").AddComponent<ShowCarStats>();
        // Points at the pickup first, so the check after SpawnCoupe proves that spawning moved the
        // dashboard to the newer vehicle.
        stats.vehicle = g.Pickup.Car;

        // A second vehicle joins the first; the player drives the newer one only, and the dashboard reads it.
        g.S.SpawnCoupe();
        g.H.Step(2);
        Assert.True(pickup.ActiveInHierarchy);
        Assert.Equal("Player", g.Coupe.Rig.Root.Tag);
        Assert.NotEqual("Player", pickup.Tag);
        Assert.False(g.Pickup.Driver!.Enabled);
        // The cars were placed 10 units apart; the newer one must not appear on top of the one
        // already out.
        Assert.True(Vector3.Distance(pickup.Transform.Position, g.Coupe.Rig.Root.Transform.Position) > 5f);
        Assert.Same(g.Coupe.Car, stats.vehicle);

        g.S.ResetLevel();
        g.H.Step(2);
        Assert.False(pickup.ActiveSelf);
        Assert.False(g.Coupe.Rig.Root.ActiveSelf);
        Assert.True(g.S.levelViewCam.Enabled);
        Assert.False(g.S.playerCam.Enabled);
        Assert.False(g.S.stuntTextSetup.ActiveSelf);
    }

    [Fact]
    public void ReshownVehicle_StartsFromItsPlacedPose_AtRest()
    {
        using var g = new Ground();
        var placed = g.Compact.Rig.Root.Transform.Position;
        g.S.SpawnCompact();
        g.H.Step(2);
        // Moved and set in motion, so that both pose and speed have something to be restored from.
        g.Compact.Rig.Root.Transform.Position = new Vector3(80f, 3f, 80f);
        g.Compact.Body.Velocity = new Vector3(0f, 0f, 20f);
        g.S.ResetLevel();
        g.H.Step();
        g.S.SpawnCompact();
        // No step follows the second spawn, so these are the pose and velocity exactly as the
        // spawn leaves them, before physics can act on them.
        Assert.True(Vector3.Distance(placed, g.Compact.Rig.Root.Transform.Position) < 0.01f);
        Assert.Equal(Vector3.Zero, g.Compact.Body.Velocity);
    }

    [Theory]
    [InlineData(0, VehicleControl.Handling.BestSetup)]
    [InlineData(1, VehicleControl.Handling.Drift)]
    [InlineData(2, VehicleControl.Handling.Grip)]
    [InlineData(3, VehicleControl.Handling.Grip)]
    public void HandlingChoice_SetsEveryController_AndAnyOtherIndexChangesNothing(int index, VehicleControl.Handling expected)
    {
        using var g = new Ground();
        // Starts from Grip so that an ignored index has a known value to keep: index 3 leaves
        // Grip, while index 0 has to replace it with BestSetup.
        g.S.ChangeVehicleBehaviour(2);
        g.S.ChangeVehicleBehaviour(index);
        Assert.Equal(expected, g.Compact.Car.CarHandlingType);
        Assert.Equal(expected, g.Pickup.Car.CarHandlingType);
    }

    [Theory]
    [InlineData(false, true, VehicleControl.GearBox.Manual)]
    [InlineData(true, true, VehicleControl.GearBox.Automatic)]
    [InlineData(false, false, VehicleControl.GearBox.Automatic)]
    public void ManualToggle_GivesAManualBox_OnlyOffThePhone(bool phone, bool manual, VehicleControl.GearBox expected)
    {
        using var g = new Ground();
        // Set after start-up and before the step, so the platform has to be read again when the
        // toggles are applied, not just once at the start.
        AppPlatform.Kind = phone ? AppPlatformKind.Phone : AppPlatformKind.Desktop;
        g.S.DebugOptions.manual!.IsOn = manual;
        g.H.Step();
        Assert.Equal(expected, g.Compact.Car.Transmission);
        Assert.Equal(expected, g.Pickup.Car.Transmission);
    }

    [Fact]
    public void Toggles_ArePushedIntoEveryController_EveryFrame()
    {
        using var g = new Ground();
        var d = g.S.DebugOptions;
        d.TC!.IsOn = true;
        d.stuntMode!.IsOn = true;
        d.driftAssist!.IsOn = false;
        d.angryDrones!.IsOn = true;
        g.H.Step();
        // None of the three has been spawned, so the toggles must reach the controllers of hidden
        // vehicles too.
        foreach (var car in new[] { g.Compact.Car, g.Coupe.Car, g.Pickup.Car })
        {
            Assert.True(car.tractionControl);
            Assert.True(car.stuntAssist);
            Assert.False(car.DriftHelper);
        }
        Assert.All(g.S.droneControls, r => Assert.True(r.agressiveAI));
        // Set elsewhere, put back on the next frame.
        g.Coupe.Car.tractionControl = false;
        // One frame is enough to overwrite the outside change, because the toggle's value is
        // written each frame and not only when it changes.
        g.H.Step();
        Assert.True(g.Coupe.Car.tractionControl);
    }

    [Fact]
    public void DroneToggle_ShowsAndHidesTheDrones_OnChangeOnly()
    {
        using var g = new Ground();
        g.S.DebugOptions.droneCars!.IsOn = true;
        g.H.Step();
        Assert.All(g.Drones, d => Assert.True(d.ActiveInHierarchy));
        // A drone hidden by other code stays hidden while the toggle stands.
        g.Drones[1].SetActive(false);
        // If visibility were written each frame like the controller settings, the drone would be
        // back after these three steps.
        g.H.Step(3);
        Assert.False(g.Drones[1].ActiveSelf);
        g.S.DebugOptions.droneCars.IsOn = false;
        g.H.Step();
        // Switching the toggle off is a change again, and it must hide the drone still showing as
        // well as leave the other one hidden.
        Assert.All(g.Drones, d => Assert.False(d.ActiveInHierarchy));
    }
}
