namespace SkyRamps.Engine.Platform.Ads;

/// <summary>An interstitial of the main network; one handle, loaded again after each release.</summary>
public interface IMainInterstitial
{
    void Load(MainAdRequest request);
    bool IsLoaded();
    void Show();
    /// <summary>Releases the ad the handle holds; the handle can load again.</summary>
    void Destroy();

    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpened;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;
}
