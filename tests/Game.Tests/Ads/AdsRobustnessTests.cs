/*
 * Runs the ad and promotion code on bare harness scenes instead of the full rig, so that adapters,
 * the reward object or the loader itself can be absent. Each test adds just the objects it needs
 * and checks that counters, payments and limits still hold.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Platform.Ads;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>Scenes that lack part of the ad set-up, and calls that come earlier than a scene expects.</summary>
[Collection("Game")]
public sealed class AdsRobustnessTests
{
    /// <summary>
    /// Reading AdsLoader.instance creates the loader. The counter of 1 after another scene load
    /// shows that its state survived, not just the reference.
    /// </summary>
    [Fact]
    public void SceneWithoutAnOrchestrator_GetsOneOnFirstUse_ThatSurvivesSceneLoads()
    {
        using var h = new GameHarness();
        h.EmptyScene("Gameplay Test");
        var ads = AdsLoader.instance;
        ads.PauseMenuAds();
        h.EmptyScene("Other");
        h.Step();
        Assert.Same(ads, AdsLoader.instance);
        Assert.True(ads.IsAlive);
        Assert.Equal(1, ads.pauseCounter);
    }

    /// <summary>
    /// The moment is called before any frame has run, so start-up code that reset the counter in
    /// the following steps would bring it back to 0.
    /// </summary>
    [Fact]
    public void ARotationStepTakenBeforeTheFirstFrame_IsNotUndone()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var ads = h.Create<AdsLoader>("AdsLoader");
        ads.MainMenu_Ads();
        h.Step(2);
        Assert.Equal(1, ads.mainMenuCounter);
    }

    [Fact]
    public void MissingAdapters_FallBackAlongTheChain_AndARewardIsPaidWithoutTheRewardObject()
    {
        using var h = new GameHarness();
        AppPlatform.Kind = AppPlatformKind.Phone;
        h.EmptyScene();
        var ads = h.Create<AdsLoader>("AdsLoader");
        h.Step();

        ads.MainMenu_Ads();          // no main adapter: the second network's place, no adapter either: the video placement
        Assert.Equal(new[] { "Video video" }, AdNetworks.History);

        ads.FreeCash();              // rewarded placement finishes; nobody carries OnRewardedComplete
        Assert.Equal(100, _DataManager.Instance.Coins);
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void DescriptorWithManyApps_KeepsTheFirstFifty()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var handler = h.Create("Promo");
        // Kept inactive so the handler does not start and download; only parseResponse is
        // exercised. Of entries 0 to 79, 0 to 49 remain, hence the last id ends in 49.
        handler.SetActive(false);
        var promo = handler.AddComponent<SelfCrossPromotionHandler>();
        var apps = Enumerable.Range(0, 80).Select(i => ("App" + i, "http://127.0.0.1:1/" + i + ".png", "com.velkrin.app" + i)).ToArray();
        var desc = promo.parseResponse(PromoRig.Descriptor(3, apps))!;
        Assert.Equal(50, desc.AppsCount);
        Assert.Equal("com.velkrin.app49", desc.Items[^1].Id);
    }
}
