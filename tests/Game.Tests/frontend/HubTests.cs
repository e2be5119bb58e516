/*
 * Exercises AdManager, the hub for ad pacing and rotation, rate and share popups, social rewards
 * and the opening of the menu. The constructor adds a hub to a new game and runs one frame, so
 * tests begin after its start-up code; xunit builds a new instance for each test. Time moves only
 * when a test runs frames, so delays are checked just before and just after they end. Ad shows and
 * requests are observed as log lines, the rest through hub fields, settings and the platform.
 */
using Busline.Engine.Platform;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.Tests.pages;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public sealed class HubTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly AdManager hub;

    public HubTests()
    {
        hub = game.Add<AdManager>("Hub");
        // Start-up work such as the renaming and the session count happens by the end of this
        // frame.
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counts over the whole log since the game began, so numbers in a test add up and do not
    /// restart after a check.
    /// </summary>
    private int Count(string text) => game.Capture.Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Hub_Start_CountsTheSessionRenamesAndSetsBothRotationsToTheFirstSlot()
    {
        Assert.Equal("AdManager", hub.SceneObject.Name);
        // The hub keeps the count as it was before this session, while the stored value is already
        // one higher.
        Assert.Equal(0, hub.SessionCount);
        Assert.Equal(1, game.World.Settings.GetInt(StoredKeys.SessionCount, 0));
        Assert.Equal(0, hub.AdIndexAtRAdsList);
        Assert.Equal(0, hub.AdIndexAtVideoRAdsList);
        // Ads are spaced 90 seconds apart, so a last show at -90 lets the first ad go out at time
        // 0.
        Assert.Equal(-90f, hub.LastAdShownTime);
        Assert.Equal([1, 0, 0, 4, 0, 6], hub.AdInPages);
        Assert.EndsWith("/ads2018/Driving.xml", hub.MenuAdUrl);
        Assert.EndsWith("/ads2018/allcomman.xml", hub.AllCommonUrl);
    }

    // With the default page switches (1, 0, 0, 4, 0, 6) only level complete and level fail take a slot, and the in-game page requests one.
    [Theory]
    [InlineData(AdManager.PageType.Menu, false, false)]
    [InlineData(AdManager.PageType.LvlSelection, false, false)]
    [InlineData(AdManager.PageType.Upgrade, false, false)]
    [InlineData(AdManager.PageType.InGame, false, true)]
    [InlineData(AdManager.PageType.LC, true, false)]
    [InlineData(AdManager.PageType.LF, true, false)]
    [InlineData(AdManager.PageType.PreLF, false, false)]
    public void Hub_RunActionsWithDefaultPages_TakesOnlyTheSwitchedOnSlots(AdManager.PageType page, bool showsAd, bool requestsAd)
    {
        // Both delays are 1.5 seconds, so the checks at 1.4 and 1.6 seconds fall on either side.
        hub.LcAdDelay = 1.5f;
        hub.LfAdDelay = 1.5f;
        hub.RunActions(page, 3, 0);
        Assert.True(game.Capture.Contains("----- RunActions pageType=" + page));
        game.Host.RunSeconds(1.4);
        Assert.Equal(0, Count("------------ Show Ad"));
        game.Host.RunSeconds(0.2);
        Assert.Equal(showsAd ? 1 : 0, Count("------------ Show Ad"));
        Assert.Equal(requestsAd ? 1 : 0, Count("-------Gameconcontroller RequestAd"));
    }

    [Fact]
    public void Hub_ShowAdTwiceWithinTheSpacing_SecondWaitsAndKeepsTheRotation()
    {
        game.Host.RunSeconds(5);
        hub.ShowAd();
        Assert.Equal(1, hub.AdIndexAtRAdsList);
        float shownAt = hub.LastAdShownTime;
        Assert.InRange(shownAt, 5f, 5.1f);

        // 60 seconds after the show is inside the 90-second spacing; the 30.1 more below bring it
        // to 90.1. A refused show must move neither the rotation nor the time of the last show, or
        // repeated tries would keep pushing the next ad away.
        game.Host.RunSeconds(60);
        hub.ShowAd();
        Assert.Equal(1, hub.AdIndexAtRAdsList);
        Assert.Equal(shownAt, hub.LastAdShownTime);
        Assert.True(game.Capture.Contains("------- Wait for addelay or Ads Not Activated"));

        game.Host.RunSeconds(30.1);
        hub.ShowAd();
        Assert.Equal(2, hub.AdIndexAtRAdsList);
    }

    /// <summary>
    /// The columns are slots, start index, index reached and steps taken. From 0 in [3,0,0] the
    /// search passes the empty slots 1 and 2 and wraps back to 0 in three steps. With no filled
    /// slot it gives up after three steps, so from -1 it ends on the empty slot 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, -1, 0, 1)]
    [InlineData(new[] { 0, 0, 2 }, -1, 2, 3)]
    [InlineData(new[] { 0, 0, 0 }, -1, 2, 3)]
    [InlineData(new[] { 3, 0, 0 }, 0, 0, 3)]
    [InlineData(new[] { 1, 0, 2 }, 2, 0, 1)]
    public void Hub_RotationAdvance_SkipsEmptySlotsAtMostThreeSteps(int[] list, int from, int to, int steps)
    {
        int counter = 0;
        Assert.Equal(to, AdManager.Advance(list, from, ref counter));
        Assert.Equal(steps, counter);
    }

    [Fact]
    public void Hub_SetInitialAdIndex_OnFeedLists_StopsOnTheFirstCode()
    {
        hub.RotationAdsList = [0, 0, 2];
        hub.RotationVideoAdsList = [0, 0, 0];
        hub.SetInitialAdIndex();
        Assert.Equal(2, hub.AdIndexAtRAdsList);
        Assert.Equal(2, hub.AdIndexAtVideoRAdsList);
        // The video list is empty throughout, so the search used up its three steps.
        Assert.Equal(3, hub.RotationVideoAdCheckCount);
        hub.ShowAd();
        Assert.Equal(1, Count("Show Ad from network 2"));
    }

    [Fact]
    public void Hub_RequestAdThirtySecondsAfterAShow_SchedulesThePacedRequestAtHalfTheRemainder()
    {
        hub.ShowAd();
        game.Host.RunSeconds(30);
        hub.RequestAd();
        // 30 of the 90 seconds have passed, 60 remain and half of that is 30. The request is
        // therefore still pending at 29.9 seconds and made by 30.1.
        Assert.True(hub.IsInvoking(nameof(AdManager.RequestAdWithDelay)));
        game.Host.RunSeconds(29.9);
        Assert.Equal(0, Count("RequestAdWithDelay network="));
        game.Host.RunSeconds(0.2);
        Assert.Equal(1, Count("RequestAdWithDelay network="));

        // Past the spacing the request goes at once; offline it does nothing.
        game.Host.RunSeconds(70);
        // About 130 seconds have now passed since the show, so no wait is left and the line
        // appears without another frame.
        hub.RequestAd();
        Assert.Equal(2, Count("RequestAdWithDelay network="));
        game.Platform.Reachability = NetworkReachability.NotReachable;
        hub.RequestAd();
        Assert.Equal(2, Count("RequestAdWithDelay network="));
    }

    [Theory]
    [InlineData(true, "false", "false", true, nameof(AdManager.ShowRatePopUp))]
    [InlineData(true, "true", "false", true, nameof(AdManager.ShowSharePopUp))]
    [InlineData(true, "true", "true", false, null)]
    [InlineData(false, "false", "false", false, null)]
    public void Hub_CheckAndDisplayPopUp_RateComesBeforeShare(bool online, string rated, string shared, bool answer, string? popup)
    {
        // Level 5 is in both lists, so both popups are due and only the stored flags and the
        // network decide between them.
        hub.RatingPopInLevels = [5];
        hub.SharingPopInLevels = [5];
        game.World.Settings.SetString(StoredKeys.IsRated, rated);
        game.World.Settings.SetString(StoredKeys.IsFBShared, shared);
        if (!online) game.Platform.Reachability = NetworkReachability.NotReachable;

        Assert.Equal(answer, hub.CheckAndDisplayPopUp(5));
        // The popups are only scheduled at this point, so the pending calls are checked and not
        // the pages.
        Assert.Equal(popup == nameof(AdManager.ShowRatePopUp), hub.IsInvoking(nameof(AdManager.ShowRatePopUp)));
        Assert.Equal(popup == nameof(AdManager.ShowSharePopUp), hub.IsInvoking(nameof(AdManager.ShowSharePopUp)));
        // Level 6 is in neither list, so the answer is no whatever the flags say.
        Assert.False(hub.CheckAndDisplayPopUp(6));
    }

    [Theory]
    [InlineData("FBLike", StoredKeys.FacebookUsed)]
    [InlineData("TwitterFollow", StoredKeys.TwitterUsed)]
    [InlineData("InstagramFollow", StoredKeys.InstagramUsed)]
    [InlineData("YoutubeSubscribe", StoredKeys.YoutubeUsed)]
    public void Hub_SocialAction_OpensTheWebPageAndPaysAfterTwoSeconds(string action, string usedKey)
    {
        StoreManager.SET_COINS(100);
        // Called by name so that one test covers the four actions; each takes the coins to pay as
        // its only argument, here 250 on top of 100.
        typeof(AdManager).GetMethod(action)!.Invoke(hub, [250]);
        // The action is marked as used at once, before the two seconds to the payout are over.
        Assert.Equal(StoredKeys.True, game.World.Settings.GetString(usedKey));
        Assert.StartsWith("https://", game.Platform.OpenedUrls.Single());
        game.Host.RunSeconds(1.9);
        Assert.Equal(100, StoreManager.GET_COINS());
        game.Host.RunSeconds(0.2);
        Assert.Equal(350, StoreManager.GET_COINS());
    }

    /// <summary>
    /// The third address begins like a web link but has a space and more text after it, so a check
    /// of the beginning alone would not be enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://x.example/a b; rm -rf ~")]
    [InlineData("")]
    public void Hub_SocialOrShareAddressNotAWebLink_IsRefusedAndPaysNothing(string address)
    {
        StoreManager.SET_COINS(100);
        hub.FacebookPageUrl = address;
        hub.ShareUrl = address;
        hub.FBLike(500);
        hub.FacebookShare(500);
        // Longer than the two-second payout delay, so a payment that was wrongly scheduled would
        // show up below.
        game.Host.RunSeconds(3);
        Assert.Empty(game.Platform.OpenedUrls);
        Assert.Equal("", game.Platform.Clipboard);
        Assert.Equal("false", game.World.Settings.GetString(StoredKeys.FacebookUsed, "false"));
        Assert.Equal(100, StoreManager.GET_COINS());
    }

    [Fact]
    public void Hub_AddCoinsWithDelay_CreditsAndOpensThePopupWithTheKindGiven()
    {
        // Built before the coins are credited, because the hub opens an existing popup and the
        // test needs it to check that it starts hidden.
        var popup = GamePages.CoinsAdded.Build(new PageSite(game.World, game.World.CreateObject("Canvas").Transform));
        StoreManager.SET_COINS(10);
        hub.AddCoinsWithDelay(2f, 40, AdManager.RewardDescType.Rating);
        game.Host.RunSeconds(1.9);
        Assert.False(popup.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.2);
        Assert.Equal(50, StoreManager.GET_COINS());
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal("Thank you for Rating!", popup.Desc!.text);
    }

    [Theory]
    [InlineData(false, 8.0)]
    [InlineData(true, 0.0)]
    public void Hub_WithoutSplash_OpensTheMenuOnceAfterEightSecondsOrAtOnceWithAPromotionImage(bool promoImage, double openAt)
    {
        // A separate game with its own clock and settings, so the hub made by the constructor has
        // no part in the load count.
        using var later = new TestGame();
        int loads = 0;
        double loadedAt = -1;
        later.World.Scenes.Register("Menu", 1, w => { loads++; loadedAt = w.Time.TimeSeconds; });
        later.World.Settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
        var second = later.Add<AdManager>("Hub");
        // Set before this game runs its first frame, because the hub's choice between opening at
        // once and waiting depends on it.
        if (promoImage) second.menuAdImg = new Busline.Engine.Rendering.Picture(4, 4);
        later.Host.RunSeconds(20);
        // Checked after 20 seconds, well past the eight-second wait, so a second load from a
        // leftover timer would be caught.
        Assert.Equal(1, loads);
        Assert.InRange(loadedAt, openAt, openAt + 0.1);
        // The promotion page is opened once, on the menu's first load, only when there is an image to show.
        Assert.Equal(promoImage, second.IsMenuAdOpened);
        Assert.True(later.Capture.Contains("-------- CallToOpenMenuScene IsFromXml=False"));
        // A menu already opened refuses another request, and even running the opening sequence
        // directly must not load it again.
        Assert.False(second.RequestMenuScene("test"));
        second.StartSequence(second.OpenMenuScene(0, true));
        later.Host.RunSeconds(10);
        Assert.Equal(1, loads);
        // The hub has to outlive the scene change that it started.
        Assert.True(second.IsAlive);
    }
}
