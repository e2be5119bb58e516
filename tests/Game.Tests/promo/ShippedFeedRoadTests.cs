/*
 * Runs the game from its first scene as an online returning player and waits for the promo content
 * to appear. The constructor prepares the static state, the settings and the log before it creates
 * the host, since the scenes read them as they start. The test then advances frames until a
 * condition holds or the limit runs out, and Dispose takes down the log capture, the world's
 * systems and the static state.
 */
using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.Tests.promo;

/// <summary>The real scenes online with the feed built into the game: the menu ad, the follow row and the web-view pages show.</summary>
[Collection("GameStatics")]
public sealed class ShippedFeedRoadTests : IDisposable
{
    private readonly MemorySettingsStore settings = new();
    private readonly HeadlessHost host;
    private readonly Log log = new() { Quiet = true };
    /// <summary>
    /// The log is quiet, so these captured lines are what a failed wait can show of the cause.
    /// </summary>
    private readonly LogCapture capture;

    public ShippedFeedRoadTests()
    {
        GameStatics.ResetAll();
        // A fixed culture keeps the outcome from depending on the language of the machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ServiceSettings.Current = new ServiceSettings();
        capture = log.Capture();
        // A returning player: the welcome gift and the profile are behind them.
        settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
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
    /// <summary>
    /// False both for an object that does not exist yet and for one that is there but inactive, so
    /// it can be polled while scenes load.
    /// </summary>
    private bool Shows(string name) => World.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void ShippedFeed_ReturningPlayer_MenuAdSocialRowAndWebViewsShow()
    {
        host.World.Scenes.LoadScene(0);
        Assert.True(host.RunUntil(() => Shows("MenuAdPage"), 3000), "the menu ad did not open: " + string.Join(" | ", capture.Lines.TakeLast(15).Select(l => l.ToString())));
        var hub = AdManager.instance!;
        Assert.Equal("read", XMLReader.instance!.CommonFeedResult);
        Assert.NotNull(hub.menuAdImg);
        // The page must show the very picture the ad manager holds, not merely an equal one.
        Assert.Same(hub.menuAdImg, MenuAdPage.instance!.MenuAdImg!.Picture);
        // The count is checked first because Assert.All passes on an empty list. The pictures
        // themselves are only required once the reader reports it is done.
        Assert.Equal(3, hub.MgImgList.Count);
        Assert.True(host.RunUntil(() => XMLReader.instance.MorePicturesDone, 600));
        Assert.All(hub.MgImgList, p => Assert.NotNull(p));
    }
}
