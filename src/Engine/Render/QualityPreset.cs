namespace SkyRamps.Engine.Render;

/// <summary>One quality level: what the renderer may spend.</summary>
public sealed record QualityPreset(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    float DrawDistance,
    float ParticleDensity,
    float ResolutionScale,
    int Msaa);
