/*
 * Drives AdsLoader's ad moments against simulated networks and checks which ad appears, in what
 * order, and how the step counters move. Most tests build an AdsRig, which loads a scene with the
 * loader and its adapters, then call moments on rig.Ads and compare rig.Shown, the history the
 * networks write to. The loader picks its ad from a counter per moment, so a test that needs a
 * later step either repeats the call or sets the counter directly. Readiness, platform and remote
 * flags have to be set before the call under test.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Platform.Ads;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The tests here work on
/// static state such as AdNetworks, AppPlatform and AdsLoader.instance, which parallel runs would
/// mix up.
/// </summary>
[Collection("Game")]
public sealed class AdRotationTests
{
    /// <summary>
    /// Must match the entries in AdNetworks.History character for character, since the tests
    /// compare whole strings.
    /// </summary>
    private const string M = "Main interstitial", S = "Second interstitial", V = "Video video";

    /// <summary>
    /// Theory data carries the moment as a method name, so the call goes through reflection. Only a
    /// public method without parameters works here; an exception inside it would arrive wrapped in
    /// a TargetInvocationException.
    /// </summary>
    private static Action<AdsLoader> Moment(string name) =>
        a => typeof(AdsLoader).GetMethod(name)!.Invoke(a, null);

    /// <summary>
    /// The array gives what counter steps 0, 1 and 2 show when all networks are ready.
    /// Pause_RestartAds, for example, opens with the video and reaches the main network only at
    /// step 2.
    /// </summary>
    public static TheoryData<string, string[]> Rows => new()
    {
        { nameof(AdsLoader.MainMenu_Ads), new[] { M, S, V } },
        { nameof(AdsLoader.PauseMenuAds), new[] { M, S, V } },
        { nameof(AdsLoader.Pause_HomeAds), new[] { M, S, V } },
        { nameof(AdsLoader.GameOver_HomeAds), new[] { M, S, V } },
        { nameof(AdsLoader.Pause_RestartAds), new[] { V, S, M } },
        { nameof(AdsLoader.GameOver_NextAds), new[] { M, V, S } },
        { nameof(AdsLoader.GameOver_RestartAds), new[] { M, V, S } },
    };

    /// <summary>
    /// Seven calls make two full rounds of three plus one, so the wrap from step 2 back to step 0
    /// is seen twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void SevenCalls_WithEveryNetworkReady_FollowTheRow(string moment, string[] row)
    {
        using var rig = new AdsRig();
        var call = Moment(moment);
        for (int i = 0; i < 7; i++) call(rig.Ads);

        Assert.Equal(new[] { row[0], row[1], row[2], row[0], row[1], row[2], row[0] }, rig.Shown);
    }

    /// <summary>
    /// Two pause calls show M and S and leave that counter at step 2. The home moment still starts
    /// at its own step 0 and shows M; a shared counter would have given V.
    /// </summary>
    [Fact]
    public void Rotations_AreIndependent()
    {
        using var rig = new AdsRig();
        rig.Ads.PauseMenuAds();
        rig.Ads.PauseMenuAds();
        rig.Ads.Pause_HomeAds();
        Assert.Equal(new[] { M, S, M }, rig.Shown);
    }

    /// <summary>
    /// Step 0 asks the main network first, then the second, then the video placement, and the first
    /// one ready wins. With none ready the history stays empty.
    /// </summary>
    public static TheoryData<bool, bool, bool, string[]> Fallbacks => new()
    {
        // main, second, video ready → what step 0 of the main-menu rotation shows
        { false, true, true, new[] { S } },
        { false, false, true, new[] { V } },
        { false, false, false, Array.Empty<string>() },
        { true, false, false, new[] { M } },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void MainNotReady_FallsBackAlongTheChain_AndTheCounterStillAdvances(bool main, bool second, bool video, string[] shown)
    {
        using var rig = new AdsRig();
        rig.Ready(main, second, video);
        // Read after start-up, which may already have loaded, so the later comparison counts only
        // the request made by this one call.
        int loadsBefore = rig.Main.Interstitials[0].LoadCount;

        rig.Ads.MainMenu_Ads();

        Assert.Equal(shown, rig.Shown);
        // Holds for the row in which nothing is shown too: a miss uses up the step just as a show
        // does.
        Assert.Equal(1, rig.Ads.mainMenuCounter);
        Assert.Equal(loadsBefore + 1, rig.Main.Interstitials[0].LoadCount); // requested again after the show or the miss
        // The log line is expected exactly when the main interstitial is missing, and must be
        // absent when it is ready.
        Assert.Equal(!main, rig.H.Logged("Interstitial is not ready yet"));
    }

    [Fact]
    public void SecondNetworkStep_WithoutItsInterstitial_PreloadsOneAndShowsTheVideoPlacement()
    {
        using var rig = new AdsRig();
        rig.Second.InterstitialReady = false;
        int preloads = rig.Second.PreloadCount;
        // Jumps straight to the step that starts with the second network, so no main interstitial
        // enters the history first.
        rig.Ads.mainMenuCounter = 1;

        rig.Ads.MainMenu_Ads();

        Assert.Equal(new[] { V }, rig.Shown);
        Assert.Equal(preloads + 1, rig.Second.PreloadCount);
        Assert.True(rig.H.Logged("Showing interstitial ad"));
        Assert.Equal(0, _DataManager.Instance.Coins); // the "video" placement pays nothing
    }

    /// <summary>
    /// The remote flag stops a moment before its counter moves. That differs from the desktop case
    /// below, where nothing shows but the counters still advance.
    /// </summary>
    [Fact]
    public void AdsStatusOff_AdvancesNoRotation_AndOffersNoFreeCoins()
    {
        using var rig = new AdsRig();
        RemoteConfig.SetBool("AdsStatus", false);
        rig.Ads.MainMenu_Ads();
        rig.Ads.GameOver_RestartAds();
        rig.Ads.FreeCash();

        Assert.Empty(rig.Shown);
        Assert.Equal((0, 0), (rig.Ads.mainMenuCounter, rig.Ads.GOrestartCounter));
        // Looks for the keys rather than their values, so even writing a "No" would fail here.
        Assert.False(rig.H.Runtime.Prefs.HasKey("FreeCash"));
        Assert.False(rig.H.Runtime.Prefs.HasKey("IsFreeCash"));
    }

    /// <summary>
    /// The steps run from 0 to 2. A counter of 5 matches none of them, and it is neither wrapped
    /// nor reset, so the value set here is still there afterwards.
    /// </summary>
    [Fact]
    public void CounterOutsideItsSteps_ShowsNothingAndKeepsItsValue()
    {
        using var rig = new AdsRig();
        rig.Ads.GONextCounter = 5;
        rig.Ads.GameOver_NextAds();
        Assert.Empty(rig.Shown);
        Assert.Equal(5, rig.Ads.GONextCounter);
    }

    /// <summary>
    /// Both restart moments write "No". The mark is set to "Yes" again before each call, otherwise
    /// the earlier call's "No" would satisfy the next check.
    /// </summary>
    [Fact]
    public void RestartRotations_ClearTheFreeCoinsMark()
    {
        using var rig = new AdsRig();
        var prefs = rig.H.Runtime.Prefs;
        prefs.SetString("IsFreeCash", "Yes");
        rig.Ads.Pause_RestartAds();
        Assert.Equal("No", prefs.GetString("IsFreeCash"));
        prefs.SetString("IsFreeCash", "Yes");
        rig.Ads.GameOver_RestartAds();
        Assert.Equal("No", prefs.GetString("IsFreeCash"));
        prefs.SetString("IsFreeCash", "Yes");
        // The control case: going home after a game over leaves the mark as it was.
        rig.Ads.GameOver_HomeAds();
        Assert.Equal("Yes", prefs.GetString("IsFreeCash"));
    }

    [Fact]
    public void OnTheDesktop_NothingShows_WhileTheRotationsStillAdvance()
    {
        using var rig = new AdsRig(phone: false);
        var a = rig.Ads;
        // Each of the seven moments is called once, which is why all seven counters are expected
        // to be 1 below.
        a.MainMenu_Ads(); a.PauseMenuAds(); a.Pause_RestartAds(); a.Pause_HomeAds();
        a.GameOver_HomeAds(); a.GameOver_NextAds(); a.GameOver_RestartAds();
        a.FreeCash();
        a.ShowMainNetwork_Interstitial(); a.ShowMainNetwork_Rewarded(); a.ShowSecondNetworkInterstitialAd();
        a.ShowSecondNetworkRewarded(); a.ShowSecondNetworkBannerAd(); a.ShowVideoNetwork_VideoAd(); a.ShowVideoNetwork_RewardedVideo();
        a.ShowBanner(); a.ShowBanner_Top(); a.ShowBanner_Center(); a.ShowBanner_BottomRight();

        Assert.Empty(rig.Shown);
        Assert.Null(rig.Second.BannerPosition);
        Assert.False(rig.Main.Banners[0].Visible);
        // The calls above asked for the top, centre and bottom right; a position still at Bottom
        // shows that none of them reached the banner.
        Assert.Equal(AdPosition.Bottom, rig.Main.Banners[0].Position);
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1 },
            new[] { a.mainMenuCounter, a.pauseCounter, a.pauseRestartCounter, a.pauseHomeCounter, a.GOhomeCounter, a.GONextCounter, a.GOrestartCounter });
        Assert.Equal(0, rig.Coins);

        a.DestroyBanners(); // the one operation without the guard
        Assert.True(rig.Main.Banners[0].Destroyed);
    }

    [Fact]
    public void Banners_MoveShowHideAndDestroy()
    {
        using var rig = new AdsRig();
        var banner = rig.Main.Banners[0];
        Assert.False(banner.Visible); // loaded and hidden at once at start-up
        Assert.Equal(("main-banner", AdBannerSize.Smart), (banner.UnitId, banner.Size));

        rig.Ads.ShowBanner_Top();
        Assert.Equal((AdPosition.Top, true), (banner.Position, banner.Visible));
        rig.Ads.HideBanner();
        Assert.False(banner.Visible);
        // ShowBanner takes no position, so the banner returns where it was last put, here the top.
        // Hiding does not reset the position.
        rig.Ads.ShowBanner();
        Assert.Equal((AdPosition.Top, true), (banner.Position, banner.Visible));
        rig.Ads.ShowBanner_BottomLeft();
        Assert.Equal(AdPosition.BottomLeft, banner.Position);
        rig.Ads.DestroyBanners();
        Assert.True(banner.Destroyed);

        rig.Ads.ShowSecondNetworkBannerAd();
        Assert.Equal(AdPosition.Bottom, rig.Second.BannerPosition);
    }

    /// <summary>
    /// The three main-menu calls start at steps 0, 1 and 2, so each begins with a different
    /// network, and all of them throw. The counter still wraps to 0, which shows that a failing
    /// show does not hold up the rotation.
    /// </summary>
    [Fact]
    public void AnSdkThatThrows_IsLoggedAndNeverReachesTheCaller()
    {
        using var rig = new AdsRig();
        rig.Second.ThrowOnShow = true;
        rig.Video.ThrowOnShow = true;
        rig.Main.ThrowOnShow = true;

        rig.Ads.MainMenu_Ads();
        rig.Ads.MainMenu_Ads();
        rig.Ads.MainMenu_Ads();
        rig.Ads.FreeCash();
        rig.Ads.ShowBanner_Top();

        Assert.Empty(rig.Shown);
        Assert.Equal(0, rig.Ads.mainMenuCounter);
        Assert.True(rig.H.ErrorCount >= 4);
        Assert.Contains(rig.H.LogEntries, e => e.Level == LogLevel.Error && e.Text.Contains("simulated SDK failure"));
    }

    /// <summary>
    /// The expected ids are the ones AdsRig.Build writes into AdIds, and the receiver name is that
    /// of the scene object carrying the second adapter. Changing either there means changing it
    /// here.
    /// </summary>
    [Fact]
    public void StartUp_InitialisesTheNetworksWithTheEditorIds_AndKeepsTheScreenAwake()
    {
        using var rig = new AdsRig();
        Assert.Equal("main-app", rig.Main.AppId);
        Assert.Equal("main-reward", rig.Main.Rewarded.LastUnitId);
        Assert.Equal("main-inter", rig.Main.Interstitials[0].UnitId);
        Assert.True(rig.Second.Initialized);
        Assert.Equal("SecondNetworkReceiver", rig.Second.Receiver);
        Assert.Equal("ulwb_jbpj", rig.Second.RewardedUserName);
        Assert.Equal(("1234567", false), (rig.Video.GameId, rig.Video.TestMode));
        Assert.Equal(AppPlatform.NeverSleep, AppPlatform.SleepTimeout);
        // The initialised line is not expected at once, so some game time has to pass before the
        // log is read.
        rig.H.RunSeconds(0.3);
        Assert.True(rig.H.Logged("Video network initialised in 0.0 seconds."));
    }

    /// <summary>
    /// Uses a bare harness because the rig always fills in a game id. Here AdIds keeps its default.
    /// </summary>
    [Fact]
    public void VideoAdapter_WithoutAGameId_LogsAnErrorAndStaysUninitialised()
    {
        using var h = new TestSupport.GameHarness();
        h.EmptyScene();
        h.Create<AdIds>("Ids");
        h.Create<VideoAdNetworkController>("Video");
        h.Step();
        Assert.Contains(h.LogEntries, e => e.Level == LogLevel.Error && e.Text == "Video network: a game id is required to initialise.");
        Assert.False(AdNetworks.Video.IsInitialized);
    }

    [Fact]
    public void OrchestratorInASceneLoadedAgain_StaysTheFirstOneWithItsCounters()
    {
        using var rig = new AdsRig();
        var first = rig.Ads;
        // Takes one step before the reload, so that a kept counter can be told from a fresh one.
        first.MainMenu_Ads();

        // Runs AdsRig.Build again and so creates a second AdsLoader. After the next step only the
        // first may remain; its following call shows S, where a new loader would have started over
        // with M.
        rig.H.LoadScene("AdsScene");
        rig.H.Step();

        Assert.Same(first, AdsLoader.instance);
        Assert.Single(SceneObject.FindAll<AdsLoader>());
        Assert.Equal(1, first.mainMenuCounter);
        first.MainMenu_Ads();
        Assert.Equal(new[] { M, S }, rig.Shown);
    }

    [Fact]
    public void OutcomeHook_LogsEachOutcomeWhileEnabled()
    {
        using var h = new TestSupport.GameHarness();
        h.EmptyScene();
        var hook = h.Create<_AdsManager>("Hook");
        _EventManager.RaiseLevelPassed();
        _EventManager.RaiseLevelFailed();
        Assert.Equal(2, h.LogLines.Count(l => l.Contains("*** GAMEPLAY AD SHOWN ***")));

        // The log is counted from its beginning, so a total that stays at 2 means the third event
        // added no line.
        hook.Enabled = false;
        _EventManager.RaiseLevelPassed();
        Assert.Equal(2, h.LogLines.Count(l => l.Contains("*** GAMEPLAY AD SHOWN ***")));
    }
}
