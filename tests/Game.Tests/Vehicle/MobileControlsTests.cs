/*
 * Drives a floating test car through the touch panel and checks what reaches it. The tests build a
 * harness with an empty scene, add a MobileControls panel and mostly a DrivenCar, and run one step
 * before they use the panel's methods. They then step on and read throttle, steering, gear or
 * height. Frames last 0.02 s, so expected values can be worked out step by step. The "Game"
 * collection keeps xUnit from running these tests in parallel with others in it.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>The touch panel: how the buttons ease into throttle and steering, which car it drives, and its gear box.</summary>
[Collection("Game")]
public sealed class MobileControlsTests
{
    // One physics step per frame, so the easing can be counted in steps.
    private static GameHarness Harness()
    {
        var h = new GameHarness(0.02f);
        h.EmptyScene();
        return h;
    }

    [Theory]
    // press for N steps, release for M steps: steering
    [InlineData(5, 0, 0.3f)]                  // 3 per second
    [InlineData(16, 0, 0.96f)]
    [InlineData(17, 0, 1f)]                   // full lock after 1/3 s, and no further
    [InlineData(50, 0, 1f)]
    [InlineData(50, 1, 0.8f)]                 // let go: eases back by 10 per second, no drop to 0
    [InlineData(50, 5, 0.32768f)]
    [InlineData(50, 100, 0f)]
    public void SteerButton_EasesInAndOut(int pressSteps, int releaseSteps, float steering)
    {
        // A press adds 3 × 0.02 = 0.06 per step: 5 steps give 0.3, and the 17th would give 1.02
        // but is held at 1. A release keeps 1 − 10 × 0.02 = 0.8 of the value per step, so five
        // steps leave 0.8^5 = 0.32768. Throttle is pressed the other way and must mirror the
        // steering.
        using var h = Harness();
        var panel = h.Create<MobileControls>("TouchPanel");
        h.Step();
        panel.setSteer(1f);
        panel.SetThrottle(-1f);
        h.Step(pressSteps);
        panel.setSteer(0f);
        panel.SetThrottle(0f);
        h.Step(releaseSteps);
        Assert.Equal(steering, panel.steering, 3);
        Assert.Equal(-steering, panel.throttle, 3);
    }

    [Fact]
    public void NoDriverInTheScene_DrivesNothing()
    {
        using var h = Harness();
        var d = DrivenCar.Create(floating: true, withDriver: false);
        var panel = h.Create<MobileControls>("TouchPanel");
        h.Step();
        panel.SetThrottle(1f);
        panel.Recover();
        h.Step(30);
        Assert.Null(panel.InspectedVehicle);
        Assert.Equal(0f, d.Car.throttle);
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void Panel_DrivesTheCarOfTheFirstDriver_AndFollowsASwap()
    {
        using var h = Harness();
        var first = DrivenCar.Create(floating: true, position: new Vector3(0f, 20f, 0f));
        first.Driver!.ControlType = Controls.Mobile;
        var panel = h.Create<MobileControls>("TouchPanel");
        h.Step();
        panel.SetThrottle(1f);
        h.Step(60);
        Assert.Same(first.Car, panel.InspectedVehicle);
        Assert.Equal(1f, first.Car.throttle, 3);

        // The player's car is swapped for another that carries the driver.
        first.Rig.Root.SetActive(false);
        var second = DrivenCar.Create(floating: true, position: new Vector3(10f, 20f, 0f));
        second.Driver!.ControlType = Controls.Mobile;
        // SetThrottle is not called again, so the value already held on the panel must pass to the
        // second car within these five steps (0.1 s).
        h.Step(5);
        Assert.Same(second.Car, panel.InspectedVehicle);
        Assert.Equal(1f, second.Car.throttle, 3);
    }

    [Fact]
    public void TouchDriving_UsesTheAutomaticBox_SoGearsGoUp()
    {
        using var h = Harness();
        var d = DrivenCar.Create(floating: true);
        d.Driver!.ControlType = Controls.Mobile;
        d.Car.Transmission = VehicleControl.GearBox.Manual;
        h.Create<MobileControls>("TouchPanel");
        h.Step();
        d.Launch(30f);   // 67 mph: the gear that starts at 60 mph
        h.RunSeconds(2.0);
        Assert.Equal(VehicleControl.GearBox.Automatic, d.Car.Transmission);
        // Gears count from zero: 3 is the index of 60 in the ratios 0, 20, 40, 60, 80, 100.
        Assert.Equal(3, d.Car.m_currentGear);
    }

    [Fact]
    public void Recover_FlipsTheCarAtOnce()
    {
        using var h = Harness();
        var d = DrivenCar.Create(floating: true);
        var panel = h.Create<MobileControls>("TouchPanel");
        h.Step();
        d.Rig.Root.Transform.Rotation = Engine.Mathematics.QuaternionMath.Euler(0f, 0f, 180f);
        panel.Recover();
        // No step runs after Recover, so the flip has to happen inside the call. It also lifts the
        // car 3 m, from 20 to 23.
        Assert.True(d.Rig.Root.Transform.Up.Y > 0.99f);
        Assert.Equal(23f, d.Rig.Position.Y, 2);
    }

    [Fact]
    public void TurnedWheel_Steers_AndSpringsBackWhenLetGo()
    {
        using var h = Harness();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var img = UiBuilder.CreateImage(canvas.Transform, "SteeringWheel", new Vector2(240f), new Vector2(-400f, -200f), UiColor.White);
        var wheel = img.Owner.AddComponent<SteeringWheel>();
        wheel.UI_Element = img;
        var panel = h.Create<MobileControls>("TouchPanel");
        panel.steeringWheel = wheel;
        h.Step();
        var c = img.RectTransform.ScreenCenter;
        wheel.Press(c + new Vector2(0f, 100f));
        wheel.Drag(c + new Vector2(100f, 0f));
        // One step is enough for the full 0.45, where a held button would have reached only 0.06.
        h.Step();
        Assert.Equal(0.45f, panel.steering, 3);       // 90° of a 200° lock
        wheel.Release(c + new Vector2(100f, 0f));
        h.RunSeconds(1.0);
        Assert.Equal(0f, panel.steering, 3);
    }
}
