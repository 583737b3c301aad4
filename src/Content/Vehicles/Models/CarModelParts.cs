using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>The meshes and materials of one model, made once and shared by all its builds.</summary>
internal sealed class CarModelParts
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
    public required Vector3[] ExhaustPoints { get; init; }
    /// <summary>Which way each exhaust blows, in the model's frame.</summary>
    public required Vector3[] ExhaustDirections { get; init; }
    public Extra[] Extras { get; init; } = Array.Empty<Extra>();
    /// <summary>A light bar's two materials that flash in turn, if the model has one.</summary>
    public (Material First, Material Second)? Beacons { get; init; }
    public Mesh? SteeringWheel { get; init; }
    public Mesh? Arms { get; init; }
    public Vector3 CockpitPosition { get; init; }
    public float CockpitTilt { get; init; }

    // Shared by every model: vertex colours carry the paint, so one white material serves all bodies.
    private static readonly Material SharedWhite = new(Vector4.One, "Car body");
    private static readonly Material SharedGlass = new(Vector4.One, "Car glass") { EmissionColor = new Vector4(0.02f, 0.035f, 0.06f, 0f) };
    private static readonly Material SharedHead = new(Vector4.One, "Headlight") { EmissionColor = Rgba.Hex("#FFF1B0") * 0.85f };

    public static CarModelParts Make(CarDesign d)
    {
        var kit = new CarKit(d);
        d.Recipe(kit);
        string n = d.Name;
        var extras = kit.Glows.Select(g => new Extra(g.Name, g.Builder.ToMesh(n + " " + g.Name), g.Material)).ToArray();
        var beacons = extras.Where(e => e.Name.StartsWith("beacon", StringComparison.Ordinal)).Select(e => e.Material).ToArray();
        return new CarModelParts
        {
            Beacons = beacons.Length == 2 ? (beacons[0], beacons[1]) : null,
            Body = kit.Paint.ToMesh(n + " body"),
            BodyMaterial = SharedWhite,
            Glass = kit.Glass.ToMesh(n + " glass"),
            GlassMaterial = SharedGlass,
            HeadLightLeft = kit.HeadLeft.ToMesh(n + " headlight L"),
            HeadLightRight = kit.HeadRight.ToMesh(n + " headlight R"),
            HeadLightMaterial = SharedHead,
            BrakeLightLeft = kit.BrakeLeft.ToMesh(n + " brake light L"),
            BrakeLightRight = kit.BrakeRight.ToMesh(n + " brake light R"),
            BrakeMaterial = BrakeLightPattern(),
            WheelLeft = WheelMesh.Build(d.Shape, kit.WheelStyle, left: true, n + " wheel L"),
            WheelRight = WheelMesh.Build(d.Shape, kit.WheelStyle, left: false, n + " wheel R"),
            WheelMaterial = SharedWhite,
            ExhaustPoints = kit.Exhausts.Select(e => e.Position).ToArray(),
            ExhaustDirections = kit.Exhausts.Select(e => e.Direction).ToArray(),
            Extras = extras,
            SteeringWheel = kit.SteeringWheel?.ToMesh(n + " steering wheel"),
            Arms = kit.Arms?.ToMesh(n + " driver arms"),
            CockpitPosition = kit.CockpitPosition,
            CockpitTilt = kit.CockpitTilt,
        };
    }

    /// <summary>Brake-light red with a strong glow colour, dark until game code raises "_Emission".</summary>
    public static Material BrakeLightPattern()
    {
        var m = new Material(Vector4.One, "Brake light") { EmissionColor = Rgba.Hex("#FF2A2A") * 1.1f };
        m.SetFloat("_Emission", 0f);
        return m;
    }
}
