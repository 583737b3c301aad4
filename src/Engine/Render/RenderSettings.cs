using System.Numerics;

namespace SkyRamps.Engine.Render;

/// <summary>The look of the world around the objects: sky, ambient light and fog (one per runtime).</summary>
public sealed class RenderSettings
{
    public Vector4 SkyTop = Rgba.Hex("#3D8BFF");
    public Vector4 SkyHorizon = Rgba.Hex("#BFE3FF");
    /// <summary>Cool ambient so that faces turned from the sun stay readable.</summary>
    public Vector4 AmbientColor = Rgba.Hex("#6B7890");
    public bool Fog = true;
    public Vector4 FogColor = Rgba.Hex("#CFE8FF");
    public float FogStart = 120f;
    public float FogEnd = 700f;

    public void Reset()
    {
        var d = new RenderSettings();
        SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; AmbientColor = d.AmbientColor;
        Fog = d.Fog; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd;
    }
}
