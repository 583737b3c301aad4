using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.World;

/// <summary>
/// A first course for the gameplay scenes: a thick road slab with edge lines and a few striped
/// ramps, floating over a hazy sea, with the camera behind the start and a warm sun from the
/// upper left. The level issue replaces it with the real layouts.
/// </summary>
public static class FlatCourse
{
    public static readonly Vector4 Road = Rgba.Hex("#3A3F4B");
    public static readonly Vector4 RoadLine = Rgba.Hex("#FFD23F");
    public static readonly Vector4 Sea = Rgba.Hex("#4FA3E8");

    /// <param name="accent">The scene's own colour, on the landing block's sides.</param>
    public static void Build(Vector4 accent)
    {
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();

        Staging.MainCamera(new Vector3(0f, 6f, -16f), new Vector3(0f, 1.5f, 12f), fieldOfView: 60f, farClip: 900f);
        Staging.Sun(1.05f);

        // The sea far below, reaching into the haze.
        WorldPieces.Visual("Sea", MeshBuilder.Plane(1600f, 1600f), new Material(Sea, "Sea"), new Vector3(0f, -60f, 200f));

        // The road: a slab with visible sides and yellow edge lines.
        var roadMat = new Material(Road, "Road");
        var lineMat = new Material(RoadLine, "Road line");
        WorldPieces.Box("Ground", new Vector3(16f, 2f, 320f), roadMat, new Vector3(0f, -1f, 140f));
        WorldPieces.Visual("Road line L", MeshBuilder.Box(new Vector3(0.35f, 0.06f, 320f)), lineMat, new Vector3(-7.4f, 0.03f, 140f));
        WorldPieces.Visual("Road line R", MeshBuilder.Box(new Vector3(0.35f, 0.06f, 320f)), lineMat, new Vector3(7.4f, 0.03f, 140f));
        for (int i = 0; i < 16; i++)
            WorldPieces.Visual("Centre dash", MeshBuilder.Box(new Vector3(0.3f, 0.05f, 4f)), lineMat, new Vector3(0f, 0.03f, i * 20f));

        // Ramps: orange with white stripes, darker sides.
        var stripes = Texture2D.Stripes(64, 4, 0.3f, Rgba.Hex("#F4A62A"), Rgba.White, alongV: true, name: "ramp stripes");
        var rampMat = new Material(Rgba.White, "Ramp") { MainTexture = stripes, MainTextureScale = new Vector2(0.25f, 0.25f) };
        WorldPieces.Solid("Ramp 1", MeshBuilder.Ramp(8f, 2.5f, 10f), rampMat, new Vector3(0f, 0f, 30f));
        WorldPieces.Solid("Ramp 2", MeshBuilder.Ramp(8f, 4f, 14f), rampMat, new Vector3(0f, 0f, 90f));
        var sideMat = new Material(accent, "Ramp side");
        WorldPieces.Box("Landing", new Vector3(8f, 4f, 12f), sideMat, new Vector3(0f, 2f, 122f));

        // Floating rocks for depth on both sides.
        var rock = new Material(Rgba.Hex("#8FA8C8"), "Rock");
        WorldPieces.Visual("Island L", MeshBuilder.Box(new Vector3(30f, 8f, 40f)), rock, new Vector3(-60f, -30f, 160f));
        WorldPieces.Visual("Island R", MeshBuilder.Box(new Vector3(40f, 10f, 30f)), rock, new Vector3(70f, -25f, 90f));
    }
}
