namespace SkyRamps.Game;

/// <summary>The start-up screen: after a short wait it loads the menu behind the loading screen.</summary>
public sealed class SplashScreen : Behaviour
{
    public string _sceneName = "Scene_MainMenu";
    public float _invokeTime = 4f;

    protected override void OnStart()
    {
        CallAfter(nameof(ChangeScene), _invokeTime);
    }

    public void ChangeScene()
    {
        var loading = LoadingManager.instance;
        if (loading is not null && loading.IsAlive)
        {
            loading.LoadLevel(_sceneName);
            return;
        }
        // Without a loading screen the splash still has to lead somewhere.
        Log.Warning("SplashScreen: no loading screen; loading " + _sceneName + " directly.");
        SceneLoader.LoadAsync(_sceneName);
    }
}
