/*
 * Each test puts a garage car into a fresh CarLab, commands it through Drive or the driver's
 * BeforeCall hook, and samples the body after each step or waits with RunUntil. RunUntil returns
 * the seconds taken, or NaN when the time limit passes first; a NaN fails the range and less-than
 * checks made on such times. The jump tests also add BodyHits to the car, to tell a landing on the
 * tyres from one on the body.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>
/// The handling targets of the four garage cars, measured on a flat proving ground with fixed
/// physics steps and full keyboard commands. Each test prints what it measured.
/// </summary>
[Collection("Game")]
public sealed class HandlingTests
{
    private readonly ITestOutputHelper _out;
    public HandlingTests(ITestOutputHelper output) => _out = output;

    // car, top speed km/h, 0-100 km/h s, braking 100-0 m (min, max)
    public static TheoryData<int, float, float, float, float> Targets => new()
    {
        { 0, 145f, 8.5f, 36f, 44f },
        { 1, 177f, 6.0f, 34f, 40f },
        { 2, 209f, 4.8f, 32f, 38f },
        { 3, 241f, 4.0f, 30f, 36f },
    };

    public static TheoryData<int> Cars => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Targets))]
    public void StraightLine_TopSpeedAccelerationAndBraking_MeetTheCarsTargets(int car, float topKmh, float zeroTo100, float brakeMin, float brakeMax)
    {
        using var lab = new CarLab(car);
        lab.Run(1f);
        lab.Drive(1f);
        float t100 = lab.RunUntil(() => lab.Speed * CarLab.Kmh >= 100f, 30f);
        float top = 0f;
        // 2000 steps, or 40 s, of full throttle after passing 100 km/h give the car time to level
        // off; the maximum counts.
        for (int i = 0; i < 40 * 50; i++) { lab.H.Step(); top = MathF.Max(top, lab.Speed * CarLab.Kmh); }
        lab.Drive(0f);
        lab.RunUntil(() => lab.Speed * CarLab.Kmh <= 100f, 60f);
        // The braking distance starts here, once the car has coasted down to 100 km/h, so the
        // speed gained above that does not lengthen it.
        var from = lab.Position;
        lab.Drive(-1f);
        float stopTime = lab.RunUntil(() => lab.ForwardSpeed < 0.05f, 20f);
        float stop = Vector3.Distance(from, lab.Position);
        _out.WriteLine($"{lab.Car.Name}: 0-100 km/h {t100:0.00} s, top {top:0.0} km/h, 100-0 km/h {stop:0.0} m in {stopTime:0.00} s");

        // The bands are relative to the target. Car 0 may take 7.2 to 9.8 s for its 8.5 s and
        // reach 138 to 152 km/h for its 145, while braking uses absolute limits in metres.
        Assert.InRange(t100, zeroTo100 * 0.85f, zeroTo100 * 1.15f);
        Assert.InRange(top, topKmh * 0.95f, topKmh * 1.05f);
        Assert.InRange(stop, brakeMin, brakeMax);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullLockForThreeSeconds_NeverRollsOver(int car)
    {
        foreach (float kmh in new[] { 40f, 70f, 100f })
        foreach (bool throttle in new[] { true, false })
        {
            using var lab = new CarLab(car);
            lab.Run(0.5f);
            lab.Drive(1f);
            lab.RunUntil(() => lab.Speed * CarLab.Kmh >= kmh, 30f);
            // Steering goes to full lock in a single command, either with the throttle kept down
            // or with it lifted at the same moment, as the two may load the wheels differently.
            lab.Drive(throttle ? 1f : 0f, 1f);
            float worstRoll = 0f;
            // Starts at the full wheel count so that Math.Min can only lower it; the loop of 150
            // steps covers 3 s.
            int fewestWheels = 4;
            for (int i = 0; i < 150; i++)
            {
                lab.H.Step();
                worstRoll = MathF.Max(worstRoll, MathF.Abs(lab.Roll));
                fewestWheels = Math.Min(fewestWheels, lab.WheelsDown);
            }
            _out.WriteLine($"{lab.Car.Name} full lock at {kmh} km/h, throttle {(throttle ? "held" : "off")}: roll up to {worstRoll:0.0}°, at least {fewestWheels} wheels down");
            Assert.True(worstRoll < 25f, $"{kmh} km/h throttle {throttle}: roll {worstRoll}");
            Assert.True(fewestWheels >= 2, $"{kmh} km/h throttle {throttle}: {fewestWheels} wheels down");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void StraightAtTopSpeed_HoldsItsLine(int car)
    {
        using var lab = new CarLab(car);
        lab.Run(0.5f);
        lab.Drive(1f);
        lab.RunUntil(() => lab.Control.m_currentSpeed >= lab.Control.topSpeed * 0.98f, 60f);
        var start = lab.Position;
        // The reference line is the direction of travel, not the way the body points, and leaves
        // out vertical motion, so neither a slight slip angle nor bobbing on the springs counts as
        // drift.
        var heading = Vector3.Normalize(lab.Body.Velocity with { Y = 0f });
        // A horizontal unit vector at right angles to the travel. For heading (0, 0, 1) it is (1,
        // 0, 0), so drift is then simply the change in X, in metres.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
        float drift = 0f, yawRate = 0f;
        for (int i = 0; i < 500; i++)
        {
            lab.H.Step();
            drift = MathF.Max(drift, MathF.Abs(Vector3.Dot(lab.Position - start, side)));
            yawRate = MathF.Max(yawRate, MathF.Abs(lab.Body.AngularVelocity.Y));
        }
        _out.WriteLine($"{lab.Car.Name}: 10 s at {lab.Speed * CarLab.Kmh:0} km/h drifts {drift * 100f:0.0} cm sideways, yaw rate up to {yawRate * 180f / MathF.PI:0.00}°/s");
        Assert.True(drift < 0.5f, $"drift {drift} m");
        // The limit of half a degree per second is converted to about 0.0087 rad/s, because the
        // angular velocity is in radians.
        Assert.True(yawRate < 0.5f * MathF.PI / 180f, $"weave: yaw rate {yawRate} rad/s");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void RampJumps_LandWheelsFirst_AndSettle(int car)
    {
        foreach (float kmh in new[] { 60f, 70f, 80f, 90f, 100f })
        {
            const float rampZ = 0f;
            using var lab = new CarLab(car, buildWorld: () =>
            {
                TestCarRig.Ground(8000f);
                ProvingGround.Ramp(rampZ, 1.5f, 12f);
            }, start: new Vector3(0f, 0.5f, -400f));
            var hits = lab.Car.AddComponent<BodyHits>();
            lab.Run(0.5f);
            lab.Drive(1f);
            // Reach the speed well before the ramp, then hold it with part throttle off.
            lab.RunUntil(() => lab.Speed * CarLab.Kmh >= kmh, 60f);
            // Holds the speed actually reached, which can be a little over the nominal one. The
            // hook below then switches between full and no throttle on each call to stay near it.
            float hold = lab.Speed;
            lab.Driver.BeforeCall = () =>
            {
                lab.Driver.accel = lab.Speed < hold ? 1f : 0f;
            };
            Assert.False(float.IsNaN(lab.RunUntil(() => lab.Position.Z > rampZ + 1f, 120f)), "never reached the ramp");
            // The hook has to go before Drive(0f); left in place, it would set the throttle again
            // at the next call and undo the command.
            lab.Driver.BeforeCall = null;
            lab.Drive(0f);
            Assert.False(float.IsNaN(lab.RunUntil(() => lab.WheelsDown == 0, 2f)), "never left the ground");
            // Cleared once all wheels are off the ground, so that a touch on the ramp itself is
            // not counted as a bad landing.
            hits.Count = 0;
            float takeOff = NoseUp(lab), rate = lab.Body.AngularVelocity.X * 180f / MathF.PI, lowest = takeOff;
            // The condition has a second job: it records the lowest nose angle each time it is
            // checked. It ends the flight at the first wheel that touches, not when all four are
            // down.
            float flight = lab.RunUntil(() => { lowest = MathF.Min(lowest, NoseUp(lab)); return lab.WheelsDown > 0; }, 5f);
            // Copied before the settling run, because body contacts after the wheels have touched
            // are not what this check is about.
            int bodyHitsBeforeWheels = hits.Count;
            float pitch = NoseUp(lab);
            float settle = lab.RunUntil(() => lab.WheelsDown == 4 && MathF.Abs(lab.Body.Velocity.Y) < 0.5f, 3f);
            _out.WriteLine($"{lab.Car.Name} jump at {kmh} km/h: nose up {takeOff:0.0}° at take-off turning {rate:0.0}°/s nose-down, lowest {lowest:0.0}°, lands at {pitch:0.0}° after {flight:0.00} s, settles in {settle:0.00} s, body hits {bodyHitsBeforeWheels} {hits.Last}");
            Assert.Equal(0, bodyHitsBeforeWheels);
            // Settled means four wheels down and vertical speed under 0.5 m/s, at most 0.3 s after
            // first touch. If that is not reached within 3 s, the NaN fails this comparison too.
            Assert.True(settle <= 0.3f, $"{kmh} km/h: settle {settle} s");
            // Off the lip the car must not dive: before the pitch inertia was set the cars landed up to 27° nose-down.
            Assert.InRange(pitch, -20f, takeOff);
        }
    }

    /// <summary>The test ground's two jumps, each at the speeds it is built for: the car clears the deck and lands tyres first.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void TestGroundJumps_LandWheelsFirst_AndSettle(int car)
    {
        foreach (var (jump, kmh) in new[] { (0, 60f), (0, 80f), (1, 90f), (1, 100f) })
        {
            var j = World.TestGroundLayout.Jumps[jump];
            // Starting at the jump's own X lines the car up with it, since no steering is
            // commanded on the way.
            using var lab = new CarLab(car, buildWorld: World.TestGroundLayout.Build, start: new Vector3(j.X, 0.5f, -190f));
            var hits = lab.Car.AddComponent<BodyHits>();
            lab.Run(0.5f);
            lab.Drive(1f);
            lab.RunUntil(() => lab.Speed * CarLab.Kmh >= kmh, 60f);
            float hold = lab.Speed;
            lab.Driver.BeforeCall = () => lab.Driver.accel = lab.Speed < hold ? 1f : 0f;
            // The throttle is held until 1 m before the lip, then released, so the car meets the
            // lip near the chosen speed but takes off without drive.
            Assert.False(float.IsNaN(lab.RunUntil(() => lab.Position.Z > j.LipZ - 1f, 60f)), "never reached the lip");
            lab.Driver.BeforeCall = null;
            lab.Drive(0f);
            Assert.False(float.IsNaN(lab.RunUntil(() => lab.WheelsDown == 0, 2f)), "never left the ground");
            hits.Count = 0;
            float takeOff = NoseUp(lab);
            float flight = lab.RunUntil(() => lab.WheelsDown > 0, 5f);
            // Count and description are both saved before the settling run, since a later contact
            // would change them.
            int bodyHits = hits.Count;
            string what = hits.Last;
            float pitch = NoseUp(lab), landZ = lab.Position.Z;
            float settle = lab.RunUntil(() => lab.WheelsDown == 4 && MathF.Abs(lab.Body.Velocity.Y) < 0.5f, 3f);
            _out.WriteLine($"{lab.Car.Name} over {j.Name} at {kmh} km/h: nose up {takeOff:0.0}° at take-off, {flight:0.00} s in the air, lands at {pitch:0.0}° at z {landZ:0.0}, settles in {settle:0.00} s, body hits {bodyHits} {what}");
            Assert.Equal(0, bodyHits);
            Assert.InRange(pitch, -20f, takeOff);
            Assert.True(settle <= 0.3f, $"{j.Name} at {kmh} km/h: settle {settle} s");
        }
    }

    /// <summary>
    /// Turns the sign round, because a positive pitch about X points the nose down. The jump tests
    /// can then demand a landing between 20° nose-down and the take-off angle.
    /// </summary>
    private static float NoseUp(CarLab lab) => -DeltaPitch(lab);

    private static float DeltaPitch(CarLab lab)
    {
        // Angles above 180° are folded to negative ones: 350 becomes -10, which NoseUp reports as
        // 10° nose-up, while 5 stays 5 and is reported as -5.
        float x = lab.Car.Transform.EulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void DroppedOntoFlatGround_SettlesWithinASecond(int car)
    {
        using var lab = new CarLab(car);
        // Low speed alone is not enough: a car just released above the ground, or at the top of a
        // bounce, is also nearly still. Requiring four wheels down rules both out.
        float settled = lab.RunUntil(() => MathF.Abs(lab.Body.Velocity.Y) < 0.01f && lab.Body.Velocity.Length() < 0.01f && lab.WheelsDown == 4, 3f);
        var at = lab.Position;
        lab.Run(2f);
        _out.WriteLine($"{lab.Car.Name}: settles in {settled:0.00} s, then moves {Vector3.Distance(at, lab.Position) * 1000f:0.0} mm in 2 s");
        Assert.True(settled < 1f, $"settle {settled}");
        // After settling, the car may shift by less than 5 mm in 2 s, which catches a slow slide
        // that the speed limits above would let through.
        Assert.True(Vector3.Distance(at, lab.Position) < 0.005f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TenDegreeSlope_WithTheHandbrake_CreepsLessThanFiveCentimetres(int car)
    {
        foreach (float facing in new[] { 0f, 180f })
        {
            var slope = QuaternionMath.Euler(-10f, 0f, 0f); // rises along +z
            // The slope's normal. Moving the 1 m thick box down it by 0.5 m puts the top face
            // through the origin, and the car starts a wheel radius plus 5 cm above that face.
            var up = Vector3.Transform(Vector3.UnitY, slope);
            float r = CarModels.Shape(PlayerCars.Names[car]).WheelRadius;
            // The turn by facing is applied first and the tilt second, so at 180° the car points
            // downhill but still lies parallel to the surface.
            using var lab = new CarLab(car,
                rotation: slope * QuaternionMath.Euler(0f, facing, 0f),
                buildWorld: () => ProvingGround.Box("Slope", -up * 0.5f, new Vector3(60f, 1f, 60f), slope),
                start: up * (r + 0.05f));
            lab.Drive(0f, 0f, handbrake: true);
            lab.Run(1.5f);
            // Marked after 1.5 s, so the short drop and the springs' settling are not counted as
            // creep.
            var at = lab.Position;
            lab.Run(10f);
            float creep = Vector3.Distance(at, lab.Position);
            _out.WriteLine($"{lab.Car.Name} on 10° facing {(facing == 0f ? "up" : "down")}: creeps {creep * 100f:0.00} cm in 10 s");
            Assert.True(creep < 0.05f, $"creep {creep} m");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ThrottleAndHalfLockBelow35Mph_SpinsOutAfterAQuarterOfSlipTime(int car)
    {
        using var lab = new CarLab(car);
        lab.Run(0.5f);
        lab.Drive(1f);
        lab.RunUntil(() => lab.Control.m_currentSpeed >= 20f, 20f);
        lab.Drive(0.9f, 0.6f);
        float t = lab.RunUntil(() => lab.Control.inSpinout, 3f);
        // The expected time is the car's slip time shared among its wheels: a slip time of 1 s and
        // four wheels would give 0.25 s.
        float expected = lab.Control.slipTime / lab.Control.wheels.Length;
        _out.WriteLine($"{lab.Car.Name}: spins out after {t:0.00} s at {lab.Control.m_currentSpeed:0} mph");
        // The window is a few physics steps wide: at 0.02 s a step, 1.5 steps early to 2.5 late.
        // No spin-out within 3 s gives NaN and fails.
        Assert.InRange(t, expected - 0.03f, expected + 0.05f);
    }
}

/// <summary>Counts the car body's hits with the ground (wheels are not colliders, so any hit is the body).</summary>
internal sealed class BodyHits : Engine.Scene.Behaviour
{
    /// <summary>
    /// Goes up once for each contact that begins, not for each step it lasts. The jump tests set it
    /// back to zero at take-off.
    /// </summary>
    public int Count;
    public string Last = "";
    protected override void OnContactEnter(Contact contact)
    {
        Count++;
        // Ground without a rigid body has no OtherBody, hence the "none"; the other names may be
        // missing too and then print as empty text.
        Last = $"{contact.ThisCollider?.Name} on {contact.OtherObject?.Name} ({contact.PointCount} points, {contact.Impulse.Length():0} N·s, other body {(contact.OtherBody is null ? "none" : contact.OtherBody.Owner.Name)})";
    }
}
