using System.Collections;
using System.Globalization;
using Busline.Engine.Platform;
using Busline.Engine.Rendering;
using Busline.Engine.Scenes;
using Busline.Engine.Timing;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services.games;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.services.ads;

/// <summary>
/// The ad placement hub the pages report to: per-page slots with their delays, the paced interstitial and rewarded
/// rotations, the rate and share popups after chosen levels, the first move from the start scene to the menu scene
/// (with the welcome gift on the very first start), the social actions and the routing of rewarded offers.
/// It lives on a kept object of the first scene, so its guard and its scene-loaded handler outlast the menu's load.
/// </summary>
public class AdManager : Behaviour
{
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }

    public enum GameCategory { Driving = 0, Simulation = 1, Action = 2, Racing = 3, Casual = 4, Tapping = 5, Match3 = 6, Other = 7 }

    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4 }

    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    public delegate void RewardVideoCallback(bool rewarded);

    /// <summary>The build index of the menu scene, by which the hub opens and recognises it.</summary>
    public const int MenuSceneIndex = 1;

    /// <summary>Where the rewarded offers routed through the hub are shown (they all pay coins).</summary>
    public const string RewardPosition = "getmonney";

    public const float MenuOpenWaitSeconds = 8f;
    public const float SocialRewardWaitSeconds = 2f;

    public static AdManager? instance;

    // ---- Page switches, delays and rotations (the common feed replaces them) ----
    public int[] AdInPages = [1, 0, 0, 4, 0, 6];
    public int AdDelay = 90;
    public float LastAdShownTime;
    public float LcAdDelay;
    public float LfAdDelay;
    public float PreLfAdDelay;
    public float LsAdDelay;
    public float UpgradeAdDelay;
    public List<int> RotationAdsList = [1, 2, 3];
    public List<int> RotationVideoAdsList = [1, 2, 3];
    public int AdIndexAtRAdsList = -1;
    public int AdIndexAtVideoRAdsList = -1;
    public int RotationAdCheckCount;
    public int RotationVideoAdCheckCount;

    // ---- Rewarded requests ----
    public RewardVideoCallback? RewardSuccessEvent;
    public int VideoRewardCoins;
    public RewardType VideoRewardType = RewardType.WelcomeGift;

    // ---- Rate and share popups ----
    public List<int> RatingPopInLevels = [];
    public List<int> SharingPopInLevels = [];
    public float PopUpDelayTime = 1f;
    public int RateCoins;
    public int ShareCoins;
    public string RateDesc = "";
    public string ShareDesc = "";
    public string ShareUrl = "";

    // ---- The start scene and the menu ----
    public SceneObject? Loading;
    public bool IsMenuLoaded;
    public bool IsMenuAdOpened;
    public int SessionCount;

    // ---- Cross-promotion content, held for the feed reader ----
    public GameCategory Game_Category = GameCategory.Driving;
    /// <summary>The feed server; empty takes the service settings' one.</summary>
    public string FeedServerUrl = "";
    public string MenuAdUrl = "";
    public string AllCommonUrl = "";
    public float menuAdDelay = 1f;
    public Picture? menuAdImg;
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public List<Picture?> MgImgList = [];
    public List<string> MgImgLinkList = [];
    public List<string> MgLinkToList = [];
    public string MgLink = "";
    public string ExitLink = "";

    // ---- Social pages (settings of the hub's object) ----
    public string FacebookPageUrl = "https://www.facebook.com/busline.game";
    public string TwitterPageUrl = "https://twitter.com/busline_game";
    public string InstagramPageUrl = "https://www.instagram.com/busline.game";
    public string YoutubeChannelUrl = "https://www.youtube.com/@buslinegame";

    /// <summary>True once the first scene's splash asked for the menu while the welcome gift held it back.</summary>
    public bool IsMenuWanted { get; private set; }

    /// <summary>How many times the hub has loaded the menu scene this run (at most once).</summary>
    public int MenuLoadCount { get; private set; }

    private float Now => (float)Time.TimeSeconds;

    protected override void Awake()
    {
        // One hub per run: the first scene is built once per start, but a second copy must never take over the guard.
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes();
        LastAdShownTime = -AdDelay;
        if (ShareUrl.Length == 0) ShareUrl = ServiceSettings.Current.shareUrl;
        if (FeedServerUrl.Length == 0) FeedServerUrl = ServiceSettings.Current.feedServerUrl.TrimEnd('/');
        MenuAdUrl = FeedServerUrl + "/ads2018/" + CategoryFile(Game_Category);
        if (AllCommonUrl.Length == 0) AllCommonUrl = FeedServerUrl + "/ads2018/allcomman.xml";
        // The menu-ad picture and the web-view pages live on the same server unless set on the object.
        if (MenuAdImgLink.Length == 0) MenuAdImgLink = FeedServerUrl + ShippedFeed.MenuAdPicture;
        if (MenuAdLinkTo.Length == 0) MenuAdLinkTo = StoreLinks.MarketPrefix + World.Platform.AppId;
        if (MgLink.Length == 0) MgLink = FeedServerUrl + ShippedFeed.MoreGamesPage;
        if (ExitLink.Length == 0) ExitLink = FeedServerUrl + ShippedFeed.ExitPage;
    }

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        SetLoading(true);
        LoadFirstScene();
        var settings = World.Settings;
        SessionCount = settings.GetInt(StoredKeys.SessionCount, 0);
        settings.SetInt(StoredKeys.SessionCount, SessionCount + 1);
        SceneObject.Name = "AdManager";
        SetInitialAdIndex();
    }

    public static string CategoryFile(GameCategory category) => category switch
    {
        GameCategory.Driving => "Driving.xml",
        GameCategory.Simulation => "Simulation.xml",
        GameCategory.Action => "Action.xml",
        GameCategory.Racing => "Racing.xml",
        GameCategory.Casual => "Casual.xml",
        GameCategory.Tapping => "Tapping.xml",
        GameCategory.Match3 => "Match3.xml",
        _ => "Innovative.xml",
    };

    // ---- The first move and the menu scene ----

    public void LoadFirstScene()
    {
        SetLoading(false);
        var settings = World.Settings;
        if (!settings.HasKey(StoredKeys.IsGotWelcomeGift))
        {
            Log.Info("------Give welcome gift");
            settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
            // Closing the page calls this again, and the menu follows from there.
            if (WelcomeGiftPage.instance is { IsAlive: true } gift) gift.Open();
            return;
        }
        if (IsMenuLoaded) return;
        Log.Info("------OpenMenuScene");
        SetLoading(true);
        // The splash already finished its road while the gift held it: the player has waited enough.
        float wait = menuAdImg is not null || IsMenuWanted ? 0f : MenuOpenWaitSeconds;
        StartSequence(OpenMenuScene(wait, false));
    }

    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        if (waitTime > 0) yield return Wait.Seconds(waitTime);
        // A splash still on its road (start-up ad, its own wait) has the say; it asks through the same guard.
        if (World.FindObjectOfType<Splash>() is { RoadEnded: false })
        {
            Log.Info("-------- CallToOpenMenuScene left to the splash IsFromXml=" + IsFromXml);
            yield break;
        }
        if (IsMenuLoaded) yield break;
        Log.Info("-------- CallToOpenMenuScene IsFromXml=" + IsFromXml);
        CancelInvoke("OpenMenuScene");
        LoadMenu();
    }

    /// <summary>
    /// The one door to the menu scene for the start-up: the splash and the hub both ask here, so the menu loads exactly
    /// once per start. While the welcome gift page is open the request is remembered and the claim lets it through.
    /// </summary>
    public bool RequestMenuScene(string from)
    {
        if (IsMenuLoaded)
        {
            Log.Info("------ Menu already opened; ignoring the request from " + from);
            return false;
        }
        if (WelcomeGiftPage.instance is { IsAlive: true } gift && gift.SceneObject.ActiveInHierarchy)
        {
            Log.Info("------ Menu held back by the welcome gift (asked by " + from + ")");
            IsMenuWanted = true;
            return false;
        }
        Log.Info("------ Opening the menu for " + from);
        return LoadMenu();
    }

    private bool LoadMenu()
    {
        IsMenuLoaded = true;
        MenuLoadCount++;
        SetLoading(true);
        return World.Scenes.LoadScene(MenuSceneIndex);
    }

    public void OnSceneLoaded(SceneInfo scene)
    {
        Log.Info("------ OnSceneLoaded " + scene.Name + " mode=Single");
        if (scene.BuildIndex != MenuSceneIndex) return;
        SetLoading(false);
        if (AdInPages.Length > 0 && AdInPages[0] == 1 && menuAdImg is not null && !IsMenuAdOpened)
        {
            Log.Info("------ Open menu ad page");
            if (MenuAdPage.instance is { IsAlive: true } page) page.Open();
            IsMenuAdOpened = true;
        }
    }

    private void SetLoading(bool visible)
    {
        if (Loading is { IsAlive: true }) Loading.SetActive(visible);
    }

    // ---- Page reports ----

    private bool Slot(int index, int value) => AdInPages.Length > index && AdInPages[index] == value;

    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Log.Info("----- RunActions pageType=" + CurrentPage);
        switch (CurrentPage)
        {
            case PageType.Menu:
                if (PlayServicesController.instance is { IsAlive: true } games) games.CheckAutoSignIn();
                if (Slot(1, 2) || Slot(2, 3)) RequestAd();
                RequestRewardVideo();
                break;
            case PageType.LvlSelection:
                RequestRewardVideo();
                if (Slot(1, 2)) Invoke(nameof(ShowAd), ShowAd, LsAdDelay);
                break;
            case PageType.Upgrade:
                RequestRewardVideo();
                if (Slot(2, 3)) Invoke(nameof(ShowAd), ShowAd, LsAdDelay);
                break;
            case PageType.InGame:
                RequestRewardVideo();
                if (Slot(3, 4) || Slot(4, 5) || Slot(5, 6)) RequestAd();
                break;
            case PageType.LC:
                CheckAndDisplayPopUp(LvlNo);
                if (Slot(3, 4)) Invoke(nameof(ShowAd), ShowAd, LcAdDelay);
                UnlockAchievements(LvlNo);
                if (score > 0) SubmitScore(score);
                break;
            case PageType.LF:
                if (Slot(5, 6)) Invoke(nameof(ShowAd), ShowAd, LfAdDelay);
                break;
            case PageType.PreLF:
                if (Slot(4, 5)) Invoke(nameof(ShowAd), ShowAd, PreLfAdDelay);
                break;
        }
    }

    // ---- Interstitial pacing and rotation ----

    public void RequestAd()
    {
        Log.Info("-------Gameconcontroller RequestAd");
        if (!isWifi_OR_Data_Availble()) return;
        CancelInvoke(nameof(RequestAdWithDelay));
        float allowedFrom = LastAdShownTime + AdDelay;
        if (Now < allowedFrom) Invoke(nameof(RequestAdWithDelay), RequestAdWithDelay, (allowedFrom - Now) * 0.5f);
        else RequestAdWithDelay();
    }

    /// <summary>The paced request itself; no ad network is reached through the hub in this game.</summary>
    public void RequestAdWithDelay()
    {
        if (AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < RotationAdsList.Count)
            Log.Info("------- RequestAdWithDelay network=" + RotationAdsList[AdIndexAtRAdsList]);
    }

    /// <summary>Rewarded preparation; no ad network is reached through the hub in this game.</summary>
    public void RequestRewardVideo()
    {
        if (AdIndexAtVideoRAdsList >= 0 && AdIndexAtVideoRAdsList < RotationVideoAdsList.Count)
            Log.Info("------- RequestRewardVideo network=" + RotationVideoAdsList[AdIndexAtVideoRAdsList]);
    }

    public void ShowAd()
    {
        Log.Info("------------ Show Ad ----------- AdIndexAtRAdsList=" + AdIndexAtRAdsList);
        int code = AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < RotationAdsList.Count ? RotationAdsList[AdIndexAtRAdsList] : -1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------ time={0:0.##} allowedFrom={1:0.##} index={2} code={3} count={4}",
            Now, LastAdShownTime + AdDelay, AdIndexAtRAdsList, code, RotationAdsList.Count));
        if (AdIndexAtRAdsList >= 0 && RotationAdsList.Count > 0 && Now >= LastAdShownTime + AdDelay)
        {
            if (code is 1 or 2 or 3) Log.Info("------ Show Ad from network " + code);
            else Log.Error("----------- Ads Not Activated");
            LastAdShownTime = Now;
            RotationAdCheckCount = 0;
            AdIndexAtRAdsList = Advance(RotationAdsList, AdIndexAtRAdsList, ref RotationAdCheckCount);
        }
        else Log.Error("------- Wait for addelay or Ads Not Activated");
    }

    /// <summary>Moves one slot on, skipping empty slots, but never more than three steps per advance.</summary>
    public static int Advance(IReadOnlyList<int> list, int index, ref int steps)
    {
        if (list.Count == 0) return index;
        do
        {
            steps++;
            index = index + 1 >= list.Count ? 0 : index + 1;
        }
        while (list[index] == 0 && steps < 3);
        return index;
    }

    public void SetInitialAdIndex()
    {
        Log.Info("---- SetInitialAdIndex");
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        RotationAdCheckCount = 0;
        AdIndexAtRAdsList = Advance(RotationAdsList, AdIndexAtRAdsList, ref RotationAdCheckCount);
        RotationVideoAdCheckCount = 0;
        AdIndexAtVideoRAdsList = Advance(RotationVideoAdsList, AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);
    }

    // ---- Rewarded rotation and routing ----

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

    // ---- Rate and share popups ----

    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        var settings = World.Settings;
        bool reachable = isWifi_OR_Data_Availble();
        if (reachable && RatingPopInLevels.Contains(LvlNo) && settings.GetString(StoredKeys.IsRated, StoredKeys.False) == StoredKeys.False)
        {
            Invoke(nameof(ShowRatePopUp), ShowRatePopUp, PopUpDelayTime);
            return true;
        }
        if (reachable && SharingPopInLevels.Contains(LvlNo) && settings.GetString(StoredKeys.IsFBShared, StoredKeys.False) == StoredKeys.False)
        {
            Invoke(nameof(ShowSharePopUp), ShowSharePopUp, PopUpDelayTime);
            return true;
        }
        return false;
    }

    public void ShowRatePopUp() => RatePage.instance?.Open();

    public void ShowSharePopUp() => SharePage.instance?.Open();

    // ---- Games service, cross-promotion and toasts ----

    public void SubmitScore(int score)
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.SubmitScoreToLB(score);
    }

    public void UnlockAchievements(int LvlNo)
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.Check_UnlockAchievement(LvlNo);
    }

    public void ShowLeaderBoards()
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.ShowLeaderBoards();
    }

    public void ShowAchievements()
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.ShowAchievements();
    }

    public void ShowMoreGames() => WebViewController.instance?.ShowMoreGames();

    public void ShowSocialBtns() => SocialBtnsController.instance?.Open();

    public void HideSocialBtns() => SocialBtnsController.instance?.Close();

    public void ShowLCMoreGames() => LCMoreGames.instance?.Open();

    public void HideLCMoreGames() => LCMoreGames.instance?.Close();

    public void ShowToast(string msg)
    {
        if (WebViewController.instance is { IsAlive: true } web) web.ShowToastMsg(msg);
        else Toast.Show(msg);
    }

    public void GoToPush() => World.Scenes.LoadScene("PushController");

    public bool isWifi_OR_Data_Availble() => World.Platform.Reachability != NetworkReachability.NotReachable;

    // ---- Social actions ----

    /// <summary>Shares the share link through the web-view layer (on the desktop: the clipboard and a toast). Only a web link pays.</summary>
    public void FacebookShare(int rewardCoins)
    {
        if (!UrlPolicy.IsOpenable(ShareUrl))
        {
            Log.Warning("------ The share link is not a web address; nothing is shared.");
            return;
        }
        WebViewPlugin.Call(World, "FBShare", ShareUrl);
        if (rewardCoins > 0) AddCoinsWithDelay(SocialRewardWaitSeconds, rewardCoins, RewardDescType.Sharing);
    }

    /// <summary>Shares the game's store page the same way.</summary>
    public void ShareIT() => WebViewPlugin.Call(World, "shareIt", ((int)RewardDescType.Sharing).ToString(CultureInfo.InvariantCulture));

    public void FBLike(int rewardCoins) => OpenSocial(FacebookPageUrl, StoredKeys.FacebookUsed, rewardCoins);

    public void TwitterFollow(int rewardCoins) => OpenSocial(TwitterPageUrl, StoredKeys.TwitterUsed, rewardCoins);

    public void InstagramFollow(int rewardCoins) => OpenSocial(InstagramPageUrl, StoredKeys.InstagramUsed, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => OpenSocial(YoutubeChannelUrl, StoredKeys.YoutubeUsed, rewardCoins);

    // A page that could not be opened is not counted as used and pays nothing.
    private void OpenSocial(string url, string usedKey, int rewardCoins)
    {
        if (!World.Platform.OpenUrl(url))
        {
            Log.Warning("------ Could not open the social page " + url);
            return;
        }
        World.Settings.SetString(usedKey, StoredKeys.True);
        if (rewardCoins > 0) AddCoinsWithDelay(SocialRewardWaitSeconds, rewardCoins, RewardDescType.Other);
    }

    public void AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc) => StartSequence(AddCoinsAfter(waitTime, coins, TypeofDesc));

    // The promised coins are paid when the wait ends, and the confirmation popup shows them when the scene has one.
    private IEnumerator AddCoinsAfter(float waitTime, int coins, RewardDescType type)
    {
        yield return Wait.Seconds(waitTime);
        StoreManager.ADDCOINS(coins);
        if (CoinsAddedPopUp.instance is { IsAlive: true } popup) popup.Open(coins, type);
    }
}
