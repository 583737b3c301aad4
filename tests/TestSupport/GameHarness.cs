using SkyRamps.Content.Scenes;

namespace SkyRamps.TestSupport;

/// <summary>
/// The engine harness with the game's scenes registered (unless asked not to), for game and
/// content tests: everything else is <see cref="EngineHarness"/>'s.
/// </summary>
public sealed class GameHarness : EngineHarness
{
    public GameHarness(float frameTime = 1f / 60f, int seed = 12345, string? dataFolder = null, bool registerGameScenes = true)
        : base(frameTime, seed, dataFolder)
    {
        if (registerGameScenes) SceneList.RegisterAll(Runtime.Scenes.Registry);
    }
}
