/*
 * Feeds keyboard and gamepad input to a floating car and checks what its driver makes of it. Tests
 * build a harness, create a DrivenCar, step once, then hold raw input or press a key and let time
 * run before they read the car. The frame time is varied because input arrives per frame while the
 * car acts on 0.02 s physics steps: a press must neither get lost between steps nor count twice
 * within a frame.
 */
using System.Numerics;
using SkyRamps.Engine.Input;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>The player's keyboard and gamepad driver: what reaches the car, and presses at any frame rate.</summary>
[Collection("Game")]
public sealed class VehicleInputTests
{
    private const float MaxBrakeTorque = 4000f;

    /// <summary>
    /// The triggers are subtracted: 1 − 0.25 = 0.75. Stick and triggers are not summed: 0.8 against
    /// −0.3 gives 0.8, not 0.5, so the stronger one wins.
    /// </summary>
    public static TheoryData<string, Action<InputState>, float, float, bool, bool> Mappings => new()
    {
        // name, input held, throttle, steer (fraction of lock), handbrake, boost
        { "right trigger", i => i.Raw.GamepadRightTrigger = 1f, 1f, 0f, false, false },
        { "left trigger, half", i => i.Raw.GamepadLeftTrigger = 0.5f, -0.5f, 0f, false, false },
        { "both triggers", i => { i.Raw.GamepadRightTrigger = 1f; i.Raw.GamepadLeftTrigger = 0.25f; }, 0.75f, 0f, false, false },
        { "stick left", i => i.Raw.GamepadStick = new Vector2(-1f, 0f), 0f, -1f, false, false },
        { "stick half right", i => i.Raw.GamepadStick = new Vector2(0.5f, 0f), 0f, 0.5f, false, false },
        { "stick up beats a light brake", i => { i.Raw.GamepadStick = new Vector2(0f, 0.8f); i.Raw.GamepadLeftTrigger = 0.3f; }, 0.8f, 0f, false, false },
        { "pad A", i => i.Raw.Keys[(int)Key.GamepadA] = true, 0f, 0f, true, false },
        { "pad X", i => i.Raw.Keys[(int)Key.GamepadX] = true, 0f, 0f, false, true },
        { "keys Up and Right", i => { i.Raw.Keys[(int)Key.Up] = true; i.Raw.Keys[(int)Key.Right] = true; }, 1f, 1f, false, false },
        { "key Space", i => i.Raw.Keys[(int)Key.Space] = true, 0f, 0f, true, false },
        { "key left Control", i => i.Raw.Keys[(int)Key.LeftControl] = true, 0f, 0f, false, true },
        { "nothing", _ => { }, 0f, 0f, false, false },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void KeyboardAndGamepad_ReachTheCar(string name, Action<InputState> hold, float throttle, float steer, bool handbrake, bool boost)
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        h.Step();
        d.Launch(10f);
        // The raw state is written once, and the input has to stay held for the whole second that
        // follows.
        hold(h.Input);
        h.RunSeconds(1.0);

        Assert.Equal(throttle, d.Car.throttle, 3);
        // Steer lock at 10 m/s: lerp(25°, 10°, 10 / 100).
        Assert.Equal(steer, d.FrontLeft.SteerAngle / 23.5f, 2);
        // The handbrake shows as 4000 × 1.5 = 6000 on the rear wheel, compared exactly. Boost
        // shows only as a tank below its full 100.
        Assert.Equal(handbrake, d.RearLeft.BrakeTorque == MaxBrakeTorque * 1.5f);
        Assert.Equal(boost, d.Car.boostLeft < 100f);
        Assert.True(h.ErrorCount == 0, name);
    }

    public static TheoryData<float, Key, int, int> Presses => new()
    {
        // frame time, key pressed for one frame, gear at the start, gear after (manual box)
        { 1f / 200f, Key.RightShift, 0, 1 },          // frames without a physics step: the press waits for one
        { 1f / 60f, Key.RightShift, 0, 1 },
        { 1f / 20f, Key.RightShift, 0, 1 },           // 2.5 steps a frame: one shift
        { 1f / 200f, Key.GamepadRightBumper, 0, 1 },
        { 1f / 200f, Key.LeftShift, 2, 1 },
        { 1f / 20f, Key.GamepadLeftBumper, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void ShiftPress_ChangesOneGear_AtAnyFrameRate(float frameTime, Key key, int from, int to)
    {
        // At 1/200 s four frames share one physics step, so a one-frame press can fall where no
        // step runs. At 1/20 s one frame can hold two or three steps, each of which could see the
        // same press.
        using var h = new GameHarness(frameTime);
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        d.Car.Transmission = VehicleControl.GearBox.Manual;
        h.Step();
        d.Car.m_currentGear = from;
        h.Press(key);
        h.RunSeconds(0.5);
        Assert.Equal(to, d.Car.m_currentGear);
    }

    [Theory]
    [InlineData(1f / 200f, Key.Tab)]
    [InlineData(1f / 60f, Key.Tab)]
    [InlineData(1f / 20f, Key.Tab)]
    [InlineData(1f / 7f, Key.Tab)]              // seven steps a frame
    [InlineData(1f / 200f, Key.GamepadY)]
    [InlineData(1f / 20f, Key.GamepadY)]
    public void FlipPress_FlipsOnce_AtAnyFrameRate(float frameTime, Key key)
    {
        using var h = new GameHarness(frameTime);
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        h.Step();
        d.Rig.Root.Transform.Rotation = Engine.Mathematics.QuaternionMath.Euler(0f, 0f, 180f);
        float y0 = d.Rig.Position.Y;
        h.Press(key);
        // Two flips would show as 6 m, which the upright check alone could not tell from one.
        h.RunSeconds(0.5);
        // Each flip lifts the car 3 m; it floats, so the height counts the flips.
        Assert.Equal(3f, d.Rig.Position.Y - y0, 2);
        Assert.True(d.Rig.Root.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void HeldFlipKey_DoesNotKeepFlipping()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        h.Step();
        float y0 = d.Rig.Position.Y;
        // The key is down for the whole second. The car starts upright, and a flip still lifts it,
        // so a repeat would show as more than 3 m.
        h.Hold(Key.Tab, 60);
        h.RunSeconds(1.0);
        Assert.Equal(3f, d.Rig.Position.Y - y0, 2);
    }

    [Fact]
    public void DuringAGearChange_ThrottleIsDividedByGearPlusOne()
    {
        using var h = new GameHarness(0.02f);
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        d.Car.Transmission = VehicleControl.GearBox.Manual;
        h.Step();
        d.Car.m_currentGear = 2;
        h.SetAxis("Vertical", 1f, 10);
        h.Step(3);
        Assert.Equal(1f, d.Car.throttle, 3);
        h.Press(Key.RightShift);
        h.Step(2);
        Assert.True(d.Car.Shifting);
        // The gear being left sets the divisor: 1 / (2 + 1) = 1/3. Counting the new gear 3 would
        // give 1/4.
        Assert.Equal(1f / 3f, d.Car.throttle, 3);
        h.RunSeconds(0.3);
        Assert.False(d.Car.Shifting);
        Assert.Equal(3, d.Car.m_currentGear);
        Assert.Equal(1f, d.Car.throttle, 3);
    }

    [Fact]
    public void MobileControlType_SwitchesTheKeyboardOff()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        d.Driver!.ControlType = Controls.Mobile;
        h.Step();
        h.Input.Raw.Keys[(int)Key.Up] = true;
        h.Input.Raw.Keys[(int)Key.Tab] = true;
        h.RunSeconds(1.0);
        Assert.Equal(0f, d.Car.throttle);
        // A flip from the held Tab key would have raised the car to 23.
        Assert.Equal(20f, d.Rig.Position.Y, 2);
    }

    [Theory]
    [InlineData(false, 5.0)]     // keyboard: 20 per second
    [InlineData(true, 2.5)]      // touch panel boosts twice per step
    public void FullNitroTank_Lasts(bool touch, double seconds)
    {
        using var h = new GameHarness(0.02f);
        h.EmptyScene();
        var d = DrivenCar.Create(floating: true);
        if (touch)
        {
            d.Driver!.ControlType = Controls.Mobile;
            h.Create<MobileControls>("TouchPanel").boosting(true);
        }
        else h.Input.Raw.Keys[(int)Key.LeftControl] = true;
        // The key or panel button is already held here, so this step may use some nitro before the
        // clock starts; comparing to one decimal allows for that.
        h.Step();
        d.Launch(15f);
        double start = h.Runtime.Time.UnscaledTimePrecise;
        // A full tank is 100. At 20 per second a 0.02 s step takes 0.4, so 250 steps or 5 s empty
        // it; boosting twice per step takes 0.8, so 125 steps or 2.5 s. RunUntil returns false if
        // the tank is not empty within its limit, which fails the test here.
        Assert.True(h.RunUntil(() => d.Car.boostLeft <= 0f, 10));
        Assert.Equal(seconds, h.Runtime.Time.UnscaledTimePrecise - start, 1);
    }
}
