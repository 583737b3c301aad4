/*
 * Runs each helper or behaviour as a numbered scenario in an empty scene of a new harness. The
 * helper scenarios call an extension method and check its result at once, without running frames.
 * The behaviour scenarios add a component, step the harness and then inspect the transform, label
 * or collider it changed. The number selects the switch case, and for the frame-rate display it
 * also selects the frame length, so renumbering a row means changing the case and that condition
 * together.
 */
using System.Numerics;
using _CustomUtilities;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Util;

/// <summary>The small reusable pieces: extension functions, layer masks and the four self-contained behaviours.</summary>
[Collection("Game")]
public sealed class UtilityTests
{
    /// <summary>
    /// Compares by distance, since positions that pass through rotations and parents pick up
    /// rounding errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{actual} is not near {expected}");

    [Theory]
    [InlineData(0, "IsNull: absent is null, destroyed is not")]
    [InlineData(1, "CompareName is exact and case-sensitive")]
    [InlineData(2, "Layer collision mask: all 32 bits, then one ignored pair")]
    [InlineData(3, "ResetTransform puts a child at the world origin")]
    [InlineData(4, "Positions, nearest point on a line, transparency")]
    [InlineData(5, "Children destroyed or moved, all of them")]
    [InlineData(6, "Layer masks are single bits of the named layers")]
    [InlineData(7, "RotateObject turns only while seen")]
    [InlineData(8, "Billboard faces the camera plane")]
    [InlineData(9, "Frame-rate display converges to 20 ms at 50 fps, frozen or not")]
    [InlineData(10, "Screen edge collider: perspective refused, orthographic framed")]
    [InlineData(11, "FPSInput walks with the axes and shoves a loose body")]
    public void Utility(int scenario, string what)
    {
        // Scenario 9 expects 20 ms in its label, so its frames must last 0.02 s; the others run at
        // 60 frames a second.
        using var h = new GameHarness(frameTime: scenario == 9 ? 0.02f : 1f / 60f);
        // Each scenario plays in a scene of its own name, which the log and a failure show.
        h.EmptyScene(what);
        switch (scenario)
        {
            case 0:
            {
                var c = new SceneObject("Gone").AddComponent<Camera>();
                SceneObject.Destroy(c.Owner);
                // Only a null reference counts as null. A destroyed object is still a reference,
                // so callers cannot use IsNull to ask whether it is alive.
                Assert.False(c.IsNull());
                Assert.False(c.Owner.IsNull());
                Assert.True(((Camera?)null).IsNull());
                Assert.True(((SceneObject?)null).IsNull());
                break;
            }
            case 1:
            {
                var o = new SceneObject("Coins");
                Assert.True(o.CompareName("Coins"));
                Assert.False(o.CompareName("coins"));
                Assert.False(o.CompareName("Coins "));
                break;
            }
            case 2:
            {
                var o = new SceneObject("Thing") { Layer = 9 };
                // The value −1 has all 32 bits set: layer 9 collides with every layer until a pair
                // is switched off.
                Assert.Equal(-1, o.GetLayerCollisionMask());
                Physics.SetLayersCollide(9, 4, false);
                // Passing −1 asks for the object's own layer, 9, which has lost bit 4. Passing 4
                // asks about that layer instead, which has lost bit 9, so the ignored pair works
                // both ways.
                Assert.Equal(~(1 << 4), o.GetLayerCollisionMask(-1));
                Assert.Equal(~(1 << 9), o.GetLayerCollisionMask(4));
                break;
            }
            case 3:
            {
                var parent = new SceneObject("Parent");
                parent.Transform.Position = new Vector3(5f, 2f, 1f);
                parent.Transform.Rotation = QuaternionMath.Euler(0f, 90f, 0f);
                var child = new SceneObject("Child");
                child.Transform.SetParent(parent.Transform, false);
                child.Transform.LocalPosition = new Vector3(1f, 1f, 1f);
                child.Transform.LocalScale = new Vector3(3f);
                child.Transform.ResetTransform();
                // The position is zeroed in the world, although the parent stands at (5, 2, 1).
                // Rotation and scale are reset locally, so the child still takes on its parent's
                // 90° turn.
                Near(Vector3.Zero, child.Transform.Position);
                Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
                Assert.Equal(Vector3.One, child.Transform.LocalScale);
                break;
            }
            case 4:
            {
                var t = new SceneObject("Mover").Transform;
                t.Position = new Vector3(1f, 2f, 3f);
                t.SetPositionX(7f);
                t.SetPositionY(8f);
                t.SetPositionZ(9f);
                Assert.Equal(new Vector3(7f, 8f, 9f), t.Position);
                // The receiver is the line's direction, followed by the point and then a point on
                // the line. Here the line runs along x through (0, 1, 0), so (4, 5, 6) lands on
                // (4, 1, 0). The direction has length 2 and must be normalized first, or x would
                // come out as 16.
                Near(new Vector3(4f, 1f, 0f), new Vector3(2f, 0f, 0f).NearestPointOnLine(new Vector3(4f, 5f, 6f), new Vector3(0f, 1f, 0f)));
                // UnitX already has length 1, as isNormalized requires of the caller.
                Near(new Vector3(3f, 0f, 0f), Vector3.UnitX.NearestPointOnLine(new Vector3(3f, 4f, 0f), Vector3.Zero, isNormalized: true));
                var img = new SceneObject("Img").AddComponent<Image>();
                img.Color = new UiColor(0.2f, 0.4f, 0.6f, 1f);
                // Only alpha may change. The call on a null image below has no assertion: it
                // passes by not throwing.
                img.SetTransparency(0.25f);
                Assert.Equal(new UiColor(0.2f, 0.4f, 0.6f, 0.25f), img.Color);
                ((Image?)null).SetTransparency(0.5f);
                break;
            }
            case 5:
            {
                var a = new SceneObject("A");
                var b = new SceneObject("B");
                // Three children expose a loop that walks forwards while the list shrinks: it
                // would take the first and third and leave the second.
                for (int i = 0; i < 3; i++) new SceneObject("Kid " + i).Transform.SetParent(a.Transform, false);
                a.MoveChildren(b);
                Assert.Equal(0, a.Transform.ChildCount);
                Assert.Equal(3, b.Transform.ChildCount);
                // The owners are copied to a list first, because b's children cannot be relied on
                // to name them once they are destroyed.
                var kids = b.Transform.Children.Select(c => c.Owner).ToList();
                b.DestroyChildren();
                Assert.All(kids, k => Assert.False(k.IsAlive));
                break;
            }
            case 6:
                // A mask is 1 shifted by the layer's number, so layer 2 gives 4 and layer 0 gives
                // 1. ObjectLayer holds the plain number, not a mask.
                Assert.Equal(1 << Layers.NameToLayer("PhysicsWater"), ObjectLayerMask.PhysicsWater);
                Assert.Equal(1 << 2, ObjectLayerMask.IgnoreRayCast);
                Assert.Equal(Layers.NameToLayer("Hat"), ObjectLayer.Hat);
                Assert.Equal(1, ObjectLayerMask.Default);
                break;
            case 7:
            {
                // With no renderer there is nothing to be unseen, so this one turns: 90° a second
                // for one second.
                var bare = new SceneObject("Bare").AddComponent<RotateObject>();
                bare.RotationSpeedY = 90f;
                var hidden = new SceneObject("Hidden");
                hidden.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
                hidden.AddComponent<MeshRenderer>(); // never drawn headless: not visible
                var spinner = hidden.AddComponent<RotateObject>();
                spinner.RotationSpeedY = 90f;
                h.RunSeconds(1);
                Assert.InRange(bare.Transform.EulerAngles.Y, 88f, 92f);
                // The transform is stored even though the object never turned.
                Assert.Same(spinner.Transform, spinner.MyTransform);
                Assert.Equal(Quaternion.Identity, hidden.Transform.Rotation);
                break;
            }
            case 8:
            {
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 5f, -10f);
                cam.Transform.LookAt(new Vector3(3f, 0f, 4f));
                var sign = new SceneObject("Sign").AddComponent<CameraFacingBillboard>();
                // The sign stands off the camera's line of sight, so copying the camera's
                // orientation and turning towards the camera's position give different results;
                // the checks below accept only the first.
                sign.Transform.Position = new Vector3(6f, 1f, 8f);
                h.Step();
                // Nothing assigned this camera; the billboard found it by itself.
                Assert.Same(cam, sign.active_camera);
                Near(cam.Transform.Forward, sign.Transform.Forward);
                Near(cam.Transform.Up, sign.Transform.Up);
                break;
            }
            case 9:
            {
                var fps = new SceneObject("FPS").AddComponent<FPSDisplay>();
                h.RunSeconds(2);
                // The display must measure real frame time. If it used scaled time, two seconds of
                // zero-length frames would pull its average far below 20 ms.
                GameTime.TimeScale = 0f;
                h.RunSeconds(2);
                Assert.InRange(fps.deltaTime, 0.0199f, 0.0201f);
                Assert.Equal("20.0 ms (50 fps)", fps.Label);
                break;
            }
            case 10:
            {
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                var first = new SceneObject("Edges").AddComponent<ScreenEdgeCollider>();
                // The collider is made, or refused, as the component is added, so no step is
                // needed. Changing the projection later does not help the first object, hence the
                // second one.
                Assert.Null(first.Owner.GetComponent<EdgeCollider2D>());
                Assert.Contains(h.LogEntries, e => e.Level == Engine.Logging.LogLevel.Error && e.Text.Contains("not orthographic", StringComparison.Ordinal));
                cam.Projection = CameraProjection.Orthographic;
                cam.OrthographicSize = 5f;
                var second = new SceneObject("Edges 2").AddComponent<ScreenEdgeCollider>();
                var points = second.Owner.GetComponent<EdgeCollider2D>()!.Points;
                // Four corners and a repeat of the first close the outline. Point 0 is the bottom
                // left, point 1 lies above it and point 2 is the top right.
                Assert.Equal(5, points.Length);
                Assert.Equal(points[0], points[4]);
                Assert.True(points[0].X < points[2].X && points[0].Y < points[2].Y, "bottom-left to top-right");
                Assert.InRange(points[1].Y - points[0].Y, 9.99f, 10.01f); // twice the orthographic size
                break;
            }
            case 11:
            {
                var walker = new SceneObject("Walker");
                var mover = walker.AddComponent<CharacterMover>();
                var input = walker.AddComponent<FPSInput>();
                var crate = new SceneObject("Crate");
                crate.Transform.Position = new Vector3(3f, 0.9f, 0f);
                crate.AddComponent<BoxCollider>().Size = Vector3.One;
                var body = crate.AddComponent<RigidBody>();
                // There is no floor in this scene, so gravity would drop the crate out of the
                // walker's path.
                body.UseGravity = false;
                h.Step();
                Assert.Same(mover, input.charController);
                h.SetAxis("Horizontal", 1f, 1.0);
                h.RunSeconds(0.1);
                // At 10 m/s, 0.1 s covers about 1 m, still short of the crate's near face at x =
                // 2.5.
                Assert.InRange(walker.Transform.Position.X, 0.5f, 1.5f); // 10 m/s
                // Another half second would carry a free walker about 5 m further, well past where
                // the crate stood, so the two must meet.
                h.RunSeconds(0.5);
                // It follows the crate it shoves, but never into it.
                Assert.True(walker.Transform.Position.X < crate.Transform.Position.X - 0.5f, "the walker went into the crate");
                Assert.True(body.Velocity.X > 0.5f, "the crate was not shoved");
                break;
            }
        }
    }
}
