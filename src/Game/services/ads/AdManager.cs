using System.Collections;
using Busline.Engine.Timing;
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.services.ads;

public class AdManager : Behaviour
{
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }

    public delegate void RewardVideoCallback(bool rewarded);

    public static AdManager? instance;

    public RewardVideoCallback? RewardSuccessEvent;

    // Popup texts, promised rewards and links; the cross-promotion feed replaces them.
    public int RateCoins;
    public int ShareCoins;
    public string RateDesc = "";
    public string ShareDesc = "";
    public string ShareUrl = "";
    public string ExitLink = "";

    protected override void Awake()
    {
        instance = this;
        if (ShareUrl.Length == 0) ShareUrl = ServiceSettings.Current.shareUrl;
    }

    public static void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        if (instance is not null) instance.RewardSuccessEvent = SuccessCallback;
    }

    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var callback = RewardSuccessEvent;
        if (callback is null) return;
        RewardSuccessEvent = null;
        callback(isRewarded);
    }

    /// <summary>The page report; the placement rotation behind it comes with the ad placement work.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score) => Log.Info("----- RunActions pageType=" + CurrentPage);

    public void ShowToast(string msg) => Toast.Show(msg);

    public void ShowRatePopUp() => RatePage.instance?.Open();

    public void ShowSharePopUp() => SharePage.instance?.Open();

    /// <summary>The more-games view arrives with the cross-promotion work; until then the request is only logged.</summary>
    public void ShowMoreGames() => Log.Info("------ ShowMoreGames");

    /// <summary>The desktop share: the link goes to the clipboard and a toast says so.</summary>
    public void FacebookShare(int rewardCoins)
    {
        World.Platform.Clipboard = ShareUrl;
        ShowToast("Link copied: " + ShareUrl);
        if (rewardCoins > 0) AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }

    public void AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc) => StartSequence(AddCoinsAfter(waitTime, coins, TypeofDesc));

    // The promised coins are paid when the wait ends, and the confirmation popup shows them when the scene has one.
    private IEnumerator AddCoinsAfter(float waitTime, int coins, RewardDescType type)
    {
        yield return Wait.Seconds(waitTime);
        StoreManager.ADDCOINS(coins);
        CoinsAddedPopUp.instance?.Open(coins, type);
    }
}
