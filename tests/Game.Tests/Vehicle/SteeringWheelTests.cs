using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>The touch steering wheel: turning with the finger, the dead centre, the lock and the spring back.</summary>
[Collection("Game")]
public sealed class SteeringWheelTests
{
    private const float Radius = 100f;

    private sealed class Rig : IDisposable
    {
        public GameHarness H { get; } = new();
        public Image Image { get; }
        public SteeringWheel Wheel { get; }

        public Rig()
        {
            H.EmptyScene();
            var canvas = UiBuilder.CreateCanvas("Canvas");
            Image = UiBuilder.CreateImage(canvas.Transform, "Wheel", new Vector2(240f), new Vector2(-400f, -200f), UiColor.White);
            Wheel = Image.Owner.AddComponent<SteeringWheel>();
            Wheel.UI_Element = Image;
            H.Step();
        }

        public Vector2 Centre => Image.RectTransform.ScreenCenter;

        /// <summary>A finger path given as angles from the top, clockwise (degrees), at the wheel's rim.</summary>
        public void Turn(params float[] clockAngles)
        {
            for (int i = 0; i < clockAngles.Length; i++)
            {
                var p = Centre + Rim(clockAngles[i]);
                H.Input.InjectPointer(p, true);
                H.Step();
            }
        }

        public void Lift()
        {
            H.Input.InjectPointer(H.Input.MousePosition, false);
            H.Step();
            H.Input.ClearInjectedPointer();
        }

        public void Dispose() => H.Dispose();
    }

    private static Vector2 Rim(float clockDegrees)
    {
        float r = clockDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r)) * Radius;
    }

    [Theory]
    [InlineData(new[] { 0f, 45f, 90f }, 90f)]                 // top to the right: a quarter turn clockwise
    [InlineData(new[] { 0f, -45f, -90f }, -90f)]              // top to the left: anticlockwise
    [InlineData(new[] { 90f, 135f, 170f }, 80f)]              // down the right side keeps turning clockwise
    [InlineData(new[] { 0f, 90f, 170f, 190f, 270f }, 200f)]   // on round past the lock: held at +200
    [InlineData(new[] { 0f, -90f, -170f, -190f, -270f }, -200f)]
    [InlineData(new[] { 0f, 90f, 170f, 190f, 270f, 190f }, 120f)] // back from the lock turns back at once
    public void FingerPath_TurnsTheWheel_UpToTheLock(float[] path, float expected)
    {
        using var rig = new Rig();
        rig.Turn(path);
        Assert.Equal(expected, rig.Wheel.GetAngle(), 1);
        Assert.Equal(expected / 200f, rig.Wheel.GetClampedValue(), 3);
        Assert.True(rig.Wheel.IsHeld);
    }

    [Fact]
    public void MovementNearTheCentre_DoesNotTurn_ButStillMovesTheReference()
    {
        using var rig = new Rig();
        rig.Turn(0f);
        // To a point 7 px up-right of the centre: 45° from up, inside the dead radius.
        rig.H.Input.InjectPointer(rig.Centre + new Vector2(5f, 5f), true);
        rig.H.Step();
        Assert.Equal(0f, rig.Wheel.GetAngle(), 3);
        // Out to the right rim: only the 45° from there on count.
        rig.Turn(90f);
        Assert.Equal(45f, rig.Wheel.GetAngle(), 1);
    }

    [Fact]
    public void Centre_IsTakenAtEachPress_AfterThePanelMoved()
    {
        using var rig = new Rig();
        // The panel slides after the first frame; a centre kept from start-up would read the new
        // top of the wheel as far below-left of it and turn the wrong way.
        UiRect.Of(rig.Image.Owner).AnchoredPosition = new Vector2(300f, 100f);
        rig.H.Step();
        rig.Turn(0f, 45f, 90f);
        Assert.Equal(90f, rig.Wheel.GetAngle(), 1);
    }

    [Fact]
    public void Released_SpringsBackAt200DegreesPerSecond_AndStopsAtStraight()
    {
        using var rig = new Rig();
        rig.Turn(0f, 45f, 90f);
        rig.Lift();
        Assert.False(rig.Wheel.IsHeld);
        float afterLift = rig.Wheel.GetAngle();
        Assert.InRange(afterLift, 85f, 90f);
        rig.H.RunSeconds(0.25);
        Assert.Equal(afterLift - 50f, rig.Wheel.GetAngle(), 0);
        // The image turns with the wheel: clockwise on the screen is a negative z angle.
        Assert.Equal(360f - rig.Wheel.GetAngle(), rig.Image.Transform.LocalEulerAngles.Z, 0);
        rig.H.RunSeconds(1.0);
        Assert.Equal(0f, rig.Wheel.GetAngle());
        Assert.Equal(0f, rig.Image.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void WithoutAnImage_LogsOnce_AndStaysOff()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var w = h.Create<SteeringWheel>("Wheel");
        h.Step(3);
        Assert.False(w.Enabled);
        Assert.Equal(1, h.ErrorCount);
    }
}
