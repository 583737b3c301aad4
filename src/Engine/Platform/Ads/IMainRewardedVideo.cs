namespace SkyRamps.Engine.Platform.Ads;

/// <summary>The rewarded-video handle of the main network.</summary>
public interface IMainRewardedVideo
{
    void Load(MainAdRequest request, string unitId);
    bool IsLoaded();
    void Show();

    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdStarted;
    /// <summary>The video was watched to the end: the reward's amount and type.</summary>
    event Action<double, string> OnAdRewarded;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;
}
