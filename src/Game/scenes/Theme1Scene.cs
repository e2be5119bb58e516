using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.level.traffic;
using Busline.Vehicles;
using Busline.Vehicles.Touch;

namespace Busline.Game.scenes;

/// <summary>
/// The driving scene "Theme_1": level manager and page controller with every template and page piece they name
/// (every store bus of the catalogue, 3 race AI buses, 8 traffic cars, the course skies; the level manager builds the
/// course itself from the course catalogue), the HUD (timer, damage, speed, route map), the touch controls and the
/// chase camera. With <see cref="Autoplay"/> set a bot drives the player's bus.
/// </summary>
public static class Theme1Scene
{
    public const string Name = "Theme_1";
    public const int BuildIndex = 2;

    /// <summary>The autopilot drives the player's bus (the launch record's).</summary>
    public static bool Autoplay { get => LaunchRecord.Current.Autoplay; set => LaunchRecord.Current = LaunchRecord.Current with { Autoplay = value }; }

    /// <summary>
    /// Starts straight in a course, skipping the splash: career course <paramref name="level"/>, or a race when it is
    /// null. The remote configuration a fetch cached is read first, as the splash would have read it.
    /// </summary>
    public static void StartStraight(World world, int? level)
    {
        Menu.isSinglePlayer = level is not null;
        if (level is { } n) RunState.Current.Level = n;
        services.config.RemoteConfigControl.LoadStoredCache(world.Settings);
        world.Scenes.LoadImmediately(Name);
    }

    /// <summary>Set while a replay builds the scene: it records nothing and shows no ghost.</summary>
    public static bool Replaying;

    public static void Build(World world)
    {
        CourseWarmup.Start();
        if (!Replaying) replay.ReplayRecorder.Begin(world);
        var sky = SkyMaterial.ClearNoon();
        RenderSettings.Of(world).Sky = sky;
        var sun = world.CreateObject("Sun").Add(new DirectionalLight());
        sky.ApplyTo(sun);
        world.CreateObject("SkyLight").Add(new SkyFollower { Sun = sun });
        world.GetOrAddSystem(() => new PhysicsWorld());

        var hub = world.CreateObject("InputHub").Add(new VehicleInputHub { SteerSensitivity = state.SteerSensitivity.Read(world.Settings) });
        var touch = TouchControls.Create(world, hub);

        var camera = world.CreateObject("MainCamera");
        camera.Add(new Camera { FieldOfViewDegrees = 60f, ClearColor = sky.Horizon, Far = 900f });
        var chase = camera.Add(new ChaseCamera { Distance = 15f, Height = 5.5f, LookHeight = 2.2f });

        // The orbit rig: a pivot whose first child holds a camera, used while the game is frozen at the start.
        var pivot = world.CreateObject("OrbitRig");
        var orbitCamera = world.CreateObject("OrbitCamera", pivot.Transform);
        orbitCamera.Transform.LocalPosition = new Vector3(0, 0, -17f);
        var orbit = orbitCamera.Add(new Camera { FieldOfViewDegrees = 55f, ClearColor = sky.Horizon, Far = 900f });
        orbit.Enabled = false;
        var rig = pivot.Add(new CameraMovementHandler());
        rig.Enabled = false;
        world.CreateObject("FrozenLookAround").Add(new FrozenLookAround { Chase = camera.GetComponent<Camera>(), Orbit = orbit, Rig = rig });

        var hud = CourseHud.Build(world);
        camera.Add(new CameraViewSwitch { Chase = chase, Caption = hud.ViewCaption });

        var templates = world.CreateObject("Templates");
        var buses = new Transform[BusCatalog.Count];
        for (int i = 0; i < buses.Length; i++) buses[i] = PlayerBus(world, i, templates.Transform);
        var aiBuses = new Transform[3];
        for (int i = 0; i < aiBuses.Length; i++) aiBuses[i] = RaceBus(world, i, templates.Transform);
        var traffic = TrafficTemplates(world, templates.Transform);

        // The page controller first: its flags exist before the level manager's first frame.
        var ui = world.CreateObject("UIManager").Add(new UIManager
        {
            GameplayTimer = hud.Timer,
            Steer = hud.Steer,
            SteerImg = hud.SteerPicture,
            ArrowIMg = hud.ArrowPicture,
        });
        PlacePages(world, ui);
        world.CreateObject("IngameManager").Add(new IngameManager
        {
            ALLBUSES = buses,
            ALLAIBUSES = aiBuses,
            AllAiTraffic = traffic,
            CoursesFromCatalogue = true,
            SkyBox = CourseSkies.Materials(),
            CountDown = hud.CountDown,
            Help = hud.Help,
            pauseBtn = hud.PauseBtn,
            BackBtn = hud.BackBtn,
            ShieldPopup = hud.ShieldPopup,
            FullNitroImage = hud.NitroRing,
            NitroCountDownTxt = hud.NitroNumber,
            BoosterBtn = hud.BoosterBtn,
            BoosterEffect = hud.BoosterEffect,
            Controlls = touch.SceneObject,
            DamageBar = hud.DamageBar,
        });
        hud.Root.Add(new CourseHud { Speed = hud.Speed, CountDownText = hud.CountDownText });
        if (Autoplay) world.CreateObject("Autopilot").Add(new Autopilot());
        if (!Replaying) replay.GhostBus.Attach(world);
    }

    /// <summary>The result, revive, pause and quit pages, the star panel and the loading page, above the HUD.</summary>
    private static void PlacePages(World world, UIManager ui)
    {
        var canvas = world.CreateObject("PagesCanvas");
        canvas.Add(new Canvas { SortOrder = 50 });
        var site = new PageSite(world, canvas.Transform);
        GamePages.PlaceCoursePages(ui, site);
        GamePages.CoinsPanel.Build(site);
        ui._loadingpage = GamePages.Loading.Build(site);
        SoundManager.Build(world, null, drivingMusic: true);
    }

    private static Transform PlayerBus(World world, int index, Transform parent)
    {
        var bus = VehicleFactory.CreateBus(world, BusCatalog.At(index).Tuning, new Vector3(-400 - 30 * index, 0, -400), name: "Bus_" + (index + 1));
        bus.SceneObject.Tag = CheckTrigger.PlayerTag;
        Dress(bus, BusModels.Create(world, index, bus.Transform));
        var shield = Props.ShieldEffect(world, bus.Transform);
        bus.SceneObject.Add(new CheckTrigger { ShieldEffect = shield });
        bus.SceneObject.Add(new BusSound());
        bus.SceneObject.Add(new SteeringWheelTurn());
        bus.Transform.SetParent(parent, worldPositionStays: true);
        bus.SceneObject.SetActive(false);
        return bus.Transform;
    }

    private static Transform RaceBus(World world, int index, Transform parent)
    {
        var bus = VehicleFactory.CreateBus(world, BusCatalog.At(3 + index * 3).Tuning, new Vector3(400 + 30 * index, 0, -400), name: "AiBus_" + (index + 1));
        bus.SceneObject.Tag = CheckTrigger.AiTag;
        Dress(bus, RivalBusModels.Create(world, index % RivalBusModels.Names.Count, bus.Transform));
        // The race line is filled in from the running course before the driver first wakes.
        bus.SceneObject.Add(new RaceLine());
        bus.SceneObject.Add(new AiDriver { maximumSpeed = 80f });
        bus.SceneObject.Add(new SpeedController { IsMultiplayerAi = true });
        // The level manager clears the label it finds as a direct child "MyPosi".
        var label = bus.Transform.Find(IngameManager.AiLabel) ?? FindDeep(bus.Transform, IngameManager.AiLabel);
        if (label is null)
        {
            var o = world.CreateObject(IngameManager.AiLabel, bus.Transform);
            o.Transform.LocalPosition = new Vector3(0, 4.4f, 0);
            o.Add(new WorldText { Text = "P2", Size = 0.8f });
        }
        else if (label.Parent != bus.Transform) label.SetParent(bus.Transform, worldPositionStays: true);
        bus.Transform.SetParent(parent, worldPositionStays: true);
        bus.SceneObject.SetActive(false);
        return bus.Transform;
    }

    private static Transform[] TrafficTemplates(World world, Transform parent)
    {
        (CarKind Kind, int Paint)[] kinds =
        [
            (CarKind.Hatchback, 0), (CarKind.Sedan, 1), (CarKind.Van, 0), (CarKind.Taxi, 0), (CarKind.SmallTruck, 2), (CarKind.Police, 0),
            (CarKind.Sedan, 3), (CarKind.Hatchback, 1),
        ];
        var paints = new[] { new Color(200, 40, 40), new Color(40, 90, 190), new Color(230, 230, 225), new Color(70, 70, 76), new Color(60, 140, 70) }
            .Select(c => new Material { Color = Color.White, Texture = Solid(c) }).ToArray();
        var result = new Transform[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var (kind, paint) = kinds[i];
            var holder = TrafficCarKit.Build(world, $"Traffic_{kind}_{paint}", bodyMesh: Mesh.Box(new Vector3(1.7f, 1.1f, 4.0f), Color.White), paints: paints, parent: parent);
            var car = holder.Transform.GetChild(0);
            // The kit's box shell keeps the paint slot; the drawn model shows the car.
            if (car.Find("Body")?.SceneObject.GetComponent<MeshRenderer>() is { } shell) shell.Enabled = false;
            CarModels.Create(world, kind, paint, car);
            result[i] = holder.Transform;
        }
        return result;
    }

    private static Picture Solid(Color c)
    {
        var p = new Picture(2, 2, "paint");
        for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) p.SetPixel(x, y, c);
        return p;
    }

    /// <summary>Hangs the drawn bus on the physics bus: its wheels go onto the physics wheels' driven "Visual" objects.</summary>
    private static void Dress(VehicleController bus, SceneObject model)
    {
        string[] physics = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        string[] drawn = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];
        for (int i = 0; i < 4; i++)
        {
            var visual = bus.Transform.Find(physics[i] + "/Visual");
            var wheel = model.Transform.Find(drawn[i]);
            if (visual is null || wheel is null) continue;
            wheel.SetParent(visual, worldPositionStays: false);
            wheel.LocalPosition = Vector3.Zero;
            wheel.LocalRotation = Quaternion.Identity;
        }
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }
}
