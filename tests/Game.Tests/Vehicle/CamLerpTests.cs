/*
 * Builds a row of stations under one parent and a camera that glides between them. The tests
 * choose stations through the button methods or the space key, then check the station index, the
 * blend value t or the camera's final pose. The last test calls the interpolation helper alone,
 * without a scene.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>The showcase camera: station choice and the glide onto a station.</summary>
[Collection("Game")]
public sealed class CamLerpTests
{
    /// <summary>
    /// The harness is returned still open, so each caller must dispose of it. Station i stands at
    /// (10(i + 1), 2, −5i), turned by 40i degrees, so no two share a pose.
    /// </summary>
    private static (GameHarness H, CamLerp Cam, SceneObject Stations) Rig(int stations)
    {
        var h = new GameHarness();
        h.EmptyScene();
        var parent = h.Create("Stations");
        for (int i = 0; i < stations; i++)
        {
            var s = h.Create($"Station {i}", parent);
            s.Transform.Position = new Vector3(10f * (i + 1), 2f, -5f * i);
            s.Transform.Rotation = QuaternionMath.Euler(0f, 40f * i, 0f);
        }
        var cam = h.Create<CamLerp>("Camera");
        cam.parent = parent.Transform;
        h.Step();
        return (h, cam, parent);
    }

    /// <summary>
    /// Presses are method names and must match CamLerp's spelling exactly, as in Twofun. The camera
    /// starts at station 0, so the last row goes 1, 2, 1.
    /// </summary>
    public static TheoryData<string[], int> Choices => new()
    {
        { new[] { "FiveFun" }, 2 },                       // beyond the last station: the last
        { new[] { "Twofun" }, 1 },
        { new[] { "ThreeFun", "OnNext" }, 2 },            // next at the last station stays there
        { new[] { "OnPrevious" }, 0 },                    // previous at the first stays there
        { new[] { "OnNext", "OnNext", "OnPrevious" }, 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Buttons_ChooseAStation_WithinTheStations(string[] presses, int station)
    {
        var (h, cam, _) = Rig(3);
        using (h)
        {
            // A value other than zero, so that the check below proves each choice restarts the
            // glide.
            cam.t = 0.7f;
            foreach (var p in presses) typeof(CamLerp).GetMethod(p)!.Invoke(cam, null);
            Assert.Equal(station, cam.Station);
            Assert.Equal(0f, cam.t);
        }
    }

    [Fact]
    public void Camera_SitsExactlyOnTheStation_AfterFiveSeconds()
    {
        var (h, cam, stations) = Rig(3);
        using (h)
        {
            cam.Transform.Position = new Vector3(0f, 30f, 0f);
            cam.ThreeFun();
            h.RunSeconds(0.5);
            var target = stations.Transform.GetChild(2);
            Assert.True(Vector3.Distance(cam.Transform.Position, target.Position) > 0.1f, "still on the way half-way through");
            // Together with the first half second this makes 5.1 s, just past the time allowed.
            h.RunSeconds(4.6);
            Assert.True(Vector3.Distance(cam.Transform.Position, target.Position) < 1e-3f);
            Assert.True(QuaternionMath.Angle(cam.Transform.Rotation, target.Rotation) < 0.1f);
        }
    }

    [Fact]
    public void HoldingSpace_StepsOnEveryFrame_ToTheLastStation()
    {
        var (h, cam, _) = Rig(4);
        using (h)
        {
            h.Hold(Engine.Input.Key.Space, 2);
            h.Step(2);
            Assert.Equal(2, cam.Station);
            // Five more frames would lead from station 2 to 7, but the last of the four is 3.
            h.Hold(Engine.Input.Key.Space, 5);
            h.Step(5);
            Assert.Equal(3, cam.Station);
        }
    }

    [Fact]
    public void SlerpAboutOrigin_TurnsTheDirection_AndBlendsTheLength()
    {
        // A straight blend would give (5, 0, 10), only 11.2 long; turning the direction keeps the
        // length at the mean of 10 and 20, which is 15.
        var p = CamLerp.SlerpAboutOrigin(new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 20f), 0.5f);
        Assert.Equal(15f, p.Length(), 3);
        Assert.Equal(45f, MathF.Atan2(p.Z, p.X) * 180f / MathF.PI, 2);
        // Opposite directions leave the plane of the turn open, so only the length is checked; a
        // straight blend would collapse to zero.
        var opposite = CamLerp.SlerpAboutOrigin(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, -5f), 0.5f);
        Assert.Equal(5f, opposite.Length(), 3);
    }
}
