using SkyRamps.Engine.Platform.Ads;

namespace SkyRamps.Game;

/// <summary>
/// The ad orchestrator that menus and game flow call at fixed moments. Each moment runs its own
/// three-step rotation over the networks; each network falls back to another when it has no ad.
/// Ads are shown only on a phone; "AdsStatus" switches the rotations and free coins remotely.
/// </summary>
public sealed class AdsLoader : Behaviour
{
    static AdsLoader()
    {
        StaticState.Register(static () => _instance = null);
    }

    private static AdsLoader? _instance;

    public int mainMenuCounter;
    public int pauseCounter;
    public int pauseRestartCounter;
    public int pauseHomeCounter;
    public int GOhomeCounter;
    public int GONextCounter;
    public int GOrestartCounter;

    private enum Net { Main, Second, Video }

    /// <summary>The live orchestrator; made (and kept across scenes) when a scene without one asks for it.</summary>
    public static AdsLoader instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            var found = SceneObject.FindFirst<AdsLoader>();
            if (found is { IsAlive: true }) return _instance = found;
            var obj = new SceneObject(nameof(AdsLoader));
            _instance = obj.AddComponent<AdsLoader>();
            SceneObject.KeepAcrossScenes(obj);
            return _instance;
        }
    }

    private static bool OnPhone => AppPlatform.IsPhone;

    protected override void OnCreated()
    {
        if (_instance is not { IsAlive: true }) _instance = this;
        else if (!ReferenceEquals(_instance, this)) SceneObject.Destroy(Owner);
        SceneObject.KeepAcrossScenes(Owner);
        // Every app start begins each rotation at step 0. Reset here, before any caller can reach
        // the orchestrator, rather than before the first frame, which could undo a step already taken.
        mainMenuCounter = pauseCounter = pauseRestartCounter = pauseHomeCounter = 0;
        GOhomeCounter = GONextCounter = GOrestartCounter = 0;
    }

    protected override void OnStart()
    {
        AppPlatform.SleepTimeout = AppPlatform.NeverSleep;
    }

    // ---- moments ------------------------------------------------------------------------------

    public void MainMenu_Ads() => Rotate(nameof(MainMenu_Ads), ref mainMenuCounter, Net.Main, Net.Second, Net.Video, false);
    public void PauseMenuAds() => Rotate(nameof(PauseMenuAds), ref pauseCounter, Net.Main, Net.Second, Net.Video, false);
    public void Pause_RestartAds() => Rotate(nameof(Pause_RestartAds), ref pauseRestartCounter, Net.Video, Net.Second, Net.Main, true);
    public void Pause_HomeAds() => Rotate(nameof(Pause_HomeAds), ref pauseHomeCounter, Net.Main, Net.Second, Net.Video, false);
    public void GameOver_HomeAds() => Rotate(nameof(GameOver_HomeAds), ref GOhomeCounter, Net.Main, Net.Second, Net.Video, false);
    public void GameOver_NextAds() => Rotate(nameof(GameOver_NextAds), ref GONextCounter, Net.Main, Net.Video, Net.Second, false);
    public void GameOver_RestartAds() => Rotate(nameof(GameOver_RestartAds), ref GOrestartCounter, Net.Main, Net.Video, Net.Second, true);

    private void Rotate(string moment, ref int counter, Net step0, Net step1, Net step2, bool clearsFreeCash)
    {
        try
        {
            if (!RemoteConfig.AdsEnabled) return;
            if (clearsFreeCash) Prefs.SetString("IsFreeCash", "No");
            switch (counter)
            {
                case 0: counter = 1; ShowInterstitial(step0); break;
                case 1: counter = 2; ShowInterstitial(step1); break;
                case 2: counter = 0; ShowInterstitial(step2); break;
                // Any other value shows nothing and stays as it is.
            }
        }
        catch (Exception ex)
        {
            Log.Error($"AdsLoader.{moment}: {ex.Message}");
        }
    }

    private void ShowInterstitial(Net net)
    {
        switch (net)
        {
            case Net.Main: ShowMainNetwork_Interstitial(); break;
            case Net.Second: ShowSecondNetworkInterstitialAd(); break;
            default: ShowVideoNetwork_VideoAd(); break;
        }
    }

    /// <summary>Starts the free-coins rewarded video; a completed video pays 100 coins once.</summary>
    public void FreeCash()
    {
        try
        {
            if (!RemoteConfig.AdsEnabled) return;
            Prefs.SetString("IsFreeCash", "Yes");
            Prefs.SetInt("FreeCash", 1);
            ShowVideoNetwork_RewardedVideo();
        }
        catch (Exception ex)
        {
            Log.Error($"AdsLoader.FreeCash: {ex.Message}");
        }
    }

    // ---- one ad of one network, with its fallback ------------------------------------------------

    public void ShowMainNetwork_Interstitial()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowMainNetwork_Interstitial), static () =>
        {
            if (MainAdNetworkController.Live is { } main) main.ShowInterstitial();
            else instance.ShowSecondNetworkInterstitialAd();
        });
    }

    public void ShowMainNetwork_Rewarded()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowMainNetwork_Rewarded), static () =>
        {
            if (MainAdNetworkController.Live is { } main) main.ShowRewarded();
            else instance.ShowVideoNetwork_RewardedVideo();
        });
    }

    public void ShowSecondNetworkInterstitialAd()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowSecondNetworkInterstitialAd), static () =>
        {
            if (SecondAdNetworkController.Live is { } second) second.ShowInterstitial();
            else instance.ShowVideoNetwork_VideoAd();
        });
    }

    public void ShowSecondNetworkRewarded()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowSecondNetworkRewarded), static () =>
        {
            if (SecondAdNetworkController.Live is { } second) second.ShowRewarded();
            else NoVideoAvailable();
        });
    }

    public void ShowSecondNetworkBannerAd()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowSecondNetworkBannerAd), static () => SecondAdNetworkController.Live?.ShowBanner());
    }

    public void ShowVideoNetwork_VideoAd()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowVideoNetwork_VideoAd), static () =>
        {
            VideoAdNetworkController.isNative = true;
            // The end of every interstitial chain: nothing ready, nothing shown.
            if (VideoAdNetworkController.IsReady(VideoAdNetworkController.VideoPlacement))
                VideoAdNetworkController.ShowAd(VideoAdNetworkController.VideoPlacement);
        });
    }

    public void ShowVideoNetwork_RewardedVideo()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowVideoNetwork_RewardedVideo), static () =>
        {
            VideoAdNetworkController.isNative = false;
            if (VideoAdNetworkController.IsReady(VideoAdNetworkController.RewardedPlacement))
                VideoAdNetworkController.ShowAd(VideoAdNetworkController.RewardedPlacement);
            else
                instance.ShowSecondNetworkRewarded();
        });
    }

    /// <summary>The end of the rewarded chain: tell a player who asked for free coins.</summary>
    internal static void NoVideoAvailable()
    {
        if (Prefs.GetString("IsFreeCash", "") == "Yes") Toast.Show("Sorry! No Video Available...", 2f);
    }

    // ---- banners of the main network -----------------------------------------------------------

    public void ShowBanner()
    {
        if (!OnPhone) return;
        Guarded(nameof(ShowBanner), static () => MainAdNetworkController.Live?.bannerView?.Show());
    }

    public void ShowBanner_Top() => ShowBannerAt(AdPosition.Top);
    public void ShowBanner_TopLeft() => ShowBannerAt(AdPosition.TopLeft);
    public void ShowBanner_TopRight() => ShowBannerAt(AdPosition.TopRight);
    public void ShowBanner_Bottom() => ShowBannerAt(AdPosition.Bottom);
    public void ShowBanner_BottomLeft() => ShowBannerAt(AdPosition.BottomLeft);
    public void ShowBanner_BottomRight() => ShowBannerAt(AdPosition.BottomRight);
    public void ShowBanner_Center() => ShowBannerAt(AdPosition.Center);

    private static void ShowBannerAt(AdPosition position)
    {
        if (!OnPhone) return;
        Guarded("ShowBanner_" + position, () =>
        {
            if (MainAdNetworkController.Live?.bannerView is not { } banner) return;
            banner.SetPosition(position);
            banner.Show();
        });
    }

    public void HideBanner()
    {
        if (!OnPhone) return;
        Guarded(nameof(HideBanner), static () => MainAdNetworkController.Live?.bannerView?.Hide());
    }

    /// <summary>Destroys the main network's banner (on every platform).</summary>
    public void DestroyBanners()
    {
        Guarded(nameof(DestroyBanners), static () => MainAdNetworkController.Live?.bannerView?.Destroy());
    }

    /// <summary>An SDK failure never reaches the caller: it is logged.</summary>
    private static void Guarded(string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Error($"AdsLoader.{what}: {ex.Message}"); }
    }
}
