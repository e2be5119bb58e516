using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>A page of the game: the name of its root object and its builder, a static Build next to the page's class.</summary>
public abstract class PageEntry(string name)
{
    /// <summary>The name of the object the builder makes under the canvas.</summary>
    public string Name { get; } = name;

    /// <summary>Builds the page under the site's canvas and returns what the builder returns.</summary>
    public abstract object Place(PageSite site);

    public override string ToString() => Name;
}

/// <summary>A page whose builder returns <typeparamref name="T"/>: its behaviour, or its root object for a panel without one.</summary>
public sealed class PageEntry<T>(string name, Func<PageSite, T> build) : PageEntry(name) where T : class
{
    public T Build(PageSite site) => build(site);

    public override object Place(PageSite site) => Build(site);
}

/// <summary>
/// Every page of the game, listed once. The scenes build their pages through these entries, and the developer scene
/// <c>--scene PagePreview:NAME</c> shows the ones in <see cref="Previews"/>. A new page: a class with a static
/// <c>Build(PageSite)</c>, one entry here, and a line in <see cref="Previews"/> to look at it on its own.
/// </summary>
public static class GamePages
{
    // The driving scene's result and overlay pages, above its HUD.
    public static readonly PageEntry<LevelCompletePage> LevelComplete = new("LevelCompletePage", LevelCompletePage.Build);
    public static readonly PageEntry<LevelFailPage> LevelFail = new("LevelFailPage", LevelFailPage.Build);
    public static readonly PageEntry<ResumePage> Revive = new("ResumePage", ResumePage.Build);
    /// <summary>The pause page, which places the controls help above itself.</summary>
    public static readonly PageEntry<PausePage> Pause = new("PausePage", PausePage.Build);
    public static readonly PageEntry<IngamQuitPage> Quit = new("IngamQuitPage", IngamQuitPage.Build);
    public static readonly PageEntry<Pn_rateIG> StarPanel = new("pn_rate", Pn_rateIG.Build);
    /// <summary>The "not enough coins" panel a race retry opens; its controller sits on an object of its own.</summary>
    public static readonly PageEntry<UI_Control> CoinsPanel = new("pn_viewads", UI_Control.Build);
    /// <summary>The controls help, placed by the pause and settings pages above themselves.</summary>
    public static readonly PageEntry<ControlsHelpPage> ControlsHelp = new("ControlsHelpPage", ControlsHelpPage.Build);
    /// <summary>The loading page of the menu and the driving scene.</summary>
    public static readonly PageEntry<LoadingPage> Loading = new("LoadingPage", LoadingPage.Build);

    // The splash.
    public static readonly PageEntry<WelcomeGiftPage> WelcomeGift = new("WelcomeGiftPage", WelcomeGiftPage.Build);

    // The menu scene's pages; several call the router, the store or the main menu given in the site.
    public static readonly PageEntry<Menu> MainMenu = new("Menu", Menu.Build);
    public static readonly PageEntry<UpgradePage> Garage = new("pn_shop", UpgradePage.Build);
    public static readonly PageEntry<LevelSelectionPage> LevelSelection = new("LevelSelectionPage", LevelSelectionPage.Build);
    public static readonly PageEntry<SelectMultiLevel> RaceSelection = new("SelectMultiLevel", SelectMultiLevel.Build);
    public static readonly PageEntry<MultiPlayerPage> RaceIntro = new("MultiPlayerPage", MultiPlayerPage.Build);
    public static readonly PageEntry<MenuAdPage> MenuAd = new("MenuAdPage", MenuAdPage.Build);
    public static readonly PageEntry<SelectProfile> Profile = new("SelectProfile", site => SelectProfile.Build(site));
    public static readonly PageEntry<SceneObject> FreeCoins = new("pn_store", MenuManager.BuildFreeCoins);
    public static readonly PageEntry<SceneObject> CoinsVideo = new("pn_video", StoreManager1.BuildCoinsVideo);
    public static readonly PageEntry<SceneObject> RatePanel = new("pn_rate", StoreManager1.BuildRatePanel);
    public static readonly PageEntry<SettingPage> Settings = new("SettingPage", SettingPage.Build);
    public static readonly PageEntry<RatePage> Rate = new("RatePage", RatePage.Build);
    public static readonly PageEntry<SharePage> Share = new("SharePage", SharePage.Build);
    public static readonly PageEntry<CoinsAddedPopUp> CoinsAdded = new("CoinsAddedPopUp", CoinsAddedPopUp.Build);
    public static readonly PageEntry<ExitPopUp> Exit = new("ExitPopUp", ExitPopUp.Build);

    public static readonly IReadOnlyList<PageEntry> All =
    [
        LevelComplete, LevelFail, Revive, Pause, Quit, StarPanel, CoinsPanel, ControlsHelp, Loading, WelcomeGift,
        MainMenu, Garage, LevelSelection, RaceSelection, RaceIntro, MenuAd, Profile, FreeCoins, CoinsVideo, RatePanel, Settings, Rate, Share,
        CoinsAdded, Exit,
    ];

    /// <summary>
    /// The pages the preview scene shows, by the name given after <c>PagePreview:</c>, each opened as a player meets it.
    /// The feed's pages come last; the web view's two are drawn by the web-view layer, which builds itself.
    /// </summary>
    public static readonly IReadOnlyList<PagePreview> Previews =
    [
        new("level-complete", s => (s.Ui._levelComplete = LevelComplete.Build(s.Site)).Open),
        // As a wreck ends a run, so the page shows its reason line.
        new("level-fail", s =>
        {
            var ui = s.Ui;
            ui._levelfial = LevelFail.Build(s.Site);
            return () => ui.ShowLevelFail(FailReason.Wrecked);
        }),
        new("revive", s => (s.Ui._resumepage = Revive.Build(s.Site)).Open),
        new("pause", s => (s.Ui._pausepage = Pause.Build(s.Site)).Open),
        new("quit", s => (s.Ui._QuitPage = Quit.Build(s.Site)).Open),
        new("star-panel", s =>
        {
            var ui = s.Ui;
            var panel = StarPanel.Build(s.Site).SceneObject;
            ui.pn_rate = panel;
            return () => panel.SetActive(true);
        }),
        new("rate", s => Rate.Build(s.Site).Open),
        new("share", s => Share.Build(s.Site).Open),
        new("settings", s => Settings.Build(s.Site).Open),
        // The exit popup opens on the back key; the preview shows its overlay as that key would.
        new("exit", s =>
        {
            var exit = Exit.Build(s.Site);
            return () =>
            {
                exit.ExitInNoNet?.SetActive(true);
                exit.isNativeExtiOpened = true;
            };
        }),
        new("coins-panel", s =>
        {
            // With the page controller, as in a course.
            _ = s.Ui;
            var control = CoinsPanel.Build(s.Site);
            return () => control.pn_viewads?.SetActive(true);
        }),
        // Over the pause page, where a player meets it while driving.
        new("controls", s =>
        {
            var pause = s.Ui._pausepage = Pause.Build(s.Site);
            return () =>
            {
                pause.Open();
                pause.ShowControls();
            };
        }),
        new("more-games", _ => () => WebViewController.instance?.ShowMoreGames(), ShowsFeed: true),
        new("exit-view", _ => () => WebViewController.instance?.BackPressedAction(), ShowsFeed: true),
        new("lc-more-games", s => (s.Ui._levelComplete = LevelComplete.Build(s.Site)).Open, ShowsFeed: true),
        new("menu-ad", s => MenuAd.Build(s.Site).showMenuAd, ShowsFeed: true),
    ];
}

/// <summary>
/// How the preview scene opens a page: <paramref name="Open"/> builds it on the stage and returns what opens it on the
/// first frame. Pages that show the cross-promotion feed (<paramref name="ShowsFeed"/>) open once the feed is read.
/// </summary>
public sealed record PagePreview(string Name, Func<PreviewStage, Action> Open, bool ShowsFeed = false);

/// <summary>Where a preview builds its page: the site, and the driving scene's page controller when the page reports to one.</summary>
public sealed class PreviewStage(PageSite site)
{
    private UIManager? ui;

    public PageSite Site { get; } = site;

    /// <summary>The page controller with its loading page, made on first use, before the page that reports to it.</summary>
    public UIManager Ui => ui ??= MakeUi();

    private UIManager MakeUi()
    {
        var made = Site.World.CreateObject("UIManager").Add(new UIManager());
        made._loadingpage = GamePages.Loading.Build(Site);
        return made;
    }
}
