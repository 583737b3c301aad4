/*
 * Controls one banner obtained from IMainAdNetwork.CreateBanner; outcomes come back through the
 * events, possibly before the causing call returns, so subscribe before calling Load.
 */
namespace SkyRamps.Engine.Platform.Ads;

/// <summary>A banner of the main network.</summary>
public interface IMainBanner
{
    void Load(MainAdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdPosition position);
    void Destroy();

    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpened;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;
}
