/*
 * Each button handler asks AdsLoader for its own ad first and then starts an asynchronous scene
 * load, without waiting for any result from the ad.
 */
namespace SkyRamps.Game;

/// <summary>Ad test flow, game-over screen.</summary>
public sealed class GameOverScript : Behaviour
{
    public void GOHome()
    {
        AdsLoader.instance.GameOver_HomeAds();
        SceneLoader.LoadAsync("Main Menu");
    }

    public void GO_NextPlay()
    {
        AdsLoader.instance.GameOver_NextAds();
        SceneLoader.LoadAsync("Main Menu");
    }

    public void GO_RestartPlay()
    {
        AdsLoader.instance.GameOver_RestartAds();
        SceneLoader.LoadAsync("Game Over");
    }
}
