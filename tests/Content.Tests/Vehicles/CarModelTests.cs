/*
 * Builds the car models in an otherwise empty scene and checks their geometry, materials and
 * motion against the figures in each model's shape. xUnit makes a new instance of the class for
 * each case, so each one starts with its own GameHarness and disposes it afterwards. The theories
 * draw their cases from CarModels.Names, so a model added there is covered without touching the
 * tests. Tests of moving parts change the scene or let time pass, then step the harness before
 * they read the result.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so harnesses here never
/// overlap with those of other classes in "Game".
/// </summary>
[Collection("Game")]
public sealed class CarModelTests : IDisposable
{
    private readonly GameHarness _h = new();

    public CarModelTests() => _h.EmptyScene();

    public void Dispose() => _h.Dispose();

    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in CarModels.Names) d.Add(n);
        return d;
    }

    /// <summary>
    /// The root is not moved after creation, so the bounds test can read world bounds as distances
    /// from the car's own origin.
    /// </summary>
    private CarVisual BuildAtOrigin(string name) => CarModels.Build(name, _h.Create("Car " + name));

    [Fact]
    public void Names_CoverTheGarageAndTheTestGround()
    {
        foreach (var n in CarModels.PlayerCarNames.Concat(CarModels.TestGroundNames))
            Assert.True(CarModels.Has(n), n);
        var ex = Assert.Throws<ArgumentException>(() => CarModels.Build("Tank", _h.Create("x")));
        Assert.Contains("\"Tank\"", ex.Message);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Build_WheelsSitOnTheAxlesAndTouchTheGround(string name)
    {
        var car = BuildAtOrigin(name);
        var shape = car.Shape;
        Assert.Equal(shape.WheelCount, car.Wheels.Length);
        // The count is pinned here by name as well, since the line above would still pass if the
        // shape and the build were wrong in the same way.
        Assert.Equal(name is "APC" or "BigRig" ? 6 : 4, car.Wheels.Length);
        for (int i = 0; i < car.Wheels.Length; i++)
        {
            var w = car.Wheels[i];
            // Wheels hang directly under the body, which is what makes their local position
            // comparable with the shape's.
            Assert.Same(car.Body.Transform, w.Transform.Parent);
            Assert.Equal(shape.WheelPosition(i), w.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, w.Transform.LocalRotation);
            // Spin axis = local x: the wheel is as wide as the tyre along x and round in y and z.
            var b = WheelBounds(w);
            Assert.Equal(shape.WheelWidth, b.Size.X, 0.02f);
            Assert.Equal(2f * shape.WheelRadius, b.Size.Y, 0.01f);
            Assert.Equal(2f * shape.WheelRadius, b.Size.Z, 0.01f);
            // Centre height plus the wheel's lowest point must come to minus one radius, which
            // puts the ground one radius below the body's origin.
            Assert.Equal(-shape.WheelRadius, w.Transform.LocalPosition.Y + b.Min.Y, 0.01f);
        }
        // Front to back, left before right.
        for (int i = 0; i + 2 < car.Wheels.Length; i += 2)
            Assert.True(car.Wheels[i].Transform.LocalPosition.Z > car.Wheels[i + 2].Transform.LocalPosition.Z, name);
        Assert.All(car.Wheels.Where((_, i) => i % 2 == 0), w => Assert.True(w.Transform.LocalPosition.X < 0f));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Build_BoundsMatchTheShape(string name)
    {
        var car = BuildAtOrigin(name);
        var s = car.Shape;
        var all = car.Body.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Aggregate has no seed, so a car without renderers would throw here instead of passing.
        var b = all.Select(r => r.WorldBounds).Aggregate((a, c) => a.Encapsulate(c));
        Assert.Equal(s.Width, b.Size.X, 0.05f);
        Assert.Equal(s.Height, b.Size.Y, 0.05f);
        Assert.Equal(s.Length, b.Size.Z, 0.05f);
        // Nothing may hang below the tyres, so the height above is measured from the ground up.
        Assert.Equal(-s.WheelRadius, b.Min.Y, 0.01f);
        Assert.Equal(0f, b.Center.X, 0.01f);
        // The axles lie within the body, midway about the origin.
        Assert.Equal(0f, (s.FrontAxleZ + s.RearAxleZ) * 0.5f, 1e-4f);
        Assert.Equal(s.WheelBase, s.FrontAxleZ - s.RearAxleZ, 1e-4f);
        // The body must reach past the tyres at both ends: with an axle at 1.3 m and a radius of
        // 0.35 m, the nose has to lie beyond 1.65 m.
        Assert.True(b.Max.Z > s.FrontAxleZ + s.WheelRadius && b.Min.Z < s.RearAxleZ - s.WheelRadius, name);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Build_EveryMeshHasUnitNormalsOnItsFrontFaces(string name)
    {
        var car = BuildAtOrigin(name);
        foreach (var r in car.Body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = r.Mesh!;
            var v = mesh.VertexData; var n = mesh.NormalData; var t = mesh.TriangleData;
            // An empty mesh would slip through both loops below without a single check.
            Assert.True(t.Length > 0, mesh.Name);
            Assert.Equal(v.Length, n.Length);
            for (int i = 0; i < n.Length; i++)
                Assert.True(MathF.Abs(n[i].Length() - 1f) < 1e-3f, $"{mesh.Name}: normal {i} is {n[i]}");
            for (int i = 0; i < t.Length; i += 3)
            {
                // The cross product points out of the side the winding calls front, and its length
                // is twice the triangle's area.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(face.Length() > 1e-7f, $"{mesh.Name}: triangle {i / 3} has no area");
                // The winding's front agrees with the normals it is lit by.
                for (int k = 0; k < 3; k++)
                    Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0f, $"{mesh.Name}: triangle {i / 3} faces away from its normal");
            }
        }
    }

    [Fact]
    public void BrakeLights_EachBuildHasItsOwnMaterial_AndItStartsDark()
    {
        var a = BuildAtOrigin("SportsCar");
        var b = BuildAtOrigin("SportsCar");
        Assert.NotEmpty(a.BrakeLights);
        // All lamps of one car share one material instance, so a single write lights them
        // together.
        Assert.All(a.BrakeLights, r => Assert.Same(a.BrakeLightMaterial, r.SharedMaterial));
        Assert.NotSame(a.BrakeLightMaterial, b.BrakeLightMaterial);
        Assert.Equal(Vector4.Zero, a.BrakeLightMaterial.EffectiveEmission);

        a.BrakeLightMaterial.SetFloat("_Emission", 1f);
        Assert.NotEqual(Vector4.Zero, a.BrakeLightMaterial.EffectiveEmission);
        Assert.Equal(Vector4.Zero, b.BrakeLightMaterial.EffectiveEmission);

        // Everything else is one asset per model, whoever builds it.
        var meshes = (CarVisual c) => c.Body.GetComponentsInChildren<MeshFilter>(true).Select(f => f.Mesh).ToArray();
        // The arrays are compared element by element, so both builds must also list their parts in
        // the same order.
        Assert.Equal(meshes(a), meshes(b));
        Assert.Same(a.HeadLights[0].SharedMaterial, b.HeadLights[0].SharedMaterial);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Build_StaysWithinTheVertexBudgetOfASoftwareRenderer(string name)
    {
        var car = BuildAtOrigin(name);
        var filters = car.Body.GetComponentsInChildren<MeshFilter>(true);
        // A filter counts as a wheel only when it sits on the wheel object itself; one on a child
        // of a wheel would be added to the body.
        int body = filters.Where(f => !car.Wheels.Contains(f.Owner)).Sum(f => f.Mesh!.VertexCount);
        Assert.InRange(body, 200, 3000);
        Assert.All(car.Wheels, w => Assert.InRange(w.GetComponent<MeshFilter>()!.Mesh!.VertexCount, 50, 1000));
    }

    [Fact]
    public void LightBar_FlashesItsBeaconsInTurn()
    {
        var car = BuildAtOrigin("Ambulance");
        // The beacons are found by the start of their object names, so renaming those parts breaks
        // this test.
        var mats = car.Body.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.Owner.Name.StartsWith("beacon", StringComparison.Ordinal)).Select(r => r.SharedMaterial!).ToArray();
        Assert.Equal(2, mats.Length);
        float Glow(Material m) => m.EmissionColor.X + m.EmissionColor.Y + m.EmissionColor.Z;
        var seen = new List<bool>();
        for (int i = 0; i < 60; i++) // one second at 60 frames
        {
            _h.Step();
            // The two comparisons differ only when one beacon is brighter. Equal glows make both
            // false and fail, so both lit or both dark is not allowed in any frame.
            Assert.NotEqual(Glow(mats[0]) > Glow(mats[1]), Glow(mats[1]) > Glow(mats[0]));
            seen.Add(Glow(mats[0]) > Glow(mats[1]));
        }
        // Pairs each frame with the next, 59 pairs from 60 frames, and counts those where the
        // brighter beacon changed.
        int swaps = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(swaps, 3, 6);
        Assert.Null(BuildAtOrigin("SportsCar").Body.GetComponent<BeaconFlasher>());
        var other = BuildAtOrigin("Ambulance").Body.GetComponent<BeaconFlasher>()!;
        Assert.DoesNotContain(other.First, mats); // each car flashes its own lights

    }

    [Fact]
    public void DisplayWheels_RollWithTheDistance_AndSteerIntoTheCurve()
    {
        var root = _h.Create("Display");
        var car = CarModels.Build("Coupe", root);
        var motion = root.AddComponent<ModelWheelMotion>();
        motion.Wheels = car.Wheels.Select(w => w.Transform).ToArray();
        motion.WheelRadius = car.Shape.WheelRadius;
        motion.WheelBase = car.Shape.WheelBase;
        // A step at rest comes first, so the half metre below is the first movement the wheels
        // see.
        _h.Step();

        // Half a metre straight on: every wheel turns by 0.5 / r radians, its top going forward.
        root.Transform.Position += new Vector3(0f, 0f, 0.5f);
        _h.Step();
        float a = 0.5f / car.Shape.WheelRadius;
        // Turning about x by a takes straight up (0, 1, 0) to (0, cos a, sin a), so a positive z
        // means the top rolls forward.
        var top = Vector3.Transform(Vector3.UnitY, car.Wheels[3].Transform.LocalRotation);
        Assert.Equal(MathF.Cos(a), top.Y, 1e-3f);
        Assert.Equal(MathF.Sin(a), top.Z, 1e-3f);

        // Round a right-hand circle of radius 5 m: the front wheels point right, the rear ones stay straight.
        float yaw = 0f;
        for (int i = 0; i < 120; i++)
        {
            yaw += 2f;
            root.Transform.Rotation = SkyRamps.Engine.Mathematics.QuaternionMath.Euler(0f, yaw, 0f);
            // Two degrees of a 5 m circle is an arc of about 0.175 m. The heading turns first and
            // the car then moves along it; 120 such frames cover 240 degrees.
            root.Transform.Position += root.Transform.Forward * (5f * 2f * MathF.PI / 180f);
            _h.Step();
        }
        // The steering angle has wheelbase over turning radius as its tangent: a 2.5 m wheelbase
        // on this circle gives atan(0.5), about 26.6 degrees.
        float expected = MathF.Atan(car.Shape.WheelBase / 5f) * 180f / MathF.PI;
        Assert.Equal(expected, motion.SteerDegrees, 1f);
        // The axle (local x) is untouched by the spin: turned right it swings back at its outer end.
        var frontAxle = Vector3.Transform(Vector3.UnitX, car.Wheels[0].Transform.LocalRotation);
        // Wheels run in pairs from the front, so index 2 is the rear left one. Its axle must stay
        // on x however far it has rolled.
        var rearAxle = Vector3.Transform(Vector3.UnitX, car.Wheels[2].Transform.LocalRotation);
        Assert.Equal(-MathF.Sin(expected * MathF.PI / 180f), frontAxle.Z, 0.02f);
        Assert.Equal(1f, rearAxle.X, 1e-3f);
    }

    [Fact]
    public void Lineup_ShowsEveryModel_AndVisitsThemInOrder()
    {
        _h.LoadScene(CarLineup.SceneName);
        _h.Step();
        foreach (var n in CarModels.Names) Assert.NotNull(_h.Find(n + " Model"));
        var cam = _h.Find("Main Camera")!.GetComponent<LineupCamera>()!;
        // Half-way into the third car's front view, the camera looks at that car.
        _h.RunSeconds(cam.OverviewSeconds + cam.SecondsPerSpot * 2.25f);
        var target = cam.Spots[2].Position;
        var toTarget = Vector3.Normalize(target - cam.Transform.Position);
        // A dot product of 0.99 allows the aim to be about 8 degrees off.
        Assert.True(Vector3.Dot(toTarget, cam.Transform.Forward) > 0.99f);
        Assert.True(cam.Transform.Position.Z > target.Z, "the first half of a visit is from the front");
        Assert.Equal(0, _h.ErrorCount);
    }

    /// <summary>
    /// Takes each renderer's world box into the wheel's own space and merges them. Boxing a box
    /// again would enlarge it if the wheel were turned, so this suits wheels still in the pose they
    /// were built in.
    /// </summary>
    private static Bounds WheelBounds(SceneObject wheel)
    {
        var inv = wheel.Transform.WorldToLocal;
        var boxes = wheel.GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => r.WorldBounds.Transformed(inv));
        return boxes.Aggregate((a, c) => a.Encapsulate(c));
    }
}
