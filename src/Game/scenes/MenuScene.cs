using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.frontend;
using Busline.Game.frontend.look;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.pages.look;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.scenes;

/// <summary>
/// The menu scene: a showroom with the buses on a turntable behind the pages (main menu, store, level selection,
/// race selection and intro, free coins, rating, settings, exit). The router and the store share the "MenuManager" object.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const int BuildIndex = 1;

    public static readonly Vector3 CameraHomeAngles = new(9f, 236f, 0f);

    private static readonly Color Night = new(18, 26, 46);

    public static void Build(World world)
    {
        var (busHolder, spinner, rig) = BuildShowroom(world);

        var canvasObject = world.CreateObject("Canvas");
        canvasObject.Add(new Canvas());
        var canvas = canvasObject.Transform;
        PageBuilders.Sound(world, null, drivingMusic: false);

        var routerObject = world.CreateObject("MenuManager");
        var router = routerObject.Add(new MenuManager());
        var store = routerObject.Add(new StoreManager1());

        var menu = BuildMainMenu(world, canvas, router);
        var shop = MenuStorePage.Build(world, canvas, store, router, menu, busHolder);
        var levels = BuildLevelSelection(world, canvas, menu);
        var race = BuildRaceSelection(world, canvas);
        var intro = BuildIntro(world, canvas);

        // Over the menu pages, but under the profile page: a newcomer's clicks on it must not go to an ad that opens
        // over it a moment after it shows; the ad is seen once the profile is done.
        PromoPages.MenuAd(world, canvas);
        // The profile page of a first visit, with the same pictures the race intro shows.
        var profile = SelectProfile.Build(world, canvas, Enumerable.Range(0, Pictures.ProfileCount).Select(Pictures.Profile).ToList());
        profile._menu = menu;
        router._selectProfile = profile;

        router.pn_store = BuildFreeCoins(world, canvas, store);
        store.pn_video = BuildCoinsVideo(world, canvas, store);
        store.pn_rate = BuildRatePanel(world, canvas);

        var settings = PageBuilders.Settings(world, canvas);
        PageBuilders.Rate(world, canvas);
        PageBuilders.Share(world, canvas);
        CoinsAddedPopUpPage.Build(canvasObject);

        var loading = BuildLoading(world, canvas);
        intro.LoadingPage = loading;
        PageBuilders.Exit(world, canvas);

        menu.pn_shop = shop.SceneObject;
        menu._levelselectionpage = levels;
        menu._settingpage = settings;
        router._menu = menu;
        router._levelselectionpage = levels;
        router._selectmultilevel = race;
        router.muiti = intro;
        router._upgradepage = shop;
        router.pn_shop = shop.SceneObject;

        world.CreateObject("Showroom").Add(new Showroom
        {
            Shop = shop.SceneObject, Rig = rig, Spinner = spinner, Store = store, HomeAngles = CameraHomeAngles,
        });
    }

    private static (SceneObject BusHolder, Rotate Spinner, CameraMovementHandler Rig) BuildShowroom(World world)
    {
        var sunObject = world.CreateObject("Sun");
        sunObject.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)), Vector3.UnitY);
        sunObject.Add(new DirectionalLight
        {
            Color = new Color(255, 240, 220), AmbientColor = new Color(110, 118, 150), FogColor = Night, FogDensity = 0.012f,
        });

        var floor = new MeshBuilder();
        floor.FlatRect(0, -80, 80, -80, 80, new Color(34, 42, 62));
        // A grid of lighter floor tiles and a glowing ring round the table.
        for (int i = -10; i <= 10; i++)
        {
            floor.FlatRect(0.004f, i * 6f - 0.04f, i * 6f + 0.04f, -60, 60, new Color(52, 64, 92));
            floor.FlatRect(0.004f, -60, 60, i * 6f - 0.04f, i * 6f + 0.04f, new Color(52, 64, 92));
        }
        floor.Ring(new Vector3(0, 0.01f, 0), Vector3.UnitY, 9.4f, 9.8f, 64, UiStyle.Primary);
        var floorObject = world.CreateObject("ShowroomFloor");
        floorObject.Add(new MeshRenderer { Mesh = floor.Build("showroom-floor"), Material = Material.Lit(Color.White), CastShadows = false });

        // Back wall panels with light strips, so the bus stands in a room rather than in the void.
        var walls = new MeshBuilder();
        for (int i = 0; i < 12; i++)
        {
            float a = (i / 12f) * MathF.PI * 2f;
            var centre = new Vector3(MathF.Sin(a) * 34f, 6f, MathF.Cos(a) * 34f);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            walls.Box(centre, new Vector3(17f, 12f, 0.6f), rotation, new Color(40, 52, 80));
            walls.Box(centre + new Vector3(0, 3.5f, 0) - Vector3.Transform(new Vector3(0, 0, 0.4f), rotation), new Vector3(14f, 0.3f, 0.2f), rotation,
                new Color(255, 214, 120));
        }
        var wallObject = world.CreateObject("ShowroomWalls");
        wallObject.Add(new MeshRenderer { Mesh = walls.Build("showroom-walls"), Material = Material.Lit(Color.White), CastShadows = false });

        var table = new MeshBuilder();
        table.Cylinder(new Vector3(0, 0.12f, 0), Vector3.UnitY, 8.6f, 0.24f, 64, new Color(70, 76, 92), new Color(96, 102, 120));
        table.Ring(new Vector3(0, 0.245f, 0), Vector3.UnitY, 8.0f, 8.3f, 64, UiStyle.Primary);
        var turntable = world.CreateObject("Turntable");
        turntable.Add(new MeshRenderer { Mesh = table.Build("menu-turntable"), Material = Material.Lit(Color.White), CastShadows = false });
        var spinner = turntable.Add(new Rotate { speed = 12, yRotation = 1 });
        var holder = world.CreateObject("list_bus", turntable.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 0.25f, 0);

        // The orbit rig: the pivot turns, its child holds the camera.
        var pivot = world.CreateObject("CameraPivot");
        pivot.Transform.Position = new Vector3(0, 1.2f, 0);
        pivot.Transform.EulerAngles = CameraHomeAngles;
        var cameraObject = world.CreateObject("MenuCamera", pivot.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -22f);
        cameraObject.Add(new Camera { FieldOfViewDegrees = 42f, ClearColor = Night, Far = 300f });
        var rig = pivot.Add(new CameraMovementHandler { yMinLimit = 4f, yMaxLimit = 40f, zoomMinimum = 28f, zoomMaximum = 56f });
        rig.Enabled = false;
        return (holder, spinner, rig);
    }

    private static Menu BuildMainMenu(World world, Transform canvas, MenuManager router)
    {
        var page = MenuParts.Page(world, "Menu", canvas);
        // A soft shade along the top and bottom keeps the title and buttons readable over the showroom.
        var top = MenuParts.Box(world, "TopShade", page.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4000, 190));
        top.Add(new UiImage { Color = new Color(6, 10, 22, 120) });
        var bottom = MenuParts.Box(world, "BottomShade", page.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4000, 200));
        bottom.Add(new UiImage { Color = new Color(6, 10, 22, 130) });

        var titleBox = MenuParts.Box(world, "TitleBox", page.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -18), new Vector2(620, 160));
        var title = MenuParts.Text(world, titleBox.Transform, "Title", "BUSLINE", 118, new Vector2(0, 20), new Vector2(620, 120), UiStyle.Primary,
            UiHorizontalAlign.Left);
        title.OutlineColor = MenuParts.Outline;
        title.OutlineWidth = 5;
        MenuParts.Text(world, titleBox.Transform, "Subtitle", "CITY BUS DRIVER", 32, new Vector2(4, -58), new Vector2(612, 40), UiStyle.Text,
            UiHorizontalAlign.Left);

        Menu menu = null!;
        MenuParts.Coins(page);
        MenuParts.IconButton(world, page.Transform, "SettingsBtn", MenuIcons.Gear, UiButtonKind.Secondary, new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-30, -108), 72, () => menu.OpenSettingPage());
        var free = MenuParts.Button(world, page.Transform, "FreeCoinsBtn", "FREE COINS", UiButtonKind.Reward, Vector2.Zero, new Vector2(230, 62),
            () => router.btn_pn_store(), PageIcons.Video);
        free.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-118, -113), new Vector2(230, 62));

        var buttons = MenuParts.Box(world, "Buttons", page.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1100, 150));
        var size = new Vector2(320, 104);
        MenuParts.Button(world, buttons.Transform, "CareerBtn", "CAREER", UiButtonKind.Primary, new Vector2(-350, 22), size, () => menu.SinglePlayer(),
            PageIcons.Play);
        MenuParts.Button(world, buttons.Transform, "RaceBtn", "RACE", UiButtonKind.Secondary, new Vector2(0, 22), size, () =>
        {
            menu.MultiPlayer();
            router.ShowMultiLevel();
        }, PageIcons.Trophy);
        MenuParts.Button(world, buttons.Transform, "StoreBtn", "GARAGE", UiButtonKind.Reward, new Vector2(350, 22), size, () => menu.Open_Shop(),
            PageIcons.Star);
        MenuParts.Text(world, buttons.Transform, "CareerHint", "15 LEVELS", 22, new Vector2(-350, -46), new Vector2(300, 28), UiStyle.TextDim);
        MenuParts.Text(world, buttons.Transform, "RaceHint", "STAKE COINS, WIN DOUBLE", 22, new Vector2(0, -46), new Vector2(320, 28), UiStyle.TextDim);
        MenuParts.Text(world, buttons.Transform, "StoreHint", "BUSES AND SKINS", 22, new Vector2(350, -46), new Vector2(300, 28), UiStyle.TextDim);

        // The follow row opens itself each time the main menu shows.
        PromoPages.SocialRow(world, page.Transform, new Vector2(0, 1), new Vector2(196, -238));

        menu = page.Add(new Menu());
        menu.pn_menu = page;
        MenuParts.StartHidden(page);
        return menu;
    }

    private static LevelSelectionPage BuildLevelSelection(World world, Transform canvas, Menu menu)
    {
        var page = MenuParts.Page(world, "LevelSelectionPage", canvas, MenuParts.Backdrop);
        LevelSelectionPage levels = null!;
        MenuParts.Title(world, page.Transform, "SELECT LEVEL");
        MenuParts.Back(world, page.Transform, "LevelsBackBtn", () => levels.OpenMenuPage());
        MenuParts.Coins(page);

        // Tiles 191 wide, 44 apart after 38 of padding, in a 1175-wide window: each scroll offset shows exactly one page of five.
        var view = MenuParts.Box(world, "LevelsView", page.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), new Vector2(1175, 300));
        view.GetComponent<UiRect>()!.ClipsChildren = true;
        var stripObject = MenuParts.Box(world, "LevelsParent", view.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero,
            new Vector2(38 * 2 + 15 * 191 + 14 * 44, 300));
        stripObject.Add(new UiStrip { Spacing = 44, Padding = 38 });
        for (int i = 1; i <= 15; i++)
        {
            int level = i;
            var tile = MenuParts.Box(world, "Level" + i, stripObject.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(191, 270));
            tile.Add(new UiImage { Color = UiStyle.PrimaryDark, CornerRadius = 26 });
            tile.Add(new UiButton()).OnClick.Add(() => levels.SelectLevel(level));
            var face = PageLook.Image(world, "Level_Unlock", tile.Transform, new Vector2(0, 4), new Vector2(181, 258), UiStyle.Primary, 22);
            PageLook.Image(world, "Gloss", face.Transform, new Vector2(0, 62), new Vector2(165, 118), new Color(255, 255, 255, 46), 18);
            PageLook.Image(world, "Badge", face.Transform, new Vector2(0, 22), new Vector2(126, 126), new Color(40, 30, 10, 60), 63);
            var number = MenuParts.Text(world, tile.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 88,
                new Vector2(0, 28), new Vector2(170, 110), UiStyle.Text);
            number.OutlineColor = MenuParts.Outline;
            number.OutlineWidth = 4;
            MenuParts.Text(world, tile.Transform, "Text", LevelSelectionPage.LabelPrefix + level, 28, new Vector2(0, -84), new Vector2(170, 40), UiStyle.TextDark)
                .ShadowColor = new Color(255, 255, 255, 80);
            var locked = PageLook.Image(world, "Level_Lock", tile.Transform, Vector2.Zero, new Vector2(191, 270), new Color(14, 20, 36, 200), 26);
            // An opaque disc under the padlock, so the level's number does not show round it through the veil.
            PageLook.Image(world, "LockDisc", locked.Transform, new Vector2(0, 22), new Vector2(126, 126), new Color(24, 26, 36, 240), 63);
            PageLook.Image(world, "Lock", locked.Transform, new Vector2(0, 22), new Vector2(92, 92), Color.White, picture: Pictures.Lock);
            MenuParts.Text(world, locked.Transform, "Hint", "LOCKED", 24, new Vector2(0, -48), new Vector2(170, 32), UiStyle.TextDim);
        }

        var pager = MenuParts.Box(world, "Pager", page.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -200), new Vector2(400, 80));
        MenuParts.IconButton(world, pager.Transform, "PrevPage", MenuIcons.Left, UiButtonKind.Secondary, new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(-70, 0), 70, () => levels.ShowPage(-1));
        MenuParts.IconButton(world, pager.Transform, "NextPage", MenuIcons.Right, UiButtonKind.Secondary, new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(70, 0), 70, () => levels.ShowPage(+1));
        MenuParts.Text(world, page.Transform, "Hint", "Finish a level to unlock the next one", 26, new Vector2(0, -270), new Vector2(800, 36), UiStyle.TextDim);

        levels = page.Add(new LevelSelectionPage { LevelsParent = stripObject, _menu = menu });
        MenuParts.StartHidden(page);
        return levels;
    }

    private static SelectMultiLevel BuildRaceSelection(World world, Transform canvas)
    {
        var page = MenuParts.Page(world, "SelectMultiLevel", canvas, MenuParts.Backdrop);
        SelectMultiLevel race = null!;
        MenuParts.Title(world, page.Transform, "RACE MODE");
        MenuParts.Back(world, page.Transform, "RaceBackBtn", () => race.Back());
        MenuParts.Coins(page);
        MenuParts.Text(world, page.Transform, "Subtitle", "Stake your coins, beat the rival bus to the finish and win double!", 28,
            new Vector2(0, 222), new Vector2(1000, 40), UiStyle.TextDim);

        (string Name, string Label, int Stake, Color Medal, Action Click)[] tiers =
        [
            ("BronzeBtn", "BRONZE", 500, new Color(205, 127, 50), () => race.BronzeMode()),
            ("SilverBtn", "SILVER", 1000, new Color(200, 208, 220), () => race.SilverMode()),
            ("GoldBtn", "GOLD", 2500, new Color(255, 200, 40), () => race.GoldMode()),
        ];
        for (int i = 0; i < tiers.Length; i++)
        {
            var t = tiers[i];
            var card = MenuParts.Card(world, page.Transform, t.Name, new Vector2((i - 1) * 370, 0), new Vector2(330, 370), new Color(36, 52, 90), new Color(20, 28, 50));
            card.Add(new UiButton()).OnClick.Add(t.Click);
            var medal = PageLook.Image(world, "Medal", card.Transform, new Vector2(0, 92), new Vector2(140, 140), t.Medal, 70);
            PageLook.Image(world, "Ring", medal.Transform, Vector2.Zero, new Vector2(112, 112), new Color(0, 0, 0, 40), 56);
            PageLook.Image(world, "Trophy", medal.Transform, Vector2.Zero, new Vector2(76, 76), Color.White, picture: PageIcons.Trophy);
            MenuParts.Text(world, card.Transform, "Tier", t.Label, 44, new Vector2(0, -14), new Vector2(300, 54), t.Medal).OutlineColor = new Color(0, 0, 0, 120);
            var stake = MenuParts.Box(world, "Stake", card.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -72), new Vector2(260, 48));
            stake.Add(new UiImage { Color = new Color(0, 0, 0, 90), CornerRadius = 24 });
            PageLook.Image(world, "Coin", stake.Transform, new Vector2(-100, 0), new Vector2(38, 38), Color.White, picture: Pictures.Coin);
            MenuParts.Text(world, stake.Transform, "Amount", "STAKE " + t.Stake, 28, new Vector2(16, 0), new Vector2(200, 40), UiStyle.Coin);
            MenuParts.Text(world, card.Transform, "Prize", "WIN " + t.Stake * 2, 32, new Vector2(0, -136), new Vector2(300, 44), UiStyle.Reward);
        }

        MenuParts.Button(world, page.Transform, "VideoBtn", "+1000 FREE COINS", UiButtonKind.Reward, new Vector2(0, -260), new Vector2(380, 80),
            () => race.Btn_Revival(), PageIcons.Video);

        race = page.Add(new SelectMultiLevel());
        MenuParts.StartHidden(page);
        return race;
    }

    private static MultiPlayerPage BuildIntro(World world, Transform canvas)
    {
        var page = MenuParts.Page(world, "MultiPlayerPage", canvas, new Color(8, 12, 26, 235));
        var title = MenuParts.Title(world, page.Transform, MultiPlayerPage.SearchingTitle);

        UiText Name(SceneObject card) => MenuParts.Text(world, card.Transform, "Name", "", 34, new Vector2(0, -86), new Vector2(300, 44), UiStyle.Text);
        UiText Rank(SceneObject card)
        {
            MenuParts.Text(world, card.Transform, "RankCaption", "RANK", 24, new Vector2(-40, -130), new Vector2(120, 32), UiStyle.TextDim);
            return MenuParts.Text(world, card.Transform, "Rank", "", 30, new Vector2(50, -130), new Vector2(110, 36), UiStyle.Primary, UiHorizontalAlign.Left);
        }
        UiText Stake(SceneObject card)
        {
            var pill = MenuParts.Box(world, "Stake", card.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -190), new Vector2(230, 50));
            pill.Add(new UiImage { Color = new Color(0, 0, 0, 110), CornerRadius = 25 });
            PageLook.Image(world, "Coin", pill.Transform, new Vector2(-84, 0), new Vector2(38, 38), Color.White, picture: Pictures.Coin);
            return MenuParts.Text(world, pill.Transform, "Amount", "", 30, new Vector2(14, 0), new Vector2(160, 42), UiStyle.Coin);
        }

        var player = MenuParts.Card(world, page.Transform, "PlayerCard", new Vector2(-330, 20), new Vector2(360, 440), new Color(30, 80, 150), new Color(16, 40, 80));
        var frame = PageLook.Image(world, "PicFrame", player.Transform, new Vector2(0, 70), new Vector2(212, 212), UiStyle.Secondary, 24);
        var playerPic = PageLook.Image(world, "PlayerPic", frame.Transform, Vector2.Zero, new Vector2(200, 200), Color.White, 20).GetComponent<UiImage>()!;
        playerPic.PreserveAspect = true;
        var playerName = Name(player);
        var playerRank = Rank(player);
        var playerAmount = Stake(player);

        var rival = MenuParts.Card(world, page.Transform, "AiCard", new Vector2(330, 20), new Vector2(360, 440), new Color(150, 40, 50), new Color(80, 18, 26));
        var aiFrame = PageLook.Image(world, "PicFrame", rival.Transform, new Vector2(0, 70), new Vector2(212, 212), UiStyle.Danger, 24);
        var window = MenuParts.Box(world, "AiPicWindow", aiFrame.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        window.GetComponent<UiRect>()!.ClipsChildren = true;
        var aiStrip = MenuParts.Box(world, "AllAiPics", window.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // Six pictures: the first again at the end, so the rolling strip wraps without a gap.
        for (int i = 0; i <= MultiPlayerPage.OpponentPictures; i++)
            PageLook.Image(world, "AiPic" + i, aiStrip.Transform, new Vector2(0, -MultiPlayerPage.PictureStep * i), new Vector2(200, 200), Color.White,
                picture: Pictures.Opponent(i % MultiPlayerPage.OpponentPictures));
        aiStrip.Add(new PictureShuffle());
        var aiName = Name(rival);
        var aiRank = Rank(rival);
        var aiAmount = Stake(rival);

        var vs = MenuParts.Text(world, page.Transform, "Vs", "VS", 110, new Vector2(0, 60), new Vector2(260, 130), UiStyle.Primary);
        vs.OutlineColor = MenuParts.Outline;
        vs.OutlineWidth = 5;
        var prize = MenuParts.Box(world, "Prize", page.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -270), new Vector2(420, 70));
        prize.Add(new UiImage { Color = UiStyle.RewardDark, CornerRadius = 35 });
        MenuParts.Text(world, prize.Transform, "Caption", "PRIZE", 30, new Vector2(-120, 0), new Vector2(130, 44), UiStyle.Text);
        PageLook.Image(world, "Coin", prize.Transform, new Vector2(-30, 0), new Vector2(46, 46), Color.White, picture: Pictures.Coin);
        var total = MenuParts.Text(world, prize.Transform, "TotalBetAmount", "", 40, new Vector2(90, 0), new Vector2(200, 56), UiStyle.Coin);

        var pics = new List<Picture>();
        for (int i = 0; i < Pictures.ProfileCount; i++) pics.Add(Pictures.Profile(i));
        var intro = page.Add(new MultiPlayerPage
        {
            PlayerName = playerName, PlayerRank = playerRank, PlayerAmount = playerAmount, PlayerPic = playerPic, AllPics = pics,
            AiName = aiName, AiRank = aiRank, AiAmount = aiAmount, TotalBetAmount = total, AllAiPics = aiStrip, Title = title,
        });
        MenuParts.StartHidden(page);
        return intro;
    }

    private static SceneObject BuildFreeCoins(World world, Transform canvas, StoreManager1 store)
    {
        var page = PageLook.Overlay(world, "pn_store", canvas);
        var panel = PageLook.Panel(world, "PopUp", page.Transform, Vector2.Zero, new Vector2(560, 360));
        PageLook.Banner(world, "Header", panel.Transform, "FREE COINS", 520, 142, PageLook.Header);
        PageLook.Image(world, "Coin", panel.Transform, new Vector2(-150, 20), new Vector2(96, 96), Color.White, picture: Pictures.Coin);
        PageLook.Label(world, "Message", panel.Transform, "Watch a short video\nand get 1000 coins", 30, new Vector2(50, 20), new Vector2(340, 100), PageLook.Text);
        PageLook.Button(world, "WatchBtn", panel.Transform, "WATCH", PageIcons.Video, new Vector2(-120, -110), new Vector2(220, 72), PageLook.Green, () =>
        {
            page.SetActive(false);
            store.Btn_Revival();
        });
        PageLook.Button(world, "LaterBtn", panel.Transform, "LATER", PageIcons.Close, new Vector2(120, -110), new Vector2(220, 72), PageLook.Grey,
            () => page.SetActive(false));
        page.AddComponent<StartHidden>();
        return page;
    }

    private static SceneObject BuildCoinsVideo(World world, Transform canvas, StoreManager1 store)
    {
        var page = PageLook.Overlay(world, "pn_video", canvas);
        var panel = PageLook.Panel(world, "PopUp", page.Transform, Vector2.Zero, new Vector2(580, 380));
        PageLook.Banner(world, "Header", panel.Transform, "NOT ENOUGH COINS", 540, 152, PageLook.Header);
        PageLook.Image(world, "Coin", panel.Transform, new Vector2(-160, 26), new Vector2(96, 96), Color.White, picture: Pictures.Coin);
        PageLook.Label(world, "Message", panel.Transform, "Watch a video\nto get 1000 coins", 30, new Vector2(50, 26), new Vector2(340, 100), PageLook.Text);
        PageLook.Button(world, "VideoWatchBtn", panel.Transform, "+1000", PageIcons.Video, new Vector2(-125, -112), new Vector2(230, 74), PageLook.Green,
            () => store.Btn_Revival());
        PageLook.Button(world, "VideoCloseBtn", panel.Transform, "CLOSE", PageIcons.Close, new Vector2(125, -112), new Vector2(230, 74), PageLook.Grey,
            () => store.Back_video());
        page.AddComponent<StartHidden>();
        return page;
    }

    private static SceneObject BuildRatePanel(World world, Transform canvas)
    {
        var page = PageLook.Overlay(world, "pn_rate", canvas);
        var panel = PageLook.Panel(world, "PopUp", page.Transform, Vector2.Zero, new Vector2(580, 360));
        PageLook.Banner(world, "Header", panel.Transform, "ENJOYING BUSLINE?", 540, 142, PageLook.Header);
        for (int i = 0; i < 5; i++)
            PageLook.Image(world, "Star" + i, panel.Transform, new Vector2((i - 2) * 84, 30), new Vector2(72, 72), PageLook.Gold, picture: PageIcons.Star);
        PageLook.Button(world, "RateNowBtn", panel.Transform, "RATE", PageIcons.Star, new Vector2(-120, -100), new Vector2(220, 72), PageLook.Green, () =>
        {
            page.SetActive(false);
            services.ads.AdManager.instance?.ShowRatePopUp();
        });
        PageLook.Button(world, "RateLaterBtn", panel.Transform, "LATER", PageIcons.Close, new Vector2(120, -100), new Vector2(220, 72), PageLook.Grey,
            () => page.SetActive(false));
        page.AddComponent<StartHidden>();
        return page;
    }

    /// <summary>The loading page, hidden; the driving scene places the same one.</summary>
    internal static SceneObject BuildLoading(World world, Transform canvas)
    {
        var page = MenuParts.Page(world, "LoadingPage", canvas, new Color(8, 12, 26, 250));
        var title = MenuParts.Text(world, page.Transform, "Title", "BUSLINE", 96, new Vector2(0, 60), new Vector2(700, 110), UiStyle.Primary);
        title.OutlineColor = MenuParts.Outline;
        title.OutlineWidth = 5;
        MenuParts.Text(world, page.Transform, "Text", "LOADING...", 36, new Vector2(0, -40), new Vector2(500, 50), UiStyle.Text);
        page.Add(new LoadingPage());
        page.AddComponent<StartHidden>();
        return page;
    }
}
