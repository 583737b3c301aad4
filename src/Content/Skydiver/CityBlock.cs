using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Skydiver;

/// <summary>
/// The city under the drop: streets on a grid, towers of several heights and a plaza with the
/// landing pad. The ground and every roof are "Ground" (a landing there fails); the pad is "Pass".
/// </summary>
public static class CityBlock
{
    public const float Block = 44f;
    public const float Street = 18f;
    /// <summary>Blocks either side of the plaza, west/east and south/north: the city reaches back under the drop point.</summary>
    public const int West = 9, East = 6, South = 10, North = 6;

    /// <summary>Builds the city with the pad's centre at <paramref name="pad"/> (on the ground); returns the pad.</summary>
    public static SceneObject Build(Vector3 pad, float padSize, int seed)
    {
        var rnd = new Random(seed);
        float pitch = Block + Street;
        float half = (Math.Max(West, South) + 1) * pitch;
        var centre = new Vector3(pad.X, 0f, pad.Z); // the plaza with the pad is the middle block

        // Streets: a thick asphalt slab under the city; pavements are the blocks' kerbs. Fields
        // beyond the edge of town reach into the haze.
        var road = new Material(Rgba.Hex("#3A3F4B"), "Street");
        var cityMin = centre + new Vector3(-(West + 0.5f) * pitch, 0f, -(South + 0.5f) * pitch);
        var cityMax = centre + new Vector3((East + 0.5f) * pitch, 0f, (North + 0.5f) * pitch);
        var streets = Box("Ground", new Vector3(cityMax.X - cityMin.X, 4f, cityMax.Z - cityMin.Z), (cityMin + cityMax) / 2f + new Vector3(0f, -2f, 0f), road, "Ground");
        streets.GetComponent<MeshRenderer>()!.CastShadows = false;
        var fields = Box("Fields", new Vector3(4000f, 4f, 4000f), centre + new Vector3(0f, -2.05f, 0f), new Material(Rgba.Hex("#9ED9A0"), "Fields"), "Ground");
        fields.GetComponent<MeshRenderer>()!.CastShadows = false;
        var lineMat = new Material(Rgba.Hex("#FFD23F"), "Street line");
        var kerb = new Material(Rgba.Hex("#C9D2E3"), "Pavement");
        var park = new Material(Rgba.Hex("#8CCB8F"), "Park");
        var walls = new[]
        {
            Facade("#E9EEF7", "#6FA8DC", 11), Facade("#F4D9B0", "#5B7FA6", 12), Facade("#C97A12", "#BFE3FF", 13),
            Facade("#A9B6D3", "#2F80ED", 14), Facade("#FFFFFF", "#7C9CC4", 15),
        };
        var roofMat = new Material(Rgba.Hex("#5A6275"), "Roof");

        for (int gx = -West; gx <= East; gx++)
        {
            for (int gz = -South; gz <= North; gz++)
            {
                var c = centre + new Vector3(gx * pitch, 0f, gz * pitch);
                bool plaza = MathF.Abs(c.X - centre.X) < 1f && MathF.Abs(c.Z - centre.Z) < 1f;
                var slab = Box("Block", new Vector3(Block, 0.3f, Block), c + new Vector3(0f, 0.15f, 0f), plaza ? park : kerb, "Ground");
                slab.GetComponent<MeshRenderer>()!.CastShadows = false;
                if (plaza) continue;
                // Two to four towers per block.
                int towers = 2 + rnd.Next(3);
                for (int t = 0; t < towers; t++)
                {
                    float w = 14f + (float)rnd.NextDouble() * 10f, d = 14f + (float)rnd.NextDouble() * 10f;
                    float h = 18f + (float)Math.Pow(rnd.NextDouble(), 2) * 90f;
                    // Lower houses around the plaza leave the glide onto the pad open from every side.
                    float ringIndex = MathF.Max(MathF.Abs(c.X - centre.X), MathF.Abs(c.Z - centre.Z)) / pitch;
                    if (ringIndex < 1.5f) h = MathF.Min(h, 16f);
                    else if (ringIndex < 2.5f) h = MathF.Min(h, 45f);
                    float ox = (t % 2 == 0 ? -1f : 1f) * (Block / 2f - w / 2f - 1f);
                    float oz = (t < 2 ? -1f : 1f) * (Block / 2f - d / 2f - 1f);
                    if (towers == 2) oz = t == 0 ? -(Block / 2f - d / 2f - 1f) : Block / 2f - d / 2f - 1f;
                    var wall = walls[rnd.Next(walls.Length)];
                    var tower = Box("Tower", new Vector3(w, h, d), c + new Vector3(ox, 0.3f + h / 2f, oz), wall, "Ground");
                    tower.GetComponent<MeshFilter>()!.Mesh = MeshBuilder.Box(new Vector3(w, h, d), uvPerMetre: true);
                    Box("Roof", new Vector3(w + 0.6f, 0.6f, d + 0.6f), c + new Vector3(ox, 0.3f + h + 0.3f, oz), roofMat, "Ground");
                }
            }
        }
        // Centre lines along the streets around the plaza, so the target reads from above.
        for (int i = -1; i <= 1; i += 2)
        {
            Box("Street line", new Vector3(0.4f, 0.05f, half * 2f), centre + new Vector3(i * pitch / 2f, 0.03f, 0f), lineMat, "Ground");
            Box("Street line", new Vector3(half * 2f, 0.05f, 0.4f), centre + new Vector3(0f, 0.03f, i * pitch / 2f), lineMat, "Ground");
        }

        // The pad: a thick ringed disc on the plaza lawn, bright enough to find from 400 m.
        var padObj = new SceneObject("Landing Pad") { Tag = "Pass" };
        padObj.Transform.Position = new Vector3(pad.X, 0.3f + 0.3f, pad.Z);
        var ring = new MeshBuilder { Color = Rgba.Hex("#FFFFFF") };
        ring.AddCylinder(padSize / 2f, 0.6f, 40, Matrix4x4.Identity);
        ring.Color = Rgba.Hex("#E8484B");
        ring.AddCylinder(padSize * 0.38f, 0.62f, 40, Matrix4x4.Identity);
        ring.Color = Rgba.Hex("#FFFFFF");
        ring.AddCylinder(padSize * 0.25f, 0.64f, 40, Matrix4x4.Identity);
        ring.Color = Rgba.Hex("#E8484B");
        ring.AddCylinder(padSize * 0.1f, 0.66f, 24, Matrix4x4.Identity);
        padObj.AddComponent<MeshFilter>().Mesh = ring.ToMesh("Landing pad");
        padObj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Rgba.White, "Landing pad") { EmissionColor = new Vector4(0.12f, 0.12f, 0.12f, 0f) };
        var box = padObj.AddComponent<BoxCollider>();
        box.Size = new Vector3(padSize, 0.6f, padSize);
        return padObj;
    }

    private static Material Facade(string wall, string glass, int seed)
    {
        var tex = Texture2D.Windows(128, 4, 4, Rgba.Hex(wall), Rgba.Hex(glass), Rgba.Hex("#FFF1B0"), 0.2f, seed, "Facade " + wall);
        return new Material(Rgba.White, "Facade " + wall) { MainTexture = tex, MainTextureScale = new Vector2(1f / 12f, 1f / 12f) };
    }

    private static SceneObject Box(string name, Vector3 size, Vector3 position, Material material, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(size);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = true;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
