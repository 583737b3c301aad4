/*
 * Checks skid marks at two levels. The first tests feed sections by hand to a
 * SkidMarkMeshGenerator in an empty scene and read back its ring slots, quad counts and vertices.
 * The later ones slide a real car in a StuntLab and look at what its VehicleSkidMarks wheels add
 * to the scene's generator. A strip is a chain: each section names the index of the one before it,
 * and -1 means there is none. Meshes are built during a step, so the tests step before they read
 * them.
 */
using System.Numerics;
using SkyRamps.Content.Tests.Vehicles;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>The mark ring and its two meshes, and the wheels of a real car laying marks.</summary>
[Collection("Game")]
public sealed class SkidMarkTests
{
    private static SkidMarkMeshGenerator Generator(GameHarness h)
    {
        h.EmptyScene("Marks");
        var g = new SceneObject("Skidmarks").AddComponent<SkidMarkMeshGenerator>();
        h.Step();
        return g;
    }

    /// <summary>
    /// Shared instances, because the layer checks compare materials by reference.
    /// </summary>
    private static readonly Material Road = new(Vector4.One, "road"), Dirt = new(Vector4.One, "dirt");

    [Fact]
    public void After1030Sections_TheOldestAreOverwritten_AndTheirQuadsGo()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        var g = Generator(h);
        int last = -1;
        // Each call passes on the index the last one returned, which makes one unbroken strip. The
        // index keeps counting past the ring's 1024 slots: section 1024 lands in slot 0 and
        // section 1029 in slot 5.
        for (int k = 0; k < 1030; k++) last = g.AddSkidMark(new Vector3(k * 0.1f, 0f, 0f), Vector3.UnitY, last, Road);
        Assert.Equal(1029, last);
        for (int slot = 0; slot < 6; slot++)
            Assert.Equal((1024 + slot) * 0.1f, g.Slot(slot).pos.X, 3);
        // Section 6 is still in slot 6, but the quad from it to section 7 is no longer drawn.
        Assert.Equal(0.6f, g.Slot(6).pos.X, 3);
        h.Step();
        // Sections 6 to 1029 survive, 1024 of them with 1023 links between neighbours. Without the
        // link from 6 to 7 that leaves 1022.
        Assert.Equal(1029 - 7, g.LayerQuads(0));
        // Four vertices for every ring slot: the buffer's size follows the ring, not the number of
        // quads drawn.
        Assert.Equal(4 * 1024, g.LayerMesh(0)!.VertexCount);
    }

    [Fact]
    public void TheFirstSegmentOfAStrip_IsEmpty_AndMarksLieOnTheGround()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        var g = Generator(h);
        int a = g.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, -1, Road);
        g.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, a, Road);
        h.Step();
        Assert.Equal(1, g.LayerQuads(0));
        var v = g.LayerMesh(0)!.VertexData;
        // Corners 0 and 2 coincide, as do 1 and 3, so the first section's block has width but no
        // length. Corners 0 and 1 are its two edges, markWidth apart.
        Assert.Equal(v[0], v[2]);
        Assert.Equal(v[1], v[3]);
        Assert.Equal(g.markWidth, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(g.groundOffset, v[0].Y, 5);
    }

    [Fact]
    public void DirtMarks_GoToTheirOwnMesh_AndLeaveTheRoadMarksAlone()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        var g = Generator(h);
        int last = -1;
        for (int k = 0; k < 5; k++) last = g.AddSkidMark(new Vector3(0f, 0f, k), Vector3.UnitY, last, Road);
        // Back to -1, or the first dirt section would be chained to the last road section 3 m
        // away.
        last = -1;
        for (int k = 0; k < 4; k++) last = g.AddSkidMark(new Vector3(3f, 0f, k), Vector3.UnitY, last, Dirt);
        h.Step();
        Assert.Same(Road, g.LayerMaterial(0));
        Assert.Same(Dirt, g.LayerMaterial(1));
        // A strip of n sections has n - 1 quads: 5 road sections give 4, and 4 dirt sections give
        // 3.
        Assert.Equal(4, g.LayerQuads(0));
        Assert.Equal(3, g.LayerQuads(1));
    }

    [Fact]
    public void AZeroOrBrokenNormal_IsIgnored_WithOneWarning()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        var g = Generator(h);
        Assert.Equal(-1, g.AddSkidMark(Vector3.Zero, Vector3.Zero, -1, Road));
        Assert.Equal(-1, g.AddSkidMark(Vector3.Zero, new Vector3(float.NaN, 1f, 0f), -1, Road));
        // Two sections on one spot: no sideways direction from the travel, still a finite mark.
        int a = g.AddSkidMark(Vector3.Zero, Vector3.UnitY, -1, Road);
        g.AddSkidMark(Vector3.Zero, Vector3.UnitY, a, Road);
        h.Step();
        // Rejected sections are not counted: four calls, two of them refused, leave two marks.
        Assert.Equal(2, g.MarkCount);
        Assert.Single(h.LogLines, l => l.Contains("SkidMarkMeshGenerator"));
        // A NaN or infinity in one coordinate carries into the sum, so a single test covers all
        // three.
        foreach (var v in g.LayerMesh(0)!.VertexData) Assert.True(float.IsFinite(v.X + v.Y + v.Z));
    }

    private static VehicleSkidMarks[] Wheels(StuntLab s) => s.Car.GetComponentsInChildren<VehicleSkidMarks>(true).ToArray();

    /// <summary>Handbrake at full lock until the wheels lay marks, and a little longer, well into the slide.</summary>
    private static VehicleSkidMarks SlideUntilAWheelSkids(StuntLab s)
    {
        s.Lab.Drive(0f, 1f, handbrake: true);
        Assert.True(s.Lab.H.RunUntil(() => Wheels(s).Any(w => w.Skidding != -1), 50), "no wheel skids under the handbrake");
        s.Lab.H.Step(10);
        // Picked after the extra steps, since the wheel that skidded first may have gripped again
        // by then.
        var wheel = Wheels(s).FirstOrDefault(w => w.Skidding != -1);
        Assert.NotNull(wheel);
        return wheel;
    }

    [Fact]
    public void HandbrakeSlide_LaysRoadMarks_WithSmokeAndSqueal_ThenAirClosesThem()
    {
        using var s = new StuntLab(2);
        var g = SceneObject.FindFirst<SkidMarkMeshGenerator>()!;
        s.SpeedUpTo(25f);
        s.Lab.Drive(0f, 1f, handbrake: true);
        s.Lab.H.Step(15);
        var wheels = Wheels(s);
        Assert.Equal(4, wheels.Length);
        var sliding = wheels.Where(w => w.Skidding != -1).ToArray();
        Assert.NotEmpty(sliding);
        Assert.All(sliding, w => Assert.True(w.SmokeEffect!.IsEmitting));
        Assert.All(sliding, w => Assert.Equal(w.skidVolume, w.SkidAudio!.Volume, 3));
        Assert.True(g.LayerQuads(0) > 10);
        Assert.Same(StuntRig.RoadMarks, g.LayerMaterial(0));

        // Lifting the body takes the ground from under the wheels without changing its speed, so
        // the marks must end for lack of contact and not because the car slowed down.
        s.Lab.Body.Position += new Vector3(0f, 20f, 0f);
        s.Lab.H.Step(3);
        Assert.All(wheels, w => Assert.Equal(-1, w.Skidding));
        Assert.All(wheels, w => Assert.False(w.SmokeEffect!.IsEmitting));
        // Asks for a lower volume, not silence, so a squeal that is still fading after three steps
        // passes.
        Assert.All(sliding, w => Assert.True(w.SkidAudio!.Volume < w.skidVolume));
    }

    [Fact]
    public void AWheelThatJumpsFar_StartsANewStrip()
    {
        using var s = new StuntLab(2);
        var g = SceneObject.FindFirst<SkidMarkMeshGenerator>()!;
        s.SpeedUpTo(25f);
        var wheel = SlideUntilAWheelSkids(s);
        s.Lab.Body.Position += new Vector3(10f, 0f, 0f);
        // The wheel reads the ground hit of the step before: its first section after the jump is still at the old place.
        s.Lab.H.Step(2);
        Assert.NotEqual(-1, wheel.Skidding);
        // Skidding holds the running section index, which can exceed the ring, so the modulo finds
        // its slot: with 1024 slots, section 1030 sits in slot 6.
        var section = g.Slot(wheel.Skidding % g.maxMarks);
        Assert.Equal(-1, section.lastIndex);
    }

    [Fact]
    public void AWheelSwitchedOffAndOn_StartsANewStrip()
    {
        using var s = new StuntLab(2);
        var g = SceneObject.FindFirst<SkidMarkMeshGenerator>()!;
        s.SpeedUpTo(25f);
        var wheel = SlideUntilAWheelSkids(s);
        wheel.Enabled = false;
        // Read before any step: switching the component off must itself end the strip.
        Assert.Equal(-1, wheel.Skidding);
        s.Lab.H.Step(3);
        wheel.Enabled = true;
        // One step is enough for a new section. With more, the newest section would have a
        // predecessor and the check for -1 would fail.
        s.Lab.H.Step();
        Assert.NotEqual(-1, wheel.Skidding);
        Assert.Equal(-1, g.Slot(wheel.Skidding % g.maxMarks).lastIndex);
    }

    [Fact]
    public void FastOnDirt_LaysDirtMarks_WithoutSqueal_BesideTheRoadMarks()
    {
        using var s = new StuntLab(2, buildWorld: () =>
        {
            TestCarRig.Ground(8000f);
            // Lies 0.1 m proud of the ground, so the wheels touch the tagged box and not the road
            // beneath it.
            var dirt = ProvingGround.Box("Dirt patch", new Vector3(0f, 0.05f, -3300f), new Vector3(30f, 0.1f, 200f));
            dirt.Owner.Tag = VehicleSkidMarks.DirtTag;
        });
        var g = SceneObject.FindFirst<SkidMarkMeshGenerator>()!;
        s.SpeedUpTo(25f);
        s.Lab.Drive(0f, 1f, handbrake: true);
        s.Lab.H.Step(10);
        // Put down 50 m inside the patch's near end at 15 m/s. The 41 steps that follow cover
        // roughly 12 m, so the car stays on dirt.
        s.Lab.Body.Position = new Vector3(0f, 0.7f, -3350f);
        s.Lab.Body.Rotation = Quaternion.Identity;
        s.Lab.Body.AngularVelocity = Vector3.Zero;
        s.Lab.Body.Velocity = new Vector3(0f, 0f, 15f);
        s.Lab.Drive(0.5f);
        s.Lab.H.Step();
        // Counted one step after the move, because a wheel works from the previous step's ground
        // hit and may still add to the road. The check for more than 0 keeps the final comparison
        // from passing on two empty layers.
        int roadQuads = g.LayerQuads(0);
        Assert.True(roadQuads > 0);
        s.Lab.H.Step(40);
        Assert.True(s.Lab.Speed > 6f);
        var wheels = Wheels(s);
        Assert.All(wheels, w => Assert.NotEqual(-1, w.Skidding));
        Assert.All(wheels, w => Assert.Equal(0f, w.SkidAudio!.Volume));
        Assert.All(wheels, w => Assert.True(w.DirtSprayEffect!.IsEmitting));
        Assert.Same(StuntRig.DirtMarks, g.LayerMaterial(1));
        Assert.True(g.LayerQuads(1) > 100);
        Assert.Same(StuntRig.RoadMarks, g.LayerMaterial(0));
        Assert.Equal(roadQuads, g.LayerQuads(0));
    }

    [Fact]
    public void AWheelWithoutASkidSound_SaysSo_AndSwitchesOff()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("No sound");
        // The object's name matters: the logged message must end with it, so that the faulty wheel
        // can be found.
        var o = new SceneObject("Wheel Collider FL");
        o.AddComponent<WheelCollider>();
        var skid = o.AddComponent<VehicleSkidMarks>();
        h.Step();
        Assert.True(h.Logged("you need to the assign the skid sound to the script on object: Wheel Collider FL"));
        Assert.False(skid.Enabled);
    }
}
