/*
 * Spoils one thing at a time, in a car's data or in its commands, and checks that VehicleControl
 * either disables itself or drives on with what is left. Spawn applies the damage to the template
 * before cloning, so the copy starts up already broken, and gives it a TestDriver with full
 * throttle and half steer. The tests then step the scene and read the harness log, where most
 * demand exactly one matching line, so both silence and a message repeated every step fail.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>Broken car data and broken commands: one clear line, the car disabled or clamped, the scene plays on.</summary>
[Collection("Game")]
public sealed class VehicleBadInputTests
{
    private const int Muscle = 1;

    /// <summary>
    /// Returns a live harness that each caller must wrap in using. Nothing has been stepped yet, so
    /// a test can still change the driver's commands before the car receives any.
    /// </summary>
    private static (GameHarness H, SceneObject Car, VehicleControl Vc) Spawn(Action<VehicleControl> spoil)
    {
        var h = new GameHarness(frameTime: CarLab.Step);
        h.EmptyScene("Bad");
        TestCarRig.Ground(400f);
        var template = PlayerCars.Build(Muscle);
        spoil(template.GetComponent<VehicleControl>()!);
        var car = SceneObject.Clone(template, new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        var d = car.AddComponent<TestDriver>();
        d.accel = 1f;
        d.steer = 0.5f;
        return (h, car, car.GetComponent<VehicleControl>()!);
    }

    /// <summary>
    /// Looks for exceptions by text in the log, so one that was logged instead of reaching the test
    /// still fails it.
    /// </summary>
    private static int Exceptions(GameHarness h) => h.LogLines.Count(l => l.Contains("Exception", StringComparison.Ordinal));

    [Fact]
    public void NoWheels_OneErrorLine_TheControllerDisablesItself()
    {
        var (h, car, vc) = Spawn(v => v.wheels = Array.Empty<VehicleControl.CarWheel>());
        using (h)
        {
            h.Step(100);
            Assert.Equal(1, h.LogLines.Count(l => l.StartsWith("no wheels found on the car.", StringComparison.Ordinal)));
            Assert.False(vc.Enabled);
            Assert.Equal(0, Exceptions(h));
        }
    }

    [Fact]
    public void AWheelWithoutItsCollider_IsNamedOnce_AndTheCarDrivesOnTheOthers()
    {
        // Wheel 1 is a steered wheel on this car; wheel 2, which drives it, keeps its collider, so
        // the car can still pull away.
        var (h, car, vc) = Spawn(v => v.wheels[1].collider = null);
        using (h)
        {
            h.Step(150);
            var lines = h.LogLines.Where(l => l.StartsWith("One of the wheel elements is missing a wheel collider. Specifically, the object: ", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            Assert.Contains("wheel 1", lines[0]);
            Assert.True(vc.m_currentSpeed > 5f);
            Assert.Equal(0, Exceptions(h));
        }
    }

    [Fact]
    public void FewerGearRatiosAndCurvesThanGears_OneErrorLine_TheCarUsesTheGearsThereAre()
    {
        // Three ratios and two curves leave two complete gears, indices 0 and 1, since a gear
        // needs both.
        var (h, car, vc) = Spawn(v =>
        {
            v.privateGearRatio = v.privateGearRatio.Take(3).ToArray();
            v.powerCurves = v.powerCurves.Take(2).ToArray();
        });
        using (h)
        {
            h.Step(60 * 50 / 4);
            Assert.Equal(1, h.LogLines.Count(l => l.Contains("6 gears but 3 gear ratios and 2 power curves", StringComparison.Ordinal)));
            // Gear 1 is the last complete one: the box must get that far and must not go on to
            // index 2, which has a ratio but no curve.
            Assert.Equal(1, vc.m_currentGear);
            Assert.True(vc.m_currentSpeed > 20f);
            Assert.Equal(0, Exceptions(h));
        }
    }

    [Fact]
    public void NoGearData_DisablesTheCar()
    {
        // The ratios stay intact; without a single curve no gear is complete, so there is nothing
        // to fall back on.
        var (h, car, vc) = Spawn(v => v.powerCurves = Array.Empty<Engine.Mathematics.Curve>());
        using (h)
        {
            h.Step(20);
            Assert.False(vc.Enabled);
            Assert.Contains(h.LogLines, l => l.Contains("no usable gear", StringComparison.Ordinal));
            Assert.Equal(0, Exceptions(h));
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void NonFiniteCommands_AreIgnored_WithOneWarning(float accel, float steer)
    {
        var (h, car, vc) = Spawn(_ => { });
        using (h)
        {
            var d = car.GetComponent<TestDriver>()!;
            // These replace Spawn's values before the first step, so the car never gets a good
            // command to fall back on.
            d.accel = accel;
            d.steer = steer;
            h.Step(100);
            // The limit is one warning for the whole run: 100 steps of bad input, or both values
            // bad at once as in the third case, still give one line.
            Assert.Equal(1, h.LogEntries.Count(e => e.Text.Contains("is not a number; the command is ignored", StringComparison.Ordinal)));
            Assert.Equal(0, h.ErrorCount);
            foreach (var w in vc.wheels)
            {
                // A NaN spreads through every sum it enters, so the wheel commands are checked as
                // well as the position they would end up spoiling.
                Assert.True(float.IsFinite(w.collider!.MotorTorque));
                Assert.True(float.IsFinite(w.collider.SteerAngle));
            }
            Assert.True(float.IsFinite(car.Transform.Position.X));
        }
    }
}
