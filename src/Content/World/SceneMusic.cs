using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.World;

/// <summary>
/// Tells the surviving sound manager that play has begun, so it switches to the gameplay track
/// (what the level controllers do; the first courses have none yet).
/// </summary>
public sealed class SceneMusic : Behaviour
{
    protected override void OnStart()
    {
        var sound = SoundManager.instance;
        if (sound is null || !sound.IsAlive) return;
        sound.isMainMenu = false;
        sound.CheckScene();
    }
}
