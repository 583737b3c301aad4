using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>
/// The vehicle test ground's pieces: a 400 × 400 m field inside walls, a 300 m straight marked
/// every 50 m, a 40 m skidpad, two jump ramps with landing decks, a side kicker that rolls cars,
/// a 10° slope and a dirt patch.
/// x right, z forward, the ground's top at y = 0.
/// </summary>
public static class TestGroundLayout
{
    public const float Size = 400f;
    public const float StraightStartZ = -170f;
    public const float StraightLength = 300f;
    public const float MarkEvery = 50f;
    public static readonly Vector3 SkidpadCentre = new(-110f, 0f, 40f);
    public const float SkidpadRadius = 40f;
    public static readonly Vector3 SlopeFoot = new(-110f, 0f, -150f);
    public const float SlopeDegrees = 10f;
    public static readonly Vector3 DirtCentre = new(45f, 0f, -120f);
    public const float DirtSize = 40f;

    /// <summary>A jump: the take-off lip at (x, height, lipZ), rising at the angle, and its landing deck.</summary>
    public readonly record struct Jump(string Name, float X, float LipZ, float LipHeight, float Degrees, float DeckZ, float DeckHeight, float DeckDegrees);

    /// <summary>
    /// Gap jumps off the same 1.5 m, 12° kicker: ramp 1 (short deck) to clear at 60-80 km/h,
    /// ramp 2 (a longer, taller deck) at 90-100 km/h; a car that clears a deck lands on the flat
    /// beyond it. Each approach is 200 m long.
    /// </summary>
    public static readonly Jump[] Jumps =
    {
        new("Ramp 1", 90f, 10f, 1.5f, 12f, 15f, 1.6f, 14f),
        new("Ramp 2", 140f, 10f, 1.5f, 12f, 24f, 2.2f, 12f),
    };

    /// <summary>
    /// A side kicker: a steep wedge under the right-hand tyres only. They are thrown up while the
    /// left ones roll on along the ground, so the car leaves it rolling over its left side.
    /// (X, Z) is the lip's point on the line the car's centre should follow, facing
    /// <see cref="Yaw"/> (0 = along +z); the wedge begins <see cref="KickerEdge"/> to the right of it.
    /// </summary>
    public readonly record struct Kicker(string Name, float X, float Z, float Height, float Degrees, float Width, float Yaw);

    /// <summary>
    /// How far right of the car's centre the wedge begins: the right tyres ride it on their
    /// outer half. Much closer and the left tyres climb it too; much farther and the right ones
    /// only clip it: either way the car leaves with little roll.
    /// </summary>
    public const float KickerEdge = 0.45f;

    /// <summary>
    /// In the south-east corner, on the line from the skidpad across the dirt patch's north-east
    /// corner: 60 m clear before the south wall, for a car that leaves it at 100-140 km/h.
    /// </summary>
    public static readonly Kicker RollKicker = new("Kicker", 81.7f, -144.6f, 1.4f, 28f, 3f, 141.45f);

    public static readonly Vector4 Grass = Rgba.Hex("#9ED9A0");
    public static readonly Vector4 Road = Rgba.Hex("#3A3F4B");
    public static readonly Vector4 Line = Rgba.Hex("#FFD23F");
    public static readonly Vector4 RampSide = Rgba.Hex("#C97A12");
    public static readonly Vector4 DirtColour = Rgba.Hex("#8C5A3C");
    public static readonly Vector4 WallColour = Rgba.Hex("#D9DEE8");

    /// <summary>Builds every piece into the scene being built.</summary>
    public static void Build()
    {
        var grassTex = Texture2D.Checker(64, 2, Grass, Rgba.Hex("#8CCB8F"), "test ground grass");
        var grass = new Material(Rgba.White, "Grass") { MainTexture = grassTex, MainTextureScale = new Vector2(0.05f, 0.05f) };
        var ground = WorldPieces.Box("Ground", new Vector3(Size, 1f, Size), grass, new Vector3(0f, -0.5f, 0f));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        Walls();
        Straight();
        Skidpad();
        foreach (var j in Jumps) BuildJump(j);
        BuildKicker(RollKicker);
        Slope();
        var dirt = new Material(DirtColour, "Dirt");
        // A centimetre proud of the grass, so the wheels find it before the ground below.
        WorldPieces.Box("Dirt patch", new Vector3(DirtSize, 0.2f, DirtSize), dirt, DirtCentre + new Vector3(0f, -0.09f, 0f), tag: "Dirt");
    }

    private static void Walls()
    {
        var mat = new Material(WallColour, "Wall");
        float h = 2f, half = Size * 0.5f;
        WorldPieces.Box("Wall N", new Vector3(Size, h, 1f), mat, new Vector3(0f, h * 0.5f, half));
        WorldPieces.Box("Wall S", new Vector3(Size, h, 1f), mat, new Vector3(0f, h * 0.5f, -half));
        WorldPieces.Box("Wall E", new Vector3(1f, h, Size), mat, new Vector3(half, h * 0.5f, 0f));
        WorldPieces.Box("Wall W", new Vector3(1f, h, Size), mat, new Vector3(-half, h * 0.5f, 0f));
    }

    private static void Straight()
    {
        var road = new Material(Road, "Road");
        var line = new Material(Line, "Road line");
        var mark = new Material(Rgba.White, "Distance mark");
        float mid = StraightStartZ + StraightLength * 0.5f;
        WorldPieces.Visual("Straight", MeshBuilder.Box(new Vector3(10f, 0.02f, StraightLength + 10f)), road, new Vector3(0f, 0.011f, mid));
        WorldPieces.Visual("Straight line L", MeshBuilder.Box(new Vector3(0.3f, 0.02f, StraightLength + 10f)), line, new Vector3(-4.6f, 0.013f, mid));
        WorldPieces.Visual("Straight line R", MeshBuilder.Box(new Vector3(0.3f, 0.02f, StraightLength + 10f)), line, new Vector3(4.6f, 0.013f, mid));
        var post = new Material(Rgba.Hex("#E8484B"), "Distance post");
        for (float d = 0f; d <= StraightLength + 0.1f; d += MarkEvery)
        {
            float z = StraightStartZ + d;
            WorldPieces.Visual($"Mark {d:0} m", MeshBuilder.Box(new Vector3(9f, 0.02f, 0.6f)), mark, new Vector3(0f, 0.015f, z));
            // A post on each side, taller every 100 m, so distances read from the driver's seat.
            float ph = d % 100f == 0f ? 2.4f : 1.4f;
            WorldPieces.Box($"Post {d:0} m L", new Vector3(0.3f, ph, 0.3f), post, new Vector3(-6.5f, ph * 0.5f, z));
            WorldPieces.Box($"Post {d:0} m R", new Vector3(0.3f, ph, 0.3f), post, new Vector3(6.5f, ph * 0.5f, z));
        }
    }

    private static void Skidpad()
    {
        var paint = new Material(Rgba.White, "Skidpad paint");
        var pad = new Material(Road, "Skidpad");
        WorldPieces.Visual("Skidpad", MeshBuilder.Cylinder(SkidpadRadius + 6f, 0.02f, 48), pad, SkidpadCentre + new Vector3(0f, 0.011f, 0f));
        WorldPieces.Visual("Skidpad centre", MeshBuilder.Cylinder(SkidpadRadius - 6f, 0.02f, 48), new Material(Grass, "Skidpad island"), SkidpadCentre + new Vector3(0f, 0.013f, 0f));
        const int dashes = 48;
        for (int i = 0; i < dashes; i++)
        {
            float a = i * MathF.Tau / dashes;
            var at = SkidpadCentre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * SkidpadRadius + new Vector3(0f, 0.016f, 0f);
            WorldPieces.Visual("Skidpad line", MeshBuilder.Box(new Vector3(0.3f, 0.02f, 2.6f)), paint, at, QuaternionMath.Euler(0f, a * 180f / MathF.PI + 90f, 0f));
        }
    }

    /// <summary>A take-off ramp along +z and its landing deck: a table at the deck's height that falls away at the deck angle.</summary>
    public static void BuildJump(Jump j)
    {
        var stripes = Texture2D.Stripes(64, 4, 0.3f, Rgba.Hex("#F4A62A"), Rgba.White, alongV: true, name: "ramp stripes");
        var rampMat = new Material(Rgba.White, "Ramp") { MainTexture = stripes, MainTextureScale = new Vector2(0.25f, 0.25f) };
        var side = new Material(RampSide, "Ramp side");
        const float width = 10f;
        float rad = j.Degrees * MathF.PI / 180f;
        float run = j.LipHeight / MathF.Tan(rad);
        WorldPieces.Solid(j.Name, MeshBuilder.Ramp(width, j.LipHeight, run), rampMat, new Vector3(j.X, 0f, j.LipZ - run));

        // The landing deck: from DeckZ it slopes down at DeckDegrees to the ground.
        float deckRad = j.DeckDegrees * MathF.PI / 180f;
        float deckRun = j.DeckHeight / MathF.Tan(deckRad);
        var down = QuaternionMath.Euler(0f, 180f, 0f);
        WorldPieces.Solid(j.Name + " deck", MeshBuilder.Ramp(width, j.DeckHeight, deckRun), side, new Vector3(j.X, 0f, j.DeckZ + deckRun), down);
    }

    public static void BuildKicker(Kicker k)
    {
        var stripes = Texture2D.Stripes(64, 4, 0.3f, Rgba.Hex("#E8484B"), Rgba.White, alongV: true, name: "kicker stripes");
        var mat = new Material(Rgba.White, "Kicker") { MainTexture = stripes, MainTextureScale = new Vector2(0.5f, 0.5f) };
        float run = k.Height / MathF.Tan(k.Degrees * MathF.PI / 180f);
        var turn = QuaternionMath.Euler(0f, k.Yaw, 0f);
        var lip = new Vector3(k.X, 0f, k.Z);
        // The mesh's own origin is the middle of its foot.
        var foot = lip + Vector3.Transform(new Vector3(KickerEdge + k.Width * 0.5f, 0f, -run), turn);
        WorldPieces.Solid(k.Name, MeshBuilder.Ramp(k.Width, k.Height, run), mat, foot, turn);
        // The line to drive on: where the car's centre should run.
        var line = new Material(Line, "Kicker line");
        const float lineLength = 30f;
        var lineMid = lip + Vector3.Transform(new Vector3(0f, 0.013f, -run - lineLength * 0.5f), turn);
        WorldPieces.Visual(k.Name + " line", MeshBuilder.Box(new Vector3(0.25f, 0.02f, lineLength)), line, lineMid, turn);
    }

    private static void Slope()
    {
        var mat = new Material(Rgba.Hex("#B8C2D6"), "Slope");
        float length = 30f, width = 24f;
        float rad = SlopeDegrees * MathF.PI / 180f;
        float height = length * MathF.Sin(rad);
        float run = length * MathF.Cos(rad);
        WorldPieces.Solid("Slope", MeshBuilder.Ramp(width, height, run), mat, SlopeFoot);
        WorldPieces.Box("Slope top", new Vector3(width, height, 20f), mat, SlopeFoot + new Vector3(0f, height * 0.5f, run + 10f));
    }
}
