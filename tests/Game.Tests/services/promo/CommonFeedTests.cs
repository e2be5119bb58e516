/*
 * Checks what the common feed does to the hub once it is parsed, with no server involved. Each
 * test builds its own PromoGame and, where needed, edits its valid feed text by plain replacement.
 * Apply then parses the text, puts the root on the reader and runs ReadAllCommonXmlData, whose
 * answer and effects on the hub are compared with the expected values. The last theory stops
 * earlier and looks at FeedXml.Parse alone. The push identifiers are static, so these tests share
 * the GameStatics collection, whose tests do not run in parallel.
 */
using System.Globalization;
using Busline.Game.services.promo;

namespace Busline.Game.Tests.services.promo;

/// <summary>The common feed applied to the hub: its order, its values, and where a broken feed stops.</summary>
[Collection("GameStatics")]
public sealed class CommonFeedTests
{
    [Fact]
    public void ReadAllCommonXmlData_FullFeed_AppliesEveryValueAndResetsTheRotations()
    {
        using var p = new PromoGame();
        // One level goes into each list first, as the emptiness checks below would prove nothing
        // on lists that were empty from the start.
        p.Hub.RatingPopInLevels.Add(3);
        p.Hub.SharingPopInLevels.Add(4);
        Assert.True(p.Apply(PromoGame.ValidFeed));
        var hub = p.Hub;
        Assert.Equal([2, 1, 3], hub.RotationAdsList);
        Assert.Equal([3, 0, 1], hub.RotationVideoAdsList);
        Assert.Equal(0, hub.AdIndexAtRAdsList);
        Assert.Equal(0, hub.AdIndexAtVideoRAdsList);
        Assert.Equal(("Rate us", "Share us"), (hub.RateDesc, hub.ShareDesc));
        // The feed's single upldelay of 4.5 ends up in both LsAdDelay and UpgradeAdDelay.
        Assert.Equal((1.5f, 2f, 0.5f, 4.5f, 4.5f), (hub.LcAdDelay, hub.LfAdDelay, hub.PreLfAdDelay, hub.LsAdDelay, hub.UpgradeAdDelay));
        Assert.Equal(45, hub.AdDelay);
        // This is the new delay negated, so a clock standing at 0 is already a full 45 past the
        // last ad.
        Assert.Equal(-45f, hub.LastAdShownTime);
        Assert.Equal("https://share.example/busline", hub.ShareUrl);
        Assert.Equal([1, 2, 3, 4, 5, 6], hub.AdInPages);
        Assert.Empty(hub.RatingPopInLevels);
        Assert.Empty(hub.SharingPopInLevels);
        Assert.Equal("read", p.Reader.CommonFeedResult);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void ReadAllCommonXmlData_CommaCulture_ReadsDecimalsWithAPoint(string culture)
    {
        using var p = new PromoGame();
        // German and French write decimals with a comma. Read by German rules the point is a group
        // separator, so "4.5" would come out as 45. The culture is set only after the game is
        // built, so it covers the reading and not the start-up.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Assert.True(p.Apply(PromoGame.ValidFeed));
        Assert.Equal(4.5f, p.Hub.LsAdDelay);
        Assert.Equal(4.5f, p.Hub.UpgradeAdDelay);
        Assert.Equal(1.5f, p.Hub.LcAdDelay);
    }

    /// <summary>Each case breaks the feed at one place; the values before it are applied, the ones after are not.</summary>
    [Theory]
    [InlineData("RotationType=\"2_1_3\"", "RotationType=\"2_x_3\"", "none")]
    [InlineData("RotationType=\"2_1_3\"", "RotationType=\"\"", "none")]
    [InlineData("RotationRewardType=\"3_0_1\"", "", "rotation")]
    [InlineData("<Desc RateDesc=\"Rate us\" ShareDesc=\"Share us\" />", "", "rotations")]
    [InlineData("prelfdelay=\"0.5\"", "", "lc+lf")]
    [InlineData("prelfdelay=\"0.5\"", "prelfdelay=\"soon\"", "lc+lf")]
    [InlineData("prelfdelay=\"0.5\"", "prelfdelay=\"NaN\"", "lc+lf")]
    [InlineData("prelfdelay=\"0.5\"", "prelfdelay=\"-3\"", "lc+lf")]
    [InlineData("Addelay=\"45\"", "Addelay=\"4.5\"", "delays")]
    [InlineData("Addelay=\"45\"", "Addelay=\"ninety\"", "delays")]
    [InlineData("<shareLink urlFB=\"https://share.example/busline\" />", "<shareLink />", "all delays")]
    [InlineData("pages=\"1_2_3_4_5_6\"", "pages=\"7_x_9\"", "page 0")]
    public void ReadAllCommonXmlData_BrokenMidway_KeepsWhatCameBefore(string part, string replacement, string appliedUpTo)
    {
        using var p = new PromoGame();
        var hub = p.Hub;
        // The part must stand in the feed exactly as written. If it did not, Replace would change
        // nothing, the feed would be read in full and this line would fail.
        Assert.False(p.Apply(PromoGame.ValidFeed.Replace(part, replacement)));
        Assert.NotEqual("read", p.Reader.CommonFeedResult);

        bool rotation = appliedUpTo != "none";
        // The first rotation is stored before the second is looked at, so a missing
        // RotationRewardType still leaves 2, 1, 3 here. The hub's starting order is 1, 2, 3.
        Assert.Equal(rotation ? [2, 1, 3] : new List<int> { 1, 2, 3 }, hub.RotationAdsList);
        Assert.True(hub.AdIndexAtRAdsList >= 0 && hub.AdIndexAtRAdsList < hub.RotationAdsList.Count);
        // The stages run in feed order: none, rotation, rotations, lc+lf, delays, all delays, page
        // 0. A value is expected from its own stage onwards, so a bad prelfdelay still leaves 1.5
        // and 2 applied.
        bool lcLf = appliedUpTo is "lc+lf" or "delays" or "all delays" or "page 0";
        Assert.Equal(lcLf ? 1.5f : 0f, hub.LcAdDelay);
        Assert.Equal(lcLf ? 2f : 0f, hub.LfAdDelay);
        bool delays = appliedUpTo is "delays" or "all delays" or "page 0";
        Assert.Equal(delays ? 4.5f : 0f, hub.LsAdDelay);
        // Addelay takes whole numbers only: "4.5" stops the reading and the hub keeps its starting
        // 90.
        Assert.Equal(appliedUpTo is "all delays" or "page 0" ? 45 : 90, hub.AdDelay);
        Assert.Equal(appliedUpTo == "page 0", hub.ShareUrl == "https://share.example/busline");
        // Pages are stored one at a time. "7_x_9" puts 7 in the first place and stops at x, so the
        // 9 is never stored and the other places keep their starting values.
        Assert.Equal(appliedUpTo == "page 0" ? [7, 0, 0, 4, 0, 6] : new[] { 1, 0, 0, 4, 0, 6 }, hub.AdInPages);
    }

    [Fact]
    public void ReadAllCommonXmlData_MissingRoot_StopsAfterEmptyingThePopupLevels()
    {
        using var p = new PromoGame();
        p.Hub.RatingPopInLevels.Add(3);
        // This is well-formed XML, so parsing succeeds, but Apply hands the reader a null node
        // because the root has another name.
        Assert.False(p.Apply("<Other><AdType RotationType=\"2\" RotationRewardType=\"2\" /></Other>"));
        Assert.Contains("GameData", p.Reader.CommonFeedResult);
        Assert.Equal([1, 2, 3], p.Hub.RotationAdsList);
        Assert.Empty(p.Hub.RatingPopInLevels);
    }

    [Theory]
    [InlineData("", null, null)]
    [InlineData("<Notification onesignal=\"app-1_proj-2\" />", "app-1", "proj-2")]
    [InlineData("<Notification onesignal=\"app-1\" />", null, null)]
    public void ReadAllCommonXmlData_Notification_SetsThePushIdentifiersOnlyWhenBothPartsArePresent(string element, string? app, string? project)
    {
        using var p = new PromoGame();
        PushIdentifiers? heard = null;
        XMLReader.PushIdentifiersRead += ids => heard = ids;
        bool read = p.Apply(PromoGame.ValidFeed.Replace("</GameData>", element + "</GameData>"));
        // An absent element is fine, but one with a single part makes the whole read answer false,
        // although the values before it are good.
        Assert.Equal(element.Length == 0 || app is not null, read);
        // The text is split at the underscore: "app-1_proj-2" gives "app-1" and "proj-2". The
        // property is static, so a null here also needs earlier tests to have left nothing behind.
        Assert.Equal(app, XMLReader.FeedPushIdentifiers?.OneSignalAppID);
        Assert.Equal(project, XMLReader.FeedPushIdentifiers?.GoogleProjectID);
        // Both are null or both hold the same identifiers, so the event is heard only when
        // identifiers were stored.
        Assert.Equal(XMLReader.FeedPushIdentifiers, heard);
    }

    [Fact]
    public void ReadAllCommonXmlData_NoMoreGames_LeavesTheListsAlone()
    {
        using var p = new PromoGame();
        p.Hub.MgImgLinkList.Add("https://img.example/a.png");
        p.Hub.MgLinkToList.Add("https://games.example/a");
        p.Hub.MgImgList.Add(null);
        Assert.True(p.Apply(PromoGame.ValidFeed));
        Assert.Equal(["https://img.example/a.png"], p.Hub.MgImgLinkList);
        Assert.Equal(["https://games.example/a"], p.Hub.MgLinkToList);
        Assert.Single(p.Hub.MgImgList);
        Assert.Null(p.Reader.MoreGamesNode);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 4 }, new[] { 1, 2, 3 }, new[] { "a1", "a2", "a4" }, new[] { "t1", "t2", "t3" })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 3 }, new[] { "a1", "a2", "a3" }, new[] { "t1", "t3" })]
    [InlineData(new[] { 10, 11 }, new[] { 1 }, new[] { "a10" }, new[] { "t1" })]
    public void ReadAllCommonXmlData_MoreGames_TakesNumberedAddressesInOrder(int[] pictures, int[] targets, string[] links, string[] linkTargets)
    {
        // Offline, so the picture chain that starts fails at once and does not matter here.
        using var p = new PromoGame();
        p.Game.Platform.Reachability = Busline.Engine.Platform.NetworkReachability.NotReachable;
        var attributes = string.Concat(pictures.Select(i => $" mgImgLink{i}=\"a{i}\"")) + string.Concat(targets.Select(i => $" mgLinkto{i}=\"t{i}\""));
        Assert.True(p.Apply(PromoGame.ValidFeed.Replace("</GameData>", $"<moregames{attributes} /></GameData>")));
        // Numbers 1 to 10 are looked up and gaps are closed: pictures 1, 2 and 4 give a1, a2, a4
        // at positions 0, 1, 2, while number 11 is ignored. The targets are closed up on their
        // own, so t3 can land at position 1.
        Assert.Equal(links, p.Hub.MgImgLinkList);
        Assert.Equal(linkTargets, p.Hub.MgLinkToList);
        // Each address gets a picture slot, even though nothing can be downloaded here.
        Assert.Equal(links.Length, p.Hub.MgImgList.Count);
        Assert.NotNull(p.Reader.MoreGamesNode);
    }

    [Theory]
    [InlineData("<!DOCTYPE GameData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><GameData>&c;</GameData>")]
    [InlineData("<!DOCTYPE GameData [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><GameData><Desc RateDesc=\"&x;\" /></GameData>")]
    [InlineData("<GameData><AdType RotationType=\"1\"")]
    [InlineData("")]
    public void Parse_DtdOrBrokenText_GivesNoDocument(string text)
    {
        // The nested entities would grow to only 10 × 10 × 10 = 1000 characters, and must still be
        // refused. An error text is required too, because PromoGame.Apply shows it when parsing
        // fails.
        Assert.Null(FeedXml.Parse(text, out var error));
        Assert.NotEmpty(error);
    }
}
