namespace SkyRamps.Game;

/// <summary>
/// A full-screen fade through a UI image: a scene with one starts by fading from black; the entry
/// points fade to black, from black, or stop. The step is per frame, not per second.
/// </summary>
public sealed class Fading : Behaviour
{
    public Image? fader;
    public float alphaAdd = 0.01f;
    public bool isSceneChanging;
    public bool sceneChanged;

    protected override void OnStart()
    {
        isSceneChanging = true;
        sceneChanged = false;
    }

    protected override void Update()
    {
        if (!isSceneChanging || fader is null || !fader.IsAlive) return;
        float a = fader.Color.A + (sceneChanged ? alphaAdd : -alphaAdd);
        fader.Color = new UiColor(0f, 0f, 0f, Math.Clamp(a, 0f, 1f));
        if (a <= 0f || a >= 1f)
        {
            isSceneChanging = false;
            sceneChanged = false;
        }
    }

    public void FadeIn1() { isSceneChanging = true; sceneChanged = true; }
    public void FadeOut1() { isSceneChanging = true; sceneChanged = false; }
    public void ResetData() { isSceneChanging = false; sceneChanged = false; }
    public void ResetBool() { sceneChanged = false; }
}
