namespace Busline.Game.services.ads;

// Rewarded rotation and the routing of rewarded offers.
public partial class AdManager
{
    /// <summary>Rewarded preparation; no ad network is reached through the hub in this game.</summary>
    public void RequestRewardVideo()
    {
        if (AdIndexAtVideoRAdsList >= 0 && AdIndexAtVideoRAdsList < RotationVideoAdsList.Count)
            Log.Info("------- RequestRewardVideo network=" + RotationVideoAdsList[AdIndexAtVideoRAdsList]);
    }

    public void ShowRewardVideo(int coins, RewardType type)
    {
        VideoRewardCoins = coins;
        VideoRewardType = type;
        AdvanceRewarded();
    }

    /// <summary>
    /// A rewarded offer through the hub: the callback is kept, and a real rewarded video of the ad mediation manager
    /// is shown; its reward reports true. When no video can be shown the callback hears false at once.
    /// </summary>
    public static void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        if (instance is not { IsAlive: true } hub) return;
        hub.RewardSuccessEvent = SuccessCallback;
        hub.AdvanceRewarded();
        if (AdsManager.instance is not { IsAlive: true } ads) return;
        Action earned = () => hub.VideoWatchedSuccessfully(true);
        ads.ShowRewardVideo(earned, RewardPosition);
        // The mediation manager drops the continuation when no video is ready; then nothing will ever pay.
        if (!ReferenceEquals(AdsManager.actionRewarded, earned) && ReferenceEquals(hub.RewardSuccessEvent, SuccessCallback))
            hub.VideoWatchedSuccessfully(false);
    }

    private void AdvanceRewarded()
    {
        Log.Info("------ ShowRewardVideo AdIndexAtVideoRAdsList=" + AdIndexAtVideoRAdsList);
        if (AdIndexAtVideoRAdsList < 0 || RotationVideoAdsList.Count == 0) return;
        Log.Info("------ Rewarded network " + RotationVideoAdsList[AdIndexAtVideoRAdsList]);
        RotationVideoAdCheckCount = 0;
        AdIndexAtVideoRAdsList = Advance(RotationVideoAdsList, AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);
    }

    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var callback = RewardSuccessEvent;
        if (callback is null) return;
        RewardSuccessEvent = null;
        callback(isRewarded);
    }
}
