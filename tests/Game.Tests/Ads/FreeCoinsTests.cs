/*
 * Runs the free-coins flow against simulated ad networks and checks when the 100 coins are paid.
 * FreeCash() marks a reward as pending in the FreeCash pref (1 while owed, 0 once paid) and asks
 * for a rewarded video, turning to the second network when the first has none ready. A completed
 * rewarded video, or the second network's reward event, pays against that pref, so some tests set
 * it by hand to start midway. Each test builds and disposes its own AdsRig.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Platform.Ads;

namespace SkyRamps.Game.Tests.Ads;

[Collection("Game")]
public sealed class FreeCoinsTests
{
    [Fact]
    public void CompletedRewardedPlacement_PaysOnce()
    {
        using var rig = new AdsRig();
        var prefs = rig.H.Runtime.Prefs;

        rig.Ads.FreeCash();

        Assert.Equal(new[] { "Video rewardedVideo" }, rig.Shown);
        Assert.Equal(100, rig.Coins);
        Assert.Equal(0, prefs.GetInt("FreeCash"));
        Assert.Equal(100, prefs.GetInt("TotalEarning"));
        Assert.Equal("Yes", prefs.GetString("IsFreeCash"));

        // The payment above already put FreeCash back to 0, so two further reward calls find
        // nothing pending and both totals stay at 100.
        OnRewardedComplete.instance!.GiveReward();
        OnRewardedComplete.instance!.GiveReward();
        Assert.Equal(100, rig.Coins);
        Assert.Equal(100, prefs.GetInt("TotalEarning"));
    }

    [Theory]
    [InlineData(VideoAdResult.Skipped, "The ad was skipped before reaching the end.")]
    [InlineData(VideoAdResult.Failed, "The ad failed to be shown.")]
    public void SkippedOrFailedVideo_PaysNothing_AndTheNextCompletedOnePays(VideoAdResult result, string line)
    {
        using var rig = new AdsRig();
        rig.Video.SetResult(VideoAdNetworkController.RewardedPlacement, result);
        rig.Ads.FreeCash();
        Assert.Equal(0, rig.Coins);
        // A skipped or failed video leaves the reward pending, and this 1 is what lets the next
        // completed video pay.
        Assert.Equal(1, rig.H.Runtime.Prefs.GetInt("FreeCash"));
        Assert.True(rig.H.Logged(line));

        // Any network's completed video pays the pending reward: here the main network's.
        rig.Ads.ShowMainNetwork_Rewarded();
        Assert.Equal(100, rig.Coins);
        Assert.True(rig.H.Logged("HandleRewardBasedVideoRewarded event received for 100 coins"));
    }

    [Fact]
    public void CompletedVideoPlacement_PaysNothingEvenWhileARewardIsPending()
    {
        using var rig = new AdsRig();
        // With a reward already pending, the unpaid result below can only come from the placement:
        // "video" completes without paying, while "rewardedVideo" would pay.
        rig.H.Runtime.Prefs.SetInt("FreeCash", 1);
        rig.Ads.ShowVideoNetwork_VideoAd();
        Assert.Equal(new[] { "Video video" }, rig.Shown);
        Assert.Equal(0, rig.Coins);
        Assert.Equal(1, rig.H.Runtime.Prefs.GetInt("FreeCash"));
        Assert.False(VideoAdNetworkController.isNative);
    }

    [Fact]
    public void RewardedPlacementNotReady_FallsBackToTheSecondNetwork_WhoseEventPays()
    {
        using var rig = new AdsRig();
        rig.Video.SetReady(VideoAdNetworkController.RewardedPlacement, false);
        // A baseline, since rewarded ads may already have been requested during setup; only the
        // increase of one matters.
        int loads = rig.Second.RewardedLoadCount;

        rig.Ads.FreeCash();

        Assert.Equal(new[] { "Second rewarded" }, rig.Shown);
        Assert.Equal(100, rig.Coins);
        Assert.True(rig.H.Logged("REWARDAPPROVEDINFO|100|Coins"));
        Assert.True(rig.H.Logged("Rewarded 100 Coins"));
        Assert.Equal(loads + 1, rig.Second.RewardedLoadCount); // the next one is asked for
    }

    [Fact]
    public void NoRewardedVideoAnywhere_ToastsTheFreeCoinsPlayer()
    {
        using var rig = new AdsRig();
        rig.Video.SetReady(VideoAdNetworkController.RewardedPlacement, false);
        rig.Second.RewardedReady = false;

        rig.Ads.FreeCash();

        Assert.Empty(rig.Shown);
        Assert.Equal("Sorry! No Video Available...", Toast.CurrentMessage);
        Assert.True(SecondAdNetworkController.instance!.IsPreloadingRewardedVideo);
        Assert.Equal(1, rig.H.Runtime.Prefs.GetInt("FreeCash"));
    }

    [Fact]
    public void NoRewardedVideo_ForAnotherCaller_ShowsNoToast()
    {
        using var rig = new AdsRig();
        rig.Second.RewardedReady = false;
        // The toast depends on this pref, which FreeCash() sets to "Yes"; with "No" the same lack
        // of a video stays silent.
        rig.H.Runtime.Prefs.SetString("IsFreeCash", "No");
        rig.Ads.ShowSecondNetworkRewarded();
        Assert.Null(Toast.CurrentMessage);
    }

    [Fact]
    public void RewardEvent_WhileOffline_IsOnlyLogged()
    {
        using var rig = new AdsRig();
        rig.H.Runtime.Prefs.SetInt("FreeCash", 1);
        Network.Pretend(false);
        rig.Second.SendEvent("REWARDAPPROVEDINFO|100|Coins");
        Assert.True(rig.H.Logged("REWARDAPPROVEDINFO|100|Coins"));
        Assert.Equal(0, rig.Coins);

        // The offline event did not use up the pending reward, so the identical event pays once
        // the network is back.
        Network.Pretend(true);
        rig.Second.SendEvent("REWARDAPPROVEDINFO|100|Coins");
        Assert.Equal(100, rig.Coins);
    }

    [Fact]
    public void RewardEvent_WithAGarbledAmount_StillPaysThePendingReward()
    {
        using var rig = new AdsRig();
        rig.H.Runtime.Prefs.SetInt("FreeCash", 1);
        Network.Pretend(true);
        // The payment follows the pending reward rather than the event text, so an unreadable
        // amount costs only a log line.
        rig.Second.SendEvent("REWARDAPPROVEDINFO|lots");
        Assert.Equal(100, rig.Coins);
        Assert.True(rig.H.Logged("Reward event without a readable amount"));
    }
}
