namespace SkyRamps.Game;

/// <summary>Ad test flow, main menu: play asks for the menu's ad and goes to "Pause".</summary>
public sealed class MainMenuScripts : Behaviour
{
    public void MainMenuPlay()
    {
        AdsLoader.instance.MainMenu_Ads();
        SceneLoader.LoadAsync("Pause");
    }
}
