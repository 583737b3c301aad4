/*
 * Compares the vector tyre code with the scalar code at three levels: the arctangent alone, the
 * friction curves alone, and whole driving runs. The first two feed the same inputs to both
 * versions and compare lane by lane. The last calls Drive twice, once with the scalar loop forced,
 * and compares the recorded samples in order. Drive must therefore depend on nothing but its flag,
 * and each step must add one sample per car in the same order.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using SkyRamps.Engine.Physics;
using SkyRamps.TestSupport;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

/// <summary>
/// The tyre sub-steps run eight bodies per vector where the processor has 256-bit vectors: each
/// lane must give bit for bit what the scalar loop gives, so that a car drives the same on every
/// machine.
/// </summary>
public sealed class TyreLanesTests
{
    /// <summary>
    /// Compares the bit patterns because float equality would accept 0 for -0 and would reject a
    /// NaN against the same NaN.
    /// </summary>
    private static void AssertSameBits(float want, float got, string what) =>
        Assert.True(BitConverter.SingleToInt32Bits(want) == BitConverter.SingleToInt32Bits(got), $"{what}: scalar {want:R}, lanes {got:R}");

    [Fact]
    public void LaneArctangent_IsTheScalarArctangent_BitForBit()
    {
        // Every branch of the reduction and its edges, both signs, and a sweep.
        var xs = new List<float>
        {
            0f, -0f, 1e-30f, 1e-40f, 2.4e-4f, 2.5e-4f, 0.1f, 0.4375f, 0.43749997f, 0.5f, 0.6875f, 0.7f, 1f, 1.1875f, 1.2f, 1.5f,
            2.4375f, 2.4f, 3f, 10f, 1e4f, 3.3e7f, 3.4e7f, 1e30f, float.PositiveInfinity, float.NaN,
        };
        // Growing by a factor spreads the samples evenly over the magnitudes: about 43,000 values
        // from 1e-5 to 1e8.
        for (float x = 1e-5f; x < 1e8f; x *= 1.0007f) xs.Add(x);
        // ToList takes a snapshot first, since the list cannot be enumerated while it is being
        // added to.
        xs.AddRange(xs.Select(v => -v).ToList());
        while (xs.Count % 8 != 0) xs.Add(0.3f);
        var lanes = new float[8];
        // The padding above makes the count a multiple of eight, so the last GetRange never runs
        // past the end.
        for (int i = 0; i < xs.Count; i += 8)
        {
            var got = SlipAngle.Atan(Vector256.Create(xs.GetRange(i, 8).ToArray()));
            got.CopyTo(lanes);
            for (int k = 0; k < 8; k++) AssertSameBits(SlipAngle.Atan(xs[i + k]), lanes[k], $"atan({xs[i + k]:R})");
        }
    }

    [Fact]
    public void LaneCurves_AreTheScalarCurves_BitForBit_EachLaneItsOwn()
    {
        // One curve per lane, so there must be exactly eight. The arguments are extremum slip and
        // value, asymptote slip and value, then stiffness.
        var curves = new[]
        {
            FrictionCurve.DefaultForward,
            FrictionCurve.DefaultSideways,
            new FrictionCurve(0.8f, 1f, 0.8f, 0.5f, 0.7f),  // drift assist, forward: extremum slip = asymptote slip
            new FrictionCurve(1.5f, 1f, 0.5f, 0.75f, 1f),  // drift assist, sideways: extremum beyond the asymptote
            new FrictionCurve(0f, 1f, 0f, 0.5f, 1f),       // no rise at all
            new FrictionCurve(0.2f, 1f, 0.8f, 0.5f, 3f),
            new FrictionCurve(0.4f, 1f, 0.8f, 0.5f, -2f),  // negative stiffness
            new FrictionCurve(0.3f, 0.9f, 0.6f, 1.2f, 1.5f), // rising to the asymptote
        };
        var c = new WheelSolver.Curve();
        for (int lane = 0; lane < 8; lane++) WheelSolver.SetCurve(ref c, lane, curves[lane]);
        var slips = new List<float> { 0f, -0f, 1e-30f, 0.2f, 0.4f, 0.5f, 0.8f, 1.5f, 3f, float.PositiveInfinity };
        // About 3,800 slips from 1e-4 up to 10, closer together than any bend in the curves above,
        // and mirrored below for negative slip.
        for (float s = 1e-4f; s < 10f; s *= 1.003f) slips.Add(s);
        slips.AddRange(slips.Select(v => -v).ToList());
        var lanes = new float[8];
        foreach (float s in slips)
        {
            // Each slip in every lane, and shifted through the lanes with its neighbours.
            WheelSolver.Evaluate(c, Vector256.Create(s)).CopyTo(lanes);
            for (int k = 0; k < 8; k++) AssertSameBits(curves[k].Evaluate(s), lanes[k], $"curve {k} at {s:R}");
            var mixed = new float[8];
            // Lane 7 gets 3.59 times the slip of lane 0. At s = 0.2 the lanes run from 0.2 to
            // about 0.72, so neighbours fall on different parts of their curves and a branch
            // picked for one lane must not leak into another.
            for (int k = 0; k < 8; k++) mixed[k] = s * (1f + 0.37f * k);
            WheelSolver.Evaluate(c, Vector256.Create(mixed)).CopyTo(lanes);
            for (int k = 0; k < 8; k++) AssertSameBits(curves[k].Evaluate(mixed[k]), lanes[k], $"curve {k} at {mixed[k]:R}");
        }
    }

    /// <summary>
    /// State of one car after one step. Slips holds two entries per wheel, forward then sideways,
    /// and zeros for a wheel without a ground hit, so that index k means the same wheel in both
    /// runs.
    /// </summary>
    private sealed record Sample(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity, float[] Rpm, float[] Slips, float[] Loads);

    /// <summary>
    /// Eleven cars, so that a second vector is only partly filled: driving, braking to a lock,
    /// steering, sliding on the drift assist's curves, one with a wheel switched off, one falling
    /// onto the ground and one on a slope.
    /// </summary>
    private static List<Sample> Drive(bool scalar)
    {
        using var h = Harness();
        var model = h.Runtime.GetModule<PhysicsWorld>().WheelModel;
        model.ScalarTyres = scalar;
        // Proves that the run takes the intended path. Without 256-bit vectors the model is
        // expected to fall back to the scalar loop even when it was not asked to.
        Assert.Equal(!scalar && Vector256.IsHardwareAccelerated, model.VectorTyres);
        Ground();
        var ramp = StaticBox("Ramp", new Vector3(60f, 0f, 0f), new Vector3(20f, 1f, 30f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.17f);
        var cars = new List<TestCarRig>();
        for (int i = 0; i < 11; i++)
        {
            // Cars 0 to 9 stand 9 m apart from x = -50 to 31, each turned 0.3 rad further than the
            // last. Car 9 starts high and falls, and car 10 is set above the ramp at x = 60.
            float height = i == 9 ? 3f : TestCarRig.RestHeight + 0.02f;
            var pos = i == 10 ? new Vector3(60f, TestCarRig.RestHeight + 1.5f, 0f) : new Vector3(-50f + i * 9f, height, 0f);
            cars.Add(TestCarRig.Create(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f), $"Car{i}"));
        }
        cars[6].Wheels[3].Enabled = false;
        foreach (var w in cars[7].Wheels)
        {
            w.ForwardFriction = new FrictionCurve(0.8f, 1f, 0.8f, 0.5f, 0.7f);
            w.SidewaysFriction = new FrictionCurve(1.5f, 1f, 0.5f, 0.75f, 1f);
        }
        // Gives this car its own sub-step counts, 4 below 3 m/s and 9 above, so its count can
        // change in the middle of the run.
        cars[8].Wheels[0].SetSubsteps(3f, 4, 9);
        h.Step();
        Assert.Equal(3, cars[6].Body.WheelCount);
        var samples = new List<Sample>();
        for (int step = 0; step < 250; step++)
        {
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                // The torque differs per car, from 300 to 1200, and stops after step 119. Every
                // third car goes straight while the others weave in opposite directions. From step
                // 151 the even cars brake, car 4 hard enough to lock.
                car.Drive(step < 120 ? 300f + 90f * i : 0f);
                car.Steer(i % 3 == 0 ? 0f : (i % 3 == 1 ? 25f : -12f) * MathF.Sin(step * 0.05f));
                car.Brake(step > 150 && i % 2 == 0 ? (i == 4 ? 20000f : 1500f) : 0f);
            }
            h.Step();
            foreach (var car in cars)
                samples.Add(new Sample(car.Position, car.Root.Transform.Rotation, car.Body.Velocity, car.Body.AngularVelocity,
                    car.Wheels.Select(w => w.Rpm).ToArray(),
                    car.Wheels.SelectMany(w => w.TryGetGroundHit(out var hit) ? new[] { hit.ForwardSlip, hit.SidewaysSlip } : new[] { 0f, 0f }).ToArray(),
                    car.Wheels.Select(w => w.SprungForce).ToArray()));
        }
        // Guards against two runs that agree only because nothing moved. Index 119 * 11 is the
        // first sample of the last step with torque.
        Assert.True(samples.Skip(119 * 11).Take(11).Count(x => x.Velocity.Length() > 2f) >= 9, "most cars drive");
        Assert.True(cars[4].Wheels.Any(w => w.IsGrounded && w.Rpm == 0f), "the hard brake locks a wheel");
        return samples;
    }

    [Fact]
    public void ElevenCarsDriving_LanesAndScalarLoop_GiveTheSameRun_BitForBit()
    {
        var scalar = Drive(scalar: true);
        var lanes = Drive(scalar: false);
        Assert.Equal(scalar.Count, lanes.Count);
        for (int i = 0; i < scalar.Count; i++)
        {
            var a = scalar[i];
            var b = lanes[i];
            // Drive adds eleven samples per step, so sample 1325 is step 120, car 5. The loop runs
            // in time order, so the first failure names the step where the runs part.
            string at = $"sample {i} (step {i / 11}, car {i % 11})";
            Assert.True(a.Position.Equals(b.Position) && a.Rotation.Equals(b.Rotation), $"{at}: pose {a.Position} vs {b.Position}");
            Assert.True(a.Velocity.Equals(b.Velocity) && a.AngularVelocity.Equals(b.AngularVelocity), $"{at}: velocity {a.Velocity} vs {b.Velocity}");
            for (int k = 0; k < a.Rpm.Length; k++) AssertSameBits(a.Rpm[k], b.Rpm[k], $"{at} rpm {k}");
            for (int k = 0; k < a.Slips.Length; k++) AssertSameBits(a.Slips[k], b.Slips[k], $"{at} slip {k}");
            for (int k = 0; k < a.Loads.Length; k++) AssertSameBits(a.Loads[k], b.Loads[k], $"{at} load {k}");
        }
    }
}
