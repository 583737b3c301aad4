/*
 * Drives dashboard parts from a car whose state the tests set by hand. The gauge tests share a
 * nested rig: they write speed, revs, gear or boost to the vehicle controller, step one or more
 * frames, and read the label, needle or bar that the gauge updates. The steering and fast-wheel
 * tests build their own car, since they need axis input or a spinning wheel instead of a gauge.
 * Read-outs must be set before the step that is meant to show them.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>The dashboard gauges, the driver's arms and the fast-wheel material.</summary>
[Collection("Game")]
public sealed class DashboardTests
{
    /// <summary>A floating car whose controller stays off, so a test can set its read-outs, and one gauge of a kind.</summary>
    private sealed class Rig : IDisposable
    {
        public GameHarness H { get; } = new();
        public DrivenCar Car { get; }
        public ShowCarStats Gauge { get; }
        public Text Label { get; }

        /// <summary>
        /// The controller is disabled before the first step, so that it does not overwrite the
        /// read-outs a test sets. That step lets the gauge start with its mode already chosen.
        /// </summary>
        public Rig(StatMode mode)
        {
            H.EmptyScene();
            Car = DrivenCar.Create(floating: true);
            Car.Car.Enabled = false;
            var canvas = UiBuilder.CreateCanvas("HUD");
            Label = UiBuilder.CreateCounter(canvas.Transform, "Gauge", "", 40, new Vector2(200f, 60f));
            Gauge = Label.Owner.AddComponent<ShowCarStats>();
            Gauge.statType = mode;
            H.Step();
        }

        public VehicleControl Vc => Car.Car;

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(StatMode.SpeedInMPH, 12.5f, "12")]     // halves go to the even neighbour
    [InlineData(StatMode.SpeedInMPH, 13.5f, "14")]
    [InlineData(StatMode.SpeedInMPH, 0.49f, "0")]
    [InlineData(StatMode.SpeedInMPH, 99.5f, "100")]
    [InlineData(StatMode.SpeedInMPH, 187.2f, "187")]
    [InlineData(StatMode.SpeedInMPH, float.NaN, "0")]
    [InlineData(StatMode.SpeedInKMH, 10f, "36")]       // body metres per second × 3.6
    [InlineData(StatMode.SpeedInKMH, 62.5f, "225")]
    public void SpeedGauge_RoundsToTheNearestWholeNumber(StatMode mode, float value, string shown)
    {
        using var rig = new Rig(mode);
        // The two units have different sources: the MPH gauge shows m_currentSpeed as it is, while
        // the KMH gauge reads the body's motion, so the car itself has to be launched. 62.5 m/s ×
        // 3.6 gives 225.
        if (mode == StatMode.SpeedInMPH) rig.Vc.m_currentSpeed = value;
        else rig.Car.Launch(value);
        rig.H.Step();
        Assert.Equal(shown, rig.Label.Value);
    }

    [Theory]
    [InlineData(",", ".")]      // decimal comma, point between thousands
    [InlineData(",", "\u00A0")] // decimal comma, spaced thousands
    public void Numbers_ReadTheSame_InEveryCulture(string decimalMark, string groupMark)
    {
        // The culture belongs to the thread and would leak into later tests, so it is put back in
        // the finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only; its clone can be changed.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = decimalMark;
            culture.NumberFormat.NumberGroupSeparator = groupMark;
            CultureInfo.CurrentCulture = culture;
            using var rig = new Rig(StatMode.EngineRPM);
            rig.Vc.m_engineRPM = 1234.5f;
            rig.H.Step();
            // The point stays a point and the thousands are not grouped, whatever the current
            // culture says.
            Assert.Equal("1234.5", rig.Label.Value);
            rig.Gauge.statType = StatMode.SpeedInMPH;
            rig.Vc.m_currentSpeed = 1234.4f;
            rig.H.Step();
            Assert.Equal("1234", rig.Label.Value);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(StatMode.SpeedInMPH)]
    [InlineData(StatMode.EngineRPM)]
    [InlineData(StatMode.Gear)]
    public void SteadyReading_IsNotWrittenAgain(StatMode mode)
    {
        using var rig = new Rig(mode);
        rig.Vc.m_currentSpeed = 42.2f;
        rig.Vc.m_engineRPM = 3000f;
        rig.Vc.m_currentGear = 2;
        rig.H.Step();
        // Kept for a comparison by reference below: a new string with the same characters would
        // fail it, so the gauge must not format an unchanged reading again.
        var first = rig.Label.Value;
        rig.Vc.m_currentSpeed = 41.9f;   // still shows 42
        rig.H.Step(30);
        Assert.Same(first, rig.Label.Value);
        // All three read-outs change, so whichever one this mode shows has a new text.
        rig.Vc.m_currentSpeed = 57f;
        rig.Vc.m_engineRPM = 5000f;
        rig.Vc.m_currentGear = 3;
        rig.H.Step();
        Assert.NotEqual(first, rig.Label.Value);
    }

    [Theory]
    [InlineData(3000f, false, 2, 0f, "3")]
    [InlineData(3000f, false, 0, 0f, "1")]
    [InlineData(3000f, true, 2, 0f, "N")]        // mid-shift, whatever the gear
    [InlineData(1000f, false, 4, 0f, "N")]       // at idle
    [InlineData(999f, false, 4, 0f, "N")]
    [InlineData(1000.02f, false, 0, 0f, "N")]     // a parked car idling a hair above idle
    [InlineData(1001f, false, 4, 0f, "5")]
    [InlineData(3000f, false, 2, -600f, "R")]    // a driven wheel turning backwards, throttle or not
    [InlineData(500f, true, 0, -600f, "R")]
    public void GearGauge_ShowsReverseNeutralOrTheGear(float rpm, bool shifting, int gear, float rearTorque, string shown)
    {
        using var rig = new Rig(StatMode.Gear);
        // Half a second of torque gets the driven wheels turning, because reverse is recognised
        // from their motion. The read-outs are set only afterwards.
        rig.Car.Rig.Drive(rearTorque);
        rig.H.RunSeconds(0.5);
        rig.Vc.m_engineRPM = rpm;
        rig.Vc.Shifting = shifting;
        rig.Vc.m_currentGear = gear;
        rig.H.Step();
        // The gear is stored from zero, so 2 shows as 3. Reverse outranks neutral: the last row is
        // both below idle and shifting, yet shows R.
        Assert.Equal(shown, rig.Label.Value);
    }

    [Theory]
    [InlineData(1000f, 38.52f)]      // rests near 38.5° at idle
    [InlineData(8500f, 230.25f)]     // about 230° at the limit
    [InlineData(4750f, 134.39f)]
    [InlineData(0f, 12.96f)]
    public void TachometerNeedle_SettlesOnItsAngle(float rpm, float degrees)
    {
        // The angle is linear in the revs, with 38.52° at idle and 230.25° at the limit, or about
        // 0.02556° per rpm. The line goes on below idle: 1000 rpm less takes off 25.56° and leaves
        // 12.96°.
        Assert.Equal(degrees, ShowCarStats.NeedleTarget(rpm, 1000f, 8500f), 2);
        using var rig = new Rig(StatMode.Tachometer);
        var needle = UiBuilder.CreateRect(rig.Label.Transform, "Needle", new Vector2(8f, 100f));
        rig.Gauge.Tacho = needle;
        rig.Vc.m_engineRPM = rpm;
        rig.H.RunSeconds(0.2);
        Assert.True(rig.Gauge.NeedleAngle < degrees * 0.6f, "the needle swings, it does not jump");
        rig.H.RunSeconds(5);
        Assert.InRange(rig.Gauge.NeedleAngle, degrees - 0.05f, degrees + 0.05f);
        // The needle turns by a negative angle about z, and Euler angles are read back from 0 to
        // 360, so 38.52° appears as 321.48°.
        Assert.InRange(needle.Transform.LocalEulerAngles.Z, 360f - degrees - 0.05f, 360f - degrees + 0.05f);
    }

    [Fact]
    public void NitroBar_ShowsTheTankAsAFraction()
    {
        using var rig = new Rig(StatMode.BoostLeft);
        // The bar starts full, so reaching 0.37 shows that the gauge wrote it. A boostLeft of 100
        // would be a full tank.
        var bar = UiBuilder.CreateSlider(rig.Label.Transform, "NitroBar", new Vector2(200f, 20f), value: 1f);
        rig.Gauge.boostBar = bar;
        rig.Vc.boostLeft = 37f;
        rig.H.Step();
        Assert.Equal(0.37f, bar.Value, 4);
    }

    [Fact]
    public void NoCarAnywhere_KeepsTheLastText()
    {
        using var rig = new Rig(StatMode.SpeedInMPH);
        rig.Vc.m_currentSpeed = 42f;
        rig.H.Step();
        Assert.Equal("42", rig.Label.Value);
        // Switching off the car's root leaves the gauge without an active car; it must neither
        // clear its label nor log an error in the ten frames that follow.
        rig.Car.Rig.Root.SetActive(false);
        rig.H.Step(10);
        Assert.Equal("42", rig.Label.Value);
        Assert.Equal(0, rig.H.ErrorCount);
    }

    /// <summary>
    /// Half steering turns wheel and arms alike by 25°. At full steering the wheel reaches 50°
    /// while the arms stop at 30°. The roll is opposite in sign to the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.5f, -25f, -25f, true)]
    [InlineData(1f, -50f, -30f, true)]      // the wheel turns further than the arms
    [InlineData(-1f, 50f, 30f, true)]
    [InlineData(1f, -50f, 0f, false)]       // a model without arms still turns its wheel, keeping its own tilt
    public void DriversArms_AndWheel_FollowTheSteering(float steer, float wheelRoll, float armsRoll, bool withArms)
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        var arms = withArms ? h.Create("Arms", d.Rig.Root) : null;
        arms?.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var wheel = h.Create("Wheel", d.Rig.Root);
        // Without arms the wheel carries the 20° tilt itself, so the check on x below covers both
        // kinds of model.
        if (!withArms) wheel.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var ctl = d.Rig.Root.AddComponent<SteeringArmControl>();
        ctl.steerArms = arms;
        ctl.steeringWheel = wheel;
        h.Step();
        h.SetAxis("Horizontal", steer, 1);
        h.Step(3);
        Assert.Equal(Wrap(wheelRoll), wheel.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(20f, wheel.Transform.LocalEulerAngles.X, 1);   // the wheel keeps the column's tilt
        // The remaining checks concern the arms, which this model lacks.
        if (arms is null) return;
        Assert.Equal(Wrap(armsRoll), arms.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(20f, arms.Transform.LocalEulerAngles.X, 1);
    }

    /// <summary>
    /// Euler angles are read back from 0 to 360, so an expected −50° must be written as 310°.
    /// </summary>
    private static float Wrap(float deg) => deg < 0f ? deg + 360f : deg;

    [Theory]
    [InlineData(3000f, true)]       // spun up forwards: the blurred material
    [InlineData(0f, false)]
    [InlineData(-3000f, false)]     // backwards always plain
    public void FastWheel_ShowsTheBlurredMaterial(float torque, bool blurred)
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true, withDriver: false);
        // With the controller off, the torque given to Drive alone decides how the wheels spin.
        d.Car.Enabled = false;
        var normal = new Material(Rgba.White, "Tyre");
        var fast = new Material(Rgba.White, "Tyre blur");
        var model = h.Create("Wheel model", d.Rig.Root);
        model.AddComponent<MeshRenderer>().SharedMaterial = normal;
        var effect = model.AddComponent<AntiWagonWheelEffect>();
        effect.inspectedWheel = d.RearLeft;
        effect.normalMat = normal;
        effect.fastMat = fast;
        h.Step();
        d.Rig.Drive(torque);
        h.RunSeconds(1.0);
        // Checks the setup before the effect: forward torque must have brought the wheel to 1000
        // rpm within the second. For zero or backward torque the second term makes the result
        // false at any speed.
        Assert.Equal(blurred, MathF.Abs(d.RearLeft.Rpm) >= 1000f && torque > 0f);
        // Compared by reference, so the renderer must hold the very material that was assigned,
        // not a copy.
        Assert.Same(blurred ? fast : normal, model.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
