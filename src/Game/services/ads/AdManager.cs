using Busline.Engine.Rendering;
using Busline.Game.pages;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.services.ads;

/// <summary>
/// The ad placement hub the pages report to: per-page slots with their delays, the paced interstitial and rewarded
/// rotations, the rate and share popups after chosen levels, the first move from the start scene to the menu scene
/// (with the welcome gift on the very first start), the social actions and the routing of rewarded offers.
/// It lives on a kept object of the first scene, so its guard and its scene-loaded handler outlast the menu's load.
/// </summary>
public partial class AdManager : Behaviour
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
}
