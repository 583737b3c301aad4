using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>The meshes and materials of one model, made once and shared by all its builds.</summary>
public sealed class CarModelParts
{
    public sealed record Extra(string Name, Mesh Mesh, Material Material);

    public required Mesh Body { get; init; }
    public required Material BodyMaterial { get; init; }
    public required Mesh Glass { get; init; }
    public required Material GlassMaterial { get; init; }
    public required Mesh HeadLightLeft { get; init; }
    public required Mesh HeadLightRight { get; init; }
    public required Material HeadLightMaterial { get; init; }
    public required Mesh BrakeLightLeft { get; init; }
    public required Mesh BrakeLightRight { get; init; }
    /// <summary>The pattern each build copies for its own brake lights.</summary>
    public required Material BrakeMaterial { get; init; }
    public required Mesh WheelLeft { get; init; }
    public required Mesh WheelRight { get; init; }
    public required Material WheelMaterial { get; init; }
    public required Material TrimMaterial { get; init; }
    public required Vector3[] ExhaustPoints { get; init; }
    public Extra[] Extras { get; init; } = Array.Empty<Extra>();
    public Mesh? SteeringWheel { get; init; }
    public Vector3 SteeringWheelPosition { get; init; }
    public float SteeringWheelTilt { get; init; }

    public static CarModelParts Make(CarDesign d)
    {
        var s = d.Shape;
        float r = s.WheelRadius;
        float front = s.FrontAxleZ + d.FrontOverhang, rear = front - s.Length;
        float bottom = -r + 0.25f * r, belt = -r + s.Height * 0.55f, roof = s.Height - r;
        float hw = s.Width * 0.5f;

        var body = new MeshBuilder { Color = d.Paint };
        body.AddExtrusion(new[]
        {
            new Vector2(rear, bottom), new Vector2(front, bottom), new Vector2(front, belt - 0.1f),
            new Vector2(front - 0.1f, belt), new Vector2(rear + 0.1f, belt), new Vector2(rear, belt - 0.1f),
        }, s.Width, Vector3.Zero);

        var glass = new MeshBuilder();
        float cabinFront = front - s.Length * 0.35f, cabinRear = rear + s.Length * 0.2f;
        glass.AddExtrusion(new[]
        {
            new Vector2(cabinRear, belt), new Vector2(cabinFront, belt),
            new Vector2(cabinFront - (roof - belt) * 0.8f, roof), new Vector2(cabinRear + (roof - belt) * 0.3f, roof),
        }, s.Width * 0.88f, Vector3.Zero);

        Mesh Lamp(float x, float z, float y) => MeshBuilder.Box(new Vector3(hw * 0.35f, 0.12f, 0.06f), new Vector3(x, y, z), name: "Lamp");
        float lampX = hw * 0.65f;
        return new CarModelParts
        {
            Body = body.ToMesh(d.Name + " body"),
            BodyMaterial = new Material(Rgba.White, d.Name + " paint"),
            Glass = glass.ToMesh(d.Name + " glass"),
            GlassMaterial = new Material(Rgba.Hex("#1B2433"), "Car glass"),
            HeadLightLeft = Lamp(-lampX, front - 0.02f, belt - 0.15f),
            HeadLightRight = Lamp(lampX, front - 0.02f, belt - 0.15f),
            HeadLightMaterial = new Material(Rgba.Hex("#FFF6C8"), "Headlight") { EmissionColor = Rgba.Hex("#FFF1B0") * 0.8f },
            BrakeLightLeft = Lamp(-lampX, rear + 0.02f, belt - 0.15f),
            BrakeLightRight = Lamp(lampX, rear + 0.02f, belt - 0.15f),
            BrakeMaterial = BrakeLightPattern(),
            WheelLeft = Wheel(s, left: true),
            WheelRight = Wheel(s, left: false),
            WheelMaterial = new Material(Rgba.White, "Wheel"),
            TrimMaterial = new Material(Rgba.Hex("#2A2D34"), "Trim"),
            ExhaustPoints = new[] { new Vector3(-hw * 0.5f, bottom + 0.05f, rear) },
        };
    }

    /// <summary>Red with a strong glow colour, dark until game code raises "_Emission".</summary>
    public static Material BrakeLightPattern()
    {
        var m = new Material(Rgba.Hex("#B8262A"), "Brake light") { EmissionColor = Rgba.Hex("#FF3030") };
        m.SetFloat("_Emission", 0f);
        return m;
    }

    private static Mesh Wheel(CarModelShape s, bool left)
    {
        var b = new MeshBuilder { Color = Rgba.Hex("#2A2D34") };
        var onX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddCylinder(s.WheelRadius, s.WheelWidth, 20, onX); // a multiple of 4 puts a corner at the contact point
        b.Color = Rgba.Hex("#D9DEE8");
        float side = left ? -1f : 1f;
        b.AddCylinder(s.WheelRadius * 0.6f, 0.02f, 12, onX * Matrix4x4.CreateTranslation(side * s.WheelWidth * 0.5f, 0, 0));
        return b.ToMesh(left ? "Wheel L" : "Wheel R");
    }
}
