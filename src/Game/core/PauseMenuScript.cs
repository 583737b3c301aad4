/*
 * Each handler requests an ad from AdsLoader. PauseMenuPlay stops there and loads no scene, while
 * the others go on to start a scene load without awaiting an ad result.
 */
namespace SkyRamps.Game;

/// <summary>Ad test flow, pause screen.</summary>
public sealed class PauseMenuScript : Behaviour
{
    public void PauseMenuPlay() => AdsLoader.instance.PauseMenuAds();

    public void PauseMenu_HomePlay()
    {
        AdsLoader.instance.Pause_HomeAds();
        SceneLoader.LoadAsync("Main Menu");
    }

    public void PauseMenu_RestartPlay()
    {
        AdsLoader.instance.Pause_RestartAds();
        SceneLoader.LoadAsync("Pause");
    }

    public void Next_Scene()
    {
        AdsLoader.instance.Pause_RestartAds();
        SceneLoader.LoadAsync("Game Over");
    }
}
