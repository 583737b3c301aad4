/*
 * Covers ads that are drawn on screen and wait for the player, which AdNetworks.ShowOnScreen turns
 * on. Each test sets that flag after building the rig, triggers an ad through rig.Ads, steps
 * frames so the overlay can react, then looks up the overlay's objects by name. Full-screen ads
 * share one card that a countdown or a button closes, while banners use a separate strip whose
 * anchor tells its position.
 */
using SkyRamps.Engine.Platform.Ads;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>The phone mode of the desktop build: the simulated networks draw their ads and wait for the player.</summary>
[Collection("Game")]
public sealed class OnScreenAdsTests
{
    private static SceneObject Card(AdsRig rig) => rig.H.Find("SimulatedAdCard")!;

    [Fact]
    public void RewardedVideo_CountsDownInRealTime_ThenPays()
    {
        using var rig = new AdsRig();
        AdNetworks.ShowOnScreen = true;
        rig.Ads.FreeCash();
        rig.H.Step();
        Assert.True(Card(rig).ActiveInHierarchy);
        Assert.True(rig.H.Find("AdSkipButton")!.ActiveSelf);
        Assert.Equal(0, rig.Coins);

        // The countdown has to run on real time: if it followed game time, a scale of 0 would keep
        // the card open and the reward would never come.
        SkyRamps.Engine.Time.GameTime.TimeScale = 0f; // a frozen game does not stop the ad
        rig.H.RunSeconds(SimulatedAdOverlay.VideoSeconds + 0.1);
        Assert.False(Card(rig).ActiveSelf);
        Assert.Equal(100, rig.Coins);
    }

    [Fact]
    public void SkippingTheVideo_PaysNothing()
    {
        using var rig = new AdsRig();
        AdNetworks.ShowOnScreen = true;
        rig.Ads.FreeCash();
        rig.H.Step();
        rig.H.Find("AdSkipButton")!.GetComponent<Button>()!.OnClick.Invoke();
        // Running past the full length shows that the skipped video does not pay later, when its
        // countdown would have ended.
        rig.H.RunSeconds(SimulatedAdOverlay.VideoSeconds + 0.1);
        Assert.Equal(0, rig.Coins);
        Assert.True(rig.H.Logged("The ad was skipped before reaching the end."));
    }

    [Fact]
    public void Interstitial_StaysUntilClosed_AndTheBannerStripFollowsItsPosition()
    {
        using var rig = new AdsRig();
        AdNetworks.ShowOnScreen = true;
        rig.Ads.MainMenu_Ads();
        // An interstitial has no countdown, so after ten seconds it is still open and its closed
        // event has not been raised.
        rig.H.RunSeconds(10);
        Assert.True(Card(rig).ActiveSelf);
        Assert.False(rig.H.Logged("HandleInterstitialClosed event received"));
        rig.H.Find("AdCloseButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(Card(rig).ActiveSelf);
        Assert.True(rig.H.Logged("HandleInterstitialClosed event received"));

        var strip = rig.H.Find("SimulatedAdBanner")!;
        rig.Ads.ShowBanner_Top();
        rig.H.Step();
        Assert.True(strip.ActiveSelf);
        // Anchors run from 0 to 1 with y growing upwards, so (0.5, 1) is the middle of the top
        // edge.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), UiRect.Of(strip).AnchorMin);
        rig.Ads.HideBanner();
        rig.H.Step();
        Assert.False(strip.ActiveSelf);
    }

    // The strip must appear although no full-screen ad has been shown in this run yet.
    [Theory]
    [InlineData("Top", 0.5f, 1f)]
    [InlineData("BottomLeft", 0f, 0f)]
    [InlineData("Center", 0.5f, 0.5f)]
    public void Banner_IsDrawnAtItsPosition_BeforeAnyOtherAd(string position, float anchorX, float anchorY)
    {
        using var rig = new AdsRig();
        AdNetworks.ShowOnScreen = true;
        // The position name completes the method name, so "BottomLeft" calls
        // ShowBanner_BottomLeft; renaming one of those methods breaks this test only at run time.
        typeof(AdsLoader).GetMethod("ShowBanner_" + position)!.Invoke(rig.Ads, null);
        rig.H.Step();
        var strip = rig.H.Find("SimulatedAdBanner");
        Assert.NotNull(strip);
        Assert.True(strip!.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector2(anchorX, anchorY), UiRect.Of(strip).AnchorMin);
    }

    [Fact]
    public void SecondNetworkBanner_IsDrawnCentredAtTheBottom()
    {
        using var rig = new AdsRig();
        AdNetworks.ShowOnScreen = true;
        // This call takes no position, so the bottom centre, (0.5, 0), is the second network's own
        // placement.
        rig.Ads.ShowSecondNetworkBannerAd();
        rig.H.Step();
        var strip = rig.H.Find("SimulatedAdBanner")!;
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), UiRect.Of(strip).AnchorMin);
    }
}
