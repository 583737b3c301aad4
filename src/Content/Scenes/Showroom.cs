using System.Numerics;
using SkyRamps.Content.World;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// A development scene that shows what the presentation layer can do: a lit floor with boxes
/// and a ramp, a car on a turntable, coins, a glowing boost zone, particles, a sliding sound
/// panel and looping music.
/// </summary>
public static class Showroom
{
    public const string SceneName = "Showroom";

    public static readonly Vector4 FloorA = Rgba.Hex("#9ED9A0");
    public static readonly Vector4 FloorB = Rgba.Hex("#8CCB8F");

    public static void Build() => Build(extraBoxes: 0, extraParticles: 0);

    /// <summary>The showroom, with a field of extra static boxes and an extra particle fountain (the render benchmark).</summary>
    public static void Build(int extraBoxes, int extraParticles)
    {
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();
        // The floor ends 200 m out: let the haze swallow its edge.
        settings.FogStart = 50f;
        settings.FogEnd = 190f;

        Staging.MainCamera(new Vector3(0f, 5.5f, -15f), new Vector3(0f, 1.6f, 0f), fieldOfView: 55f, farClip: 800f);
        Staging.Sun(0.85f);

        // The floor: a thick slab with soft checker tiles, big enough to reach the haze.
        var floorTex = Texture2D.Checker(64, 2, FloorA, FloorB, "showroom floor");
        var floorMat = new Material(Rgba.White, "Floor") { MainTexture = floorTex, MainTextureScale = new Vector2(0.1f, 0.1f) };
        var floor = Solid("Floor", MeshBuilder.Box(new Vector3(400f, 1f, 400f), new Vector3(0, -0.5f, 0), uvPerMetre: true), floorMat, Vector3.Zero, isStatic: true);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false; // nothing lies under it

        // A road strip with edge lines leading to the ramp.
        var roadMat = new Material(Rgba.Hex("#3A3F4B"), "Road");
        var lineMat = new Material(Rgba.Hex("#FFD23F"), "Road line");
        Solid("Road", MeshBuilder.Box(new Vector3(6f, 0.1f, 60f)), roadMat, new Vector3(9f, 0.05f, 10f), isStatic: true)
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Road line L", MeshBuilder.Box(new Vector3(0.25f, 0.12f, 60f)), lineMat, new Vector3(6.3f, 0.06f, 10f), isStatic: true);
        Solid("Road line R", MeshBuilder.Box(new Vector3(0.25f, 0.12f, 60f)), lineMat, new Vector3(11.7f, 0.06f, 10f), isStatic: true);

        // The ramp: orange with white stripes, on the road.
        var stripes = Texture2D.Stripes(64, 4, 0.3f, Rgba.Hex("#F4A62A"), Rgba.White, alongV: true, name: "ramp stripes");
        var rampMat = new Material(Rgba.White, "Ramp") { MainTexture = stripes, MainTextureScale = new Vector2(0.25f, 0.25f) };
        Solid("Ramp", MeshBuilder.Ramp(6f, 2.5f, 8f), rampMat, new Vector3(9f, 0.11f, 14f), isStatic: true);

        // Boxes in the palette's colours.
        (string Hex, Vector3 Pos, Vector3 Size, float Yaw)[] boxes =
        {
            ("#E8484B", new Vector3(-7f, 1f, 4f), new Vector3(2f, 2f, 2f), 15f),
            ("#2F80ED", new Vector3(-9.5f, 0.75f, 6.5f), new Vector3(1.5f, 1.5f, 1.5f), -20f),
            ("#7C4DFF", new Vector3(-7.4f, 2.6f, 4.2f), new Vector3(1.2f, 1.2f, 1.2f), 40f),
            ("#FF7A00", new Vector3(-5f, 0.5f, 9f), new Vector3(1f, 1f, 1f), 5f),
            ("#FFD23F", new Vector3(-11f, 1.5f, 12f), new Vector3(3f, 3f, 3f), 30f),
        };
        foreach (var b in boxes)
        {
            var mat = new Material(Rgba.Hex(b.Hex), "Box " + b.Hex);
            var o = Solid("Box", MeshBuilder.Box(b.Size), mat, b.Pos, isStatic: true);
            o.Transform.Rotation = QuaternionMath.Euler(0f, b.Yaw, 0f);
        }

        // The turntable with a car on it, spinning.
        var tableMat = new Material(Rgba.Hex("#E9EEF7"), "Turntable");
        Solid("Turntable", MeshBuilder.Cylinder(3.2f, 0.3f, 40), tableMat, new Vector3(0f, 0.15f, 0f), isStatic: true);
        var car = BuildCar(Rgba.Hex("#FF7A00"));
        car.Transform.Position = new Vector3(0f, 0.3f, 0f);
        car.AddComponent<ShowroomSpinner>().DegreesPerSecond = 25f;

        // A row of coins, bobbing and turning (one mesh and material: drawn instanced).
        var coinMesh = BuildCoin();
        var coinMat = new Material(Rgba.Hex("#FFD23F"), "Coin") { EmissionColor = new Vector4(0.12f, 0.09f, 0f, 0f) };
        for (int i = 0; i < 8; i++)
        {
            var coin = Solid("Coin", coinMesh, coinMat, new Vector3(9f, 1.2f, -6f + i * 2.2f), isStatic: false);
            var s = coin.AddComponent<ShowroomSpinner>();
            s.DegreesPerSecond = 120f;
            s.BobHeight = 0.15f;
            s.BobSpeed = 3f + i * 0.2f;
        }

        // A glowing, see-through boost zone.
        var boostMat = new Material(Rgba.Hex("#00D1FF", 0.35f), "Boost zone") { Transparent = true, EmissionColor = Rgba.Hex("#00D1FF") * 0.35f };
        Solid("Boost zone", MeshBuilder.Box(new Vector3(5f, 3f, 2f)), boostMat, new Vector3(9f, 1.6f, 4f), isStatic: false);

        // Sparkles rising from behind the turntable.
        var fx = new SceneObject("Sparkles");
        fx.Transform.Position = new Vector3(0f, 0.4f, 5f);
        fx.Transform.Rotation = QuaternionMath.Euler(-90f, 0f, 0f); // emit upwards
        var p = fx.AddComponent<ParticleEffect>();
        p.EmissionRate = 40f;
        p.LifetimeMin = 1.5f; p.LifetimeMax = 2.5f;
        p.SpeedMin = 3f; p.SpeedMax = 5f;
        p.SizeMin = 0.25f; p.SizeMax = 0.45f;
        p.EndSize = 0.3f;
        p.ConeAngle = 20f;
        p.GravityScale = 0.35f;
        p.StartColor = Rgba.Hex("#FFD23F", 0.8f);
        p.EndColor = Rgba.Hex("#FF7A00", 0f);
        p.Additive = true;

        ShowroomUi.Build();

        if (extraBoxes > 0) BoxField(extraBoxes);
        if (extraParticles > 0)
        {
            var more = new SceneObject("Fountain");
            more.Transform.Position = new Vector3(-4f, 0.2f, 2f);
            more.Transform.Rotation = QuaternionMath.Euler(-90f, 0f, 0f);
            var f = more.AddComponent<ParticleEffect>();
            f.LifetimeMin = f.LifetimeMax = 2f;
            f.EmissionRate = extraParticles / 2f; // steady state: rate × lifetime
            f.MaxParticles = extraParticles;
            f.SpeedMin = 2f; f.SpeedMax = 4f;
            f.ConeAngle = 35f;
            f.GravityScale = 0.3f;
            f.StartColor = Rgba.Hex("#FFFFFF", 0.9f);
            f.EndColor = Rgba.Hex("#BFE3FF", 0f);
        }
    }

    /// <summary>Static boxes on a grid behind the showroom, in a few colours.</summary>
    private static void BoxField(int count)
    {
        string[] hex = { "#E8484B", "#2F80ED", "#FFD23F", "#7C4DFF", "#FF7A00", "#00D1FF" };
        var mats = hex.Select(h => new Material(Rgba.Hex(h), "Field " + h)).ToArray();
        var mesh = MeshBuilder.Box(Vector3.One);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            int gx = i % side, gz = i / side;
            var pos = new Vector3((gx - side / 2f) * 3f, 0.5f + (i * 7 % 5) * 0.25f, 25f + gz * 3f);
            var o = Solid("Field box", mesh, mats[i % mats.Length], pos, isStatic: true);
            o.Transform.LocalScale = new Vector3(1.2f, 1f + (i * 13 % 7) * 0.3f, 1.2f);
        }
    }

    /// <summary>A car: an extruded body, a dark cabin, four wheels with rims, glowing lights.</summary>
    public static SceneObject BuildCar(Vector4 paint)
    {
        var root = new SceneObject("Showroom Car");
        // Side profile (z forward, y up): low nose, raised tail.
        var outline = new[]
        {
            new Vector2(-2.1f, 0.35f), new Vector2(2.1f, 0.35f), new Vector2(2.2f, 0.7f), new Vector2(1.9f, 0.95f),
            new Vector2(-1.9f, 1.0f), new Vector2(-2.2f, 0.8f),
        };
        var body = Child(root, "Body", MeshBuilder.Extrude(outline, 1.9f), new Material(paint, "Paint"), Vector3.Zero);
        var cabinOutline = new[]
        {
            new Vector2(-1.3f, 0f), new Vector2(0.9f, 0f), new Vector2(0.3f, 0.55f), new Vector2(-1.0f, 0.55f),
        };
        Child(body, "Cabin", MeshBuilder.Extrude(cabinOutline, 1.6f), new Material(Rgba.Hex("#1F2A44"), "Glass"), new Vector3(0, 0.98f, 0));
        var tyreMat = new Material(Rgba.Hex("#2A2D34"), "Tyre");
        var rimMat = new Material(Rgba.Hex("#D9DEE8"), "Rim");
        var tyre = MeshBuilder.Cylinder(0.42f, 0.32f, 20);
        var rim = MeshBuilder.Cylinder(0.24f, 0.34f, 12);
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
        {
            var w = Child(root, "Wheel", tyre, tyreMat, new Vector3(x, 0.42f, z));
            w.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 90f);
            Child(w, "Rim", rim, rimMat, Vector3.Zero);
        }
        var head = new Material(Rgba.Hex("#FFF6C8"), "Headlight") { EmissionColor = Rgba.Hex("#FFF1B0") * 0.8f };
        var brake = new Material(Rgba.Hex("#E8484B"), "Brake light") { EmissionColor = Rgba.Hex("#E8484B") * 0.6f };
        foreach (float x in new[] { -0.65f, 0.65f })
        {
            Child(root, "Headlight", MeshBuilder.Box(new Vector3(0.4f, 0.15f, 0.06f)), head, new Vector3(x, 0.75f, 2.19f));
            Child(root, "Brake light", MeshBuilder.Box(new Vector3(0.4f, 0.15f, 0.06f)), brake, new Vector3(x, 0.85f, -2.2f));
        }
        return root;
    }

    private static Mesh BuildCoin()
    {
        var b = new MeshBuilder();
        // Standing on its edge, face along z.
        b.AddCylinder(0.45f, 0.1f, 20, Matrix4x4.CreateFromQuaternion(QuaternionMath.Euler(90f, 0f, 0f)));
        return b.ToMesh("Coin");
    }

    private static SceneObject Solid(string name, Mesh mesh, Material mat, Vector3 position, bool isStatic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = mat;
        r.IsStatic = isStatic;
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return o;
    }
}
