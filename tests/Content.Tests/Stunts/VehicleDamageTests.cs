using System.Numerics;
using SkyRamps.Content.Tests.Vehicles;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>Dents on a small side plate, and on real cars hitting a wall.</summary>
[Collection("Game")]
public sealed class VehicleDamageTests
{
    /// <summary>
    /// A car root at the origin with one side panel: a 2 × 2 m vertical grid at x = 1 (0.05 m
    /// spacing), so a vertex sits on the contact point (1, 0, 0) and the centre lies beside it.
    /// </summary>
    private static (VehicleDamageController Damage, Mesh Mesh, Vector3[] Before) Plate(GameHarness h, float strength = 50f)
    {
        var car = new SceneObject("Plate car");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(car.Transform, false);
        const int n = 41;
        var verts = new Vector3[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                verts[i * n + j] = new Vector3(1f, -1f + i * 0.05f, -1f + j * 0.05f);
        var tris = new List<int>();
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1; j++)
            {
                int a = i * n + j;
                tris.AddRange(new[] { a, a + n, a + 1, a + 1, a + n, a + n + 1 });
            }
        var mesh = new Mesh("Plate");
        mesh.SetGeometry(verts, tris.ToArray());
        panel.AddComponent<MeshFilter>().Mesh = mesh;
        var damage = car.AddComponent<VehicleDamageController>();
        damage.DeformMeshes = new[] { panel.GetComponent<MeshFilter>()! };
        damage.Strength = strength;
        h.Step();
        var own = panel.GetComponent<MeshFilter>()!.Mesh!;
        return (damage, own, own.Vertices);
    }

    private static int Index(float y, float z) => (int)MathF.Round((y + 1f) / 0.05f) * 41 + (int)MathF.Round((z + 1f) / 0.05f);

    [Theory]
    [InlineData(0f, 1f, 0.6f)]        // at the contact point: the full depth
    [InlineData(0.35f, 1f, 0.45f)]    // half the range: three quarters
    [InlineData(0.35f, 0.5f, 0.225f)] // half the force, half the dent
    [InlineData(0.7f, 1f, 0f)]        // the edge of the range does not move
    [InlineData(0.9f, 1f, 0f)]        // beyond it nothing moves, whatever the force
    public void Dent_FallsOffWithTheSquaredDistance(float distance, float force, float depth)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Plate");
        var (damage, mesh, before) = Plate(h);
        damage.OnMeshForce(new Vector3(1f, 0f, 0f), force);
        int k = Index(0f, distance);
        Assert.Equal(depth, Vector3.Distance(before[k], mesh.Vertices[k]), 3);
        if (depth > 0f) Assert.True(mesh.Vertices[k].X < 1f, "the dent goes into the body");
    }

    [Fact]
    public void Dent_TurnsTheNormalsOfTheDentedFaces_AndLeavesTheRestAlone()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Plate");
        var (damage, mesh, _) = Plate(h);
        var flat = mesh.NormalData.ToArray();
        damage.OnMeshForce(new Vector3(1f, 0f, 0f), 1f);
        var lit = mesh.NormalData.ToArray();
        // What the whole dented plate's faces say, worked out afresh.
        var expected = mesh.Copy();
        expected.RecalculateNormals();
        for (int k = 0; k < lit.Length; k++)
            Assert.True(Vector3.Distance(expected.NormalData[k], lit[k]) < 1e-4f, $"vertex {k}: {lit[k]} where the faces give {expected.NormalData[k]}");
        // On the dent's slope the light falls sideways into the dent.
        int slope = Index(0f, 0.35f);
        Assert.True(Vector3.Dot(lit[slope], Vector3.UnitX) < 0.99f, $"the slope's normal {lit[slope]} still faces straight out");
        // A vertex two grid steps beyond the range keeps its normal bit for bit.
        int outside = Index(0f, 0.8f);
        Assert.Equal(flat[outside], lit[outside]);
    }

    [Fact]
    public void BadInput_IsIgnored_WithOneWarning()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Plate");
        var (damage, mesh, before) = Plate(h);
        damage.OnMeshForce(new Vector3(float.NaN, 0f, 0f), 1f);
        damage.OnMeshForce(new Vector3(1f, 0f, 0f), float.NaN);
        Assert.Equal(before, mesh.Vertices);
        Assert.Single(h.LogLines, l => l.Contains("non-finite"));

        var empty = new SceneObject("Empty body");
        var filter = empty.AddComponent<MeshFilter>();
        filter.Mesh = new Mesh("Nothing");
        var d2 = empty.AddComponent<VehicleDamageController>();
        d2.DeformMeshes = new[] { filter };
        h.Step();
        d2.OnMeshForce(Vector3.Zero, 1f);
        d2.Repair(true);
        Assert.Single(h.LogLines, l => l.Contains("has no vertices"));
    }

    [Fact]
    public void RepairBeforeAnyHit_DoesNothing()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Plate");
        var (damage, mesh, _) = Plate(h);
        damage.OnMeshForce(new Vector3(1f, 0f, 0f), 1f);
        var dented = mesh.Vertices;
        for (int i = 0; i < 50; i++) damage.Repair(true);
        Assert.Equal(dented, mesh.Vertices);
    }

    /// <summary>The largest distance of any body vertex from where it started.</summary>
    private static float WorstDent(Mesh mesh, Vector3[] before) =>
        mesh.Vertices.Select((v, i) => Vector3.Distance(v, before[i])).Max();

    [Theory]
    [InlineData(25f, true)]
    [InlineData(4f, false)]
    public void WallHit_DentsTheFront_AndOnlyAHeavyOneSmokes(float speed, bool smokes)
    {
        using var lab = new CarLab(2, buildWorld: () =>
        {
            TestCarRig.Ground(8000f);
            ProvingGround.Box("Wall", new Vector3(0f, 1.5f, -3588f), new Vector3(20f, 3f, 1f));
        });
        var damage = lab.Car.GetComponent<VehicleDamageController>()!;
        var paint = damage.DeformMeshes.Single(f => f.Owner.Name == "Paint").Mesh!;
        var before = paint.Vertices;
        var normalsBefore = paint.NormalData.ToArray();
        lab.Body.Velocity = new Vector3(0f, 0f, speed);
        Assert.True(lab.H.RunUntil(() => lab.ForwardSpeed < speed * 0.5f, 10), "the car never reached the wall");
        lab.H.Step(5);
        Assert.Equal(smokes, damage.SmokeEffect!.IsEmitting);
        float worst = WorstDent(paint, before);
        Assert.True(worst > 0.001f, "the hit left no dent");
        // The dent is at the front: the vertex that moved most lies ahead of the centre.
        var moved = paint.Vertices.Select((v, i) => (d: Vector3.Distance(v, before[i]), z: before[i].Z)).MaxBy(t => t.d);
        Assert.True(moved.z > 0f);
        // The dented faces are lit by their new shape; every face that kept its corners keeps the model's normals.
        var normals = paint.NormalData.ToArray();
        var now = paint.Vertices;
        Assert.Contains(normals.Select((n, i) => Vector3.Distance(n, normalsBefore[i])), d => d > 0.01f);
        var onDentedFace = new bool[now.Length];
        var tris = paint.TriangleData.ToArray();
        for (int t = 0; t < tris.Length; t += 3)
            if (now[tris[t]] != before[tris[t]] || now[tris[t + 1]] != before[tris[t + 1]] || now[tris[t + 2]] != before[tris[t + 2]])
                onDentedFace[tris[t]] = onDentedFace[tris[t + 1]] = onDentedFace[tris[t + 2]] = true;
        Assert.Contains(onDentedFace, d => !d);
        for (int i = 0; i < now.Length; i++) if (!onDentedFace[i]) Assert.Equal(normalsBefore[i], normals[i]);

        // Holding the repair key for a second eases about 63 % of every dent away.
        var input = lab.Car.AddComponent<VehicleControlInput>();
        lab.H.Hold(Key.Backspace, 50);
        var dented = paint.Vertices;
        lab.H.Step(50);
        float left = paint.Vertices.Select((v, i) => Vector3.Distance(v, before[i])).Max();
        Assert.InRange(left / worst, 0.3f, 0.42f);
        Assert.NotEqual(dented, paint.Vertices);
        Assert.NotNull(input.Car);
    }

    [Fact]
    public void TwoCarsFromOneTemplate_OnlyTheHitOneIsDented()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Two cars");
        var template = PlayerCars.Build(1);
        var a = SceneObject.Clone(template, new Vector3(-5f, 1f, 0f), Quaternion.Identity);
        var b = SceneObject.Clone(template, new Vector3(5f, 1f, 0f), Quaternion.Identity);
        h.Step();
        Mesh PaintOf(SceneObject car) => car.GetComponent<VehicleDamageController>()!.DeformMeshes.Single(f => f.Owner.Name == "Paint").Mesh!;
        var templateMesh = template.GetComponent<VehicleDamageController>()!.DeformMeshes.Single(f => f.Owner.Name == "Paint").Mesh!;
        var original = templateMesh.Vertices;
        Assert.NotSame(PaintOf(a), PaintOf(b));

        var front = a.Transform.TransformPoint(new Vector3(0f, 0.3f, PaintOf(a).Bounds.Max.Z));
        a.GetComponent<VehicleDamageController>()!.OnMeshForce(front, 1f);
        Assert.NotEqual(original, PaintOf(a).Vertices);
        Assert.Equal(original, PaintOf(b).Vertices);
        Assert.Equal(original, templateMesh.Vertices);
    }
}
