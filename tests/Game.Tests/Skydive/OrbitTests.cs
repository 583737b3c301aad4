/*
 * Tests the mouse orbit on its own, by writing raw wheel, pointer, button and key states and
 * stepping frames. Stage turns the follow script off and the orbit on, so the camera's place comes
 * from the orbit's distance, x and y.
 */
using System.Numerics;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Mathematics;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

[Collection("Game")]
public sealed class OrbitTests
{
    /// <summary>
    /// The caller takes over the harness and must dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    private static (GameHarness H, MouseOrbit Orbit) Stage()
    {
        var h = new GameHarness();
        var rig = SkydiverStage.Build(h, new Vector3(0f, 3000f, 0f));
        rig.Follow.Enabled = false; // the orbit alone places the camera
        rig.Orbit.Enabled = true;
        h.Step(2);
        return (h, rig.Orbit);
    }

    [Fact]
    public void Wheel_Zooms_AndTheCameraSitsThatFarBehindTheTarget()
    {
        var (h, orbit) = Stage();
        using var _ = h;
        Assert.Equal(15f, orbit.distance);
        h.Input.Raw.MouseWheel = 2f; // two notches: "Mouse ScrollWheel" reads 0.2 → +1 m a frame
        h.Step(1);
        // The raw wheel value stays until it is cleared; left at 2, the second step would zoom
        // again and give 17.
        h.Input.Raw.MouseWheel = 0f;
        h.Step(1);
        Assert.Equal(16f, orbit.distance, 4);
        var cam = orbit.Transform;
        Assert.Equal(16f, Vector3.Distance(cam.Position, orbit.target!.Position), 2);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(orbit.target.Position - cam.Position)) > 0.9999f);
    }

    [Fact]
    public void AltLeftDrag_Orbits_WithYawAndPitchKeptWithinOneTurn()
    {
        var (h, orbit) = Stage();
        using var _ = h;
        var pos = new Vector2(600f, 300f);
        h.Input.Raw.MousePosition = pos;
        h.Step(1); // the pointer arrives: no drag yet
        float x0 = orbit.x, y0 = orbit.y;
        h.Input.Raw.Keys[(int)Key.LeftAlt] = true;
        h.Input.Raw.MouseButtons[0] = true;
        h.Step(1);
        // Pressing Alt and the button with the pointer at rest must not turn the camera.
        Assert.Equal(x0, orbit.x);
        h.Input.Raw.MousePosition = pos + new Vector2(10f, 0f); // "Mouse X" 1 → x += 12°
        h.Step(1);
        // Both sides are brought into 0 to 360, since the orbit may have wrapped x by a whole
        // turn.
        Assert.Equal(GameMath.Repeat(x0 + 12f, 360f), GameMath.Repeat(orbit.x, 360f), 3);
        Assert.Equal(y0, orbit.y, 3);
        Assert.Equal(GameMath.Repeat(orbit.x, 360f), orbit.Transform.EulerAngles.Y, 1);

        // Many turns of dragging never push the angles past ±360.
        for (int i = 0; i < 80; i++)
        {
            // 100 pixels read as 10 and add 120 degrees, so 80 frames make 9600 degrees, more than
            // 26 turns.
            pos += new Vector2(100f, 40f);
            h.Input.Raw.MousePosition = pos;
            h.Step(1);
            Assert.InRange(orbit.x, -360f, 360f);
            Assert.InRange(orbit.y, -360f, 360f);
        }
        // Without Alt the drag does nothing.
        h.Input.Raw.Keys[(int)Key.LeftAlt] = false;
        // The left button is still held here, so only the missing Alt key can stop the drag.
        float x1 = orbit.x;
        h.Input.Raw.MousePosition = pos + new Vector2(50f, 0f);
        h.Step(1);
        Assert.Equal(x1, orbit.x);
    }
}
