/*
 * Drives the promo pages by hand in a headless game: the tests fill the hub's lists, press keys,
 * click buttons by name or send web-view callbacks, then look at what is shown. No feed server is
 * involved, so links and pictures are put on the hub directly. Effects that leave the game are
 * read from the platform object, which records opened addresses, the clipboard and quit requests,
 * and from WebViewPlugin.Calls. Positions that last between showings are checked in the stored
 * settings.
 */
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.Tests.services.promo;

/// <summary>The more-games tile, the follow row, the web-view layer's pages and its callbacks.</summary>
[Collection("GameStatics")]
public sealed class PromoPageTests : IDisposable
{
    private readonly PromoGame p = new();

    public void Dispose() => p.Dispose();

    /// <summary>
    /// One frame runs with the key held and one with it released, so a second Press of the same key
    /// counts as a new one.
    /// </summary>
    private void Press(Key key)
    {
        p.Game.Host.Input.Hold(key);
        p.Game.Host.Step();
        p.Game.Host.Input.Release(key);
        p.Game.Host.Step();
    }

    private void Click(string name) => Assert.True(UiSystem.Of(p.Game.World).Click(name), name + " is not clickable");

    /// <summary>
    /// An object that does not exist counts as not shown, as does one hidden by an inactive parent.
    /// </summary>
    private bool Shows(string name) => p.Game.World.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// The three lists are filled together because they are matched by index. Only tile 0 carries a
    /// market link; the others have plain web addresses.
    /// </summary>
    private void FeedTiles(int count)
    {
        for (int i = 0; i < count; i++)
        {
            p.Hub.MgImgLinkList.Add("https://img.example/" + i + ".png");
            p.Hub.MgLinkToList.Add(i == 0 ? "market://details?id=io.busline.game" : "https://games.example/" + i);
            p.Hub.MgImgList.Add(new Picture(4, 4));
        }
    }

    /// <summary>
    /// The next tile is the stored index plus one, and anything outside the tiles starts over at 0.
    /// With three tiles, 1 gives 2, while 2 gives 3 and so wraps to 0, as do 7 and -5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    [InlineData(-5, 0)]
    public void LCMoreGamesOpen_StoredLastIndex_ShowsTheNextTileWrapping(int stored, int shown)
    {
        FeedTiles(3);
        var tiles = TileFixture.Build(p);
        // The tiles get their pictures through this call; the next test leaves it out and the
        // object stays hidden.
        tiles.CreateMGList(3);
        p.Game.Settings.SetInt(StoredKeys.LastShownMGIndex, stored);
        tiles.Open();
        Assert.True(tiles.SceneObject.ActiveSelf);
        Assert.Equal(shown, tiles.ShownIndex);
        Assert.Equal(1, tiles.MGList.Count(t => t.ActiveSelf));
        // The index shown is stored again, so the next opening goes on from there. The default of
        // -9 would reveal a missing entry.
        Assert.Equal(shown, p.Game.Settings.GetInt(StoredKeys.LastShownMGIndex, -9));
        Assert.Same(p.Hub.MgImgList[shown], TileFixture.PictureOf(tiles, shown));
    }

    [Fact]
    public void LCMoreGamesOpen_PicturesNotGivenYet_StaysHidden()
    {
        FeedTiles(2);
        var tiles = TileFixture.Build(p);
        tiles.Open();
        Assert.False(tiles.SceneObject.ActiveSelf);
        // Reading back the default shows that a failed opening does not use up a turn.
        Assert.Equal(-1, p.Game.Settings.GetInt(StoredKeys.LastShownMGIndex, -1));
    }

    [Fact]
    public void LCMoreGames_TileClick_OpensItsTargetThroughTheStoreLinks()
    {
        FeedTiles(2);
        var tiles = TileFixture.Build(p);
        tiles.CreateMGList(2);
        tiles.MGBtnClick(0);
        tiles.MGBtnClick(1);
        tiles.MGBtnClick(5);
        // The market link is turned into the web store address followed by its package id, and the
        // other link opens as it is. Index 5 lies past the two tiles and opens nothing.
        Assert.Equal([ServiceSettings.Current.webStoreUrl + "io.busline.game", "https://games.example/1"], p.Game.Platform.OpenedUrls);
    }

    private SocialBtnsController Row()
    {
        var canvas = p.Game.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        return SocialBtnsController.Build(p.Game.World, canvas.Transform, default, default);
    }

    /// <summary>Used networks (F, Y, T, I) and the stored position → the button shown (−1 none) and the position stored after.</summary>
    [Theory]
    [InlineData("", 0, 0, 1)]
    [InlineData("F", 0, 1, 2)]
    [InlineData("", 3, 3, 4)]
    [InlineData("", 4, 0, 1)]
    [InlineData("Y", 1, 2, 3)]
    [InlineData("FYT", 0, 3, 4)]
    [InlineData("YTI", 2, 0, 1)]
    [InlineData("FYTI", 2, -1, 2)]
    [InlineData("", 99, 0, 1)]
    public void SocialOpen_UsedNetworks_ShowsTheNextNotFollowed(string used, int stored, int shown, int storedAfter)
    {
        var settings = p.Game.Settings;
        foreach (var (letter, key) in new[] { ('F', StoredKeys.FacebookUsed), ('Y', StoredKeys.YoutubeUsed), ('T', StoredKeys.TwitterUsed), ('I', StoredKeys.InstagramUsed) })
            if (used.Contains(letter)) settings.SetString(key, StoredKeys.True);
        settings.SetInt(StoredKeys.ScocialBtnType, stored);
        // The row chooses its button while it is being built, so no separate opening call is
        // needed.
        var row = Row();
        Assert.Equal(shown, row.ShownButton);
        Assert.Equal(shown >= 0, row.IsFoundPossibility);
        Assert.Equal(storedAfter, settings.GetInt(StoredKeys.ScocialBtnType, -9));
        Assert.Equal("+" + SocialBtnsController.SocialReward, row.FBCoinsTxt!.Text);
    }

    [Fact]
    public void SocialClick_Follow_MarksTheNetworkAndShowsTheNext()
    {
        var row = Row();
        Assert.Equal(0, row.ShownButton);
        Click("FacebookBtn");
        Assert.Equal(StoredKeys.True, p.Game.Settings.GetString(StoredKeys.FacebookUsed, StoredKeys.False));
        Assert.Equal(p.Hub.FacebookPageUrl, p.Game.Platform.OpenedUrls[^1]);
        // Following takes effect at once: network 0 is now used, so the row moves to 1 without
        // being rebuilt.
        Assert.Equal(1, row.ShownButton);
    }

    [Fact]
    public void BackKey_TwiceWithTheExitView_ShowsThenHidesIt()
    {
        var canvas = p.Game.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var exit = GamePages.Exit.Build(new PageSite(p.Game.World, canvas.Transform));
        p.Game.Host.Step();
        Press(Key.Escape);
        Assert.True(p.Web.showExitView);
        Assert.True(Shows(WebViewLayer.ExitName));
        // The web view's exit page took the key, so the game's own exit page must not have opened
        // as well.
        Assert.False(exit.isNativeExtiOpened);
        Press(Key.Escape);
        Assert.False(p.Web.showExitView);
        Assert.False(Shows(WebViewLayer.ExitName));
        // Only the last two calls are compared, as starting the game may have recorded others
        // before them.
        Assert.Equal(["showExitView(" + p.Hub.ExitLink + ")", "hideWebView()"], WebViewPlugin.Calls.TakeLast(2));
    }

    [Fact]
    public void ExitView_Buttons_CallBackExitAppAndUnityhideWebView()
    {
        p.Web.BackPressedAction();
        Click("CancelBtn");
        Assert.False(p.Web.showExitView);
        Assert.False(Shows(WebViewLayer.ExitName));
        Assert.True(p.Game.Capture.Contains("----------unityhidewebview---"));
        Assert.False(p.Game.Platform.QuitRequested);

        // Cancel has hidden the view, so it has to be opened again before the exit button can be
        // clicked.
        p.Web.BackPressedAction();
        Click("ExitBtn");
        Assert.True(p.Game.Capture.Contains("----------ExitApp---"));
        Assert.True(p.Game.Platform.QuitRequested);
    }

    [Fact]
    public void MoreGamesView_Tiles_OpenTheirLinksAndCloseCallsBack()
    {
        FeedTiles(4);
        p.Hub.ShowMoreGames();
        Assert.True(p.Web.showWebView);
        Assert.True(Shows(WebViewLayer.MoreGamesName));
        Assert.False(Shows("Empty"));
        // Tile names count from 1 and the lists from 0, so GameTile4 opens the address ending in
        // 3.
        Click("GameTile1");
        Click("GameTile4");
        Assert.Equal([ServiceSettings.Current.webStoreUrl + "io.busline.game", "https://games.example/3"], p.Game.Platform.OpenedUrls);
        // The back key while it shows hides it.
        p.Web.BackPressedAction();
        Assert.False(Shows(WebViewLayer.MoreGamesName));
        Assert.False(p.Web.showWebView);
        // The view is opened a second time to test its own close button, since the back key has
        // already hidden the first.
        p.Hub.ShowMoreGames();
        Click("MoreGamesCloseBtn");
        Assert.False(p.Web.showWebView);
    }

    /// <summary>
    /// A package id needs at least two parts joined by single dots, and "1io.game" shows that a
    /// part may not begin with a digit. The case with a trailing line break matters because $ in a
    /// .NET pattern also matches just before a final one.
    /// </summary>
    [Theory]
    [InlineData("io.busline.game", true)]
    [InlineData("com.example.app_2", true)]
    [InlineData("game", false)]
    [InlineData("", false)]
    [InlineData("io.busline.game&referrer=x", false)]
    [InlineData("io.busline/../../evil", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("io..game", false)]
    [InlineData("1io.game", false)]
    [InlineData("io.busline.game\n", false)]
    public void OpenLink_Text_OpensAStorePageOnlyForAPackageId(string text, bool opens)
    {
        p.Web.ReceiveMessage("OpenLink", text);
        Assert.Equal(opens ? [ServiceSettings.Current.webStoreUrl + text] : Array.Empty<string>(), p.Game.Platform.OpenedUrls);
        // The text is logged whether or not it opens a page.
        Assert.True(p.Game.Capture.Contains("---------- OpenLink="));
    }

    [Fact]
    public void ReceiveMessage_UnknownMethod_IsLoggedAndDropped()
    {
        // The flag is set beforehand so that a dropped message can be seen to leave it alone.
        p.Web.showExitView = true;
        p.Web.ReceiveMessage("showEverything", "x");
        Assert.True(p.Web.showExitView);
        Assert.True(p.Game.Capture.Contains("no callback named 'showEverything'"));
    }

    [Fact]
    public void Share_CopiesTheLinkAndSaysSo()
    {
        p.Hub.ShareUrl = "https://share.example/busline";
        p.Hub.FacebookShare(0);
        Assert.Equal("https://share.example/busline", p.Game.Platform.Clipboard);
        Assert.Equal("Link copied: https://share.example/busline", Toast.LastMessage);
        p.Hub.ShareIT();
        // ShareIT replaces the clipboard with the store address of the running app, not with the
        // hub's ShareUrl.
        Assert.Equal(ServiceSettings.Current.webStoreUrl + p.Game.Platform.AppId, p.Game.Platform.Clipboard);
        Assert.Contains("shareIt(2)", WebViewPlugin.Calls);
        // Handles opened for sharing must be released again by the time the calls return.
        Assert.Equal(0, WebViewPlugin.OpenHandles);
    }

    [Fact]
    public void ShowToast_GoesThroughTheWebViewLayer()
    {
        p.Hub.ShowToast("1000 Coins Added...");
        // The message has to reach the game's own toast as well as the plugin's record of calls.
        Assert.Equal("1000 Coins Added...", Toast.LastMessage);
        Assert.Contains("ShowToastMessage(1000 Coins Added...)", WebViewPlugin.Calls);
        Assert.True(p.Game.Capture.Contains("----------- callToShowToastMsg"));
    }
}
