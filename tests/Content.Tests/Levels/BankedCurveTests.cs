using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>A banked curve meets the straight road flush: a car driven across both joins at speed feels no bump.</summary>
[Collection("Game")]
public sealed class BankedCurveTests
{
    private readonly ITestOutputHelper _out;

    public BankedCurveTests(ITestOutputHelper output) => _out = output;

    private static LevelPiece Piece(string kind, Vector3 at, float yaw, float length, float sweep = 0f, float bank = 0f) =>
        new(kind, at, yaw, new Vector3(14f, 2f, length), 0f, sweep, bank, 1, Array.Empty<int>(), Array.Empty<int>(), false, "$");

    [Theory]
    [InlineData(45f, 0f)]
    [InlineData(45f, 15f)]
    [InlineData(-45f, 15f)]
    [InlineData(60f, 25f)]
    [InlineData(90f, 20f)]
    public void ACarCrossesTheJoins_AtSpeed_WithoutABump(float sweep, float bank)
    {
        using var h = new GameHarness(1f / 50f);
        h.EmptyScene("Curve");
        var course = new SceneObject("Course");
        var curve = Piece(LevelPiece.Banked, new Vector3(0f, 0f, 80f), 0f, 60f, sweep, bank);
        var stations = CoursePieces.CurveStations(curve);
        var exit = curve.Position + stations[^1].Centre;
        var pieces = new[] { Piece(LevelPiece.Road, Vector3.Zero, 0f, 80f), curve, Piece(LevelPiece.Road, exit, sweep, 100f) };
        foreach (var p in pieces) CoursePieces.Build(p, course.Transform, Vector4.One);
        // Full bank is reached inside the curve, and the ends lie flat.
        Assert.Equal(bank, stations.Max(s => MathF.Abs(s.Bank)), 3);
        Assert.Equal(0f, stations[0].Bank);
        Assert.Equal(0f, stations[^1].Bank);

        var exitDir = Vector3.Transform(Vector3.UnitZ, CoursePieces.Yaw(sweep));
        var route = new List<Vector3> { Vector3.Zero, new(0f, 0f, 80f) };
        route.AddRange(stations.Where((_, i) => i % CoursePieces.StationsPerChord == 0).Skip(1).Select(s => curve.Position + s.Centre));
        route.Add(exit + exitDir * 100f);
        var car = PlayerCars.Spawn(2, new Vector3(0f, 0.6f, 5f), Quaternion.Identity);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Car = car;
        pilot.Route = route.ToArray();
        pilot.TurnGrip = 6f;
        var body = car.GetComponent<RigidBody>()!;

        Vector3[] joins = { curve.Position, exit };
        // A step in the road shows as a kick: the vertical speed or the pitch jumps within a
        // step or two. Following the bank's smooth rise and fall changes both only slowly.
        float worstKick = 0f, worstPitchRate = 0f, slowest = float.MaxValue;
        h.RunSeconds(1);
        float lastVy = body.Velocity.Y, lastPitch = Pitch(car);
        const float dt = 1f / 50f;
        for (int f = 0; f < 50 * 12 && Vector3.Dot(car.Transform.Position - exit, exitDir) < 60f; f++)
        {
            h.Step();
            var pos = car.Transform.Position;
            float vy = body.Velocity.Y, pitch = Pitch(car);
            if (joins.Any(j => Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), j) < 8f))
            {
                worstKick = MathF.Max(worstKick, MathF.Abs(vy - lastVy) / dt);
                worstPitchRate = MathF.Max(worstPitchRate, MathF.Abs(pitch - lastPitch) / dt);
                slowest = MathF.Min(slowest, body.Velocity.Length());
            }
            (lastVy, lastPitch) = (vy, pitch);
        }
        _out.WriteLine($"sweep {sweep}, bank {bank}: at the joins vertical kick <= {worstKick:F2} m/s², pitch rate <= {worstPitchRate:F1} deg/s, speed >= {slowest:F1} m/s; car at {car.Transform.Position}");
        Assert.True(Vector3.Dot(car.Transform.Position - exit, exitDir) >= 60f, $"the car did not get through the curve: at {car.Transform.Position}");
        Assert.True(slowest > 12f, $"crossed a join at only {slowest:F1} m/s");
        Assert.True(worstKick < KickLimit, $"vertical kick of {worstKick:F2} m/s² at a join");
        Assert.True(worstPitchRate < PitchRateLimit, $"pitch rate of {worstPitchRate:F1} deg/s at a join");
    }

    // Under 1 g of kick and a gentle nod: the old stepped joins gave 33 to 75 m/s² and stopped the car dead.
    private const float KickLimit = 8f, PitchRateLimit = 12f;

    private static float Pitch(SceneObject car) => MathF.Asin(Math.Clamp(car.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
}
