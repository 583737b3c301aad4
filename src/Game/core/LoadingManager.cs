using System.Collections;
using System.Globalization;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// The loading screen of a scene: loads the next scene in the background while a bar and a
/// percentage follow the progress and the pictures light up one after another.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>The loader reports a scene fully loaded (not yet activated) at this progress.</summary>
    public const float ReadyProgress = 0.9f;
    public const float PictureStep = 0.5f;
    public const float CyclePeriod = 2f;

    static LoadingManager()
    {
        StaticState.Register(static () => instance = null);
    }

    public static LoadingManager? instance;

    public Image[] loadingImages = Array.Empty<Image>();
    public Slider? loadingBar;
    public Text? loadingText;

    /// <summary>Where the bar stands when the load begins (the splash has filled part of it while it waited).</summary>
    public float BarStart;

    protected override void OnCreated()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        // A scene without a loading screen must not find the last scene's, gone with it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        CallRepeating(nameof(StartLoading), 0.02f, CyclePeriod);
    }

    /// <summary>Loads <paramref name="name"/> behind this loading screen.</summary>
    public void LoadLevel(string name)
    {
        StartRoutine(LoadAsynchronously(name));
    }

    public void StartLoading()
    {
        HideAll();
        StartRoutine(CyclePictures());
    }

    private IEnumerator LoadAsynchronously(string name)
    {
        var operation = SceneLoader.LoadAsync(name);
        // An unknown scene: the loader has said so; the loading screen stays where it is.
        if (operation is null) yield break;
        operation.ActivationAllowed = true;
        while (!operation.IsDone)
        {
            ShowProgress(operation.Progress);
            yield return null;
        }
    }

    /// <summary>The bar and the label for a loader progress (0..0.9 while loading).</summary>
    public void ShowProgress(float progress)
    {
        float start = Math.Clamp(BarStart, 0f, 1f);
        ShowFraction(start + (1f - start) * Math.Clamp(progress / ReadyProgress, 0f, 1f));
    }

    /// <summary>The bar and the label at a share (0..1) of the whole wait.</summary>
    public void ShowFraction(float fraction)
    {
        float p = Math.Clamp(fraction, 0f, 1f);
        if (loadingBar is not null) loadingBar.Value = p;
        if (loadingText is not null)
            loadingText.Value = Math.Round(p * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + " %";
    }

    private IEnumerator CyclePictures()
    {
        for (int i = 0; i < loadingImages.Length; i++)
        {
            yield return Wait.Seconds(PictureStep);
            if (loadingImages[i] is { } image && image.IsAlive) image.Owner.SetActive(true);
        }
    }

    private void HideAll()
    {
        foreach (var image in loadingImages)
            if (image is not null && image.IsAlive) image.Owner.SetActive(false);
    }
}
