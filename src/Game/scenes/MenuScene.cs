using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services.promo;
using Busline.Game.state;
using Busline.Game.ui;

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
        floor.Ring(new Vector3(0, 0.01f, 0), Vector3.UnitY, 9.4f, 9.8f, 64, Theme.Primary);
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
        table.Ring(new Vector3(0, 0.245f, 0), Vector3.UnitY, 8.0f, 8.3f, 64, Theme.Primary);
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
        var page = Ui.Page(canvas, "Menu");
        // A soft shade along the top and bottom keeps the title and buttons readable over the showroom.
        var top = Ui.Box(page.Transform, "TopShade", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4000, 190));
        top.Add(new UiImage { Color = new Color(6, 10, 22, 120) });
        var bottom = Ui.Box(page.Transform, "BottomShade", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4000, 200));
        bottom.Add(new UiImage { Color = new Color(6, 10, 22, 130) });

        var titleBox = Ui.Box(page.Transform, "TitleBox", new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -18), new Vector2(620, 160));
        var title = Ui.Text(titleBox.Transform, "Title", "BUSLINE", 118, new Vector2(0, 20), new Vector2(620, 120), Theme.Primary, align: UiHorizontalAlign.Left);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 5;
        Ui.Text(titleBox.Transform, "Subtitle", "CITY BUS DRIVER", 32, new Vector2(4, -58), new Vector2(612, 40), Theme.Text, align: UiHorizontalAlign.Left);

        Menu menu = null!;
        CoinCounter.TopRight(page);
        Ui.RoundButton(page.Transform, "SettingsBtn", Icons.Gear, new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-30, -108), 72, UiButtonKind.Secondary, () => menu.OpenSettingPage());
        var free = Ui.GlossButton(page.Transform, "FreeCoinsBtn", "FREE COINS", Vector2.Zero, new Vector2(230, 62), UiButtonKind.Reward,
            () => router.btn_pn_store(), icon: Icons.Video);
        free.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-118, -113), new Vector2(230, 62));

        var buttons = Ui.Box(page.Transform, "Buttons", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1100, 150));
        var size = new Vector2(320, 104);
        Ui.GlossButton(buttons.Transform, "CareerBtn", "CAREER", new Vector2(-350, 22), size, UiButtonKind.Primary, () => menu.SinglePlayer(), icon: Icons.Play);
        Ui.GlossButton(buttons.Transform, "RaceBtn", "RACE", new Vector2(0, 22), size, UiButtonKind.Secondary, () =>
        {
            menu.MultiPlayer();
            router.ShowMultiLevel();
        }, icon: Icons.Trophy);
        Ui.GlossButton(buttons.Transform, "StoreBtn", "GARAGE", new Vector2(350, 22), size, UiButtonKind.Reward, () => menu.Open_Shop(), icon: Icons.Star);
        Ui.Text(buttons.Transform, "CareerHint", CourseLibrary.CountCaption, 22, new Vector2(-350, -46), new Vector2(300, 28), Theme.TextDim);
        Ui.Text(buttons.Transform, "RaceHint", "STAKE COINS, WIN DOUBLE", 22, new Vector2(0, -46), new Vector2(320, 28), Theme.TextDim);
        Ui.Text(buttons.Transform, "StoreHint", "BUSES AND SKINS", 22, new Vector2(350, -46), new Vector2(300, 28), Theme.TextDim);

        // The follow row opens itself each time the main menu shows.
        PromoPages.SocialRow(world, page.Transform, new Vector2(0, 1), new Vector2(196, -238));

        menu = page.Add(new Menu());
        menu.pn_menu = page;
        Ui.StartHidden(page);
        return menu;
    }

    private static LevelSelectionPage BuildLevelSelection(World world, Transform canvas, Menu menu)
    {
        var page = Ui.Page(canvas, "LevelSelectionPage", Theme.MenuBackdrop);
        LevelSelectionPage levels = null!;
        Ui.Title(page.Transform, "SELECT LEVEL");
        Ui.Back(page.Transform, "LevelsBackBtn", () => levels.OpenMenuPage());
        CoinCounter.TopRight(page);

        int courses = CourseLibrary.Count;
        // Tiles 191 wide, 44 apart after 38 of padding, in a 1175-wide window: each scroll offset shows exactly one page of five.
        var view = Ui.Box(page.Transform, "LevelsView", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), new Vector2(1175, 300));
        view.GetComponent<UiRect>()!.ClipsChildren = true;
        var stripObject = Ui.Box(view.Transform, "LevelsParent", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero,
            new Vector2(38 * 2 + courses * 191 + (courses - 1) * 44, 300));
        stripObject.Add(new UiStrip { Spacing = 44, Padding = 38 });
        for (int i = 1; i <= courses; i++)
        {
            int level = i;
            var tile = Ui.Box(stripObject.Transform, "Level" + i, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(191, 270));
            tile.Add(new UiImage { Color = Theme.PrimaryDark, CornerRadius = 26 });
            tile.Add(new UiButton()).OnClick.Add(() => levels.SelectLevel(level));
            var face = Ui.Image(tile.Transform, "Level_Unlock", new Vector2(0, 4), new Vector2(181, 258), Theme.Primary, corner: 22);
            Ui.Image(face.Transform, "Gloss", new Vector2(0, 62), new Vector2(165, 118), new Color(255, 255, 255, 46), corner: 18);
            Ui.Image(face.Transform, "Badge", new Vector2(0, 22), new Vector2(126, 126), new Color(40, 30, 10, 60), corner: 63);
            var number = Ui.Text(tile.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 88,
                new Vector2(0, 28), new Vector2(170, 110), Theme.Text);
            number.OutlineColor = Theme.Outline;
            number.OutlineWidth = 4;
            Ui.Text(tile.Transform, "Text", LevelSelectionPage.LabelPrefix + level, 28, new Vector2(0, -84), new Vector2(170, 40), Theme.TextDark)
                .ShadowColor = new Color(255, 255, 255, 80);
            var locked = Ui.Image(tile.Transform, "Level_Lock", Vector2.Zero, new Vector2(191, 270), new Color(14, 20, 36, 200), corner: 26);
            // An opaque disc under the padlock, so the level's number does not show round it through the veil.
            Ui.Image(locked.Transform, "LockDisc", new Vector2(0, 22), new Vector2(126, 126), new Color(24, 26, 36, 240), corner: 63);
            Ui.Image(locked.Transform, "Lock", new Vector2(0, 22), new Vector2(92, 92), Color.White, picture: Pictures.Lock);
            Ui.Text(locked.Transform, "Hint", "LOCKED", 24, new Vector2(0, -48), new Vector2(170, 32), Theme.TextDim);
        }

        var pager = Ui.Box(page.Transform, "Pager", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -200), new Vector2(400, 80));
        Ui.RoundButton(pager.Transform, "PrevPage", Icons.Left, new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(-70, 0), 70, UiButtonKind.Secondary, () => levels.ShowPage(-1));
        Ui.RoundButton(pager.Transform, "NextPage", Icons.Right, new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(70, 0), 70, UiButtonKind.Secondary, () => levels.ShowPage(+1));
        Ui.Text(page.Transform, "Hint", "Finish a level to unlock the next one", 26, new Vector2(0, -270), new Vector2(800, 36), Theme.TextDim);

        levels = page.Add(new LevelSelectionPage { LevelsParent = stripObject, _menu = menu });
        Ui.StartHidden(page);
        return levels;
    }

    private static SelectMultiLevel BuildRaceSelection(World world, Transform canvas)
    {
        var page = Ui.Page(canvas, "SelectMultiLevel", Theme.MenuBackdrop);
        SelectMultiLevel race = null!;
        Ui.Title(page.Transform, "RACE MODE");
        Ui.Back(page.Transform, "RaceBackBtn", () => race.Back());
        CoinCounter.TopRight(page);
        Ui.Text(page.Transform, "Subtitle", "Stake your coins, beat the rival bus to the finish and win double!", 28,
            new Vector2(0, 222), new Vector2(1000, 40), Theme.TextDim);

        (string Name, string Label, int Stake, Color Medal, Action Click)[] tiers =
        [
            ("BronzeBtn", "BRONZE", 500, new Color(205, 127, 50), () => race.BronzeMode()),
            ("SilverBtn", "SILVER", 1000, new Color(200, 208, 220), () => race.SilverMode()),
            ("GoldBtn", "GOLD", 2500, new Color(255, 200, 40), () => race.GoldMode()),
        ];
        for (int i = 0; i < tiers.Length; i++)
        {
            var t = tiers[i];
            var card = Ui.Card(page.Transform, t.Name, new Vector2((i - 1) * 370, 0), new Vector2(330, 370), new Color(36, 52, 90), new Color(20, 28, 50));
            card.Add(new UiButton()).OnClick.Add(t.Click);
            var medal = Ui.Image(card.Transform, "Medal", new Vector2(0, 92), new Vector2(140, 140), t.Medal, corner: 70);
            Ui.Image(medal.Transform, "Ring", Vector2.Zero, new Vector2(112, 112), new Color(0, 0, 0, 40), corner: 56);
            Ui.Image(medal.Transform, "Trophy", Vector2.Zero, new Vector2(76, 76), Color.White, picture: Icons.Trophy);
            Ui.Text(card.Transform, "Tier", t.Label, 44, new Vector2(0, -14), new Vector2(300, 54), t.Medal).OutlineColor = new Color(0, 0, 0, 120);
            var stake = Ui.Box(card.Transform, "Stake", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -72), new Vector2(260, 48));
            stake.Add(new UiImage { Color = new Color(0, 0, 0, 90), CornerRadius = 24 });
            Ui.Image(stake.Transform, "Coin", new Vector2(-100, 0), new Vector2(38, 38), Color.White, picture: Pictures.Coin);
            Ui.Text(stake.Transform, "Amount", "STAKE " + t.Stake, 28, new Vector2(16, 0), new Vector2(200, 40), Theme.Gold);
            Ui.Text(card.Transform, "Prize", "WIN " + t.Stake * 2, 32, new Vector2(0, -136), new Vector2(300, 44), Theme.Reward);
        }

        Ui.GlossButton(page.Transform, "VideoBtn", "+1000 FREE COINS", new Vector2(0, -260), new Vector2(380, 80), UiButtonKind.Reward,
            () => race.Btn_Revival(), icon: Icons.Video);

        race = page.Add(new SelectMultiLevel());
        Ui.StartHidden(page);
        return race;
    }

    private static MultiPlayerPage BuildIntro(World world, Transform canvas)
    {
        var page = Ui.Page(canvas, "MultiPlayerPage", new Color(8, 12, 26, 235));
        var title = Ui.Title(page.Transform, MultiPlayerPage.SearchingTitle);

        UiText Name(SceneObject card) => Ui.Text(card.Transform, "Name", "", 34, new Vector2(0, -86), new Vector2(300, 44), Theme.Text);
        UiText Rank(SceneObject card)
        {
            Ui.Text(card.Transform, "RankCaption", "RANK", 24, new Vector2(-40, -130), new Vector2(120, 32), Theme.TextDim);
            return Ui.Text(card.Transform, "Rank", "", 30, new Vector2(50, -130), new Vector2(110, 36), Theme.Primary, align: UiHorizontalAlign.Left);
        }
        UiText Stake(SceneObject card)
        {
            var pill = Ui.Box(card.Transform, "Stake", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -190), new Vector2(230, 50));
            pill.Add(new UiImage { Color = new Color(0, 0, 0, 110), CornerRadius = 25 });
            Ui.Image(pill.Transform, "Coin", new Vector2(-84, 0), new Vector2(38, 38), Color.White, picture: Pictures.Coin);
            return Ui.Text(pill.Transform, "Amount", "", 30, new Vector2(14, 0), new Vector2(160, 42), Theme.Gold);
        }

        var player = Ui.Card(page.Transform, "PlayerCard", new Vector2(-330, 20), new Vector2(360, 440), new Color(30, 80, 150), new Color(16, 40, 80));
        var frame = Ui.Image(player.Transform, "PicFrame", new Vector2(0, 70), new Vector2(212, 212), Theme.Secondary, corner: 24);
        var playerPic = Ui.Image(frame.Transform, "PlayerPic", Vector2.Zero, new Vector2(200, 200), Color.White, corner: 20).GetComponent<UiImage>()!;
        playerPic.PreserveAspect = true;
        var playerName = Name(player);
        var playerRank = Rank(player);
        var playerAmount = Stake(player);

        var rival = Ui.Card(page.Transform, "AiCard", new Vector2(330, 20), new Vector2(360, 440), new Color(150, 40, 50), new Color(80, 18, 26));
        var aiFrame = Ui.Image(rival.Transform, "PicFrame", new Vector2(0, 70), new Vector2(212, 212), Theme.Danger, corner: 24);
        var window = Ui.Box(aiFrame.Transform, "AiPicWindow", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        window.GetComponent<UiRect>()!.ClipsChildren = true;
        var aiStrip = Ui.Box(window.Transform, "AllAiPics", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // Six pictures: the first again at the end, so the rolling strip wraps without a gap.
        for (int i = 0; i <= MultiPlayerPage.OpponentPictures; i++)
            Ui.Image(aiStrip.Transform, "AiPic" + i, new Vector2(0, -MultiPlayerPage.PictureStep * i), new Vector2(200, 200), Color.White, picture: Pictures.Opponent(i % MultiPlayerPage.OpponentPictures));
        aiStrip.Add(new PictureShuffle());
        var aiName = Name(rival);
        var aiRank = Rank(rival);
        var aiAmount = Stake(rival);

        var vs = Ui.Text(page.Transform, "Vs", "VS", 110, new Vector2(0, 60), new Vector2(260, 130), Theme.Primary);
        vs.OutlineColor = Theme.Outline;
        vs.OutlineWidth = 5;
        var prize = Ui.Box(page.Transform, "Prize", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -270), new Vector2(420, 70));
        prize.Add(new UiImage { Color = Theme.RewardDark, CornerRadius = 35 });
        Ui.Text(prize.Transform, "Caption", "PRIZE", 30, new Vector2(-120, 0), new Vector2(130, 44), Theme.Text);
        Ui.Image(prize.Transform, "Coin", new Vector2(-30, 0), new Vector2(46, 46), Color.White, picture: Pictures.Coin);
        var total = Ui.Text(prize.Transform, "TotalBetAmount", "", 40, new Vector2(90, 0), new Vector2(200, 56), Theme.Gold);

        var pics = new List<Picture>();
        for (int i = 0; i < Pictures.ProfileCount; i++) pics.Add(Pictures.Profile(i));
        var intro = page.Add(new MultiPlayerPage
        {
            PlayerName = playerName, PlayerRank = playerRank, PlayerAmount = playerAmount, PlayerPic = playerPic, AllPics = pics,
            AiName = aiName, AiRank = aiRank, AiAmount = aiAmount, TotalBetAmount = total, AllAiPics = aiStrip, Title = title,
        });
        Ui.StartHidden(page);
        return intro;
    }

    private static SceneObject BuildFreeCoins(World world, Transform canvas, StoreManager1 store)
    {
        var page = Ui.Page(canvas, "pn_store", Theme.Dim);
        var panel = Ui.Panel(page.Transform, "PopUp", Vector2.Zero, new Vector2(560, 360));
        Ui.Ribbon(panel.Transform, "Header", "FREE COINS", 520, 142, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(-150, 20), new Vector2(96, 96), Color.White, picture: Pictures.Coin);
        Ui.Text(panel.Transform, "Message", "Watch a short video\nand get 1000 coins", 30, new Vector2(50, 20), new Vector2(340, 100), Theme.Text);
        Ui.Button(panel.Transform, "WatchBtn", "WATCH", Icons.Video, new Vector2(-120, -110), new Vector2(220, 72), Theme.Green, () =>
        {
            page.SetActive(false);
            store.Btn_Revival();
        });
        Ui.Button(panel.Transform, "LaterBtn", "LATER", Icons.Close, new Vector2(120, -110), new Vector2(220, 72), Theme.Grey,
            () => page.SetActive(false));
        page.AddComponent<StartHidden>();
        return page;
    }

    private static SceneObject BuildCoinsVideo(World world, Transform canvas, StoreManager1 store)
    {
        var page = Ui.Page(canvas, "pn_video", Theme.Dim);
        var panel = Ui.Panel(page.Transform, "PopUp", Vector2.Zero, new Vector2(580, 380));
        Ui.Ribbon(panel.Transform, "Header", "NOT ENOUGH COINS", 540, 152, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(-160, 26), new Vector2(96, 96), Color.White, picture: Pictures.Coin);
        Ui.Text(panel.Transform, "Message", "Watch a video\nto get 1000 coins", 30, new Vector2(50, 26), new Vector2(340, 100), Theme.Text);
        Ui.Button(panel.Transform, "VideoWatchBtn", "+1000", Icons.Video, new Vector2(-125, -112), new Vector2(230, 74), Theme.Green,
            () => store.Btn_Revival());
        Ui.Button(panel.Transform, "VideoCloseBtn", "CLOSE", Icons.Close, new Vector2(125, -112), new Vector2(230, 74), Theme.Grey,
            () => store.Back_video());
        page.AddComponent<StartHidden>();
        return page;
    }

    private static SceneObject BuildRatePanel(World world, Transform canvas)
    {
        var page = Ui.Page(canvas, "pn_rate", Theme.Dim);
        var panel = Ui.Panel(page.Transform, "PopUp", Vector2.Zero, new Vector2(580, 360));
        Ui.Ribbon(panel.Transform, "Header", "ENJOYING BUSLINE?", 540, 142, Theme.Primary);
        for (int i = 0; i < 5; i++)
            Ui.Image(panel.Transform, "Star" + i, new Vector2((i - 2) * 84, 30), new Vector2(72, 72), Theme.Gold, picture: Icons.Star);
        Ui.Button(panel.Transform, "RateNowBtn", "RATE", Icons.Star, new Vector2(-120, -100), new Vector2(220, 72), Theme.Green, () =>
        {
            page.SetActive(false);
            services.ads.AdManager.instance?.ShowRatePopUp();
        });
        Ui.Button(panel.Transform, "RateLaterBtn", "LATER", Icons.Close, new Vector2(120, -100), new Vector2(220, 72), Theme.Grey,
            () => page.SetActive(false));
        page.AddComponent<StartHidden>();
        return page;
    }

    /// <summary>The loading page, hidden; the driving scene places the same one.</summary>
    internal static SceneObject BuildLoading(World world, Transform canvas)
    {
        var page = Ui.Page(canvas, "LoadingPage", new Color(8, 12, 26, 250));
        var title = Ui.Text(page.Transform, "Title", "BUSLINE", 96, new Vector2(0, 60), new Vector2(700, 110), Theme.Primary);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 5;
        Ui.Text(page.Transform, "Text", "LOADING...", 36, new Vector2(0, -40), new Vector2(500, 50), Theme.Text);
        page.Add(new LoadingPage());
        page.AddComponent<StartHidden>();
        return page;
    }
}
