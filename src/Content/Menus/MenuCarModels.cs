using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Menus;

/// <summary>
/// The models the menu and the garage show for the four vehicles (garage order). Low-poly
/// stand-ins until the real vehicle models arrive: each has its own proportions (ambulance tall
/// box, muscle long bonnet, sports low and wide, coupe short).
/// </summary>
internal static class MenuCarModels
{
    private static readonly (Vector4 Body, Vector4 Trim)[] Colours =
    {
        (Rgba.Hex("#FFFFFF"), Rgba.Hex("#E8484B")), // ambulance
        (Rgba.Hex("#FF7A00"), Rgba.Hex("#1F2A44")), // muscle car
        (Rgba.Hex("#FFD23F"), Rgba.Hex("#1F2A44")), // sports car
        (Rgba.Hex("#7C4DFF"), Rgba.Hex("#FFFFFF")), // coupe
    };

    /// <summary>A display model of garage vehicle <paramref name="kind"/>, its root at the ground between the wheels.</summary>
    public static SceneObject Create(string name, int kind)
    {
        var (body, trim) = Colours[kind];
        var (length, width, height, cabinLength, cabinHeight, cabinOffset) = kind switch
        {
            0 => (4.6f, 2.0f, 1.0f, 3.0f, 1.1f, -0.6f),
            1 => (4.4f, 1.9f, 0.75f, 1.8f, 0.6f, -0.5f),
            2 => (4.2f, 2.0f, 0.6f, 1.7f, 0.55f, -0.2f),
            _ => (3.8f, 1.8f, 0.75f, 1.9f, 0.65f, -0.3f),
        };
        var root = new SceneObject(name);
        var mb = new MeshBuilder();
        const float wheelR = 0.42f;
        float floor = wheelR * 0.9f;
        mb.Color = body;
        mb.AddBox(new Vector3(width, height, length), new Vector3(0f, floor + height / 2f, 0f));
        mb.Color = kind == 3 ? trim : body;
        mb.AddBox(new Vector3(width * 0.86f, cabinHeight, cabinLength), new Vector3(0f, floor + height + cabinHeight / 2f, cabinOffset));
        // Dark glass on the cabin's front and sides.
        mb.Color = Rgba.Hex("#1B2333");
        mb.AddBox(new Vector3(width * 0.88f, cabinHeight * 0.62f, cabinLength * 0.9f), new Vector3(0f, floor + height + cabinHeight * 0.5f, cabinOffset));
        // Stripe, lights.
        mb.Color = trim;
        mb.AddBox(new Vector3(width + 0.02f, 0.18f, length * 0.7f), new Vector3(0f, floor + height * 0.55f, 0f));
        mb.Color = Rgba.Hex("#FFF6C8");
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(-width * 0.32f, floor + height * 0.7f, length / 2f + 0.02f));
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(width * 0.32f, floor + height * 0.7f, length / 2f + 0.02f));
        mb.Color = Rgba.Hex("#E8484B");
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(-width * 0.32f, floor + height * 0.7f, -length / 2f - 0.02f));
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(width * 0.32f, floor + height * 0.7f, -length / 2f - 0.02f));
        if (kind == 0)
        {
            // Light bar on the ambulance roof.
            mb.Color = Rgba.Hex("#E8484B");
            mb.AddBox(new Vector3(1.0f, 0.16f, 0.3f), new Vector3(0f, floor + height + cabinHeight + 0.08f, cabinOffset + cabinLength * 0.35f));
        }
        // Wheels: tyres with light rims, axis along x.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var z in new[] { length * 0.32f, -length * 0.32f })
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * (width / 2f - 0.05f), wheelR, z);
            mb.Color = Rgba.Hex("#15171C");
            mb.AddCylinder(wheelR, 0.34f, 14, axle * Matrix4x4.CreateTranslation(at));
            mb.Color = Rgba.Hex("#C8CED8");
            mb.AddCylinder(wheelR * 0.55f, 0.36f, 10, axle * Matrix4x4.CreateTranslation(at));
        }
        root.AddComponent<MeshFilter>().Mesh = mb.ToMesh(name);
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(Rgba.White, name);
        return root;
    }
}
