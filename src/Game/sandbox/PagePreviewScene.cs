using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.scenes;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.sandbox;

/// <summary>
/// A developer scene that shows one result or overlay page, opened as a player would see it, over a plain street
/// backdrop: <c>busline --scene PagePreview:NAME</c>, NAME one of <see cref="Pages"/>.
/// </summary>
public static class PagePreviewScene
{
    public const string Name = "PagePreview";
    public const int BuildIndex = 106;

    /// <summary>The pages it shows, in the order <see cref="GamePages.Previews"/> lists them.</summary>
    public static readonly IReadOnlyList<string> Pages = GamePages.Previews.Select(p => p.Name).ToList();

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
        var site = new PageSite(world, canvas.Transform);
        SoundManager.Build(world, null, drivingMusic: false);
        var preview = GamePages.Previews.FirstOrDefault(p => p.Name == Page)
            ?? throw new ArgumentException($"there is no page '{Page}'; the pages are: {string.Join(", ", Pages)}");
        if (preview.ShowsFeed) PromoFeed(world);
        var open = preview.Open(new PreviewStage(site));
        // On the first frame, after every page has woken and hidden itself; the feed's pages once the feed is in.
        if (preview.ShowsFeed) world.CreateObject("PagePreview").Add(new PromoPreviewOpener { Open = open });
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
