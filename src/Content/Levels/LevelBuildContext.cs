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
}
