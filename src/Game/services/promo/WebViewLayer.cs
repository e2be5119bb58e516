using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.pages.look;
using Busline.Game.services.ads;

namespace Busline.Game.services.promo;

/// <summary>
/// The web-view layer's pages on a canvas kept across scenes, above the game's pages and below the ads and toasts:
/// the more-games page with the feed's games and the exit view with the cross-promotion and Exit / Cancel.
/// </summary>
public sealed class WebViewLayer : Behaviour
{
    /// <summary>Above every page of the game, below the ad overlay (toasts stay readable over the views).</summary>
    public const int CanvasSortOrder = 900;

    public const string MoreGamesName = "MoreGamesView";
    public const string ExitName = "ExitView";

    private SceneObject? moreGames;
    private SceneObject? moreGamesGrid;
    private UiText? moreGamesEmpty;
    private SceneObject? exit;
    private UiImage? exitPicture;
    private UiText? exitCaption;
    private Action? exitPictureClick;

    public bool ToastReady { get; internal set; }
    public string MoreGamesUrl { get; internal set; } = "";
    public string ExitUrl { get; internal set; } = "";

    public bool MoreGamesShowing => moreGames is { IsAlive: true } m && m.ActiveSelf;
    public bool ExitShowing => exit is { IsAlive: true } e && e.ActiveSelf;

    /// <summary>The layer of <paramref name="world"/>, made on first use.</summary>
    public static WebViewLayer For(World world)
    {
        var layer = world.FindObjectOfType<WebViewLayer>(includeInactive: true);
        if (layer is { IsAlive: true }) return layer;
        var obj = world.CreateObject("WebViewLayer");
        obj.KeepAcrossScenes();
        obj.Add(new Canvas { SortOrder = CanvasSortOrder });
        // The canvas lets pointers through; only an open view catches them.
        obj.Add(new UiRect()).Stretch();
        layer = obj.Add(new WebViewLayer());
        layer.Build();
        return layer;
    }

    private void Build()
    {
        var t = SceneObject.Transform;
        moreGames = PageLook.Overlay(World, MoreGamesName, t);
        var panel = PageLook.Panel(World, "Panel", moreGames.Transform, new Vector2(0, -10), new Vector2(1120, 620));
        PageLook.Banner(World, "Header", panel.Transform, "MORE GAMES", 1080, 262, PageLook.Header);
        PageLook.Label(World, "Hint", panel.Transform, "Tap a game to open it", 26, new Vector2(0, 190), new Vector2(800, 40), PageLook.SubText);
        PageLook.Button(World, "MoreGamesCloseBtn", panel.Transform, "", PageIcons.Close, new Vector2(510, 262), new Vector2(68, 68), PageLook.Red, CloseMoreGames);
        moreGamesEmpty = PageLook.Label(World, "Empty", panel.Transform, "No games to show right now.", 32, new Vector2(0, -20), new Vector2(800, 60), PageLook.SubText);
        moreGamesGrid = PageLook.Group(World, "Grid", panel.Transform, new Vector2(0, -36), new Vector2(1060, 440));
        moreGames.SetActive(false);

        exit = PageLook.Overlay(World, ExitName, t);
        var box = PageLook.Panel(World, "Panel", exit.Transform, Vector2.Zero, new Vector2(760, 560));
        PageLook.Banner(World, "Header", box.Transform, "LEAVING ALREADY?", 720, 232, PageLook.Header);
        exitCaption = PageLook.Label(World, "Caption", box.Transform, "MORE FROM BUSLINE", 26, new Vector2(0, 166), new Vector2(640, 40), PageLook.SubText, bold: true);
        var promo = PageLook.Image(World, "Promo", box.Transform, new Vector2(0, 10), new Vector2(480, 270), PageLook.Strip, 18);
        var promoButton = promo.Add(new UiButton());
        promo.GetComponent<UiImage>()!.RaycastTarget = true;
        promoButton.OnClick.Add(() => exitPictureClick?.Invoke());
        exitPicture = PageLook.Image(World, "Picture", promo.Transform, Vector2.Zero, new Vector2(470, 262), Color.White, 14).GetComponent<UiImage>()!;
        PageLook.Button(World, "ExitBtn", box.Transform, "EXIT", PageIcons.Check, new Vector2(-150, -206), new Vector2(250, 80), PageLook.Red,
            () => WebViewPlugin.SendToGame(World, "ExitApp", ""));
        PageLook.Button(World, "CancelBtn", box.Transform, "CANCEL", PageIcons.Close, new Vector2(150, -206), new Vector2(250, 80), PageLook.Green, () =>
        {
            HideAll();
            WebViewPlugin.SendToGame(World, "unityhideWebView", "");
        });
        exit.SetActive(false);
    }

    // ---- The more-games page ----

    internal void ShowMoreGames(string url)
    {
        MoreGamesUrl = url;
        exit?.SetActive(false);
        FillGrid();
        moreGames?.SetActive(true);
    }

    private void CloseMoreGames()
    {
        moreGames?.SetActive(false);
        WebViewPlugin.SendToGame(World, "unityhideWebView", "");
    }

    private void FillGrid()
    {
        if (moreGamesGrid is null) return;
        foreach (var child in moreGamesGrid.Transform.Children.ToList()) Destroy(child.SceneObject);
        var hub = AdManager.instance;
        int count = hub is null ? 0 : Math.Min(hub.MgImgLinkList.Count, XMLReader.MaxMoreGames);
        moreGamesEmpty!.SceneObject.SetActive(count == 0);
        if (hub is null || count == 0) return;

        int columns = count <= 3 ? count : count == 4 ? 2 : count <= 6 ? 3 : 5;
        int rows = (count + columns - 1) / columns;
        const float gap = 26, captionHeight = 56;
        float width = MathF.Min(320, (1040 - (columns - 1) * gap) / columns);
        float pictureHeight = width * 0.625f;
        float height = pictureHeight + captionHeight;
        float scale = MathF.Min(1f, (430 - (rows - 1) * gap) / (rows * height));
        width *= scale;
        pictureHeight *= scale;
        height *= scale;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, count - row * columns);
            float x = (column - (inRow - 1) / 2f) * (width + gap);
            float y = ((rows - 1) / 2f - row) * (height + gap);
            int index = i;
            var tile = PageLook.Button(World, "GameTile" + (i + 1), moreGamesGrid.Transform, "", null, new Vector2(x, y), new Vector2(width, height),
                PageLook.Strip, () => OpenTarget(index));
            var picture = i < hub.MgImgList.Count ? hub.MgImgList[i] : null;
            PageLook.Image(World, "Picture", tile.SceneObject.Transform, new Vector2(0, (height - pictureHeight) / 2 - 6), new Vector2(width - 12, pictureHeight - 6),
                picture is null ? PageLook.Grey : Color.White, 12, picture);
            var get = PageLook.Image(World, "Get", tile.SceneObject.Transform, new Vector2(0, -height / 2 + captionHeight * scale / 2 + 4),
                new Vector2(MathF.Min(200, width - 24), captionHeight * scale - 14), PageLook.Green, 20);
            PageLook.Label(World, "Caption", get.Transform, "PLAY", 28 * scale, Vector2.Zero, new Vector2(180, captionHeight * scale - 18), PageLook.Text, bold: true);
        }
    }

    private void OpenTarget(int index)
    {
        var hub = AdManager.instance;
        if (hub is null || index >= hub.MgLinkToList.Count)
        {
            World.Log.Warning("More games: tile " + (index + 1) + " has no link.");
            return;
        }
        OpenLinkTarget(World, hub.MgLinkToList[index]);
    }

    /// <summary>A store link goes back to the game as "OpenLink" with its package id; a web address opens in the browser.</summary>
    internal static void OpenLinkTarget(World world, string target)
    {
        if (target.StartsWith(StoreLinks.MarketPrefix, StringComparison.Ordinal))
            WebViewPlugin.SendToGame(world, "OpenLink", target[StoreLinks.MarketPrefix.Length..]);
        else world.Platform.OpenUrl(target);
    }

    // ---- The exit view ----

    internal void ShowExit(string url)
    {
        ExitUrl = url;
        moreGames?.SetActive(false);
        var hub = AdManager.instance;
        Picture? picture = hub?.menuAdImg;
        string target = hub?.MenuAdLinkTo ?? "";
        if (picture is null && hub is not null)
        {
            for (int i = 0; i < hub.MgImgList.Count; i++)
            {
                if (hub.MgImgList[i] is not { } tile) continue;
                picture = tile;
                target = i < hub.MgLinkToList.Count ? hub.MgLinkToList[i] : "";
                break;
            }
        }
        exitPicture!.Picture = picture;
        exitPicture.PreserveAspect = picture is not null;
        exitPicture.Color = picture is null ? PageLook.Strip : Color.White;
        exitCaption!.Text = picture is null ? "THANKS FOR PLAYING BUSLINE" : "MORE FROM BUSLINE";
        exitPictureClick = target.Length == 0 ? null : () => OpenLinkTarget(World, target);
        exit?.SetActive(true);
    }

    internal void HideAll()
    {
        moreGames?.SetActive(false);
        exit?.SetActive(false);
    }
}
