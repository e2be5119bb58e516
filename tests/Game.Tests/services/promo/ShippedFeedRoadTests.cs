using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.notify;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.Tests.services.promo;

/// <summary>The real scenes online with the feed built into the game: the menu ad, the follow row and the web-view pages show.</summary>
[Collection("GameStatics")]
public sealed class ShippedFeedRoadTests : IDisposable
{
    private readonly MemorySettingsStore settings = new();
    private readonly HeadlessHost host;
    private readonly Log log = new() { Quiet = true };
    private readonly LogCapture capture;

    public ShippedFeedRoadTests()
    {
        GameStatics.ResetAll();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ServiceSettings.Current = new ServiceSettings();
        capture = log.Capture();
        // A returning player: the welcome gift and the profile are behind them.
        settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
        settings.SetString(StoredKeys.isFirstTime, "true");
        host = new HeadlessHost(new HostOptions
        {
            Seed = 3, Settings = settings, Log = log,
            Platform = new HeadlessPlatform { Reachability = NetworkReachability.ReachableViaLocalAreaNetwork },
        });
        GameScenes.Register(host.World.Scenes);
    }

    public void Dispose()
    {
        capture.Dispose();
        foreach (var system in host.World.Systems)
            if (system is IDisposable d) d.Dispose();
        GameStatics.ResetAll();
    }

    private World World => host.World;
    private bool Shows(string name) => World.Find(name) is { ActiveInHierarchy: true };

    private void Press(Key key)
    {
        host.Input.Hold(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }

    private void Click(string name) => Assert.True(UiSystem.Of(World).Click(name), name + " is not clickable");

    [Fact]
    public void ShippedFeed_ReturningPlayer_MenuAdFollowRowAndWebViewsShow()
    {
        World.Scenes.LoadScene(0);
        host.Step();
        // The splash's waits stand still until the built-in feed's answers (from worker threads) are in, as on a quick machine.
        World.Time.TimeScale = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (XMLReader.instance is not { MenuAdPictureDone: true, MorePicturesDone: true } && clock.Elapsed.TotalSeconds < 20)
        {
            host.Step();
            Thread.Yield();
        }
        World.Time.TimeScale = 1;
        Assert.True(host.RunUntil(() => Shows("MenuAdPage"), 3000), "the menu ad did not open: " + string.Join(" | ", capture.Lines.TakeLast(8).Select(l => l.Text)));
        var hub = AdManager.instance!;
        Assert.Equal("read", XMLReader.instance!.CommonFeedResult);
        Assert.Same(hub.menuAdImg, MenuAdPage.instance!.MenuAdImg!.Picture);
        Assert.Equal(3, hub.MgImgList.Count);
        Assert.All(hub.MgImgList, p => Assert.NotNull(p));
        // The menu-ad feed starts the reminder clock: a first start posts the next reminder.
        Assert.NotEmpty(NotificationController.instance!.Scheduler!.Pending);

        // The close button only grows in after 2.5 s.
        Assert.Equal(0f, MenuAdPage.instance.CloseBtn!.Transform.LocalScale.X);
        host.RunSeconds(3.2);
        Assert.Equal(1f, MenuAdPage.instance.CloseBtn.Transform.LocalScale.X, 0.01f);
        Click("CloseBtn");
        Assert.False(Shows("MenuAdPage"));
        Assert.True(Shows("FacebookBtn"));

        // The back key opens the layer's exit view with the cross-promotion, and closes it again.
        Press(Key.Escape);
        Assert.True(Shows(WebViewLayer.ExitName));
        Assert.Same(hub.menuAdImg, World.Find(WebViewLayer.ExitName)!.Transform.Find("Panel/Promo/Picture")!.SceneObject.GetComponent<UiImage>()!.Picture);
        Press(Key.Escape);
        Assert.False(Shows(WebViewLayer.ExitName));
        Assert.Equal(["showExitView(" + hub.ExitLink + ")", "hideWebView()"], WebViewPlugin.Calls.TakeLast(2));

        // More games from the settings page: the feed's three games; a tile opens the game's store page.
        hub.ShowMoreGames();
        host.Step();
        Assert.True(Shows(WebViewLayer.MoreGamesName));
        Assert.Equal(3, World.Find(WebViewLayer.MoreGamesName)!.Transform.Find("Panel/Grid")!.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject.IsAlive));
        Click("GameTile2");
        Assert.Equal(ServiceSettings.Current.webStoreUrl + World.Platform.AppId, ((HeadlessPlatform)World.Platform).OpenedUrls[^1]);
        Click("MoreGamesCloseBtn");
        Assert.False(Shows(WebViewLayer.MoreGamesName));
        Assert.False(WebViewController.instance!.showWebView);
        Assert.Equal(0, WebViewPlugin.OpenHandles);
    }
}
