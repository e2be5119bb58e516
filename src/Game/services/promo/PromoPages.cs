using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages.look;

namespace Busline.Game.services.promo;

/// <summary>Lays out the cross-promotion pages: the menu ad, the level complete page's more-games tile and the follow row.</summary>
public static class PromoPages
{
    public static readonly Color Facebook = new(59, 89, 182);
    public static readonly Color Youtube = new(214, 48, 40);
    public static readonly Color Twitter = new(40, 160, 230);
    public static readonly Color Instagram = new(196, 60, 150);

    public const int SocialReward = 500;

    /// <summary>The full-screen menu ad over the menu; hidden until the hub opens it.</summary>
    public static MenuAdPage MenuAd(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "MenuAdPage", canvas);
        MenuAdPage page = null!;
                // Clear of the banner along the foot of the screen.
        var frame = PageLook.Image(world, "Frame", root.Transform, new Vector2(0, 36), new Vector2(896, 506), PageLook.PanelEdge, 24);
        var ad = PageLook.Image(world, "MenuAdImg", frame.Transform, Vector2.Zero, new Vector2(880, 495), Color.White, 18);
        ad.Add(new UiGroup());
        var image = ad.GetComponent<UiImage>()!;
        image.RaycastTarget = true;
        ad.Add(new UiButton()).OnClick.Add(() => page.MenuAdClick());
        var close = PageLook.Button(world, "CloseBtn", frame.Transform, "", PageIcons.Close, new Vector2(436, 240), new Vector2(72, 72), PageLook.Red,
            () => page.Close());
        PageLook.Label(world, "AdTag", frame.Transform, "AD", 22, new Vector2(-408, 230), new Vector2(60, 30), PageLook.Text, bold: true);
        page = root.Add(new MenuAdPage { MenuAdImg = image, CloseBtn = close.SceneObject });
        return page;
    }

    /// <summary>The more-games tile beside the level complete panel: a ribbon and one tile per picture (up to ten).</summary>
    public static LCMoreGames MoreGamesTile(World world, Transform page, Vector2 position)
    {
        var holder = PageLook.Group(world, "LCMoreGames", page, position, new Vector2(270, 262));
        PageLook.Image(world, "Back", holder.Transform, Vector2.Zero, new Vector2(270, 262), PageLook.PanelEdge, 22);
        PageLook.Image(world, "Face", holder.Transform, Vector2.Zero, new Vector2(262, 254), PageLook.PanelFace, 18);
        var ribbon = PageLook.Image(world, "Ribbon", holder.Transform, new Vector2(0, 104), new Vector2(230, 44), PageLook.Orange, 16);
        PageLook.Label(world, "Title", ribbon.Transform, "MORE GAMES", 26, Vector2.Zero, new Vector2(210, 38), PageLook.Text, bold: true);
        LCMoreGames tiles = null!;
        var list = new List<SceneObject>();
        for (int i = 0; i < XMLReader.MaxMoreGames; i++)
        {
            int index = i;
            var tile = PageLook.Button(world, "MGTile" + (i + 1), holder.Transform, "", null, new Vector2(0, -22), new Vector2(240, 190), PageLook.Strip,
                () => tiles.MGBtnClick(index));
            PageLook.Image(world, "Picture", tile.SceneObject.Transform, new Vector2(0, 22), new Vector2(228, 142), PageLook.Grey, 12);
            var play = PageLook.Image(world, "Play", tile.SceneObject.Transform, new Vector2(0, -70), new Vector2(150, 38), PageLook.Green, 18);
            PageLook.Label(world, "Caption", play.Transform, "PLAY", 24, Vector2.Zero, new Vector2(130, 32), PageLook.Text, bold: true);
            tile.SceneObject.SetActive(false);
            list.Add(tile.SceneObject);
        }
        // Pictures keep their shape inside the tile.
        foreach (var tile in list) tile.Transform.Find("Picture")!.SceneObject.GetComponent<UiImage>()!.PreserveAspect = true;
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
            var button = PageLook.Button(world, name, row.Transform, "", null, Vector2.Zero, new Vector2(300, 76), colour, click);
            var badge = PageLook.Image(world, "Badge", button.SceneObject.Transform, new Vector2(-108, 0), new Vector2(58, 58), new Color(255, 255, 255, 235), 29);
            PageLook.Label(world, "Letter", badge.Transform, network[..1], 36, new Vector2(0, 1), new Vector2(50, 50), colour, bold: true).ShadowColor = null;
            PageLook.Label(world, "Caption", button.SceneObject.Transform, caption, 25, new Vector2(34, 14), new Vector2(200, 32), PageLook.Text, bold: true);
            PageLook.Label(world, "Network", button.SceneObject.Transform, network, 18, new Vector2(-14, -18), new Vector2(110, 26), new Color(230, 236, 250),
                align: UiHorizontalAlign.Left);
            PageLook.Image(world, "Coin", button.SceneObject.Transform, new Vector2(66, -17), new Vector2(24, 24), Color.White, picture: PageIcons.Coin);
            var coins = PageLook.Label(world, "Coins", button.SceneObject.Transform, "", 22, new Vector2(112, -17), new Vector2(64, 28), PageLook.Gold, bold: true,
                align: UiHorizontalAlign.Left);
            button.SceneObject.SetActive(false);
            return (button.SceneObject, coins);
        }
        var fb = Make("FacebookBtn", "FACEBOOK", "LIKE US", Facebook, () => controller.FacebookBtnClick());
        var yt = Make("YoutubeBtn", "YOUTUBE", "SUBSCRIBE", Youtube, () => controller.YoutubeBtnClick());
        var tw = Make("TwitterBtn", "TWITTER", "FOLLOW US", Twitter, () => controller.TwitterBtnClick());
        var ig = Make("InstagramBtn", "INSTAGRAM", "FOLLOW US", Instagram, () => controller.InstagramBtnClick());
        controller = row.Add(new SocialBtnsController
        {
            FacebookBtn = fb.Button, YoutubeBtn = yt.Button, TwitterBtn = tw.Button, InstagramBtn = ig.Button,
            FBCoinsTxt = fb.Coins, YoutubeCoinsTxt = yt.Coins, TwitterCoinsTxt = tw.Coins, InstagramCoinsTxt = ig.Coins,
            FBRewardCoins = SocialReward, YoutubeRewardCoins = SocialReward, TwitterRewardCoins = SocialReward, InstagramRewardCoins = SocialReward,
        });
        return controller;
    }
}
