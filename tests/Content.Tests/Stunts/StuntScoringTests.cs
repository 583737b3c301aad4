/*
 * Checks the points a StuntDetector counts, shows and banks for a real car in a StuntLab. The
 * tests keep their own tally of steps beside the detector's and compare the two, so they depend on
 * a physics step of 0.02 s. Points of a running stunt stay apart from TotalScore until it ends; a
 * crash throws them away. Some slides come purely from driving inputs, while others set the body's
 * pose or velocity directly to get a drift or flight of known length. The last tests cover the
 * nitro refill and a car without HUD labels.
 */
using System.Numerics;
using SkyRamps.Content.Tests.Vehicles;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>Stunt scoring with real garage cars: handbrake slides, ramp launches, wall hits.</summary>
[Collection("Game")]
public sealed class StuntScoringTests
{
    private readonly ITestOutputHelper _out;
    public StuntScoringTests(ITestOutputHelper output) => _out = output;

    /// <summary>Keeps a sliding car broadside to its travel, as a driver holding a drift would; the slide itself is the tyres'.</summary>
    private static void HoldBroadside(StuntLab s)
    {
        var v = s.Lab.Body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        // Below 1 m/s the direction of travel means little, and normalizing a zero vector would
        // give NaN.
        if (flat.LengthSquared() < 1f) return;
        // Up crossed with travel is a level heading at right angles to it: a car moving along +X
        // is turned to face -Z.
        var heading = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        s.Lab.Body.Rotation = QuaternionMath.LookRotation(heading, Vector3.UnitY);
        // Removes leftover spin that would turn the car out of the pose during the next step.
        // Velocity is left alone, so the tyres still slow the slide.
        s.Lab.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Lifts the car clear of the ground at rest: the next step has no sliding wheel and no fast flight.</summary>
    private static void Hoist(StuntLab s)
    {
        s.Lab.Body.Position += new Vector3(0f, 4f, 0f);
        s.Lab.Body.Velocity = Vector3.Zero;
        s.Lab.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Returns a car facing +Z and moving along +X at the given speed with the handbrake on. It
    /// first rests for half a second so that it stands on its wheels before being launched. The
    /// caller owns the lab and must dispose it.
    /// </summary>
    private static StuntLab BroadsideSlide(float speed)
    {
        var s = new StuntLab(2);
        // The loosest handbrake (rear stiffness 0.05): a broadside that lasts for the scorer to count.
        s.Lab.Control.handBrakeSlipStrength = 1f;
        s.Lab.Run(0.5f);
        s.Lab.Drive(0f, 0f, handbrake: true);
        s.Lab.Body.Rotation = QuaternionMath.Euler(0f, 0f, 0f);
        s.Lab.Body.Velocity = new Vector3(speed, 0f, 0f);
        return s;
    }

    [Fact]
    public void HandbrakeSlide_BanksTwoPointsPerStep_TimesTheMultiplier()
    {
        using var s = new StuntLab(2);
        s.SpeedUpTo(38f);
        s.Lab.Drive(1f, 1f, handbrake: true);
        int steps = 0, runs = 0;
        float expected = 0f;
        string lastLine = "";
        bool was = false;
        for (int i = 0; i < 300; i++)
        {
            s.Lab.H.Step();
            if (s.Detector.Drifting)
            {
                steps++;
                lastLine = s.Informer.Value;
                // Two points a step, shown before multiplying: the 10th step of a drift reads +20,
                // followed by X and the current multiplier.
                Assert.StartsWith($"Drift: +{steps * 2}X{s.Detector.Multiplier}", lastLine);
            }
            else if (was)
            {
                runs++;
                // A finished drift is added with the multiplier for its full length. One still
                // running when the loop ends is left out here, just as the detector has not banked
                // it yet.
                expected += steps * 2 * StuntDetector.MultiplierFor(steps * 0.02f, 1);
                steps = 0;
            }
            was = s.Detector.Drifting;
        }
        _out.WriteLine($"{runs} drift(s), banked {s.Detector.TotalScore}, last line '{lastLine}'");
        Assert.True(runs >= 1, "the handbrake slide never counted as a drift");
        Assert.Equal(expected, s.Detector.TotalScore);
        Assert.Equal("Score : " + expected, s.Score.Value);
    }

    [Fact]
    public void ThreeAndAHalfSecondsOfDrift_Bank1050()
    {
        using var s = BroadsideSlide(90f);
        int steps = 0;
        for (int i = 0; i < 400 && steps < 174; i++)
        {
            HoldBroadside(s);
            s.Lab.H.Step();
            // The drift may take some steps to begin, hence the limit of 400, but once begun it
            // must not break: a gap would split the count into two shorter drifts.
            if (s.Detector.Drifting) steps++;
            else Assert.True(steps == 0, $"the drift ended after {steps} steps at {s.Lab.Speed:F1} m/s");
        }
        Assert.Equal(174, steps);
        _out.WriteLine($"speed after 3.48 s of sliding: {s.Lab.Speed:F1} m/s");
        // The detector reads the wheels of the step before: the step after the lift is still the slide's 175th.
        Hoist(s);
        s.Lab.H.Step();
        Assert.True(s.Detector.Drifting);
        // 175 steps of 2 points make 350, and 175 x 0.02 s is 3.5 s, which earns the multiplier 3.
        // The product, 1050, reaches the total one step later, when the drift ends.
        Assert.Equal("Drift: +350X3    ", s.Informer.Value);
        Assert.Equal(0f, s.Detector.TotalScore);
        s.Lab.H.Step();
        Assert.False(s.Detector.Drifting);
        Assert.Equal(1050f, s.Detector.TotalScore);
        Assert.Equal("Score : 1050", s.Score.Value);
        Assert.Equal(1, s.Detector.Multiplier);
    }

    [Fact]
    public void RampLaunch_BanksThreePointsPerAirborneStep_AndFlipsAHundredEach()
    {
        using var s = new StuntLab(2, buildWorld: () =>
        {
            TestCarRig.Ground(8000f);
            ProvingGround.Ramp(-3400f, 3f, 20f, 14f);
        });
        s.SpeedUpTo(30f);
        s.Lab.Drive(0.2f);
        Assert.True(s.Lab.H.RunUntil(() => s.Lab.WheelsDown == 0 && s.Car.Transform.Position.Z > -3400f, 30));
        // The player's air control: about one turn of the car over its own right axis in the flight.
        s.Lab.Body.AngularVelocity = s.Car.Transform.Right * 3.7f;
        int airSteps = 0, maxFlips = 0;
        float beforeLanding = 0f, jumpPoints = 0f, flipPoints = 0f;
        while (airSteps < 500)
        {
            s.Lab.H.Step();
            // Leaves before copying anything, so the values below are those of the last airborne
            // step. After touchdown the detector's own counters can no longer be relied on for the
            // sum.
            if (!s.Detector.Jumping) break;
            airSteps++;
            beforeLanding = s.Detector.TotalScore;
            jumpPoints = s.Detector.JumpScore;
            flipPoints = s.Detector.Flips * 100f;
            maxFlips = Math.Max(maxFlips, s.Detector.Flips);
            if (s.Detector.Flips > 0) Assert.Contains("Flip: X" + s.Detector.Flips, s.Informer.Value);
        }
        s.Lab.H.Step(2);
        _out.WriteLine($"air steps {airSteps}, flips {maxFlips}, jump points {jumpPoints}, crashed {s.Detector.Colliding}, total after landing {s.Detector.TotalScore}");
        Assert.True(airSteps > 60, $"only {airSteps} steps in the air");
        Assert.Equal(3f * airSteps, jumpPoints);
        Assert.Equal(1, maxFlips);
        Assert.False(s.Detector.Colliding, "the car came down on its body");
        // For example, 90 airborne steps with one flip add 270 + 100 = 370 to what was there
        // before landing.
        Assert.Equal(beforeLanding + flipPoints + jumpPoints, s.Detector.TotalScore);
        Assert.Equal("Score : " + s.Detector.TotalScore, s.Score.Value);
    }

    [Fact]
    public void FlatLanding_BanksTheJump()
    {
        using var s = new StuntLab(2, buildWorld: () =>
        {
            TestCarRig.Ground(8000f);
            ProvingGround.Ramp(-3400f, 1.5f, 12f, 14f);
        });
        s.SpeedUpTo(25f);
        Assert.True(s.Lab.H.RunUntil(() => s.Detector.Jumping, 30));
        float points = 0f;
        // Reads the score before stepping, so points keeps the last value seen while the car was
        // still in the air.
        while (s.Detector.Jumping) { points = s.Detector.JumpScore; s.Lab.H.Step(); }
        s.Lab.H.Step(10);
        _out.WriteLine($"jump of {points / 3} steps banked {s.Detector.TotalScore}");
        Assert.True(points > 0f);
        Assert.False(s.Detector.Colliding);
        // At least, not exactly: the landing may bring points for other stunts as well.
        Assert.True(s.Detector.TotalScore >= points);
    }

    [Fact]
    public void WallHitDuringADrift_DropsItsPoints_AndShowsCrashed()
    {
        // A drift of well under a second, half a second after the car stood still.
        using var s = BroadsideSlide(70f);
        for (int i = 0; i < 30; i++) { HoldBroadside(s); s.Lab.H.Step(); }
        Assert.True(s.Detector.Drifting);
        Assert.True(s.Detector.DriftScore > 0f);
        float banked = s.Detector.TotalScore;
        var p = s.Car.Transform.Position;
        // Built only now, so that the drift is already scoring. The car slides along +X and the
        // wall's near face is 5.5 m from its centre.
        ProvingGround.Box("Wall", p + new Vector3(6f, 1.5f, 0f), new Vector3(1f, 3f, 30f));
        Assert.True(s.Lab.H.RunUntil(() => s.Detector.Colliding, 2));
        s.Lab.H.Step();
        Assert.Equal(StuntDetector.CrashedText, s.Informer.Value);
        // The total is unchanged from before the hit, so the drift's points were dropped and not
        // banked early.
        Assert.Equal(banked, s.Detector.TotalScore);
        Assert.Equal(0f, s.Detector.DriftScore);
        Assert.Equal(1, s.Detector.Multiplier);
        // 0.6 s is still inside the second for which the crash text stays. The 0.5 s further down
        // takes the wait to 1.1 s, just past it.
        s.Lab.Run(0.6f);
        Assert.Equal(StuntDetector.CrashedText, s.Informer.Value);
        Assert.Equal(banked, s.Detector.TotalScore);
        // The line clears once the second after the crash is over.
        s.Lab.Run(0.5f);
        Assert.False(s.Detector.Colliding);
        Assert.NotEqual(StuntDetector.CrashedText, s.Informer.Value);
    }

    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 0f)]
    public void Nitro_RefillsFivePerSecondPerAirborneWheel_Only(bool airborne, float perSecond)
    {
        using var s = new StuntLab(2);
        s.SpeedUpTo(21f);
        s.Lab.Drive(0.3f);
        if (airborne)
        {
            s.Lab.Body.Position += new Vector3(0f, 30f, 0f);
            // Gives the wheels time to report that they have left the ground; the next check needs
            // all of them to agree.
            s.Lab.H.Step(3);
        }
        Assert.True(s.Detector.InspectedWheels.All(w => w.IsGrounded != airborne));
        // Holds in both cases, so speed can't explain why one refills and the other doesn't.
        Assert.True(s.Lab.Control.m_currentSpeed > 40f);
        s.Lab.Control.boostLeft = 10f;
        s.Lab.H.Step(25);
        // 25 steps are 0.5 s. Four airborne wheels at 5 per second each add 10, for 20 in all; on
        // the ground it stays at 10.
        Assert.Equal(10f + perSecond * 0.5f, s.Lab.Control.boostLeft, 2);
    }

    [Fact]
    public void MissingLabels_LogOnce_AndTheCarDrivesOn()
    {
        // Uses the bare CarLab, because StuntLab would attach the rig that brings the labels. Two
        // seconds of steps must still leave a single log line.
        using var lab = new CarLab(2);
        var detector = lab.Car.AddComponent<StuntDetector>();
        lab.Drive(1f);
        lab.Run(2f);
        Assert.Single(lab.H.LogLines, l => l.Contains("no text label \"Informer\" or \"Score\""));
        Assert.True(lab.Speed > 5f);
        Assert.Equal(0f, detector.TotalScore);
    }
}
