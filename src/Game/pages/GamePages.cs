using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>
/// Every page of the game, listed once. The scenes build their pages through these entries, and the developer scene
/// <c>--scene PagePreview:NAME</c> shows the ones in <see cref="Previews"/>. A new page: a class with a static
/// <c>Build(PageSite)</c>, one entry here, and a line in <see cref="Previews"/> to look at it on its own.
/// </summary>
public static class GamePages
{
    // Before the entries: each adds itself as it is made, so the list keeps their order here.
    private static readonly List<PageEntry> all = [];

    /// <summary>Every page, in the order listed here.</summary>
    public static IReadOnlyList<PageEntry> All => all;

    // The driving scene's result and overlay pages, above its HUD.
    public static readonly PageEntry<LevelCompletePage> LevelComplete = Add("LevelCompletePage", LevelCompletePage.Build);
    public static readonly PageEntry<LevelFailPage> LevelFail = Add("LevelFailPage", LevelFailPage.Build);
    public static readonly PageEntry<ResumePage> Revive = Add("ResumePage", ResumePage.Build);
    /// <summary>The pause page, which places the controls help above itself.</summary>
    public static readonly PageEntry<PausePage> Pause = Add("PausePage", PausePage.Build);
    public static readonly PageEntry<IngamQuitPage> Quit = Add("IngamQuitPage", IngamQuitPage.Build);
    public static readonly PageEntry<Pn_rateIG> StarPanel = Add("pn_rate", Pn_rateIG.Build);
    /// <summary>The "not enough coins" panel a race retry opens; its controller sits on an object of its own.</summary>
    public static readonly PageEntry<UI_Control> CoinsPanel = Add("pn_viewads", UI_Control.Build);
    /// <summary>The controls help, placed by the pause and settings pages above themselves.</summary>
    public static readonly PageEntry<ControlsHelpPage> ControlsHelp = Add("ControlsHelpPage", ControlsHelpPage.Build);
    /// <summary>The loading page of the menu and the driving scene.</summary>
    public static readonly PageEntry<LoadingPage> Loading = Add("LoadingPage", LoadingPage.Build);

    // The splash.
    public static readonly PageEntry<WelcomeGiftPage> WelcomeGift = Add("WelcomeGiftPage", WelcomeGiftPage.Build);

    // The menu scene's pages; several call the router, the store or the main menu given in the site.
    public static readonly PageEntry<Menu> MainMenu = Add("Menu", Menu.Build);
    public static readonly PageEntry<UpgradePage> Garage = Add("pn_shop", UpgradePage.Build);
    public static readonly PageEntry<LevelSelectionPage> LevelSelection = Add("LevelSelectionPage", LevelSelectionPage.Build);
    public static readonly PageEntry<SelectMultiLevel> RaceSelection = Add("SelectMultiLevel", SelectMultiLevel.Build);
    public static readonly PageEntry<MultiPlayerPage> RaceIntro = Add("MultiPlayerPage", MultiPlayerPage.Build);
    public static readonly PageEntry<MenuAdPage> MenuAd = Add("MenuAdPage", MenuAdPage.Build);
    public static readonly PageEntry<SelectProfile> Profile = Add("SelectProfile", site => SelectProfile.Build(site));
    public static readonly PageEntry<SceneObject> FreeCoins = Add("pn_store", MenuManager.BuildFreeCoins);
    public static readonly PageEntry<SceneObject> CoinsVideo = Add("pn_video", StoreManager1.BuildCoinsVideo);
    public static readonly PageEntry<SceneObject> RatePanel = Add("pn_rate", StoreManager1.BuildRatePanel);
    public static readonly PageEntry<SettingPage> Settings = Add("SettingPage", SettingPage.Build);
    public static readonly PageEntry<RatePage> Rate = Add("RatePage", RatePage.Build);
    public static readonly PageEntry<SharePage> Share = Add("SharePage", SharePage.Build);
    public static readonly PageEntry<CoinsAddedPopUp> CoinsAdded = Add("CoinsAddedPopUp", CoinsAddedPopUp.Build);
    public static readonly PageEntry<ExitPopUp> Exit = Add("ExitPopUp", ExitPopUp.Build);

    /// <summary>
    /// The pages the preview scene shows, by the name given after <c>PagePreview:</c>, each opened as a player meets it.
    /// The feed's pages come last; the web view's two are drawn by the web-view layer, which builds itself.
    /// </summary>
    public static readonly IReadOnlyList<PagePreview> Previews =
    [
        new("level-complete", s => (s.Controller._levelComplete = LevelComplete.Build(s.Site)).Open),
        // As a wreck ends a run, so the page shows its reason line.
        new("level-fail", s =>
        {
            var ui = s.Controller;
            ui._levelfial = LevelFail.Build(s.Site);
            return () => ui.ShowLevelFail(FailReason.Wrecked);
        }),
        new("revive", s => (s.Controller._resumepage = Revive.Build(s.Site)).Open),
        new("pause", s => (s.Controller._pausepage = Pause.Build(s.Site)).Open),
        new("quit", s => (s.Controller._QuitPage = Quit.Build(s.Site)).Open),
        new("star-panel", s =>
        {
            var ui = s.Controller;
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
            _ = s.Controller;
            var control = CoinsPanel.Build(s.Site);
            return () => control.pn_viewads?.SetActive(true);
        }),
        // Over the pause page, where a player meets it while driving.
        new("controls", s =>
        {
            var pause = s.Controller._pausepage = Pause.Build(s.Site);
            return () =>
            {
                pause.Open();
                pause.ShowControls();
            };
        }),
        new("more-games", _ => () => WebViewController.instance?.ShowMoreGames(), ShowsFeed: true),
        new("exit-view", _ => () => WebViewController.instance?.BackPressedAction(), ShowsFeed: true),
        new("lc-more-games", s => (s.Controller._levelComplete = LevelComplete.Build(s.Site)).Open, ShowsFeed: true),
        new("menu-ad", s => MenuAd.Build(s.Site).showMenuAd, ShowsFeed: true),
    ];

    /// <summary>The result and overlay pages a course's page controller opens, placed in drawing order and handed to it.</summary>
    public static void PlaceCoursePages(UIManager controller, PageSite site)
    {
        controller._levelComplete = LevelComplete.Build(site);
        controller._levelfial = LevelFail.Build(site);
        controller._resumepage = Revive.Build(site);
        controller._pausepage = Pause.Build(site);
        controller._QuitPage = Quit.Build(site);
        controller.pn_rate = StarPanel.Build(site).SceneObject;
    }

    private static PageEntry<T> Add<T>(string name, Func<PageSite, T> build) where T : class
    {
        var entry = new PageEntry<T>(name, build);
        all.Add(entry);
        return entry;
    }
}
