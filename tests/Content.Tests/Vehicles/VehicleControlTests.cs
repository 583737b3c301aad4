/*
 * Checks VehicleControl's rules on cars from PlayerCars, mostly through a CarLab, which bundles
 * the harness, car, body, controller and TestDriver. A typical test lets the car settle for half a
 * second, sets commands with Drive, runs some steps, then reads wheel colliders, controller flags
 * or the log. Where a rule depends on speed, the driver's BeforeCall hook overwrites the body's
 * velocity just before each HandleMotor call, so the controller sees a chosen speed. Tests that
 * need the car altered before it starts change a template and clone it instead.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>The controller's rules, on the real garage cars with fixed physics steps.</summary>
[Collection("Game")]
public sealed class VehicleControlTests
{
    /// <summary>
    /// Indices into PlayerCars. The two differ in drive: Muscle has two driven wheels and Coupe
    /// four, which changes the grip left in a spin-out.
    /// </summary>
    private const int Muscle = 1, Coupe = 3;

    /// <summary>Holds the body at a speed along its heading (and a slide angle) before every driver call.</summary>
    private static void HoldSpeed(CarLab lab, float mph, float slideDegrees = 0f)
    {
        // Replaces any earlier hook and stays in force when Drive changes the commands. The slide
        // turns the velocity about the car's up axis while the heading stays put, which is what
        // makes the wheels slip sideways.
        lab.Driver.BeforeCall = () =>
        {
            var t = lab.Car.Transform;
            var dir = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(t.Up, slideDegrees * MathF.PI / 180f));
            lab.Body.Velocity = dir * (mph / VehicleControl.MphPerMetrePerSecond);
        };
    }

    /// <summary>
    /// On the Muscle car wheels 0 and 1 steer, while 2 is a driven rear wheel; the tests below pick
    /// their indices by that.
    /// </summary>
    private static WheelCollider Wheel(CarLab lab, int i) => lab.Control.wheels[i].collider!;

    [Fact]
    public void DriversCommand_IsReadByTheControllersOwnStep_OfTheSameStep_WhicheverWasMadeFirst()
    {
        foreach (bool driverFirst in new[] { true, false })
        {
            using var lab = new CarLab(Muscle);
            // Silenced so that the driver made below is the only source of commands.
            lab.Driver.Enabled = false;
            TestDriver driver;
            if (driverFirst)
            {
                // A driver object made before the car's controller exists in this step order.
                var o = new SceneObject("Driver");
                driver = o.AddComponent<TestDriver>();
                // This driver sits on its own object, where looking for a controller beside it
                // would find none.
                driver.Target = lab.Control;
            }
            else driver = lab.Car.AddComponent<TestDriver>();
            lab.Run(0.5f);
            var mat = lab.Control.EngineOptions.brakeMat!;
            // The car must be rolling forward, or a negative throttle could be taken as reverse
            // instead of brake.
            driver.BeforeCall = () => lab.Body.Velocity = lab.Car.Transform.Forward * 15f;
            lab.Run(0.5f);
            Assert.Equal(0f, mat.GetFloat("_Emission"));
            driver.accel = -1f;
            // One step and no more: a command picked up a step late would leave the glow at 0.
            lab.H.Step();
            // The brake-light step of this very step saw the brake: one step of glow, 2 × 0.02 of the way.
            Assert.Equal(0.04f, mat.GetFloat("_Emission"), 3);
        }
    }

    [Fact]
    public void SteerLock_FallsWithSpeed()
    {
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        foreach (float mps in new[] { 0f, 10f, 35f, vc.speedSteerRate, vc.speedSteerRate * 1.5f })
        foreach (float steer in new[] { 1f, -0.5f })
        {
            lab.Drive(0f, steer);
            lab.Driver.BeforeCall = () => lab.Body.Velocity = lab.Car.Transform.Forward * mps;
            lab.H.Step();
            // speedSteerRate is the speed in m/s at which the lock has come down to lowestSteer:
            // at rest it is maxSteer, at half that speed midway between the two. Negative steer
            // mirrors it.
            float expected = GameMath.Lerp(vc.maxSteer, vc.lowestSteer, mps / vc.speedSteerRate) * steer;
            Assert.Equal(expected, Wheel(lab, 0).SteerAngle, 1);
            Assert.Equal(expected, Wheel(lab, 1).SteerAngle, 1);
            Assert.Equal(0f, Wheel(lab, 2).SteerAngle);
        }
    }

    [Fact]
    public void AutomaticBox_ShiftsUpAtEachGearsStartSpeed()
    {
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        lab.Drive(1f);
        var shiftAt = new List<float>();
        int gear = 0;
        for (int i = 0; i < 60 * 50 && shiftAt.Count < vc.Gears - 1; i++)
        {
            bool wasShifting = vc.Shifting;
            lab.H.Step();
            // Taken on the step Shifting turns on, so a change lasting several steps is recorded
            // once, at the speed that set it off.
            if (!wasShifting && vc.Shifting) shiftAt.Add(vc.m_currentSpeed);
            // Gears must come one at a time; a skipped gear or a drop back fails here.
            if (vc.m_currentGear != gear) { Assert.Equal(gear + 1, vc.m_currentGear); gear = vc.m_currentGear; }
        }
        Assert.Equal(vc.Gears - 1, shiftAt.Count);
        for (int g = 1; g < vc.Gears; g++)
            Assert.InRange(shiftAt[g - 1], vc.privateGearRatio[g], vc.privateGearRatio[g] + 1.5f);
    }

    [Fact]
    public void AutomaticBox_HiddenMidShift_FinishesTheShiftWhenShownAgain()
    {
        // A car put away while a gear change is under way (the test ground hides every car on a
        // vehicle change) must not come back stuck between gears, never to shift up again.
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        lab.Drive(1f);
        // RunUntil gives NaN when the time runs out first, so "not NaN" means the shift did begin.
        Assert.False(float.IsNaN(lab.RunUntil(() => vc.Shifting, 10f)));
        // Read during the shift, when the number is still that of the gear being left; hence gear
        // + 1 below.
        int gear = vc.m_currentGear;
        lab.Car.SetActive(false);
        lab.H.Step(60);
        lab.Car.SetActive(true);
        lab.H.Step(2);
        Assert.False(vc.Shifting);
        Assert.Equal(gear + 1, vc.m_currentGear);
        // Reaching yet another gear shows the box is working again and did not merely finish the
        // one change.
        Assert.False(float.IsNaN(lab.RunUntil(() => vc.m_currentGear > gear + 1, 15f)));
    }

    [Fact]
    public void AutomaticBox_WithTheHandbrakeHeld_SettlesOnTheGearForTheSpeed_AndStopsChanging()
    {
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        HoldSpeed(lab, 50f);
        lab.Drive(0f, 0f, handbrake: true);
        lab.Run(1f);
        // The highest gear whose start speed lies below 50. With starts of 0, 20, 40 and 60, for
        // instance, that would be index 2.
        int expected = Array.FindLastIndex(vc.privateGearRatio, r => 50f > r);
        Assert.Equal(expected, vc.m_currentGear);
        // The gear it is in is never chosen again: no change starts while the speed holds.
        int changes = 0;
        // Counts steps spent shifting, not separate shifts; for an expected zero the two come to
        // the same.
        for (int i = 0; i < 50; i++) { lab.H.Step(); if (vc.Shifting) changes++; }
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(36f, false)]
    public void SpinOut_ComesOnlyBelow35Mph(float mph, bool spins)
    {
        using var lab = new CarLab(Muscle);
        lab.Run(0.5f);
        HoldSpeed(lab, mph);
        lab.Drive(0.9f, 0.6f);
        float t = lab.RunUntil(() => lab.Control.inSpinout, 2f);
        if (!spins) { Assert.True(float.IsNaN(t)); return; }
        // The lower bound matters too: the spin has to build up for about 0.6 s, so a flag set at
        // once would fail.
        Assert.InRange(t, 0.6f, 0.68f);
        // Two driven wheels of four: their sideways grip falls to 0.02 × 2.
        Assert.Equal(0.04f, Wheel(lab, 2).SidewaysFriction.Stiffness, 4);
        // The undriven front wheel keeps the base grip of 3, which is what lets the tail swing
        // round.
        Assert.Equal(3f, Wheel(lab, 0).SidewaysFriction.Stiffness, 4);
    }

    [Fact]
    public void SpinOut_OfAnAllWheelDriveCar_LeavesItsWheelsAtSixTenths()
    {
        using var lab = new CarLab(Coupe);
        lab.Run(0.5f);
        HoldSpeed(lab, 25f);
        lab.Drive(1f, 1f);
        Assert.False(float.IsNaN(lab.RunUntil(() => lab.Control.inSpinout, 2f)));
        // One further step, so the grip is read after the controller has run with the flag already
        // set.
        lab.H.Step();
        // The two-wheel-drive rule would give 0.02 × 4 = 0.08 here; with all four wheels driven
        // each one keeps 0.6 instead.
        for (int i = 0; i < 4; i++) Assert.Equal(0.6f, Wheel(lab, i).SidewaysFriction.Stiffness, 4);
    }

    [Theory]
    [InlineData(49f, false)]
    [InlineData(51f, true)]
    public void DriftAssist_HoldsASlideFrom50Mph(float mph, bool drifts)
    {
        using var lab = new CarLab(Muscle);
        lab.Run(0.5f);
        // Both cases slide by the same 20°, so speed alone decides whether the assist takes hold.
        HoldSpeed(lab, mph, slideDegrees: 20f);
        lab.Drive(0.5f, 0.3f);
        lab.Run(0.3f);
        Assert.Equal(drifts, lab.Control.inDrift);
        if (drifts)
        {
            var f = Wheel(lab, 3);
            Assert.Equal(0.7f, f.ForwardFriction.Stiffness, 4);
            Assert.Equal(1.5f, f.SidewaysFriction.ExtremumSlip, 4);
            // The raised angular drag damps the car's turning during the slide; 0.05 is the value
            // without the assist.
            Assert.Equal(1.2f, lab.Body.AngularDrag, 4);
        }
        else Assert.Equal(0.05f, lab.Body.AngularDrag, 4);
    }

    [Fact]
    public void EngineBraking_AboveTwentyMetresPerSecond_CutsPartThrottleAndDragsTheWheels()
    {
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        var rear = Wheel(lab, 2);
        foreach (var (mps, accel, motor, brake) in new (float, float, bool, bool)[]
                 {
                     (25f, 0f, false, true),     // coasting fast: the engine drags
                     (25f, 0.5f, false, true),   // part throttle fast: no drive
                     (25f, 1f, true, false),     // full throttle drives on
                     (15f, 0.5f, true, false),   // slower: part throttle drives
                 })
        {
            lab.Drive(accel);
            lab.Driver.BeforeCall = () => lab.Body.Velocity = lab.Car.Transform.Forward * mps;
            // Long enough for the box to reach the gear for the speed: no engine braking while it shifts.
            lab.Run(1.5f);
            Assert.False(vc.Shifting);
            Assert.Equal(motor, rear.MotorTorque > 0f);
            // Engine drag is 4.5 % of the full brake: a maxBrakeTorque of 1000 would give 45. In
            // the other cases the brake torque must be zero, not just small.
            Assert.Equal(brake ? vc.maxBrakeTorque * 0.045f : 0f, rear.BrakeTorque, 2);
        }
    }

    [Fact]
    public void FootBrake_StaysABrake_WhileALockedWheelStillRollsForward()
    {
        using var lab = new CarLab(Muscle);
        lab.Run(0.5f);
        lab.Drive(1f);
        lab.RunUntil(() => lab.Speed > 20f, 20f);
        lab.Drive(-1f);
        // Lock the first wheel as a hard stop would: it reads 0 rpm while the car still rolls.
        bool reversedWhileRolling = false;
        // The hook runs before each command, so it sees the torque left by the previous step.
        // Negative torque while the car still rolls above 1 m/s would mean the brake had turned
        // into reverse.
        lab.Driver.BeforeCall = () =>
        {
            if (lab.ForwardSpeed > 1f && Wheel(lab, 0).MotorTorque < 0f) reversedWhileRolling = true;
        };
        Wheel(lab, 0).BrakeTorque = 1e6f;
        lab.RunUntil(() => lab.ForwardSpeed < 0.3f, 10f);
        Assert.False(reversedWhileRolling);
        // Full negative throttle still counts as a full brake at this point.
        Assert.Equal(1f, lab.Control.brake);
        // Once stopped, holding the brake reverses.
        lab.Run(1.5f);
        Assert.True(lab.ForwardSpeed < -0.3f, $"forward speed {lab.ForwardSpeed}");
    }

    [Fact]
    public void TractionControl_BrakesASlidingWheel_AndNoSpinOutComes()
    {
        using var lab = new CarLab(Muscle);
        lab.Control.tractionControl = true;
        lab.Run(0.5f);
        // 25 mph with full throttle and full steer is spin-out territory, below the 35 mph limit,
        // so the absence of one is down to traction control.
        HoldSpeed(lab, 25f, slideDegrees: 35f);
        lab.Drive(1f, 1f);
        lab.Run(2f);
        Assert.False(lab.Control.inSpinout);
        var rear = Wheel(lab, 2);
        Assert.True(rear.TryGetGroundHit(out var hit));
        // Confirms that the wheel really slides past the limit; without that, the torque checks
        // below would prove nothing.
        Assert.True(MathF.Abs(hit.SidewaysSlip) > lab.Control.tractionControlSlipLimit);
        Assert.Equal(0f, rear.MotorTorque);
        Assert.True(rear.BrakeTorque > lab.Control.maxBrakeTorque);
    }

    [Fact]
    public void Handbrake_LocksTheRearWithLooseGrip_AndReleasingRestoresTheBaseFriction()
    {
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        HoldSpeed(lab, 40f);
        lab.Drive(0f, 0f, handbrake: true);
        lab.Run(0.2f);
        // The handbrake pulls half as hard again as the full foot brake.
        Assert.Equal(vc.maxBrakeTorque * 1.5f, Wheel(lab, 2).BrakeTorque, 2);
        // The car file's handbrake grip, written as the strength that divides 0.05.
        Assert.Equal(PlayerCars.Data(Muscle).HandbrakeSideGrip, 0.05f / vc.handBrakeSlipStrength, 4);
        // A larger strength means less grip: 0.1 would give a stiffness of 0.5, and 0.5 would give
        // 0.1.
        Assert.Equal(0.05f / vc.handBrakeSlipStrength, Wheel(lab, 2).SidewaysFriction.Stiffness, 4);
        Assert.Equal(3f, Wheel(lab, 0).SidewaysFriction.Stiffness, 4);
        Assert.False(vc.inDrift);
        Assert.Equal(0.05f, lab.Body.AngularDrag, 4);
        lab.Drive(0f);
        // A single step after release has to bring the base friction back.
        lab.H.Step();
        Assert.Equal(3f, Wheel(lab, 2).SidewaysFriction.Stiffness, 4);
        Assert.Equal(0.1f, Wheel(lab, 2).SidewaysFriction.ExtremumSlip, 4);
    }

    [Fact]
    public void HandbrakeSlipStrengthOfZeroOrTiny_KeepsTheBaseGrip_WithoutAnError()
    {
        using var lab = new CarLab(Muscle);
        lab.Run(0.5f);
        // Dividing 0.05 by 0 has no usable result, and by 0.001 it gives 50, far above the base of
        // 3. In both cases the wheel must stay at 3.
        foreach (float strength in new[] { 0f, 0.001f })
        {
            lab.Control.handBrakeSlipStrength = strength;
            lab.Drive(0f, 0f, handbrake: true);
            lab.Run(0.2f);
            Assert.Equal(3f, Wheel(lab, 2).SidewaysFriction.Stiffness, 4);
            // Released between rounds, so the second strength starts from the base friction again.
            lab.Drive(0f);
            lab.H.Step();
        }
        Assert.Equal(0, lab.H.ErrorCount);
    }

    [Fact]
    public void Nitro_LastsFiveSeconds_OnlyOnTheMove_AndItsFlamesGoOutWithIt()
    {
        using var lab = new CarLab(Muscle);
        var vc = lab.Control;
        lab.Run(0.5f);
        lab.Drive(0f, 0f, boost: true);
        lab.Run(0.5f);
        Assert.Equal(100f, vc.boostLeft);   // at rest: nothing
        HoldSpeed(lab, 40f);
        lab.Drive(1f, 0f, boost: true);
        // A full 100 lasts five seconds, which is 20 a second, so 2.5 s leave 50.
        lab.Run(2.5f);
        Assert.Equal(50f, vc.boostLeft, 0);
        var flames = vc.BoostControl.boostFlames!;
        Assert.All(flames, f => Assert.True(f.IsEmitting));
        lab.Drive(1f);
        lab.H.Step();
        Assert.All(flames, f => Assert.False(f.IsEmitting));
        lab.Drive(1f, 0f, boost: true);
        // The remaining 50 lasts another 2.5 s; the extra half second checks that the charge stops
        // at 0 and does not go negative.
        lab.Run(3f);
        Assert.Equal(0f, vc.boostLeft);
    }

    [Fact]
    public void BrakeLights_GlowOnTheBrakingCarOnly()
    {
        using var lab = new CarLab(Muscle);
        // A second car of the same model with no driver: if the brake material were shared between
        // copies, it would light up as well.
        var other = PlayerCars.Spawn(Muscle, new Vector3(20f, 0.4f, lab.Position.Z), Quaternion.Identity);
        lab.Run(0.5f);
        HoldSpeed(lab, 30f);
        lab.Drive(-1f);
        lab.Run(1f);
        var mine = lab.Control.EngineOptions.brakeMat!;
        var theirs = other.GetComponent<VehicleControl>()!.EngineOptions.brakeMat!;
        Assert.NotSame(mine, theirs);
        Assert.True(mine.GetFloat("_Emission") > 0.8f);
        Assert.Equal(0f, theirs.GetFloat("_Emission"));
        // The lights drawn with it are the car's own.
        var lights = lab.Car.GetComponentsInChildren<Engine.Render.MeshRenderer>().Where(r => r.Owner.Name.StartsWith("Brake light", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lights);
        Assert.All(lights, r => Assert.Same(mine, r.SharedMaterial));
    }

    [Fact]
    public void CrashIntoAWall_PlaysACrashSound_AnEmptySlotPlaysNothingAndLogsNothing()
    {
        foreach (bool empty in new[] { false, true })
        {
            using var lab = new CarLab(Muscle, buildWorld: () =>
            {
                TestCarRig.Ground(400f);
                // The wall's near face is at z = −140.5, giving the car 29.5 m to gather speed.
                ProvingGround.Box("Wall", new Vector3(0f, 1f, -140f), new Vector3(20f, 2f, 1f));
            }, start: new Vector3(0f, 0.4f, -170f));
            // The array has one slot with no clip in it, which is a different case from an empty
            // array.
            if (empty) lab.Control.CrashEffects.crashSounds = new AudioClip?[1];
            lab.Run(0.5f);
            lab.Drive(1f);
            int errors = lab.H.ErrorCount, warnings = lab.H.WarningCount;
            var sound = lab.Car.Transform.Find("crashSound")!.Owner.GetComponent<AudioSource>()!;
            bool played = false;
            // Serves the failure message only; no assertion depends on it.
            var hits = lab.Car.AddComponent<BodyHits>();
            float maxMph = 0f;
            // Sampled at every driver call and remembered, because the sound may be over by the
            // time the car has come to rest.
            lab.Driver.BeforeCall = () => { played |= sound.IsPlaying; maxMph = MathF.Max(maxMph, lab.Control.m_currentSpeed); };
            // Near the wall and almost stopped means the car has hit it; the position test keeps
            // the slow start from ending the run early.
            lab.RunUntil(() => lab.Position.Z > -143f && lab.ForwardSpeed < 1f, 10f);
            lab.Run(0.1f);
            Assert.True(played == !empty, $"empty slot {empty}: played {played}, car at {lab.Position}, {lab.Control.m_currentSpeed} mph, top {maxMph} mph, hits {hits.Count} {hits.Last}");
            Assert.Equal(errors, lab.H.ErrorCount);
            Assert.Equal(warnings, lab.H.WarningCount);
        }
    }

    [Fact]
    public void OnItsRoof_SlowForThreeSecondsInAll_IsPutBackOnItsWheels_AndEachCheckIsLoggedOncePerChange()
    {
        using var lab = new CarLab(Muscle, rotation: QuaternionMath.Euler(0f, 30f, 180f), start: new Vector3(0f, 2f, 0f));
        lab.Run(1f);
        Assert.True(MathF.Abs(lab.Roll) > 140f);
        // Taken as a baseline, because landing and rocking may write each line more than once
        // before the car lies still.
        int speedChecks = lab.H.LogLines.Count(l => l == "Speed Check"), angleChecks = lab.H.LogLines.Count(l => l == "angle Check");
        Assert.True(speedChecks >= 1 && angleChecks >= 1);
        // Lying still on the roof for another second (60 frames) writes neither line again.
        lab.Run(1f);
        Assert.Equal(speedChecks, lab.H.LogLines.Count(l => l == "Speed Check"));
        Assert.Equal(angleChecks, lab.H.LogLines.Count(l => l == "angle Check"));
        // This brings the total to 3.5 s, past the three slow seconds needed for the car to be put
        // back.
        lab.Run(1.5f);
        Assert.Contains("time Check", lab.H.LogLines);
        Assert.True(MathF.Abs(lab.Roll) < 1f, $"roll {lab.Roll}");
        // Righting the car must keep the 30° heading it started with and clear only the roll.
        Assert.Equal(30f, lab.Car.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void OnItsSide_IsLeftAlone()
    {
        using var lab = new CarLab(Muscle, rotation: QuaternionMath.Euler(0f, 0f, 90f), start: new Vector3(0f, 1.2f, 0f));
        // Held on its side (no driver to clear the hold).
        lab.Driver.Enabled = false;
        lab.Body.Constraints = RigidBodyConstraints.FreezeRotation;
        // Longer than the three seconds that right a car on its roof, so a timer wrongly running
        // here would have gone off.
        lab.Run(5f);
        Assert.Equal(90f, MathF.Abs(lab.Roll), 0);
        Assert.DoesNotContain("angle Check", lab.H.LogLines);
        Assert.DoesNotContain("time Check", lab.H.LogLines);
    }

    [Fact]
    public void FlipCar_OnAnUprightCar_OnlyLiftsIt()
    {
        using var lab = new CarLab(Muscle);
        lab.Run(1f);
        var before = lab.Car.Transform.EulerAngles;
        var at = lab.Position;
        lab.Control.FlipCar();
        // FlipCar raises the car by 3 m even when it is upright; its heading must not change.
        Assert.Equal(at.Y + 3f, lab.Position.Y, 3);
        Assert.Equal(before.Y, lab.Car.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ACarWithoutBoostOrTurboSounds_HasNoSuchEmitters_AndNeverBoosts()
    {
        using var h = new GameHarness(frameTime: CarLab.Step);
        h.EmptyScene("Bare");
        TestCarRig.Ground(400f);
        var template = PlayerCars.Build(Muscle);
        var vc = template.GetComponent<VehicleControl>()!;
        // Cleared on the template, so the clone starts without these clips.
        vc.BoostControl.boostClip = null;
        vc.EngineOptions.turboWhistle = null;
        var car = SceneObject.Clone(template, new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        var driver = car.AddComponent<TestDriver>();
        driver.boost = true; driver.accel = 1f;
        h.Step(100);
        Assert.Null(car.Transform.Find("BoostAudio"));
        Assert.Null(car.Transform.Find("turboSource"));
        // The engine emitter is there, so the two missing ones are down to their missing clips and
        // not to sound set-up failing altogether.
        Assert.NotNull(car.Transform.Find("engineSound"));
        // Boost is held at full throttle throughout, yet none of the charge is used.
        Assert.Equal(100f, car.GetComponent<VehicleControl>()!.boostLeft);
    }

    [Fact]
    public void CustomHandling_KeepsTheWheelsOwnFriction_AsTheBase()
    {
        using var h = new GameHarness(frameTime: CarLab.Step);
        h.EmptyScene("Custom");
        TestCarRig.Ground(400f);
        var template = PlayerCars.Build(Muscle);
        // Set before cloning, so the copy already has this handling type when it starts.
        template.GetComponent<VehicleControl>()!.CarHandlingType = VehicleControl.Handling.Custom;
        var car = SceneObject.Clone(template, new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        car.AddComponent<TestDriver>();
        h.Step(20);
        var wc = car.GetComponent<VehicleControl>()!.wheels[0].collider!;
        // The wheel keeps the collider's own default curves, where the cars in the tests above
        // have a base stiffness of 3.
        Assert.Equal(FrictionCurve.DefaultSideways.Stiffness, wc.SidewaysFriction.Stiffness);
        Assert.Equal(FrictionCurve.DefaultForward.ExtremumSlip, wc.ForwardFriction.ExtremumSlip);
    }
}
