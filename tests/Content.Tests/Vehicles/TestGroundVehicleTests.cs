/*
 * Checks the test-ground vehicles first as data, then as driven cars. The data test loads each
 * name and looks for a matching model. The driving test calls Drive once per name, each time in a
 * new harness on flat ground, and compares the resulting speeds between kinds, so it is the order
 * of the vehicles that matters more than exact figures.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>The test ground's ten vehicles: their files load, and each drives as its kind should.</summary>
[Collection("Game")]
public sealed class TestGroundVehicleTests
{
    /// <summary>
    /// The measured figures go here before any assertion runs, so they can be read when the test
    /// fails.
    /// </summary>
    private readonly ITestOutputHelper _out;
    public TestGroundVehicleTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void EveryVehicleFile_Loads_NamesItsVehicle_AndFitsItsModel()
    {
        foreach (var name in TestGroundVehicles.Names)
        {
            var data = TestGroundVehicles.Data(name);
            Assert.Equal(name, data.Name);
            Assert.True(CarModels.Has(name), name);
        }
        // This counts files in the folder, not names, and the two differ: adding or removing a
        // vehicle file means changing this number.
        Assert.Equal(9, Directory.GetFiles(TestGroundVehicles.Folder, "*.json").Length);
        Assert.Equal("all", TestGroundVehicles.Data("APC").Drive);
    }

    /// <summary>Full throttle for 12 s on flat ground, straight ahead: the speed reached, and whether it stayed upright and on the line.</summary>
    private static (float Speed, float Drift, float Roll, int Driven, int Wheels) Drive(string name)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Proving ground");
        TestCarRig.Ground(4000f);
        float radius = CarModels.Shape(name).WheelRadius;
        // Built without a driver, so the TestDriver added next is the one giving commands.
        // Starting 5 cm above wheel height lets the car drop onto its wheels instead of beginning
        // inside the ground.
        var car = SceneObject.Clone(TestGroundVehicles.Build(name, withDriver: false), new Vector3(0f, radius + 0.05f, -1500f), Quaternion.Identity);
        var driver = car.AddComponent<TestDriver>();
        var vc = car.GetComponent<VehicleControl>()!;
        // 100 steps of 0.02 s give the car 2 s to settle with no throttle; the 600 after that are
        // the 12 s measured.
        h.Step(100);
        driver.accel = 1f;
        h.Step(600);
        var p = car.Transform.Position;
        float roll = car.Transform.EulerAngles.Z;
        // The car starts at x = 0 facing +z, so |x| is its drift off the line. Roll is folded from
        // 0–360 to the nearer side: 358° becomes 2°.
        return (car.GetComponent<RigidBody>()!.Velocity.Length(), MathF.Abs(p.X), roll > 180f ? 360f - roll : roll,
            vc.wheels.Count(w => w.motor), vc.wheels.Length);
    }

    [Fact]
    public void TheTen_DriveAsTheirKind_TrucksSlowAndSteady_SuperCarsFastest()
    {
        var r = TestGroundVehicles.Names.ToDictionary(n => n, Drive);
        foreach (var (n, v) in r) _out.WriteLine($"{n}: {v.Speed:0.0} m/s after 12 s, {v.Drift:0.00} m off the line, roll {v.Roll:0.0}°, {v.Driven}/{v.Wheels} driven");
        string table = string.Join("; ", r.Select(kv => $"{kv.Key} {kv.Value.Speed:0.0}"));
        Assert.All(r.Values, v => Assert.True(v.Speed > 15f && v.Roll < 5f && v.Drift < 5f, table));
        Assert.Equal((6, 6), (r["APC"].Driven, r["APC"].Wheels));
        Assert.Equal(6, r["BigRig"].Wheels);
        // Pickup is missing from this list on purpose of the comparison: it may be slower than the
        // trucks without failing here, but it does count among those Super must beat.
        float slowestCar = new[] { "Compact", "Muscle", "Coupe", "Sport", "Super", "SuperDX", "Concept" }.Min(n => r[n].Speed);
        Assert.True(r["BigRig"].Speed < slowestCar && r["APC"].Speed < slowestCar, table);
        float quickest = new[] { "Compact", "Muscle", "Coupe", "Sport", "Pickup", "APC", "BigRig" }.Max(n => r[n].Speed);
        // Super must be strictly faster than the listed cars, while SuperDX may trail Super by up
        // to 0.5 m/s. Concept is not compared with either.
        Assert.True(r["Super"].Speed > quickest && r["SuperDX"].Speed >= r["Super"].Speed - 0.5f, table);
    }
}
