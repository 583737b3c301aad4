/*
 * Tests the ball-and-socket joint on a hanging bar: the pivot must stay closed while swing and
 * twist stop near their limits. Pendulum builds the bar and its socket, and each test then steps
 * the harness, disturbs the bar or the joint and measures the pose. Limits are judged by the worst
 * value over many steps, since a single late reading could miss an overshoot. The later tests
 * cover losing the connected body, switching the joint off and on, and bad set-ups, which must end
 * in logged errors.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

public sealed class BallSocketJointTests
{
    /// <summary>A 1 m pendulum: a bar hanging from a socket at (0, 5, 0), its axis pointing down.</summary>
    private static (RigidBody Bar, BallSocketJoint Socket) Pendulum(float swing, float twist, RigidBody? to = null)
    {
        var o = new SceneObject("Bar");
        // The object stays inactive until the joint has its body, axis and limits, so it never
        // goes live half configured.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 1f, 0.2f);
        // Half the bar's length below the origin, so its top end sits on the pivot and
        // Transform.Position is the pivot itself.
        box.Center = new Vector3(0f, -0.5f, 0f);
        var b = o.AddComponent<RigidBody>();
        b.Mass = 2f;
        var s = o.AddComponent<BallSocketJoint>();
        s.ConnectedBody = to;
        s.Axis = -Vector3.UnitY;
        s.SwingLimit = swing;
        s.TwistLimit = twist;
        o.SetActive(true);
        return (b, s);
    }

    /// <summary>
    /// Degrees between straight down and the bar's own axis: 0 when hanging, 90 when level. Twist
    /// does not change it.
    /// </summary>
    private static float Tilt(RigidBody bar) => VectorMath.Angle(-Vector3.UnitY, bar.Transform.TransformDirection(-Vector3.UnitY));

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void Socket_HoldsThePivot_AndTheConeLimitsTheSwing(float swing)
    {
        using var h = Harness();
        var (bar, socket) = Pendulum(swing, 10f);
        h.Step(1);
        Assert.True(socket.IsActiveJoint);
        bar.Velocity = new Vector3(8f, 0f, 3f); // a hard kick sideways: free, it would swing far past the cone
        float worstGap = 0f, worstTilt = 0f;
        for (int i = 0; i < 150; i++)
        {
            h.Step(1);
            worstGap = MathF.Max(worstGap, socket.AnchorGap);
            worstTilt = MathF.Max(worstTilt, Tilt(bar));
        }
        Assert.True(worstGap < 0.05f, $"pivot opened by {worstGap:F3} m");
        // The lower bound proves the kick really drove the bar out towards the cone; the upper one
        // allows 6° of give. For a 20° cone that is 12° to 26°.
        Assert.InRange(worstTilt, swing * 0.6f, swing + 6f);
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), bar.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Twist_IsLimitedAboutTheAxis_WhileSwingStaysFree()
    {
        using var h = Harness();
        // A 170° cone leaves swing practically free, so only the 15° twist limit can stop the
        // spin.
        var (bar, _) = Pendulum(170f, 15f);
        h.Step(1);
        bar.AngularVelocity = new Vector3(0f, 12f, 0f); // spin about its own length
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            h.Step(1);
            var fwd = bar.Transform.Forward;
            // With the bar hanging, turning about its length is yaw, read from where its forward
            // axis points. This holds only while the bar stays near vertical.
            float twist = MathF.Atan2(fwd.X, fwd.Z) * GameMath.Rad2Deg;
            worst = MathF.Max(worst, MathF.Abs(twist));
        }
        // At least 5° shows that the spin took hold; 22° is the 15° limit plus 7° of give.
        Assert.InRange(worst, 5f, 22f);
    }

    [Fact]
    public void ConnectedBody_CarriesTheOtherAlong_AndItsRemovalDropsTheJointQuietly()
    {
        using var h = Harness();
        var anchor = Box("Anchor", new Vector3(0f, 5.5f, 0f), size: 0.3f);
        anchor.IsKinematic = true;
        var (bar, socket) = Pendulum(45f, 20f, anchor);
        h.Step(1);
        Assert.True(socket.IsActiveJoint);
        anchor.Velocity = new Vector3(0f, 0f, 3f);
        h.RunSeconds(1);
        // The kinematic anchor travels 3 m in this second, and the bar may lag behind by at most
        // half a metre.
        Assert.True(bar.Transform.Position.Z > 2.5f, $"bar at {bar.Transform.Position}");
        Assert.True(socket.AnchorGap < 0.05f, $"gap {socket.AnchorGap}");

        SceneObject.DestroyNow(anchor.Owner);
        h.Step(2);
        Assert.False(socket.IsActiveJoint);
        h.RunSeconds(0.5);
        // Half a second of free fall is about 1.2 m, so a released bar is well below 4.5, while a
        // held pivot would still be at 5.
        Assert.True(bar.Transform.Position.Y < 4.5f, "released, it falls");
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void Enabling_TakesTheRestFromThePresentPose_DisablingLetsGo()
    {
        using var h = Harness();
        var (bar, socket) = Pendulum(30f, 10f);
        // Switched off before the first step, so the hanging pose does not become the joint's
        // rest.
        socket.Enabled = false;
        h.Step(1);
        Assert.False(socket.IsActiveJoint);
        // Without gravity the loose bar keeps its height and the 50° pose until the socket is
        // switched on.
        bar.UseGravity = false;
        bar.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 50f); // already past the cone of the first pose
        h.Step(1);
        socket.Enabled = true;
        bar.UseGravity = true;
        h.RunSeconds(1);
        Assert.True(socket.IsActiveJoint);
        // The cone is measured from where it was switched on, so it does not snap back to hanging.
        Assert.InRange(Tilt(bar), 18f, 82f); // hanging would be 0°; the cone about 50° stops it near 20°
        socket.Enabled = false;
        h.Step(1);
        Assert.False(socket.IsActiveJoint);
        h.RunSeconds(0.5);
        Assert.True(bar.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void Misuse_NoBodyOrOwnBodyOrFlatAxis_LogsOneClearError()
    {
        using var h = Harness();
        var lone = new SceneObject("Lonely");
        lone.AddComponent<BallSocketJoint>();
        h.Step(1);
        Assert.Contains(h.LogLines, l => l.Contains("BallSocketJoint on 'Lonely' needs an enabled rigid body", StringComparison.Ordinal));

        var (bar, socket) = Pendulum(30f, 10f);
        // A body cannot be jointed to itself: the step logs the error and the joint stays
        // inactive.
        socket.ConnectedBody = bar;
        h.Step(1);
        Assert.Contains(h.LogLines, l => l.Contains("BallSocketJoint on 'Bar' is connected to its own body", StringComparison.Ordinal));
        Assert.False(socket.IsActiveJoint);

        socket.Axis = Vector3.Zero;
        // A zero axis has no direction, so the setter logs an error and keeps the previous value.
        Assert.Equal(-Vector3.UnitY, socket.Axis);
        // One error for each misuse. The lonely joint is still in the scene during the second
        // step, so the total also shows that its message is not repeated.
        Assert.Equal(3, h.ErrorCount);
    }
}
