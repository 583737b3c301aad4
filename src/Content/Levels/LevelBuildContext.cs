using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Levels;

/// <summary>What a level build needs besides the layout (the HUD for messages) and what it hands back.</summary>
public sealed class LevelBuildContext
{
    public LevelBuildContext(SceneObject root, Transform? hud, bool missionLevel)
    {
        Root = root;
        Hud = hud;
        MissionLevel = missionLevel;
    }

    /// <summary>The level's root object; everything of the level goes under it.</summary>
    public SceneObject Root { get; }
    /// <summary>The HUD canvas for checkpoint messages and cut-scene overlays; null builds none.</summary>
    public Transform? Hud { get; }
    /// <summary>A "Gameplay" level: its "Fail" zones fail the level themselves, and missions end it.</summary>
    public bool MissionLevel { get; }

    /// <summary>The start pose object (position and rotation of the car at the start).</summary>
    public SceneObject? StartPose { get; set; }
    public MissionManager? Missions { get; set; }

    /// <summary>Racers and chasers built so far (they are numbered from 1 in the order of the file).</summary>
    public int RacerCount { get; set; }
    public int ChaserCount { get; set; }

    private readonly Dictionary<string, SceneObject> _rivalTemplates = new(StringComparer.Ordinal);

    /// <summary>One template per rival model for the whole build: copies share its meshes and sounds.</summary>
    public SceneObject RivalTemplate(string model, Func<string, SceneObject> make)
    {
        if (!_rivalTemplates.TryGetValue(model, out var t)) _rivalTemplates[model] = t = make(model);
        return t;
    }
}
