using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.scenes;

/// <summary>
/// A developer scene that shows one result or overlay page, opened as a player would see it, over a plain street
/// backdrop: <c>busline --scene PagePreview:NAME</c>, NAME one of <see cref="Pages"/>.
/// </summary>
public static class PagePreviewScene
{
    public const string Name = "PagePreview";
    public const int BuildIndex = 106;

    public static readonly IReadOnlyList<string> Pages =
        ["level-complete", "level-fail", "revive", "pause", "quit", "star-panel", "rate", "share", "settings", "exit", "coins-panel", "controls",
            "more-games", "exit-view", "lc-more-games", "menu-ad"];

    /// <summary>The pages that show the cross-promotion feed; they open once the built-in feed has arrived.</summary>
    public static readonly IReadOnlyList<string> PromoPages = ["more-games", "exit-view", "lc-more-games", "menu-ad"];

    /// <summary>The page the next build shows (the launch record's).</summary>
    public static string Page { get => LaunchRecord.Current.PreviewPage; set => LaunchRecord.Current = LaunchRecord.Current with { PreviewPage = value }; }

    private static readonly Color Asphalt = new(74, 78, 86);
    private static readonly Color Kerb = new(122, 126, 132);
    private static readonly Color LaneMark = new(236, 236, 228);

    public static void Build(World world)
    {
        world.CreateObject("Camera").Add(new Camera { ClearColor = Asphalt });
        if (GameManager.Instance is null || !GameManager.Instance.IsAlive) world.CreateObject("GameManager").AddComponent<GameManager>();

        // The street below: a kerb either side and dashed lane marks, so the page's dimming shows.
        var street = world.CreateObject("Street");
        street.Add(new Canvas { SortOrder = 0 });
        street.Add(new UiRect());
        Stripe(world, street.Transform, "KerbTop", new Vector2(0, 1), new Vector2(1, 1), 0, 90, Kerb);
        Stripe(world, street.Transform, "KerbBottom", new Vector2(0, 0), new Vector2(1, 0), 0, 90, Kerb);
        for (int i = 0; i < 8; i++)
        {
            var dash = world.CreateObject("Lane" + i, street.Transform);
            dash.Add(new UiRect()).Place(new Vector2(i / 7f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 14));
            dash.Add(new UiImage { Color = LaneMark, RaycastTarget = false });
        }

        var canvas = world.CreateObject("PagesCanvas");
        canvas.Add(new Canvas { SortOrder = 50 });
        var c = canvas.Transform;
        PageBuilders.Sound(world, null, drivingMusic: false);
        if (PromoPages.Contains(Page)) PromoFeed(world);
        Action open = Page switch
        {
            "level-complete" => WithUi(world, c, ui => (ui._levelComplete = PageBuilders.LevelComplete(world, c)).Open),
            // As a wreck ends a run, so the page shows its reason line.
            "level-fail" => WithUi(world, c, ui =>
            {
                ui._levelfial = PageBuilders.LevelFail(world, c);
                return () => ui.ShowLevelFail(FailReason.Wrecked);
            }),
            "revive" => WithUi(world, c, ui => (ui._resumepage = PageBuilders.Resume(world, c)).Open),
            "pause" => WithUi(world, c, ui => (ui._pausepage = PageBuilders.Pause(world, c)).Open),
            "quit" => WithUi(world, c, ui => (ui._QuitPage = PageBuilders.Quit(world, c)).Open),
            "star-panel" => WithUi(world, c, ui =>
            {
                var panel = PageBuilders.StarPanel(world, c).SceneObject;
                ui.pn_rate = panel;
                return () => panel.SetActive(true);
            }),
            "rate" => PageBuilders.Rate(world, c).Open,
            "share" => PageBuilders.Share(world, c).Open,
            "settings" => PageBuilders.Settings(world, c).Open,
            "controls" => WithUi(world, c, ui =>
            {
                // Over the pause page, where a player meets it while driving.
                var pause = ui._pausepage = PageBuilders.Pause(world, c);
                return () =>
                {
                    pause.Open();
                    pause.ShowControls();
                };
            }),
            // The exit popup opens on the back key; the preview shows its overlay as that key would.
            "exit" => ExitOpen(PageBuilders.Exit(world, c)),
            "coins-panel" => WithUi(world, c, ui =>
            {
                var control = PageBuilders.CoinsPanel(world, c);
                return () => control.pn_viewads?.SetActive(true);
            }),
            "more-games" => () => WebViewController.instance?.ShowMoreGames(),
            "exit-view" => () => WebViewController.instance?.BackPressedAction(),
            "lc-more-games" => WithUi(world, c, ui => (ui._levelComplete = PageBuilders.LevelComplete(world, c)).Open),
            "menu-ad" => services.promo.PromoPages.MenuAd(world, c).showMenuAd,
            _ => throw new ArgumentException($"there is no page '{Page}'; the pages are: {string.Join(", ", Pages)}"),
        };
        // On the first frame, after every page has woken and hidden itself; the feed's pages once the feed is in.
        if (PromoPages.Contains(Page)) world.CreateObject("PagePreview").Add(new PromoPreviewOpener { Open = open });
        else world.CreateObject("PagePreview").Add(new PagePreviewOpener { Open = open });
    }

    /// <summary>The hub, the web-view controller and the feed reader, reading the feed built into the game.</summary>
    private static void PromoFeed(World world)
    {
        // The preview stays where it is: the hub must not move on to the menu.
        if (AdManager.instance is not { IsAlive: true }) world.CreateObject("AdManager").Add(new AdManager { IsMenuLoaded = true });
        if (WebViewController.instance is not { IsAlive: true }) world.CreateObject("WebViewController").AddComponent<WebViewController>();
        if (XMLReader.instance is not { IsAlive: true }) world.CreateObject("XMLReader").AddComponent<XMLReader>();
    }

    private static Action WithUi(World world, Transform canvas, Func<UIManager, Action> place)
    {
        var ui = world.CreateObject("UIManager").Add(new UIManager());
        ui._loadingpage = MenuScene.BuildLoading(world, canvas).GetComponent<LoadingPage>();
        return place(ui);
    }

    private static Action ExitOpen(ExitPopUp exit) => () =>
    {
        exit.ExitInNoNet?.SetActive(true);
        exit.isNativeExtiOpened = true;
    };

    private static void Stripe(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, float y, float height, Color colour)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.Add(new UiRect());
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, anchorMin.Y);
        rect.AnchoredPosition = new Vector2(0, y);
        rect.Size = new Vector2(0, height);
        o.Add(new UiImage { Color = colour, RaycastTarget = false });
    }
}
