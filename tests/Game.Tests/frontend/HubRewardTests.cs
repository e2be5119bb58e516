/*
 * Follows the offer of a rewarded video from the button on the level-complete page, through the ad
 * network, to the player's money. OpenLevelComplete brings the page up, then a test clicks the
 * button and either lets the video run out or closes it early. The last test calls the hub
 * directly with no video to show and expects its refusal at once.
 */
using Busline.Game.services.ads;
using Busline.Game.Tests.pages;

namespace Busline.Game.Tests.frontend;

/// <summary>The rewarded offers routed through the hub now reach a real rewarded video and pay when it is watched.</summary>
[Collection("GameStatics")]
public sealed class HubRewardTests
{
    private static void OpenLevelComplete(PageFixture f)
    {
        f.Ui.ShowLevelComplete();
        // The interstitial has to be out of the way before the page can be checked and clicked.
        f.CloseInterstitial();
        Assert.True(f.Shows(f.Ui._levelComplete));
    }

    [Fact]
    public void HubReward_LevelCompleteVideoWatchedToTheEnd_Pays1000()
    {
        using var f = new PageFixture(ads: true);
        OpenLevelComplete(f);
        int before = f.Money;
        f.Click(f.Ui._levelComplete!, "WatchVideoBtn");
        Assert.NotNull(f.Network.Showing);
        Assert.Equal(AdManager.RewardPosition, AdsManager.rewardAdsPosition);
        // Nobody closes the video here; it must end by itself within 600 frames.
        Assert.True(f.Game.Host.RunUntil(() => f.Network.Showing is null, maxFrames: 600));
        // Gives the payout time to arrive before the balance is read.
        f.Game.Host.RunSeconds(0.5);
        Assert.Equal(before + 1000, f.Money);
        // The handler must be gone after paying, or a later video could pay this reward again.
        Assert.Null(AdManager.instance!.RewardSuccessEvent);
    }

    [Fact]
    public void HubReward_VideoClosedEarly_PaysNothing()
    {
        using var f = new PageFixture(ads: true);
        OpenLevelComplete(f);
        int before = f.Money;
        f.Click(f.Ui._levelComplete!, "WatchVideoBtn");
        f.Game.Host.RunSeconds(1);
        // Close has to report true, which shows that the video was still open and was really cut
        // short.
        Assert.True(f.Network.Showing!.Close());
        f.Game.Host.RunSeconds(1);
        Assert.Equal(before, f.Money);
    }

    [Fact]
    public void HubReward_NoVideoReady_CallbackHearsFalseAtOnce()
    {
        using var f = new PageFixture();
        f.Game.Add<AdsManager>("AdsManager");
        f.Game.Host.Step();
        bool? outcome = null;
        AdManager.ShowRewardVideoWithCallback(r => outcome = r);
        // No frame runs between the call and this line, so the answer must come during the call.
        // An outcome still null fails too.
        Assert.False(outcome);
        Assert.Null(AdManager.instance!.RewardSuccessEvent);
        Assert.Equal("No internet connection!", Toast.LastMessage);
    }
}
