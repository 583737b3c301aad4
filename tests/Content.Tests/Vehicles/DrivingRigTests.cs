/*
 * Start builds a flat road with a camera, a HUD canvas and one car, attaches the rig and steps one
 * frame. Tests then feed input as a raw key, an injected pointer or a timed script, run the
 * harness and read the car, the touch panel and the gauge texts. Others attach a second car,
 * attach during scene building or pass no HUD, and count dashboards, canvases and cameras to show
 * that nothing is doubled.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>A real player car with the driving rig: keys drive it, the camera follows, the gauges read it, the touch panel shows on a phone.</summary>
[Collection("Game")]
public sealed class DrivingRigTests
{
    /// <summary>
    /// The harness is handed over still running, so the caller owns it and has to dispose it, which
    /// the tests do with a using block around their asserts.
    /// </summary>
    private static (GameHarness H, SceneObject Car, SceneObject Hud) Start(int carIndex, bool phone, bool touchSetting = false)
    {
        var h = new GameHarness();
        h.EmptyScene("Road");
        // The platform kind and the touch setting are put in place before Attach, because the
        // tests expect them to decide between keyboard and touch control.
        if (phone) AppPlatform.Kind = AppPlatformKind.Phone;
        if (touchSetting) Engine.Prefs.Prefs.SetInt(DrivingRig.TouchSettingKey, 1);
        TestCarRig.Ground(2000f);
        World.Staging.MainCamera(new Vector3(0f, 30f, -40f), Vector3.Zero, 60f);
        var canvas = UiBuilder.CreateCanvas("UI", sortOrder: 10);
        UiRect.Of(canvas.Owner);
        UiBuilder.CreateRect(canvas.Transform, "HUD", new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        var car = PlayerCars.Spawn(carIndex, new Vector3(0f, 0.6f, -800f), Quaternion.Identity);
        DrivingRig.Attach(car, canvas.Owner);
        h.Step();
        return (h, car, canvas.Owner);
    }

    private static string Text(GameHarness h, string name) => h.Find(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void Keyboard_DrivesTheCar_CameraFollows_GaugesRead()
    {
        var (h, car, _) = Start(2, phone: false);
        using (h)
        {
            Assert.Equal(Controls.Keyboard, car.GetComponent<VehicleControlInput>()!.ControlType);
            Assert.False(h.Find(DrivingRig.TouchPanelName)!.ActiveSelf);
            Assert.True(h.Find(DrivingRig.DashboardName)!.ActiveInHierarchy);
            h.RunSeconds(1);
            Assert.Equal("0", Text(h, "SpeedText"));
            Assert.Equal("N", Text(h, "GearText"));     // parked, idling

            // Sets the key state directly, without a frame count as Hold takes, so the key is
            // still down and the car still driving when the asserts below read it.
            h.Input.Raw.Keys[(int)Key.Up] = true;
            h.RunSeconds(4);
            var vc = car.GetComponent<VehicleControl>()!;
            Assert.True(vc.m_currentSpeed > 20f, $"speed {vc.m_currentSpeed}");
            // No frame runs between the speed check and this one, so the live speed can be
            // compared with the text last drawn. Using the gauge's own rounding keeps a value near
            // a half from giving two different numbers.
            Assert.Equal(ShowCarStats.RoundToEven(vc.m_currentSpeed).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(h, "SpeedText"));
            Assert.Matches("^[1-6N]$", Text(h, "GearText"));
            Assert.True(h.Find("TachoNeedle")!.Transform.LocalEulerAngles.Z < 330f, "the needle has swung up from idle");

            // The chase camera sits behind the car and looks at it.
            var cam = Camera.Main!;
            var toCar = car.Transform.Position - cam.Transform.Position;
            // Height is dropped first because the camera sits above the car. A dot product over
            // 0.95 means that the view direction lies within about 18° of the car's heading.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toCar.X, 0f, toCar.Z)), car.Transform.Forward) > 0.95f);
            Assert.True(cam.FieldOfView > 60f);
            Assert.Equal(0, h.ErrorCount);
        }
    }

    [Theory]
    [InlineData(true, false)]     // a phone
    [InlineData(false, true)]     // the desktop with the touch setting on
    public void TouchPanel_IsShownAndDrives_OnAPhoneOrWithTheSetting(bool phone, bool setting)
    {
        var (h, car, _) = Start(1, phone, setting);
        using (h)
        {
            Assert.Equal(Controls.Mobile, car.GetComponent<VehicleControlInput>()!.ControlType);
            Assert.True(h.Find(DrivingRig.TouchPanelName)!.ActiveInHierarchy);
            foreach (var name in new[] { "SteeringWheel", "GasPedal", "BrakePedal", "HandbrakeButton", "NitroButton", "FlipButton" })
                Assert.True(h.Find(name)!.ActiveInHierarchy, name);

            // Hold the gas pedal like a finger.
            var pedal = h.Find("GasPedal")!;
            var face = pedal.GetComponent<Image>()!;
            // Read before the press, since the press changes both and the last assert expects
            // exactly these values back.
            var (colour, place) = (face.Color, UiRect.Of(pedal).AnchoredPosition);
            // Taken once, while the pedal is at rest: the pedal sinks by 3 units when held, but
            // the finger stays where it went down.
            var gas = UiRect.Of(pedal).ScreenCenter;
            h.Input.InjectPointer(gas, true);
            h.RunSeconds(4);
            // Held, the pedal looks pressed: lower and darker.
            Assert.Equal(place.Y - 3f, UiRect.Of(pedal).AnchoredPosition.Y, 3);
            Assert.True(face.Color.R < colour.R);
            var vc = car.GetComponent<VehicleControl>()!;
            Assert.True(vc.m_currentSpeed > 15f, $"speed {vc.m_currentSpeed}");
            // The keyboard is off while the panel drives.
            Assert.Equal(0f, car.GetComponent<VehicleControlInput>()!.steeringAngle);
            // The lift is reported at the same place and given a frame of its own, so the pedal
            // can see the release before the injected pointer is taken away.
            h.Input.InjectPointer(gas, false);
            h.Step();
            h.Input.ClearInjectedPointer();
            h.RunSeconds(1);
            Assert.Equal(0f, h.Find(DrivingRig.TouchPanelName)!.GetComponent<MobileControls>()!.throttle, 2);
            Assert.Equal((colour, place), (face.Color, UiRect.Of(pedal).AnchoredPosition));
        }
    }

    [Fact]
    public void AttachingASwappedCar_AddsNoSecondDashboard()
    {
        var (h, first, hud) = Start(0, phone: false);
        using (h)
        {
            // The first car is switched off before the second is attached, so the active-only
            // search for camera controls below has just one car to follow.
            first.SetActive(false);
            var second = PlayerCars.Spawn(3, new Vector3(5f, 0.6f, -800f), Quaternion.Identity);
            DrivingRig.Attach(second, hud);
            h.Step(3);
            // Passing true takes in inactive objects. Under keyboard control the touch panel is
            // switched off, and a search of active objects alone would miss it and any duplicate.
            Assert.Single(hud.GetComponentsInChildren<MobileControls>(true));
            // One gauge each for speed, gear and tachometer makes 3; a second dashboard would make
            // 6.
            Assert.Equal(3, hud.GetComponentsInChildren<ShowCarStats>(true).Count(s => s.statType is StatMode.SpeedInMPH or StatMode.Gear or StatMode.Tachometer));
            Assert.Single(h.Runtime.Scenes.FindAll<VehicleCameraControl>(false));
            Assert.NotNull(second.GetComponent<VehicleControlInput>());
        }
    }

    [Fact]
    public void AttachedWhileTheSceneIsBuilt_RidesOnTheScenesOwnCamera()
    {
        using var h = new GameHarness();
        h.LoadScene("Course", () =>
        {
            TestCarRig.Ground(400f);
            World.Staging.MainCamera(new Vector3(0f, 30f, -40f), Vector3.Zero, 60f);
            var canvas = UiBuilder.CreateCanvas("UI");
            var car = PlayerCars.Spawn(0, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            // Runs inside the build callback, before the scene's first frame. If the rig failed to
            // find the camera staged above and added its own, the single-camera check would fail.
            DrivingRig.Attach(car, canvas.Owner);
        });
        h.Step(3);
        var cameras = h.Runtime.Scenes.FindAll<Camera>(false);
        Assert.Single(cameras);
        Assert.NotNull(cameras[0].Owner.GetComponent<VehicleCameraControl>());
        Assert.True(cameras[0].Transform.Position.Z < -5f, "behind the car from the first frame");
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void WithoutAHud_OneCanvasOfItsOwn_AlsoForASwappedCar()
    {
        using var h = new GameHarness();
        h.LoadScene("Bare", () =>
        {
            TestCarRig.Ground(400f);
            // With a null HUD the rig has to make its own canvas, and the second Attach has to
            // reuse it. No camera is staged here either, yet exactly one is expected afterwards.
            DrivingRig.Attach(PlayerCars.Spawn(0, new Vector3(0f, 0.6f, 0f), Quaternion.Identity), null);
            DrivingRig.Attach(PlayerCars.Spawn(1, new Vector3(6f, 0.6f, 0f), Quaternion.Identity), null);
        });
        h.Step(3);
        var canvases = h.Runtime.Scenes.FindAll<Canvas>(false);
        Assert.Single(canvases);
        Assert.Equal(DrivingRig.OwnCanvasName, canvases[0].Owner.Name);
        Assert.Single(canvases[0].Owner.GetComponentsInChildren<MobileControls>(true));
        Assert.Single(h.Runtime.Scenes.FindAll<Camera>(false));

        // The next scene gets a canvas of its own again.
        h.LoadScene("Bare 2", () => DrivingRig.Attach(PlayerCars.Spawn(2, new Vector3(0f, 0.6f, 0f), Quaternion.Identity), null));
        h.Step(2);
        // Fails with none if the rig still relied on the canvas of the previous scene, and with
        // two if that canvas had been carried over beside a new one.
        Assert.Single(h.Runtime.Scenes.FindAll<Canvas>(false));
    }

    [Fact]
    public void ScriptFingers_HoldGasAndNitroTogether_AndTheCarBoosts()
    {
        var (h, car, _) = Start(2, phone: true);
        using (h)
        {
            // Times are in seconds: gas is down from 0.2 to 4.2 and nitro from 2.0 to 3.5. The
            // phone platform is needed so that the panel with both buttons is showing.
            h.RunScript("""
                [{"at": 0.2, "press": "GasPedal", "hold": 4},
                 {"at": 2.0, "press": "NitroButton", "hold": 1.5}]
                """);
            var vc = car.GetComponent<VehicleControl>()!;
            var panel = h.Find(DrivingRig.TouchPanelName)!.GetComponent<MobileControls>()!;
            // At 2.5 s both fingers are down, which shows that the second press does not release
            // the first.
            h.RunSeconds(2.5);
            Assert.True(panel.boost, "nitro held");
            Assert.True(panel.throttle > 0.99f, "gas still held beside it");
            // Brings the script to 4.0 s, after nitro lifts at 3.5 and before gas lifts at 4.2.
            // The tank should then read about 40, and 36 to 44 is accepted.
            h.RunSeconds(1.5);
            Assert.False(panel.boost);
            // Touch drains the tank twice as fast: about 1.5 s × 40 per second.
            Assert.InRange(vc.boostLeft, 100f - 1.5f * 40f - 4f, 100f - 1.5f * 40f + 4f);
            Assert.True(vc.m_currentSpeed > 20f, $"speed {vc.m_currentSpeed}");
            Assert.Equal(0, h.WarningCount);
        }
    }
}
