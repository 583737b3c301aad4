namespace SkyRamps.Game;

/// <summary>The start-up screen: after a short wait it loads the menu behind the loading screen.</summary>
public sealed class SplashScreen : Behaviour
{
    public string _sceneName = "Scene_MainMenu";
    public float _invokeTime = 4f;

    /// <summary>
    /// The share of the loading bar the splash's own wait fills before the menu load fills the
    /// rest, so the bar moves from the first second instead of standing at "0 %" through the wait.
    /// </summary>
    public const float WaitShare = 0.6f;

    private float _started;
    private bool _changing;

    protected override void OnStart()
    {
        _started = GameTime.Time;
        CallAfter(nameof(ChangeScene), _invokeTime);
    }

    protected override void Update()
    {
        if (_changing || LoadingManager.instance is not { IsAlive: true } loading) return;
        float waited = _invokeTime > 0f ? Math.Clamp((GameTime.Time - _started) / _invokeTime, 0f, 1f) : 1f;
        loading.ShowFraction(WaitShare * waited);
    }

    public void ChangeScene()
    {
        _changing = true;
        var loading = LoadingManager.instance;
        if (loading is not null && loading.IsAlive)
        {
            loading.BarStart = WaitShare;
            loading.LoadLevel(_sceneName);
            return;
        }
        // Without a loading screen the splash still has to lead somewhere.
        Log.Warning("SplashScreen: no loading screen; loading " + _sceneName + " directly.");
        SceneLoader.LoadAsync(_sceneName);
    }
}
