using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Render;

/// <summary>
/// The quality presets 0..5 and the current level of a runtime. Shadows, draw distance,
/// particle density and resolution scale apply at once; MSAA only when the window opens, so a
/// change of it shows at the next start.
/// </summary>
public sealed class QualitySettings : RuntimeModule
{
    public static readonly IReadOnlyList<QualityPreset> Presets = new[]
    {
        new QualityPreset("Fastest", Shadows: false, ShadowMapSize: 0, DrawDistance: 200f, ParticleDensity: 0.25f, ResolutionScale: 0.5f, Msaa: 0),
        new QualityPreset("Fast", Shadows: false, ShadowMapSize: 0, DrawDistance: 300f, ParticleDensity: 0.5f, ResolutionScale: 0.75f, Msaa: 0),
        new QualityPreset("Simple", Shadows: false, ShadowMapSize: 0, DrawDistance: 450f, ParticleDensity: 0.75f, ResolutionScale: 1f, Msaa: 0),
        new QualityPreset("Good", Shadows: true, ShadowMapSize: 1024, DrawDistance: 500f, ParticleDensity: 1f, ResolutionScale: 1f, Msaa: 0),
        new QualityPreset("Beautiful", Shadows: true, ShadowMapSize: 1024, DrawDistance: 800f, ParticleDensity: 1f, ResolutionScale: 1f, Msaa: 0),
        new QualityPreset("Fantastic", Shadows: true, ShadowMapSize: 2048, DrawDistance: 1200f, ParticleDensity: 1f, ResolutionScale: 1f, Msaa: 4),
    };

    /// <summary>The level a fresh runtime starts at ("HIGH" in the settings screen).</summary>
    public const int DefaultLevel = 4;

    private int _level = DefaultLevel;

    public int CurrentLevel
    {
        get => _level;
        set
        {
            int v = Math.Clamp(value, 0, Presets.Count - 1);
            if (v != value) Logging.Log.Warning($"Quality level {value} is outside 0..{Presets.Count - 1}; using {v}.");
            _level = v;
        }
    }

    public QualityPreset Current => Presets[_level];
    public float ParticleDensity => Current.ParticleDensity;

    public static QualitySettings For(GameRuntime runtime) => runtime.GetModule<QualitySettings>();

    /// <summary>The current runtime's level.</summary>
    public static int Level
    {
        get => For(GameRuntime.Current).CurrentLevel;
        set => For(GameRuntime.Current).CurrentLevel = value;
    }

    public static QualityPreset Preset => For(GameRuntime.Current).Current;
}
