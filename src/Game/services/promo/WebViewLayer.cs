/*
 * Draws the more-games page and the exit view as ordinary UI on one canvas that outlives scene
 * changes, with at most one of the two open. For finds the layer or creates and builds it;
 * ShowMoreGames and ShowExit then fill their view from the ad hub's current data and switch the
 * other one off. The player's choices go back to the game through WebViewPlugin.SendToGame under
 * the names WebViewController.ReceiveMessage knows, except web addresses, which open directly.
 * Both views are built once and then only shown or hidden.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.ui;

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
    /// <summary>
    /// The picture's button is wired once in Build and calls whatever is here at the time of the
    /// tap; ShowExit replaces it on each opening, and null makes a tap do nothing.
    /// </summary>
    private Action? exitPictureClick;

    public bool ToastReady { get; internal set; }
    /// <summary>
    /// Only kept; the page is filled from the hub's lists, not from this address.
    /// </summary>
    public string MoreGamesUrl { get; internal set; } = "";
    public string ExitUrl { get; internal set; } = "";

    public bool MoreGamesShowing => moreGames is { IsAlive: true } m && m.ActiveSelf;
    public bool ExitShowing => exit is { IsAlive: true } e && e.ActiveSelf;

    /// <summary>The layer of <paramref name="world"/>, made on first use.</summary>
    public static WebViewLayer For(World world)
    {
        // Inactive objects are searched too, or a switched-off layer would be missed and a second
        // one built.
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
        moreGames = Ui.Page(t, MoreGamesName, Theme.Dim);
        var panel = Ui.Panel(moreGames.Transform, "Panel", new Vector2(0, -10), new Vector2(1120, 620));
        Ui.Ribbon(panel.Transform, "Header", "MORE GAMES", 1080, 262, Theme.Primary);
        Ui.Text(panel.Transform, "Hint", "Tap a game to open it", 26, new Vector2(0, 190), new Vector2(800, 40), Theme.TextDim);
        Ui.Button(panel.Transform, "MoreGamesCloseBtn", "", Icons.Close, new Vector2(510, 262), new Vector2(68, 68), Theme.Red, CloseMoreGames);
        moreGamesEmpty = Ui.Text(panel.Transform, "Empty", "No games to show right now.", 32, new Vector2(0, -20), new Vector2(800, 60), Theme.TextDim);
        moreGamesGrid = Ui.Box(panel.Transform, "Grid", new Vector2(0, -36), new Vector2(1060, 440));
        moreGames.SetActive(false);

        exit = Ui.Page(t, ExitName, Theme.Dim);
        var box = Ui.Panel(exit.Transform, "Panel", Vector2.Zero, new Vector2(760, 560));
        Ui.Ribbon(box.Transform, "Header", "LEAVING ALREADY?", 720, 232, Theme.Primary);
        exitCaption = Ui.Text(box.Transform, "Caption", "MORE FROM BUSLINE", 26, new Vector2(0, 166), new Vector2(640, 40), Theme.TextDim);
        var promo = Ui.Image(box.Transform, "Promo", new Vector2(0, 10), new Vector2(480, 270), Theme.Strip, corner: 18);
        var promoButton = promo.Add(new UiButton());
        promo.GetComponent<UiImage>()!.RaycastTarget = true;
        promoButton.OnClick.Add(() => exitPictureClick?.Invoke());
        exitPicture = Ui.Image(promo.Transform, "Picture", Vector2.Zero, new Vector2(470, 262), Color.White, corner: 14).GetComponent<UiImage>()!;
        Ui.Button(box.Transform, "ExitBtn", "EXIT", Icons.Check, new Vector2(-150, -206), new Vector2(250, 80), Theme.Red,
            () => WebViewPlugin.SendToGame(World, "ExitApp", ""));
        Ui.Button(box.Transform, "CancelBtn", "CANCEL", Icons.Close, new Vector2(150, -206), new Vector2(250, 80), Theme.Green, () =>
        {
            // Hiding alone is not enough: the message clears the controller's showExitView,
            // without which the next back press would be spent on hiding a closed view.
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
        // ToList takes a copy, so destroying tiles cannot disturb the loop over the children.
        foreach (var child in moreGamesGrid.Transform.Children.ToList()) Destroy(child.SceneObject);
        var hub = AdManager.instance;
        // Counts the picture links, so a game whose picture has not loaded still gets a tile, with
        // a grey area in place of the picture.
        int count = hub is null ? 0 : Math.Min(hub.MgImgLinkList.Count, XMLReader.MaxMoreGames);
        moreGamesEmpty!.SceneObject.SetActive(count == 0);
        if (hub is null || count == 0) return;

        // Up to three tiles stand in one row, four make 2 by 2, five or six use three columns and
        // more use five. count is at least 1 here, so the division below is never by zero.
        int columns = count <= 3 ? count : count == 4 ? 2 : count <= 6 ? 3 : 5;
        int rows = (count + columns - 1) / columns;
        const float gap = 26, captionHeight = 56;
        float width = MathF.Min(320, (1040 - (columns - 1) * gap) / columns);
        float pictureHeight = width * 0.625f;
        float height = pictureHeight + captionHeight;
        // Shrinks the tiles until the rows fit 430 units and never enlarges them. Five tiles start
        // 320 wide and 256 high; two rows give (430 - 26) / 512 = 0.79, so they end at about 252
        // by 202.
        float scale = MathF.Min(1f, (430 - (rows - 1) * gap) / (rows * height));
        width *= scale;
        pictureHeight *= scale;
        height *= scale;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            // The last row may be short and is centred by its own length: of five tiles in three
            // columns, the second row holds two, half a step left and right of the middle.
            int inRow = Math.Min(columns, count - row * columns);
            float x = (column - (inRow - 1) / 2f) * (width + gap);
            float y = ((rows - 1) / 2f - row) * (height + gap);
            int index = i;
            var tile = Ui.Button(moreGamesGrid.Transform, "GameTile" + (i + 1), "", null, new Vector2(x, y), new Vector2(width, height),
                Theme.Strip, () => OpenTarget(index));
            var picture = i < hub.MgImgList.Count ? hub.MgImgList[i] : null;
            Ui.Image(tile.SceneObject.Transform, "Picture", new Vector2(0, (height - pictureHeight) / 2 - 6), new Vector2(width - 12, pictureHeight - 6),
                picture is null ? Theme.Grey : Color.White, corner: 12, picture: picture);
            var get = Ui.Image(tile.SceneObject.Transform, "Get", new Vector2(0, -height / 2 + captionHeight * scale / 2 + 4),
                new Vector2(MathF.Min(200, width - 24), captionHeight * scale - 14), Theme.Green, corner: 20);
            Ui.Text(get.Transform, "Caption", "PLAY", 28 * scale, Vector2.Zero, new Vector2(180, captionHeight * scale - 18), Theme.Text);
        }
    }

    private void OpenTarget(int index)
    {
        var hub = AdManager.instance;
        // The link list can be shorter than the list of picture links, so the index is checked at
        // the click.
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
        // WebViewController.OpenLink puts the prefix back itself and accepts only a bare package
        // id, so the prefix is cut off here.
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
        // Without a menu ad picture the first loaded tile takes its place, with the link of the
        // same index: if entry 0 is null and entry 1 is not, link 1 is used.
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
        exitPicture.Color = picture is null ? Theme.Strip : Color.White;
        exitCaption!.Text = picture is null ? "THANKS FOR PLAYING BUSLINE" : "MORE FROM BUSLINE";
        exitPictureClick = target.Length == 0 ? null : () => OpenLinkTarget(World, target);
        exit?.SetActive(true);
    }

    /// <summary>
    /// Sends no message to the game; a caller that needs the controller's flags cleared must do
    /// that itself, as Cancel does.
    /// </summary>
    internal void HideAll()
    {
        moreGames?.SetActive(false);
        exit?.SetActive(false);
    }
}
