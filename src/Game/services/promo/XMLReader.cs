/*
 * Downloads two XML feeds over the web and writes their values into the AdManager hub. The first
 * reader to wake claims the static instance and sets up the shipped feed; Start then runs one
 * sequence per feed, and neither waits for the other. The common-feed sequence fetches, parses and
 * applies the document, then starts a chain that loads the more-games pictures one at a time. The
 * menu-ad sequence refreshes the dummy web-view addresses, starts the menu-ad picture loader and
 * triggers the local notification setup. The public result and done properties show how far each
 * branch has come.
 */
using System.Collections;
using System.Xml;
using Busline.Engine.Platform;
using Busline.Engine.Rendering;
using Busline.Engine.Timing;
using Busline.Engine.Web;
using Busline.Game.frontend;
using Busline.Game.services.ads;
using Busline.Game.services.notify;
using Busline.Game.state;

namespace Busline.Game.services.promo;

/// <summary>
/// Downloads the two cross-promotion feeds once per start and hands their values to the ad placement hub: the
/// common feed (ad settings, popup texts, share link, push identifiers, more-games tiles) and the menu-ad feed,
/// then the more-games pictures one after another and the menu-ad picture.
/// </summary>
public class XMLReader : Behaviour
{
    /// <summary>
    /// Logged by both feed loaders when the platform reports no network.
    /// </summary>
    public const string NoConnection = "No Internet Connection to get XML data";

    /// <summary>Largest feed document accepted, in bytes.</summary>
    public const long MaxFeedBytes = 256 * 1024;

    /// <summary>Largest picture accepted, in bytes.</summary>
    public const long MaxPictureBytes = 2 * 1024 * 1024;

    /// <summary>
    /// Highest number tried in the mgImgLink attributes: mgImgLink1 to mgImgLink10 are read and an
    /// eleventh is ignored.
    /// </summary>
    public const int MaxMoreGames = 10;

    /// <summary>
    /// The reader that holds the role. Awake tests IsAlive as well as null, so a destroyed reader
    /// left here can be replaced.
    /// </summary>
    public static XMLReader? instance;

    /// <summary>The push identifiers of the last common feed that carried them; null until then.</summary>
    public static PushIdentifiers? FeedPushIdentifiers { get; private set; }

    /// <summary>Raised when the common feed has delivered push identifiers.</summary>
    public static event Action<PushIdentifiers>? PushIdentifiersRead;

    /// <summary>Raised where the notification clock should start locally (after the menu-ad feed, and at once when it is not XML).</summary>
    public static event Action? InitOneSignalLocallyRequested;

    /// <summary>
    /// Root of the common feed, or null when the root is not "GameData"; ReadAllCommonXmlData works
    /// from this field, so it must be set first.
    /// </summary>
    public XmlElement? MainNode;
    /// <summary>
    /// Root of the menu-ad feed; null when the text did not parse or its root is not "games".
    /// </summary>
    public XmlElement? MainMenuAdNode;
    /// <summary>
    /// The "moregames" element last read; a later feed without that element leaves it as it was.
    /// </summary>
    public XmlElement? MoreGamesNode;
    /// <summary>
    /// Index of the picture to load after the current one; DownloadImg sets it and follows it to
    /// continue the chain.
    /// </summary>
    public int NextMGIndex;

    /// <summary>True once every more-games picture has been fetched (or failed) this run.</summary>
    public bool MorePicturesDone { get; private set; }

    /// <summary>How far the common feed got: "" before it ended, "read" when read in full, else why it stopped.</summary>
    public string CommonFeedResult { get; private set; } = "";

    /// <summary>True once the menu-ad feed loader has ended, whichever way.</summary>
    public bool MenuAdFeedDone { get; private set; }

    /// <summary>True once the menu-ad picture loader has ended (or there was none to load).</summary>
    public bool MenuAdPictureDone { get; private set; }

    /// <summary>
    /// Keeps a single live reader. The order matters: a duplicate has to leave before it touches
    /// the shared instance or the web requests.
    /// </summary>
    protected override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            // Destroys the whole scene object, not just this component.
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes();
        // Runs in Awake so that the shipped feed is set up before Start sends the first request.
        ShippedFeed.ServeFrom(WebRequests.For(World), World.Platform.AppId, ServiceSettings.Current.shareUrl);
    }

    /// <summary>
    /// A duplicate returned from Awake without claiming the instance; the check keeps it from
    /// downloading the feeds a second time.
    /// </summary>
    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        StartSequence(LoadCommonFeed());
        StartSequence(LoadMenuAdFeed());
    }

    /// <summary>
    /// Anything but NotReachable counts as online. It is asked once per feed, before the request; a
    /// connection lost later shows up as a response that is not Ok.
    /// </summary>
    private bool Online => World.Platform.Reachability != NetworkReachability.NotReachable;

    // ---- Downloads ----

    private sealed class Download
    {
        /// <summary>
        /// Null while the request is under way. An iterator cannot take out or ref parameters, so
        /// this object carries the answer from the callback to the waiting sequence.
        /// </summary>
        public WebResponse? Response;
    }

    /// <summary>
    /// Sends the request and returns at once; callers wait until Response is set, then test Ok,
    /// because a failure also arrives as a response. The cap is in bytes.
    /// </summary>
    private Download Fetch(string url, long cap)
    {
        var download = new Download();
        var request = new WebRequest { Url = url, TimeoutSeconds = ServiceSettings.Current.requestTimeoutSeconds, MaxResponseBytes = cap };
        WebRequests.For(World).Send(request, r => download.Response = r);
        return download;
    }

    // ---- The common feed ----

    private IEnumerator LoadCommonFeed()
    {
        // Each early exit records its own reason in CommonFeedResult, so an empty result means the
        // loader has not ended yet.
        if (!Online)
        {
            Log.Info(NoConnection);
            CommonFeedResult = "offline";
            yield break;
        }
        var hub = AdManager.instance;
        if (hub is null)
        {
            CommonFeedResult = "no hub";
            yield break;
        }
        var download = Fetch(hub.AllCommonUrl, MaxFeedBytes);
        yield return Wait.Until(() => download.Response is not null);
        var response = download.Response!;
        if (!response.Ok)
        {
            Log.Warning("Common feed not loaded: " + response.Error);
            CommonFeedResult = "download: " + response.Error;
            yield break;
        }
        var document = FeedXml.Parse(response.Text, out var error);
        if (document is null)
        {
            Log.Warning("Common feed is not readable XML: " + error);
            CommonFeedResult = "xml: " + error;
            yield break;
        }
        // A wrong root is not handled here: it becomes null, and ReadAllCommonXmlData reports it
        // as a missing "GameData".
        MainNode = document.DocumentElement is { Name: "GameData" } root ? root : null;
        ReadAllCommonXmlData();
    }

    /// <summary>
    /// Applies the common feed in its order; a missing root, element, attribute or piece, or a number that does not
    /// read, ends the reading there and keeps what was applied before. Answers true when the whole feed was applied.
    /// </summary>
    public bool ReadAllCommonXmlData()
    {
        if (AdManager.instance is not { } hub) return Stop("no ad placement hub");
        // Both level lists are emptied before the root is checked, so they end up empty even when
        // the feed is unusable.
        hub.RatingPopInLevels.Clear();
        hub.SharingPopInLevels.Clear();
        if (MainNode is null) return Stop("the root \"GameData\" is missing");

        if (!Element("AdType", out var adType)) return Stop("\"AdType\" is missing");
        if (FeedXml.WholeList(Attribute(adType, "RotationType")) is not { } rotation) return Stop("\"RotationType\" is missing or not whole numbers");
        // Applied before the reward list is checked, which is why the failure branch below also
        // has to reset the ad index.
        hub.RotationAdsList = rotation;
        if (FeedXml.WholeList(Attribute(adType, "RotationRewardType")) is not { } rewardRotation)
        {
            // The new interstitial list must not keep an index of the old one.
            hub.SetInitialAdIndex();
            return Stop("\"RotationRewardType\" is missing or not whole numbers");
        }
        hub.RotationVideoAdsList = rewardRotation;
        // Called only after both lists are in place, so the starting index is set against the new
        // ones.
        hub.SetInitialAdIndex();

        if (!Element("Desc", out var desc)) return Stop("\"Desc\" is missing");
        if (Attribute(desc, "RateDesc") is not { } rateDesc) return Stop("\"RateDesc\" is missing");
        hub.RateDesc = rateDesc;
        if (Attribute(desc, "ShareDesc") is not { } shareDesc) return Stop("\"ShareDesc\" is missing");
        hub.ShareDesc = shareDesc;

        if (!Element("Addelay", out var delays)) return Stop("\"Addelay\" is missing");
        if (FeedXml.Seconds(Attribute(delays, "lcaddelay")) is not { } lc) return Stop("\"lcaddelay\" is missing or not a number of seconds");
        hub.LcAdDelay = lc;
        if (FeedXml.Seconds(Attribute(delays, "lfaddelay")) is not { } lf) return Stop("\"lfaddelay\" is missing or not a number of seconds");
        hub.LfAdDelay = lf;
        if (FeedXml.Seconds(Attribute(delays, "prelfdelay")) is not { } preLf) return Stop("\"prelfdelay\" is missing or not a number of seconds");
        hub.PreLfAdDelay = preLf;
        if (FeedXml.Seconds(Attribute(delays, "upldelay")) is not { } upl) return Stop("\"upldelay\" is missing or not a number of seconds");
        hub.LsAdDelay = upl;
        // One attribute, "upldelay", sets two delays.
        hub.UpgradeAdDelay = upl;
        // Zero is accepted; a negative delay ends the reading.
        if (FeedXml.Whole(Attribute(delays, "Addelay")) is not { } adDelay || adDelay < 0) return Stop("\"Addelay\" is missing or not a whole number of seconds");
        hub.AdDelay = adDelay;
        // Puts the last ad one full delay before time zero: with a delay of 30 this is -30, so at
        // clock 0 the difference is already 30.
        hub.LastAdShownTime = -adDelay;

        if (!Element("shareLink", out var share)) return Stop("\"shareLink\" is missing");
        if (Attribute(share, "urlFB") is not { } shareUrl) return Stop("\"urlFB\" is missing");
        hub.ShareUrl = shareUrl;

        if (!Element("AdIn", out var adIn)) return Stop("\"AdIn\" is missing");
        if (Attribute(adIn, "pages") is not { } pages) return Stop("\"pages\" is missing");
        var pieces = pages.Split('_');
        // The shorter of the two lengths decides: surplus pieces are ignored, and slots without a
        // piece keep their values. With "1_0_x", slots 0 and 1 are written before the third piece
        // stops the reading.
        for (int i = 0; i < pieces.Length && i < hub.AdInPages.Length; i++)
        {
            if (FeedXml.Whole(pieces[i]) is not { } page) return Stop($"piece {i} of \"pages\" is not a whole number");
            hub.AdInPages[i] = page;
        }

        // This element may be absent without ending the reading. If it is present but malformed,
        // reading stops and the more-games tiles after it are not applied.
        if (Element("Notification", out var notification))
        {
            if (Attribute(notification, "onesignal") is not { } ids) return Stop("\"onesignal\" is missing");
            var parts = ids.Split('_');
            // The two identifiers are joined by an underscore: "abc_123" gives "abc" and "123".
            // Parts after the second are ignored.
            if (parts.Length < 2) return Stop("\"onesignal\" has no second part");
            FeedPushIdentifiers = new PushIdentifiers(parts[0], parts[1]);
            // The controller gets the identifiers before the event is raised, so handlers already
            // find them there and in FeedPushIdentifiers.
            if (NotificationController.instance is { IsAlive: true } push)
            {
                push.OneSignalAppID = parts[0];
                push.GoogleProjectID = parts[1];
            }
            PushIdentifiersRead?.Invoke(FeedPushIdentifiers);
        }

        // Also optional; a feed without it leaves the earlier tiles, pictures and MorePicturesDone
        // untouched.
        if (Element("moregames", out var moreGames))
        {
            MoreGamesNode = moreGames;
            hub.MgImgLinkList.Clear();
            for (int i = 1; i <= MaxMoreGames; i++)
                if (Attribute(moreGames, "mgImgLink" + i) is { } link) hub.MgImgLinkList.Add(link);
            hub.MgLinkToList.Clear();
            for (int i = 1; i <= hub.MgImgLinkList.Count; i++)
                if (Attribute(moreGames, "mgLinkto" + i) is { } target) hub.MgLinkToList.Add(target);
            hub.MgImgList.Clear();
            // One empty slot per picture link. DownloadImg checks its index against this list and
            // writes into it, so the slots must exist before the chain starts.
            for (int i = 0; i < hub.MgImgLinkList.Count; i++) hub.MgImgList.Add(null);
            MorePicturesDone = false;
            // Only the first picture is started here; each DownloadImg starts the next. With no
            // links there is no chain to set the flag, so it is set at once.
            if (hub.MgImgLinkList.Count > 0) StartSequence(DownloadImg(hub.MgImgLinkList[0], 0));
            else MorePicturesDone = true;
        }

        CommonFeedResult = "read";
        Log.Info("Common feed read");
        return true;
    }

    /// <summary>
    /// Records and logs why the reading ended; it returns false so that a caller can leave with a
    /// single return statement.
    /// </summary>
    private bool Stop(string why)
    {
        CommonFeedResult = why;
        Log.Warning("Common feed: " + why + "; the rest of it is not applied.");
        return false;
    }

    /// <summary>
    /// Finds the first child of the root with this name. On false, element is really null despite
    /// its type, so use it only after true.
    /// </summary>
    private bool Element(string name, out XmlElement element)
    {
        element = MainNode?[name]!;
        return element is not null;
    }

    /// <summary>
    /// Null means absent, while an attribute present but empty gives "". GetAttribute would answer
    /// "" for both and hide a missing value from the checks.
    /// </summary>
    private static string? Attribute(XmlElement element, string name) => element.GetAttributeNode(name)?.Value;

    // ---- More-games pictures ----

    /// <summary>Loads picture <paramref name="Index"/> (or reuses a tile's picture of the same address), then the next one.</summary>
    public IEnumerator DownloadImg(string url, int Index)
    {
        var hub = AdManager.instance;
        // An index outside the slot list ends the chain here, without setting MorePicturesDone.
        if (hub is null || Index < 0 || Index >= hub.MgImgList.Count) yield break;
        int found = IsFoundMGLink(Index);
        NextMGIndex = Index + 1;
        if (found == -1)
        {
            var download = Fetch(url, MaxPictureBytes);
            yield return Wait.Until(() => download.Response is not null);
            var response = download.Response!;
            // Stays null when the download or the decoding fails; the empty slot is then stored
            // and the chain goes on to the next picture.
            Picture? picture = null;
            if (!response.Ok) Log.Warning($"More-games picture {Index} not loaded: {response.Error}");
            else
            {
                picture = FeedPicture.Decode(response.Bytes, "moregames" + Index, out var error);
                if (picture is null) Log.Warning($"More-games picture {Index} from {url} is unusable: {error}");
            }
            // The feed may have been read again while this was on its way.
            if (!ReferenceEquals(hub, AdManager.instance) || Index >= hub.MgImgList.Count) yield break;
            hub.MgImgList[Index] = picture;
        }
        else hub.MgImgList[Index] = hub.MgImgList[found];

        // Chained by the pictures, not the link targets: a tile without a target still gets its picture.
        if (NextMGIndex < hub.MgImgLinkList.Count)
        {
            StartSequence(DownloadImg(hub.MgImgLinkList[NextMGIndex], NextMGIndex));
            yield break;
        }
        MorePicturesDone = true;
        // The tiles are created only if the page is alive and has not built its list yet, so they
        // are not made twice.
        if (LCMoreGames.instance is { IsAlive: true, IsCreatedMGList: false } tiles) tiles.CreateMGList(hub.MgImgList.Count);
    }

    /// <summary>Another tile with the same picture address whose picture is already loaded, or −1.</summary>
    public int IsFoundMGLink(int Index)
    {
        if (AdManager.instance is not { } hub || Index < 0 || Index >= hub.MgImgLinkList.Count) return -1;
        var address = hub.MgImgLinkList[Index];
        for (int i = 0; i < hub.MgImgLinkList.Count; i++)
        {
            // Skips the tile itself and links that have no picture slot.
            if (i == Index || i >= hub.MgImgList.Count) continue;
            // For addresses A, B, A, index 2 finds 0 once that picture is loaded. If picture 0
            // failed, its slot is null, the answer is -1 and the address is tried again.
            if (hub.MgImgLinkList[i] == address && hub.MgImgList[i] is not null) return i;
        }
        return -1;
    }

    // ---- The menu-ad feed ----

    private IEnumerator LoadMenuAdFeed()
    {
        // The finally block marks the feed as ended on every exit, including each yield break.
        try
        {
            if (!Online)
            {
                Log.Info(NoConnection);
                // No picture loader is started on the early exits, so its done flag has to be set
                // here or it would stay false.
                MenuAdPictureDone = true;
                yield break;
            }
            if (AdManager.instance is not { } hub)
            {
                MenuAdPictureDone = true;
                yield break;
            }
            var download = Fetch(hub.MenuAdUrl, MaxFeedBytes);
            yield return Wait.Until(() => download.Response is not null);
            var response = download.Response!;
            if (!response.Ok)
            {
                Log.Warning("Menu-ad feed not loaded: " + response.Error);
                MenuAdPictureDone = true;
                yield break;
            }
            var document = FeedXml.Parse(response.Text, out var error);
            if (document is null)
            {
                Log.Warning("Menu-ad feed is not readable XML: " + error);
                // The method does not leave here: ReadMenuAdXmlData still runs, with a null node,
                // and requests the local start again. Handlers must therefore cope with two calls.
                InitOneSignalLocally();
            }
            MainMenuAdNode = document?.DocumentElement is { Name: "games" } root ? root : null;
            ReadMenuAdXmlData();
        }
        finally
        {
            MenuAdFeedDone = true;
        }
    }

    /// <summary>
    /// Does not look at MainMenuAdNode: the picture address comes from the hub's MenuAdImgLink.
    /// LoadDummyUrls is called before that link is tested; a missing hub or empty link counts as
    /// picture done.
    /// </summary>
    public void ReadMenuAdXmlData()
    {
        WebViewController.instance?.LoadDummyUrls();
        if (AdManager.instance is { MenuAdImgLink.Length: > 0 }) StartSequence(LoadMenuAdPicture());
        else MenuAdPictureDone = true;
        InitOneSignalLocally();
    }

    /// <summary>
    /// Tells a live notification controller directly first, then raises the event for other
    /// listeners.
    /// </summary>
    private void InitOneSignalLocally()
    {
        Log.Info("------ initOneSignalLocally");
        if (NotificationController.instance is { IsAlive: true } push) push.initOneSignalLocally();
        InitOneSignalLocallyRequested?.Invoke();
    }

    private IEnumerator LoadMenuAdPicture()
    {
        try
        {
            // The caller has just matched a hub with a non-empty link, hence the null-forgiving
            // mark.
            var hub = AdManager.instance!;
            var download = Fetch(hub.MenuAdImgLink, MaxPictureBytes);
            yield return Wait.Until(() => download.Response is not null);
            var response = download.Response!;
            if (!response.Ok)
            {
                Log.Info("menuAd not loaded=" + response.Error);
                yield break;
            }
            var picture = FeedPicture.Decode(response.Bytes, "menuAd", out var error);
            if (picture is null)
            {
                Log.Info("menuAd not loaded=" + error);
                yield break;
            }
            // If the hub was replaced during the download, the picture is dropped instead of being
            // written to the old one.
            if (!ReferenceEquals(hub, AdManager.instance)) yield break;
            Log.Info("---------- OpenMenuScene from XML Reader is Menuloaded=" + (hub.IsMenuLoaded ? "True" : "False"));
            hub.menuAdImg = picture;
            // The page is told only after menuAdImg is set; without a live page the picture just
            // stays in the hub.
            if (MenuAdPage.instance is { IsAlive: true } page) page.SetMenuAdTexture();
            bool giftShowing = WelcomeGiftPage.instance is { IsAlive: true } gift && gift.SceneObject.ActiveInHierarchy;
            // The menu ad opens only if the welcome gift is stored as received and its page is not
            // showing; an absent setting reads as not received. The sequence is started on the
            // hub, not on this reader.
            if (!giftShowing && World.Settings.GetString(StoredKeys.IsGotWelcomeGift, StoredKeys.False) == StoredKeys.True)
                hub.StartSequence(hub.OpenMenuScene(0, true));
        }
        finally
        {
            MenuAdPictureDone = true;
        }
    }

    /// <summary>
    /// Clears the static state, and setting the events to null also drops their subscribers, who
    /// must subscribe again.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        FeedPushIdentifiers = null;
        PushIdentifiersRead = null;
        InitOneSignalLocallyRequested = null;
    }
}
