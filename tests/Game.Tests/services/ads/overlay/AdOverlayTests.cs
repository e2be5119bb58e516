/*
 * Exercises the views of the local ad network by showing ads and messages through AdsManager and
 * clicking the buttons by name. The constructor builds a game with short ad times and returns once
 * both full-screen units are loaded, so a test can show an ad at once. Tests then let the host run
 * for some seconds and compare the view with Network.Showing, the audio volume and the
 * continuation counters. The expected countdowns and progress values follow from the times set in
 * the constructor.
 */
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.UI;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.services.ads.overlay;
using Busline.Game.state;
using Busline.Game.services.analytics;

namespace Busline.Game.Tests.services.ads.overlay;

[Collection("GameStatics")]
public sealed class AdOverlayTests : IDisposable
{
    private readonly TestGame game;
    private readonly AdsManager ads;

    public AdOverlayTests()
    {
        // The short start and load times let both units fill within the frame limit below. The
        // tests' numbers come from the other times: an interstitial can be closed after 2 of its 8
        // seconds, and a video pays after 4.
        game = new TestGame(services: new ServiceSettings
        {
            ads = new AdNetworkSettings
            {
                fillRate = 1, loadSeconds = 0.1, initSeconds = 0.1, interstitialSeconds = 8, interstitialCloseAfterSeconds = 2, rewardedSeconds = 4,
            },
        });
        game.Add<GameManager>("GameManager").firebaseIsReady = true;
        game.Add<TrackerController>("TrackerController");
        ads = game.Add<AdsManager>("AdsManager");
        // The settings above name no ad unit ids, so the ids asked for here are the defaults.
        // Without this wait a test could ask for an ad before one is loaded.
        Assert.True(game.Host.RunUntil(() => Network.Interstitial.IsAdReady("0000000000000a01") && Network.Rewarded.IsAdReady("0000000000000a02"), maxFrames: 400));
    }

    public void Dispose() => game.Dispose();

    private AdNetwork Network => AdNetwork.For(game.World);
    private AdOverlay Overlay => game.World.FindObjectOfType<AdOverlay>()!;
    private UiSystem Ui => UiSystem.Of(game.World);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Interstitial_CloseButton_HiddenUntilDelayOnRealTimeThenCloses(float timeScale)
    {
        // At scale 0 game time stands still, so the close button can appear only if the view
        // counts real time.
        game.World.Time.TimeScale = timeScale;
        var runs = 0;
        ads.ShowAdUnit(() => runs++, "pause", false);
        var view = Overlay.Interstitial;

        Assert.True(view.Root.ActiveInHierarchy);
        Assert.Equal("2", view.CountdownText);
        Assert.Equal(0f, AudioListener.Volume);
        // After 1.9 of 2 seconds 0.1 is left and the text still reads "1", so the countdown rounds
        // up. Click returning false shows that the hidden button cannot be used early.
        game.Host.RunSeconds(1.9);
        Assert.False(view.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.False(Ui.Click(InterstitialView.CloseButtonName));
        Assert.Equal("1", view.CountdownText);

        // Now 2.1 seconds have passed, just over the delay.
        game.Host.RunSeconds(0.2);
        Assert.True(view.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.True(Ui.Click(InterstitialView.CloseButtonName));
        Assert.False(view.Root.ActiveInHierarchy);
        Assert.Null(Network.Showing);
        Assert.Equal(1f, AudioListener.Volume);
        // A paused game must still be paused after the ad; closing may not put the scale back to
        // 1.
        Assert.Equal(timeScale, game.World.Time.TimeScale);
        // The continuation may come some frames after the close, and it is checked only for the
        // case where game time runs.
        if (timeScale > 0) Assert.True(game.Host.RunUntil(() => runs == 1, maxFrames: 50));
    }

    [Fact]
    public void Interstitial_CallToAction_ReportsClickAndKeepsAdOpen()
    {
        var clicks = 0;
        Network.Interstitial.OnAdClickedEvent += (_, _) => clicks++;
        ads.ShowAdUnit(() => { }, "wingame", false);
        Assert.True(Ui.Click(InterstitialView.CallToActionName));
        Assert.Equal(1, clicks);
        Assert.NotNull(Network.Showing);
    }

    [Fact]
    public void Rewarded_EarlyCloseConfirmed_ForfeitsReward()
    {
        var runs = 0;
        ads.ShowRewardVideo(() => runs++, "Revival");
        var view = Overlay.Rewarded;
        game.Host.RunSeconds(1);
        // One of the 4 seconds has been watched.
        Assert.Equal("Reward in 3 s", view.CountdownText);

        Assert.True(Ui.Click(RewardedView.CloseButtonName));
        Assert.True(view.Confirm.ActiveInHierarchy);
        Assert.Equal(RewardedView.ConfirmText, game.World.Find("ConfirmText")!.GetComponent<UiText>()!.Text);
        // The video holds while the question is up, however long the player thinks.
        var progress = view.ProgressShown;
        // Five seconds is longer than the whole video, so one that ran on behind the question
        // would have ended and paid by now.
        game.Host.RunSeconds(5);
        Assert.Equal(progress, view.ProgressShown, 3);
        Assert.NotNull(Network.Showing);

        Assert.True(Ui.Click(RewardedView.KeepWatchingName));
        Assert.False(view.Confirm.ActiveInHierarchy);
        game.Host.RunSeconds(1);
        // One second of a 4 second video adds about 0.25 to the progress; asking for 0.2 leaves
        // room for frame steps.
        Assert.True(view.ProgressShown > progress + 0.2f);

        Assert.True(Ui.Click(RewardedView.CloseButtonName));
        Assert.True(Ui.Click(RewardedView.ConfirmCloseName));
        Assert.False(view.Root.ActiveInHierarchy);
        Assert.Null(Network.Showing);
        // About 2 seconds of the video were left at the close, so 3 more seconds would bring out a
        // reward that was still on its way.
        game.Host.RunSeconds(3);
        Assert.Equal(0, runs);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Rewarded_WatchedToEnd_PaysOnceAndCloses()
    {
        var runs = 0;
        ads.ShowRewardVideo(() => runs++, "getmonney");
        var view = Overlay.Rewarded;
        game.Host.RunSeconds(2);
        // Two of 4 seconds is 0.5, compared to one decimal because the time advances in whole
        // frames.
        Assert.Equal(0.5f, view.ProgressShown, 1);
        Assert.Equal(0, runs);

        // Brings the total to 4.5 seconds, past the end of the video. The 5 seconds further down
        // then show that the reward is not paid again.
        game.Host.RunSeconds(2.5);
        Assert.Equal(1, runs);
        Assert.False(view.Root.ActiveInHierarchy);
        game.Host.RunSeconds(5);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Toast_Shown_FadesInStaysThenFadesAndGoes(float timeScale)
    {
        game.World.Time.TimeScale = timeScale;
        ads.ShowMessage("No internet connection!");
        var toast = Overlay.ToastView;
        Assert.True(toast.Root.ActiveInHierarchy);
        Assert.Equal("No internet connection!", toast.Message);

        // The three checks fall at 0.5, 1.8 and 2.1 seconds after the message: fully opaque, part
        // faded, gone. They hold at scale 0 too, so the toast runs on real time.
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, toast.Alpha);
        game.Host.RunSeconds(1.3);
        Assert.InRange(toast.Alpha, 0.01f, 0.99f);
        game.Host.RunSeconds(0.3);
        Assert.False(toast.Root.ActiveInHierarchy);
    }

    [Fact]
    public void Toast_SecondMessage_RestartsItsTime()
    {
        ads.ShowMessage("first");
        game.Host.RunSeconds(1.5);
        ads.ShowMessage("second");
        // This is 2.5 seconds after the first message, when its toast would have gone, but 1
        // second into the second one, when a toast is still fully opaque.
        game.Host.RunSeconds(1.0);
        Assert.True(Overlay.ToastView.Root.ActiveInHierarchy);
        Assert.Equal("second", Overlay.ToastView.Message);
        Assert.Equal(1f, Overlay.ToastView.Alpha);
    }

    [Fact]
    public void Banner_FollowsNetworkAndToggle()
    {
        var banner = Overlay.Banner.Root;
        // The constructor waits for the full-screen units alone, so the banner needs a wait of its
        // own.
        Assert.True(game.Host.RunUntil(() => Network.Banner.IsVisible, maxFrames: 300));
        Assert.True(banner.ActiveInHierarchy);
        Assert.NotEqual("", game.World.Find("BannerTitle")!.GetComponent<UiText>()!.Text);

        // With the banner already up, the expected state is hidden after two calls and visible
        // after three, so a single call cannot be taken to mean hidden.
        ads.ToggleBannerVisibility();
        ads.ToggleBannerVisibility();
        Assert.False(banner.ActiveInHierarchy);
        ads.ToggleBannerVisibility();
        Assert.True(banner.ActiveInHierarchy);
    }

    [Fact]
    public void Overlay_IsKeptAcrossScenesAboveOtherCanvases()
    {
        var canvas = Overlay.SceneObject.GetComponent<Canvas>()!;
        Assert.True(Overlay.SceneObject.IsKeptAcrossScenes);
        Assert.Equal(AdOverlay.CanvasSortOrder, canvas.SortOrder);
        ads.ShowAdUnit(() => { }, "pause", false);
        // The page's canvas is created after the overlay's, so the overlay comes last in
        // RootCanvases by its sort order and not by its age.
        var page = game.World.CreateObject("Page");
        page.AddComponent<Canvas>().SortOrder = 10;
        Assert.Same(canvas, Ui.RootCanvases[^1]);
        // Pointers land on the ad, not on the page below.
        Assert.Equal("Interstitial", Ui.HitTest(new Vector2(640, 700))!.Name);
    }
}
