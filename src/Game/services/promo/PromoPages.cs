/*
 * Builds three pieces of promotion UI in code: a full-screen ad, a stack of more-games tiles and a
 * row of follow buttons. Each method lays out the objects from the outside in, adds the component
 * that runs them last and returns it. The click handlers are made before that component exists, so
 * they capture a local that is filled at the end; a click then goes straight to the component's
 * own method. The component gets its references in an object initializer, so they are set before
 * the engine can call it.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.ui;

namespace Busline.Game.services.promo;

/// <summary>Lays out the cross-promotion pages: the menu ad, the level complete page's more-games tile and the follow row.</summary>
public static class PromoPages
{
    public static readonly Color Facebook = new(59, 89, 182);
    public static readonly Color Youtube = new(214, 48, 40);
    public static readonly Color Twitter = new(40, 160, 230);
    public static readonly Color Instagram = new(196, 60, 150);

    /// <summary>
    /// Coins per follow. The controller writes it on the button as "+500" and passes the same
    /// number to the ad hub on a click.
    /// </summary>
    public const int SocialReward = 500;

    /// <summary>The full-screen menu ad over the menu; hidden until the hub opens it.</summary>
    public static MenuAdPage MenuAd(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "MenuAdPage", Theme.Dim);
        MenuAdPage page = null!;
                // Clear of the banner along the foot of the screen.
        var frame = Ui.Image(root.Transform, "Frame", new Vector2(0, 36), new Vector2(896, 506), Theme.PanelEdge, corner: 24);
        var ad = Ui.Image(frame.Transform, "MenuAdImg", Vector2.Zero, new Vector2(880, 495), Color.White, corner: 18);
        // MenuAdPage.showMenuAd sets this group's Alpha to 0 so that the fade starts from nothing;
        // it skips that step when it finds no group on the picture.
        ad.Add(new UiGroup());
        var image = ad.GetComponent<UiImage>()!;
        image.RaycastTarget = true;
        ad.Add(new UiButton()).OnClick.Add(() => page.MenuAdClick());
        var close = Ui.Button(frame.Transform, "CloseBtn", "", Icons.Close, new Vector2(436, 240), new Vector2(72, 72), Theme.Red,
            () => page.Close());
        Ui.Text(frame.Transform, "AdTag", "AD", 22, new Vector2(-408, 230), new Vector2(60, 30), Theme.Text);
        // Awake of the page puts the hub's picture into MenuAdImg and then hides the page, so the
        // image must be set by the time the component is added.
        page = root.Add(new MenuAdPage { MenuAdImg = image, CloseBtn = close.SceneObject });
        return page;
    }

    /// <summary>The more-games tile beside the level complete panel: a ribbon and one tile per picture (up to ten).</summary>
    public static LCMoreGames MoreGamesTile(World world, Transform page, Vector2 position)
    {
        var holder = Ui.Box(page, "LCMoreGames", position, new Vector2(270, 262));
        Ui.Image(holder.Transform, "Back", Vector2.Zero, new Vector2(270, 262), Theme.PanelEdge, corner: 22);
        Ui.Image(holder.Transform, "Face", Vector2.Zero, new Vector2(262, 254), Theme.PanelFace, corner: 18);
        var ribbon = Ui.Image(holder.Transform, "Ribbon", new Vector2(0, 104), new Vector2(230, 44), Theme.Orange, corner: 16);
        Ui.Text(ribbon.Transform, "Title", "MORE GAMES", 26, Vector2.Zero, new Vector2(210, 38), Theme.Text);
        LCMoreGames tiles = null!;
        var list = new List<SceneObject>();
        // All tiles are made up front in the same place and hidden, so they would cover each other
        // if more than one were switched on.
        for (int i = 0; i < XMLReader.MaxMoreGames; i++)
        {
            // A for loop has one shared i, so a handler capturing it would report the value after
            // the loop; the copy gives the first tile 0, the second 1 and so on.
            int index = i;
            var tile = Ui.Button(holder.Transform, "MGTile" + (i + 1), "", null, new Vector2(0, -22), new Vector2(240, 190), Theme.Strip,
                () => tiles.MGBtnClick(index));
            // The name must stay "Picture", because the loop further down looks the image up by it
            // and relies on finding it.
            Ui.Image(tile.SceneObject.Transform, "Picture", new Vector2(0, 22), new Vector2(228, 142), Theme.Grey, corner: 12);
            var play = Ui.Image(tile.SceneObject.Transform, "Play", new Vector2(0, -70), new Vector2(150, 38), Theme.Green, corner: 18);
            Ui.Text(play.Transform, "Caption", "PLAY", 24, Vector2.Zero, new Vector2(130, 32), Theme.Text);
            tile.SceneObject.SetActive(false);
            list.Add(tile.SceneObject);
        }
        // Pictures keep their shape inside the tile.
        foreach (var tile in list) tile.Transform.Find("Picture")!.SceneObject.GetComponent<UiImage>()!.PreserveAspect = true;
        // List order is the index order of MGBtnClick, so entry 0 is the object named MGTile1.
        tiles = holder.Add(new LCMoreGames { MGList = list });
        return tiles;
    }

    /// <summary>The follow row of the main menu: four buttons in one place, at most one showing, each with its reward.</summary>
    public static SocialBtnsController SocialRow(World world, Transform page, Vector2 anchor, Vector2 position)
    {
        var row = world.CreateObject("SocialBtns", page);
        row.Add(new UiRect()).Place(anchor, anchor, position, new Vector2(300, 76));
        SocialBtnsController controller = null!;
        (SceneObject Button, UiText Coins) Make(string name, string network, string caption, Color colour, Action click)
        {
            // The four buttons share one spot, so no more than one may be active at a time.
            var button = Ui.Button(row.Transform, name, "", null, Vector2.Zero, new Vector2(300, 76), colour, click);
            var badge = Ui.Image(button.SceneObject.Transform, "Badge", new Vector2(-108, 0), new Vector2(58, 58), new Color(255, 255, 255, 235), corner: 29);
            Ui.Text(badge.Transform, "Letter", network[..1], 36, new Vector2(0, 1), new Vector2(50, 50), colour).ShadowColor = null;
            Ui.Text(button.SceneObject.Transform, "Caption", caption, 25, new Vector2(34, 14), new Vector2(200, 32), Theme.Text);
            Ui.Text(button.SceneObject.Transform, "Network", network, 18, new Vector2(-14, -18), new Vector2(110, 26), new Color(230, 236, 250), align: UiHorizontalAlign.Left);
            Ui.Image(button.SceneObject.Transform, "Coin", new Vector2(66, -17), new Vector2(24, 24), Color.White, picture: Pictures.Coin);
            var coins = Ui.Text(button.SceneObject.Transform, "Coins", "", 22, new Vector2(112, -17), new Vector2(64, 28), Theme.Gold, align: UiHorizontalAlign.Left);
            button.SceneObject.SetActive(false);
            return (button.SceneObject, coins);
        }
        var fb = Make("FacebookBtn", "FACEBOOK", "LIKE US", Facebook, () => controller.FacebookBtnClick());
        var yt = Make("YoutubeBtn", "YOUTUBE", "SUBSCRIBE", Youtube, () => controller.YoutubeBtnClick());
        var tw = Make("TwitterBtn", "TWITTER", "FOLLOW US", Twitter, () => controller.TwitterBtnClick());
        var ig = Make("InstagramBtn", "INSTAGRAM", "FOLLOW US", Instagram, () => controller.InstagramBtnClick());
        // Enabling the controller writes the labels and shows a button, so buttons, labels and
        // rewards have to be in place when it is added.
        controller = row.Add(new SocialBtnsController
        {
            FacebookBtn = fb.Button, YoutubeBtn = yt.Button, TwitterBtn = tw.Button, InstagramBtn = ig.Button,
            FBCoinsTxt = fb.Coins, YoutubeCoinsTxt = yt.Coins, TwitterCoinsTxt = tw.Coins, InstagramCoinsTxt = ig.Coins,
            FBRewardCoins = SocialReward, YoutubeRewardCoins = SocialReward, TwitterRewardCoins = SocialReward, InstagramRewardCoins = SocialReward,
        });
        return controller;
    }
}
