using System.Collections;

namespace SkyRamps.Game;

/// <summary>First step of the ad test flow: after 3 s it loads "Main Menu".</summary>
public sealed class Splash : Behaviour
{
    public const string NextScene = "Main Menu";

    protected override void OnStart()
    {
        StartRoutine(LoadAfterWait());
    }

    private static IEnumerator LoadAfterWait()
    {
        yield return Wait.Seconds(3f);
        SceneLoader.LoadAsync(NextScene);
    }
}
