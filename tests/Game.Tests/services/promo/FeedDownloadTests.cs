/*
 * Runs the whole download path against a FeedServer on the loopback address. A test first
 * registers the answers, then builds a PromoGame on that server, then pumps frames until the
 * reader's result text or done flags say it has finished. That order matters, because the
 * PromoGame constructor already steps the host once with the reader in place. The results are read
 * from the hub, the reader, the captured log and the server's request counts.
 */
using Busline.Engine.Rendering;
using Busline.Game.services;
using Busline.Game.services.promo;

namespace Busline.Game.Tests.services.promo;

/// <summary>The feeds and pictures fetched for real from a loopback server, friendly and hostile.</summary>
[Collection("GameStatics")]
public sealed class FeedDownloadTests : IDisposable
{
    /// <summary>
    /// This must stay equal to the default commonPath of PromoGame, which builds the hub's feed
    /// address from it.
    /// </summary>
    private const string Common = "/ads2018/allcomman.xml";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so routes and request counts start
    /// empty.
    /// </summary>
    private readonly FeedServer server = new();

    /// <summary>
    /// The game is disposed at the end of the test body, before the server goes away here.
    /// </summary>
    public void Dispose() => server.Dispose();

    /// <summary>
    /// The attributes go into the XML unescaped, so a caller has to pass text that is already valid
    /// there.
    /// </summary>
    private static string WithMoreGames(string attributes) => PromoGame.ValidFeed.Replace("</GameData>", $"<moregames {attributes} /></GameData>");

    [Fact]
    public void CommonFeed_OverHttp_IsAppliedAndTheMenuAdPictureArrives()
    {
        server.Text(Common, PromoGame.ValidFeed).Text("/ads2018/Driving.xml", "<games />")
            .Bytes("/ads2018/images/menuad.png", PromoGame.Png(new Color(200, 30, 30), 32, 18));
        using var p = new PromoGame(server);
        // Both conditions are needed: the result of the common feed says nothing about whether the
        // menu ad picture has come.
        Assert.True(p.PumpUntil(() => p.Reader.CommonFeedResult.Length > 0 && p.Reader.MenuAdPictureDone));
        Assert.Equal("read", p.Reader.CommonFeedResult);
        Assert.Equal([2, 1, 3], p.Hub.RotationAdsList);
        // The size differs from the helper's default of 8 by 6, which ties the picture to the
        // bytes served above.
        Assert.Equal((32, 18), (p.Hub.menuAdImg!.Width, p.Hub.menuAdImg.Height));
        Assert.NotNull(p.Reader.MainMenuAdNode);
        // The web-view layer got its pages' addresses in advance.
        Assert.Contains("LoadDummyExitView(" + p.Hub.ExitLink + ")", WebViewPlugin.Calls);
        Assert.Contains("LoadDummyMoreGamesView(" + p.Hub.MgLink + ")", WebViewPlugin.Calls);
    }

    [Fact]
    public void MenuAdFeed_NotXml_StillRunsTheFollowUp()
    {
        server.Text(Common, PromoGame.ValidFeed).Text("/ads2018/Driving.xml", "this is not xml")
            .Bytes("/ads2018/images/menuad.png", PromoGame.Png(new Color(20, 200, 30)));
        using var p = new PromoGame(server);
        int notifications = 0;
        // The constructor has already stepped the host once, so anything raised during that step
        // is not counted. Two more are expected while pumping.
        XMLReader.InitOneSignalLocallyRequested += () => notifications++;
        Assert.True(p.PumpUntil(() => p.Reader.MenuAdFeedDone && p.Reader.MenuAdPictureDone));
        // The feed gives no node, yet the picture still arrives, so its download must not depend
        // on a readable menu ad feed.
        Assert.Null(p.Reader.MainMenuAdNode);
        Assert.NotNull(p.Hub.menuAdImg);
        Assert.Equal(2, notifications);
    }

    /// <summary>Hostile feeds: each ends the common feed loader before anything is applied, with a reason, and nothing throws.</summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "missing root", "<Data><AdType RotationType=\"2\" RotationRewardType=\"2\" /></Data>", "GameData" },
        { "missing attribute midway", PromoGame.ValidFeed.Replace("RotationType=\"2_1_3\" ", ""), "RotationType" },
        { "non-numeric number", PromoGame.ValidFeed.Replace("2_1_3", "two_one"), "whole numbers" },
        { "entity expansion", "<!DOCTYPE GameData [<!ENTITY a \"aaaaaaaaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\">]><GameData><Desc RateDesc=\"&d;\" /></GameData>", "xml:" },
        { "external entity", "<!DOCTYPE GameData [<!ENTITY x SYSTEM \"http://127.0.0.1:9/secret\">]><GameData><Desc RateDesc=\"&x;\" ShareDesc=\"x\" /></GameData>", "xml:" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void CommonFeed_Hostile_StopsWithoutApplyingIt(string what, string body, string reason)
    {
        server.Text(Common, body);
        using var p = new PromoGame(server);
        Assert.True(p.PumpUntil(() => p.Reader.CommonFeedResult.Length > 0), what);
        // The reason is a piece of the result text. "RotationType" does not occur inside
        // "RotationRewardType", so a complaint about the wrong attribute would not match.
        Assert.Contains(reason, p.Reader.CommonFeedResult);
        // The hub's starting rotation and empty description show that the feed changed neither.
        Assert.Equal([1, 2, 3], p.Hub.RotationAdsList);
        Assert.Equal("", p.Hub.RateDesc);
    }

    [Fact]
    public void CommonFeed_FiftyMegabytes_IsCutOffAtTheCap()
    {
        // The server sends no length header, so the size shows only while the body is being read.
        // The full body would take 800 chunks of 64 KB.
        server.Streamed(Common, 50L * 1024 * 1024);
        using var p = new PromoGame(server);
        Assert.True(p.PumpUntil(() => p.Reader.CommonFeedResult.Length > 0));
        // The body is nothing but spaces and would fail as XML as well, so the text is checked to
        // prove that the cap ended it.
        Assert.Contains("larger than " + XMLReader.MaxFeedBytes, p.Reader.CommonFeedResult);
    }

    [Fact]
    public void CommonFeed_SlowServer_TimesOut()
    {
        server.Hang(Common);
        // Half a second keeps the wait short, as the server holds the request open until it is
        // disposed.
        using var p = new PromoGame(server, services: new ServiceSettings { requestTimeoutSeconds = 0.5 });
        Assert.True(p.PumpUntil(() => p.Reader.CommonFeedResult.Length > 0));
        Assert.Contains("No answer within", p.Reader.CommonFeedResult);
        Assert.Equal(90, p.Hub.AdDelay);
    }

    [Fact]
    public void Feeds_Offline_AreNotRequested()
    {
        server.Text(Common, PromoGame.ValidFeed);
        // With a server given, the constructor does not switch the network back on, so the game
        // stays offline through the frames below.
        using var p = new PromoGame(server, online: false);
        p.Game.Host.RunFrames(5);
        Assert.Equal("offline", p.Reader.CommonFeedResult);
        // The flag is set although nothing was fetched, so code waiting for the menu ad feed is
        // not left hanging.
        Assert.True(p.Reader.MenuAdFeedDone);
        // The server counts requests even for paths without an answer, so 0 means that none got
        // through.
        Assert.Equal(0, server.Hits(Common));
        Assert.True(p.Game.Capture.Contains(XMLReader.NoConnection));
    }

    /// <summary>Picture chains: (addresses in feed order) → the requests per address, and which entries share one picture.</summary>
    [Theory]
    [InlineData(new[] { "/a.png", "/b.png", "/a.png" }, new[] { 1, 1 }, 0, 2)]
    [InlineData(new[] { "/a.png", "/b.png", "/b.png" }, new[] { 1, 1 }, 1, 2)]
    [InlineData(new[] { "/a.png", "/a.png" }, new[] { 1 }, 0, 1)]
    public void DownloadImg_RepeatedAddress_FetchesOnceAndTheTilesStillGetTheirPictures(string[] paths, int[] hitsPerDistinct, int first, int repeat)
    {
        server.Text(Common, WithMoreGames(string.Concat(paths.Select((path, i) => $"mgImgLink{i + 1}=\"{server.Url(path)}\" mgLinkto{i + 1}=\"https://games.example/{i}\" "))))
            .Bytes("/a.png", PromoGame.Png(new Color(255, 0, 0))).Bytes("/b.png", PromoGame.Png(new Color(0, 0, 255)));
        using var p = new PromoGame(server);
        // The tiles exist before the pictures arrive, so the reader has to hand them over. The
        // next test covers the other order.
        var tiles = TileFixture.Build(p);
        Assert.True(p.PumpUntil(() => p.Reader.MorePicturesDone));
        // The counts follow the order in which addresses first appear: a, b, a is compared as one
        // request for a and one for b.
        Assert.Equal(hitsPerDistinct, paths.Distinct().Select(server.Hits));
        Assert.All(p.Hub.MgImgList, picture => Assert.NotNull(picture));
        // The repeated entry must hold the very same picture object, not an equal copy. For a, b,
        // a these are entries 0 and 2.
        Assert.Same(p.Hub.MgImgList[first], p.Hub.MgImgList[repeat]);
        Assert.True(tiles.IsCreatedMGList);
        Assert.Equal(paths.Length, tiles.MgListCount);
        Assert.Same(p.Hub.MgImgList[^1], TileFixture.PictureOf(tiles, paths.Length - 1));
    }

    [Fact]
    public void LCMoreGames_BuiltAfterThePicturesArrived_TakesThemWhenItWakes()
    {
        server.Text(Common, WithMoreGames($"mgImgLink1=\"{server.Url("/a.png")}\" mgImgLink2=\"{server.Url("/b.png")}\" mgLinkto1=\"t1\" mgLinkto2=\"t2\""))
            .Bytes("/a.png", PromoGame.Png(new Color(255, 0, 0))).Bytes("/b.png", PromoGame.Png(new Color(0, 0, 255)));
        using var p = new PromoGame(server);
        Assert.True(p.PumpUntil(() => p.Reader.MorePicturesDone));
        // As on the level complete page of a later scene.
        var tiles = TileFixture.Build(p);
        Assert.True(tiles.IsCreatedMGList);
        // Waking fills the list of tiles but leaves the object hidden until the hub shows it.
        Assert.False(tiles.SceneObject.ActiveSelf);
        p.Hub.ShowLCMoreGames();
        Assert.True(tiles.SceneObject.ActiveSelf);
        Assert.Equal(0, tiles.ShownIndex);
        Assert.Same(p.Hub.MgImgList[0], TileFixture.PictureOf(tiles, 0));
        p.Hub.HideLCMoreGames();
        p.Hub.ShowLCMoreGames();
        // Each showing moves one tile on, so the second one gives index 1.
        Assert.Equal(1, tiles.ShownIndex);
    }

    [Fact]
    public void DownloadImg_NotAnImageOrMissing_LeavesThatEntryEmptyAndGoesOn()
    {
        // In a PNG the width is a big-endian number at byte 16, after the 8-byte signature and the
        // header chunk's length and type. The bytes 00 01 86 A0 make 65536 + 34304 + 160 = 100000.
        var huge = PromoGame.Png(new Color(1, 2, 3));
        // The same file claiming to be 100 000 pixels wide.
        huge[16] = 0; huge[17] = 1; huge[18] = 0x86; huge[19] = 0xA0;
        // The second address has no route and gets a 404, so the entries cover wrong content, a
        // missing file, an excessive size and a good picture.
        server.Text(Common, WithMoreGames(
                $"mgImgLink1=\"{server.Url("/text.png")}\" mgImgLink2=\"{server.Url("/missing.png")}\" mgImgLink3=\"{server.Url("/huge.png")}\" mgImgLink4=\"{server.Url("/good.png")}\" " +
                "mgLinkto1=\"t1\" mgLinkto2=\"t2\""))
            .Text("/text.png", "<html>not a picture</html>", "image/png").Bytes("/huge.png", huge).Bytes("/good.png", PromoGame.Png(new Color(0, 255, 0)));
        using var p = new PromoGame(server);
        Assert.True(p.PumpUntil(() => p.Reader.MorePicturesDone));
        // Failed entries stay as null instead of being removed, which keeps the good picture at
        // index 3, in line with its address.
        Assert.Equal([null, null, null], p.Hub.MgImgList.Take(3));
        Assert.NotNull(p.Hub.MgImgList[3]);
        Assert.True(p.Game.Capture.Contains("not a PNG picture"));
        Assert.True(p.Game.Capture.Contains("outside 1 to"));
    }

    [Fact]
    public void IsFoundMGLink_OnlyAnswersLoadedTilesWithTheSameAddress()
    {
        using var p = new PromoGame();
        p.Hub.MgImgLinkList.AddRange(["x", "y", "x", "x"]);
        p.Hub.MgImgList.AddRange([null, PromoPicture, null, PromoPicture]);
        // Entry 2 has the same address but no picture, so the answer for 0 is 3. Entry 3 does not
        // answer with itself, and its twins 0 and 2 are empty, hence -1. An index past the end,
        // such as 9, also gives -1.
        Assert.Equal(3, p.Reader.IsFoundMGLink(0));
        Assert.Equal(-1, p.Reader.IsFoundMGLink(1));
        Assert.Equal(3, p.Reader.IsFoundMGLink(2));
        Assert.Equal(-1, p.Reader.IsFoundMGLink(3));
        Assert.Equal(-1, p.Reader.IsFoundMGLink(9));
    }

    private static readonly Picture PromoPicture = new(2, 2);
}
