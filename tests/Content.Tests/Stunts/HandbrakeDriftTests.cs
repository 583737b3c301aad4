using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Game;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>
/// A drift driven the way a player holds one: a handbrake tap at full lock, then full throttle and
/// counter-steer against the slide angle. Inputs only; the test never touches the body.
/// </summary>
[Collection("Game")]
public sealed class HandbrakeDriftTests
{
    private readonly ITestOutputHelper _out;
    public HandbrakeDriftTests(ITestOutputHelper output) => _out = output;

    private const float Step = 0.02f;

    /// <summary>Signed slide angle of the body (rad): negative when the tail swings out to the left.</summary>
    private static float SlideAngle(StuntLab s)
    {
        var v = s.Lab.Body.Velocity;
        return MathF.Atan2(Vector3.Dot(v, s.Car.Transform.Right), MathF.Abs(Vector3.Dot(v, s.Car.Transform.Forward)) + 0.1f);
    }

    /// <summary>The player's hands during the hold: steer towards the slide when it grows past the target angle, into the turn when it shrinks.</summary>
    private static float HoldSteer(StuntLab s, float targetAngle)
    {
        float steer = Math.Clamp(1.5f * (SlideAngle(s) + targetAngle) - 0.1f * s.Lab.Body.AngularVelocity.Y, -1f, 1f);
        // A player's stick is never exactly centred; a true zero would start the drift assist's let-go timer.
        return steer == 0f ? 0.01f : steer;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void HandbrakeTap_ThenCounterSteer_HoldsADriftPastThreeAndAHalfSeconds_AndBanksIt(int car)
    {
        using var s = new StuntLab(car);
        s.SpeedUpTo(35f);
        float entry = s.Lab.Speed;

        // Tap: 0.15 s of handbrake at full right lock, throttle pinned.
        int tap = (int)MathF.Round(0.15f / Step);
        for (int i = 0; i < tap; i++)
        {
            s.Lab.Drive(1f, 1f, handbrake: true);
            s.Lab.H.Step();
        }

        // Hold the slide with throttle and counter-steer for 3.6 s of counted drift.
        int drifted = 0, held = 0;
        while (drifted < 180 && held < 400)
        {
            s.Lab.Drive(1f, HoldSteer(s, 0.5f));
            s.Lab.H.Step();
            held++;
            if (s.Detector.Drifting) drifted++;
            else Assert.True(drifted == 0, $"{PlayerCars.Names[car]}: the drift broke after {drifted * Step:F2} s at {s.Lab.Speed:F1} m/s, slide angle {SlideAngle(s):F2} rad");
        }
        Assert.Equal(180, drifted);
        float holdSpeed = s.Lab.Speed;
        Assert.Equal(0f, s.Detector.TotalScore);

        // Let go: wheel straight, off the throttle. The slide dies, the car gathers itself and the drift banks.
        int release = 0;
        while (s.Detector.Drifting && release < 150)
        {
            s.Lab.Drive(0f, 0f);
            s.Lab.H.Step();
            release++;
            if (s.Detector.Drifting) drifted++;
        }
        Assert.False(s.Detector.Drifting, $"{PlayerCars.Names[car]}: still drifting 3 s after letting go");
        s.Lab.Drive(0f, 0f);
        s.Lab.Run(2f);

        float seconds = drifted * Step;
        float banked = 2f * drifted * StuntDetector.MultiplierFor(seconds, 1);
        _out.WriteLine($"{PlayerCars.Names[car]}: entry {entry:F1} m/s, drift {seconds:F2} s, {holdSpeed:F1} m/s at 3.6 s, banked {s.Detector.TotalScore}, after release {s.Lab.Speed:F1} m/s, yaw {s.Lab.Body.AngularVelocity.Y:F2} rad/s");
        Assert.True(seconds >= 3.5f);
        Assert.Equal(banked, s.Detector.TotalScore);
        Assert.True(s.Detector.TotalScore >= 1050f, $"banked only {s.Detector.TotalScore}");
        Assert.Equal("Score : " + banked, s.Score.Value);
        // Recovered: upright, rolling, no longer rotating.
        Assert.True(s.Car.Transform.Up.Y > 0.9f, "the car is not on its wheels");
        Assert.True(MathF.Abs(s.Lab.Body.AngularVelocity.Y) < 0.3f, $"still turning at {s.Lab.Body.AngularVelocity.Y:F2} rad/s");
        Assert.True(MathF.Abs(SlideAngle(s)) < 0.1f, $"still sliding at {SlideAngle(s):F2} rad");
    }

    /// <summary>
    /// The handbrake held at full lock from 90 km/h: the tail slides out at once, but the car
    /// swings round over most of a second instead of snapping into a spin.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void HandbrakeHeldAtFullLock_SlidesTheTailOut_WithoutSnappingRound(int car)
    {
        using var s = new StuntLab(car);
        s.SpeedUpTo(25f);
        float angleAtHalf = 0f, sideways = float.NaN;
        for (int i = 1; i <= 75 && float.IsNaN(sideways); i++)
        {
            s.Lab.Drive(1f, 1f, handbrake: true);
            s.Lab.H.Step();
            if (i == 25) angleAtHalf = MathF.Abs(SlideAngle(s));
            if (MathF.Abs(SlideAngle(s)) > 80f * MathF.PI / 180f) sideways = i * Step;
        }
        _out.WriteLine($"{PlayerCars.Names[car]}: slide angle {angleAtHalf:F2} rad at 0.5 s, past 80 deg at {sideways:F2} s");
        Assert.True(angleAtHalf > 0.3f, $"{PlayerCars.Names[car]}: the tail is only {angleAtHalf:F2} rad out after 0.5 s");
        Assert.True(float.IsNaN(sideways) || sideways >= 0.65f, $"{PlayerCars.Names[car]}: sideways after {sideways:F2} s");
    }
}
