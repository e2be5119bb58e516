/*
 * Checks the start-up road from the splash scene to the menu: its timing, its ad slot, the
 * first-launch gift and the rule that the menu loads once. Most tests use FrontFixture, which
 * records menu loads and their times; the last two register bare scenes to run a component alone.
 * A second launch leads to the menu after 2 seconds, or later through the ad slot if the remote
 * configuration asks for it. On a first launch the gift page holds the menu back until it is
 * claimed. Configuration statics are set after the fixture is built and before time runs.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.scenes;
using Busline.Game.services.ads;
using Busline.Game.services.analytics;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public sealed class SplashTests
{
    [Fact]
    public void Splash_FirstScene_ShowsTitleBusVersionAndKeepsTheManagers()
    {
        using var f = new FrontFixture(secondLaunch: true);
        f.Game.Host.Step();
        Assert.Equal(new Busline.Engine.Scenes.SceneInfo(GameScenes.Splash, 0), f.World.Scenes.ActiveScene);
        // The build's one version, as Directory.Build.props sets it.
        Assert.Equal("VERSION - " + Busline.Tests.Shared.RepoFiles.Version(), f.World.Find("VersionText")!.GetComponent<UiText>()!.Text);
        Assert.Equal(SplashScene.Title, f.World.Find("Title")!.GetComponent<UiText>()!.Text);
        Assert.NotNull(f.World.Find("Bus"));
        Assert.NotNull(RenderRegistry.Of(f.World).MainCamera);
        Assert.True(f.World.Platform.KeepAwake);
        Assert.Equal(50, f.World.Platform.TargetFrameRate);

        // After the scene change the managers are checked by IsAlive, because a static reference
        // alone could still point to an object destroyed with the splash.
        Assert.True(f.RunUntil(() => f.MenuLoads > 0));
        Assert.Equal("Menu", f.Scene);
        // The managers and the hub came along; the splash's sky did not.
        Assert.True(GameManager.Instance!.IsAlive);
        Assert.True(AdsManager.instance!.IsAlive);
        Assert.True(RemoteConfigControl.Instance.IsAlive);
        Assert.True(TrackerController.Instance!.IsAlive);
        Assert.True(f.Hub.IsAlive);
        Assert.Null(RenderSettings.Of(f.World).Sky);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void Splash_LoadingBar_FillsOverTheWaitAndHidesOnTheFirstLaunchGift()
    {
        // The braces dispose the first game before the second starts, since both use the same
        // static managers.
        using (var later = new FrontFixture(secondLaunch: true))
        {
            later.RunSeconds(1);
            var fill = later.World.Find("Fill")!.GetComponent<UiImage>()!;
            Assert.True(later.World.Find("LoadingPage")!.ActiveInHierarchy);
            // The wait is 2 seconds, so after 1 second the bar should be about half full; the
            // range leaves room for frame steps.
            Assert.InRange(fill.FillAmount, 0.4f, 0.6f);
        }
        using var first = new FrontFixture();
        first.RunSeconds(1);
        Assert.False(first.Hub.Loading!.ActiveSelf);
    }

    // Second launches: the remote configuration decides whether the start-up slot is passed before the menu.
    [Theory]
    [InlineData(false, 1, 2.0, false, false, false)]
    [InlineData(true, 0, 2.0, false, true, false)]
    [InlineData(true, 1, 8.0, true, true, true)]
    public void Splash_SecondLaunch_RemoteConfigChoosesTheRoad(bool configLoaded, int startappEnable, double menuAt, bool openGameSlot,
        bool successLine, bool enableLine)
    {
        using var f = new FrontFixture(secondLaunch: true);
        // Without a loaded configuration the enable flag is not followed, so the first row goes
        // straight to the menu at 2 seconds although the flag is 1.
        GameManager.Instance!.loadRemoveConfigSuccess = configLoaded;
        RemoteConfigControl.startapp_enable = startappEnable;
        // When the slot is enabled, this time comes on top of the splash wait: 2 + 6 gives the 8
        // seconds of the last row.
        RemoteConfigControl.time_load_startads = 6;

        // Runs far past the expected load, so that a second menu load from another timer would be
        // counted.
        f.RunSeconds(30);

        Assert.Equal(1, f.MenuLoads);
        Assert.InRange(f.MenuLoadedAt[0], menuAt - 0.05, menuAt + 0.1);
        Assert.Equal(openGameSlot ? Splash.OpenGamePosition : "", AdsManager.forceAdsPosition);
        Assert.Equal(successLine, f.Logged("load remote config success"));
        Assert.Equal(enableLine, f.Logged("startapp_enable true"));
    }

    [Fact]
    public void Splash_StartUpAdOnScreen_MenuWaitsForItAndLoadsOnce()
    {
        // With fill 1 an ad is available, so the slot really shows one, unlike a slot that runs
        // out without an ad.
        using var f = new FrontFixture(fill: 1, secondLaunch: true);
        GameManager.Instance!.loadRemoveConfigSuccess = true;
        Assert.True(f.RunUntil(() => f.Network.Showing is not null, maxFrames: 600));
        Assert.Equal(Splash.OpenGamePosition, AdsManager.forceAdsPosition);
        Assert.InRange(f.World.Time.TimeSeconds, 7.95, 8.1);

        // The hub's own 8 s opening has come and gone: it left the menu to the splash, which waits for the ad.
        Assert.Equal(0, f.MenuLoads);
        // The ad ends without a call from the test, and the menu may load after that. The further
        // 20 seconds would reveal a late second load.
        Assert.True(f.RunUntil(() => f.MenuLoads > 0, maxFrames: 600));
        Assert.Null(f.Network.Showing);
        f.RunSeconds(20);
        Assert.Equal(1, f.MenuLoads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Splash_FirstLaunch_NoStartUpAdWhateverTheConfig_GiftLeadsToTheMenu(bool configLoaded)
    {
        // An ad could be filled here too, so an empty slot position at the end comes from the
        // first-launch rule and not from a lack of ads.
        using var f = new FrontFixture(fill: 1);
        GameManager.Instance!.loadRemoveConfigSuccess = configLoaded;
        f.RunSeconds(2.1);
        Assert.Equal(1, f.World.Settings.GetInt(StoredKeys.FIRSTOPEN, 0));
        // The splash asked at 2 s; the open gift page holds the menu back.
        Assert.Equal(0, f.MenuLoads);
        Assert.True(WelcomeGiftPage.instance!.SceneObject.ActiveSelf);
        Assert.True(f.Hub.IsMenuWanted);

        // The menu was already wanted at 2 seconds, so claiming at 2.1 releases it at once, with
        // no new wait.
        Assert.True(f.Click("ClaimBtn"));
        f.RunSeconds(30);
        Assert.Equal(1, f.MenuLoads);
        Assert.InRange(f.MenuLoadedAt[0], 2.1, 2.2);
        Assert.Equal("", AdsManager.forceAdsPosition);
        Assert.False(f.Logged("load remote config success"));
    }

    [Fact]
    public void Splash_WithoutHub_LoadsMenuByName()
    {
        // The scene holds nothing but the splash component, so the load cannot come from a hub.
        // Three seconds cover its 2-second wait.
        using var game = new TestGame();
        int loads = 0;
        game.World.Scenes.Register("Start", 0, w => w.CreateObject("Splash").Add(new Splash()));
        game.World.Scenes.Register("Menu", 1, _ => loads++);
        game.World.Scenes.LoadImmediately(0);
        game.Host.RunSeconds(3);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void SplControl_LoadsMenuAfterOneSecondThroughTheGuard()
    {
        using var game = new TestGame();
        int loads = 0;
        game.World.Scenes.Register("Start", 0, w => w.CreateObject("Spl").Add(new Spl_control()));
        game.World.Scenes.Register("Menu", 1, _ => loads++);
        game.World.Scenes.LoadImmediately(0);
        // The two runs bracket the delay: nothing at 0.9 seconds and one load by 1.1.
        game.Host.RunSeconds(0.9);
        Assert.Equal(0, loads);
        game.Host.RunSeconds(0.2);
        Assert.Equal(1, loads);
    }
}
