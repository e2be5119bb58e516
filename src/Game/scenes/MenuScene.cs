using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.scenes;

/// <summary>
/// The menu scene: a showroom with the buses on a turntable behind the pages (main menu, store, level selection,
/// race selection and intro, free coins, rating, settings, exit), each built through <see cref="GamePages"/>. The router
/// and the store share the "MenuManager" object.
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
        SoundManager.Build(world, null, drivingMusic: false);

        var routerObject = world.CreateObject("MenuManager");
        var router = routerObject.Add(new MenuManager());
        var store = routerObject.Add(new StoreManager1());

        var site = new PageSite(world, canvas) { Router = router, Store = store, BusHolder = busHolder };
        var menu = GamePages.MainMenu.Build(site);
        site = site with { Menu = menu };
        var shop = GamePages.Garage.Build(site);
        var levels = GamePages.LevelSelection.Build(site);
        var race = GamePages.RaceSelection.Build(site);
        var intro = GamePages.RaceIntro.Build(site);

        // Over the menu pages, but under the profile page: a newcomer's clicks on it must not go to an ad that opens
        // over it a moment after it shows; the ad is seen once the profile is done.
        GamePages.MenuAd.Build(site);
        // The profile page of a first visit, with the same pictures the race intro shows.
        var profile = GamePages.Profile.Build(site);
        profile._menu = menu;
        router._selectProfile = profile;

        router.pn_store = GamePages.FreeCoins.Build(site);
        store.pn_video = GamePages.CoinsVideo.Build(site);
        store.pn_rate = GamePages.RatePanel.Build(site);

        var settings = GamePages.Settings.Build(site);
        GamePages.Rate.Build(site);
        GamePages.Share.Build(site);
        GamePages.CoinsAdded.Build(site);

        var loading = GamePages.Loading.Build(site);
        intro.LoadingPage = loading.SceneObject;
        GamePages.Exit.Build(site);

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
}
