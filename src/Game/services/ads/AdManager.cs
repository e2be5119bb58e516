namespace Busline.Game.services.ads;

public class AdManager : Behaviour
{
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    public delegate void RewardVideoCallback(bool rewarded);

    public static AdManager? instance;

    public RewardVideoCallback? RewardSuccessEvent;

    public static void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        if (instance is not null) instance.RewardSuccessEvent = SuccessCallback;
    }
}
