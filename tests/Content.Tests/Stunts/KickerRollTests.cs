/*
 * Drives real cars over a side kicker and checks that the roll they get is counted, shown and
 * banked. A callback on the driver holds speed and line during the run-up; past the lip it is
 * removed and the car flies without further input. The test then follows the detector step by step
 * until the roll count falls back to zero, and compares the score with the one taken at the lip.
 */
using System.Numerics;
using SkyRamps.Content.Tests.Vehicles;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.World;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>The test ground's side kicker, driven at by a real car: the roll it gives, counted and banked.</summary>
[Collection("Game")]
public sealed class KickerRollTests
{
    private readonly ITestOutputHelper _out;
    public KickerRollTests(ITestOutputHelper output) => _out = output;

    private const float LipZ = -3300f;

    [Theory]
    // The sports car rolls from 90 km/h, the coupe from 100, the heavier muscle car and van from 120.
    [InlineData(2, 90f)]
    [InlineData(2, 110f)]
    [InlineData(2, 130f)]
    [InlineData(3, 110f)]
    [InlineData(3, 130f)]
    [InlineData(1, 120f)]
    [InlineData(1, 140f)]
    [InlineData(0, 120f)]
    public void DrivenOverTheKickerOnItsLine_TheCarBarrelRolls_AndTheRollIsBanked(int car, float kmh)
    {
        var kicker = TestGroundLayout.RollKicker with { X = 0f, Z = LipZ, Yaw = 0f };
        using var s = new StuntLab(car, buildWorld: () =>
        {
            TestCarRig.Ground(8000f);
            TestGroundLayout.BuildKicker(kicker);
        }, start: new Vector3(0f, 0.6f, LipZ - 600f));
        // The player's run-up: on the painted line at a steady speed, the wheel straight for the last 20 m.
        float target = kmh / CarLab.Kmh;
        s.Lab.Driver.BeforeCall = () =>
        {
            var d = s.Lab.Driver;
            d.accel = s.Lab.Speed < target ? 1f : 0f;
            // Steers back towards X = 0 and damps sideways speed: 0.5 m to the right with no drift
            // gives -0.1, while 2 m would give -0.4 and is clamped to -0.2.
            d.steer = s.Lab.Position.Z > LipZ - 20f ? 0f : Math.Clamp(-0.2f * s.Lab.Position.X - 0.6f * s.Lab.Body.Velocity.X, -0.2f, 0.2f);
        };
        Assert.False(float.IsNaN(s.Lab.RunUntil(() => s.Lab.Position.Z > LipZ - 20f, 60f)), "never reached the kicker");
        float runUp = s.Lab.Speed * CarLab.Kmh, lineError = s.Lab.Position.X;
        s.Lab.RunUntil(() => s.Lab.Position.Z > LipZ, 2f);
        // The callback has to go first, or it would overwrite the released throttle set on the
        // next line.
        s.Lab.Driver.BeforeCall = null;
        s.Lab.Drive(0f);

        int rolls = 0;
        string rollLine = "";
        float before = s.Detector.TotalScore;
        // Ends when a counted roll has dropped back to 0 in the detector, or after 200 steps. That
        // reset is why the highest count and its text are copied out on the step they appear.
        for (int i = 0; i < 200 && (rolls == 0 || s.Detector.BarrelRolls > 0); i++)
        {
            s.Lab.H.Step();
            if (s.Detector.BarrelRolls > rolls) { rolls = s.Detector.BarrelRolls; rollLine = s.Informer.Value; }
        }
        s.Lab.Run(0.1f);
        _out.WriteLine($"{PlayerCars.Names[car]} at {runUp:0} km/h, {lineError:0.00} m off the line: {rolls} roll(s), line '{rollLine}', banked {s.Detector.TotalScore - before}, up {s.Car.Transform.Up.Y:0.00}");
        Assert.True(rolls >= 1, $"{PlayerCars.Names[car]} at {kmh} km/h left the kicker without a roll");
        Assert.Contains($"Barrel Roll: X{rolls}", rollLine);
        Assert.True(s.Detector.TotalScore - before >= 100f * rolls, $"banked only {s.Detector.TotalScore - before}");
    }
}
