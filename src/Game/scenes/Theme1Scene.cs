using System.Globalization;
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
using Busline.Game.ui;
using Busline.Vehicles;
using Busline.Vehicles.Touch;

namespace Busline.Game.scenes;

/// <summary>
/// The driving scene "Theme_1": level manager and page controller with every template and page piece they name
/// (11 store buses, 3 race AI buses, 6 traffic cars, 15 course layouts, 3 skies), the HUD (timer, damage, speed,
/// route map), the touch controls and the chase camera. With <see cref="Autoplay"/> set a bot drives the player's bus.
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

        var hud = BuildHud(world);
        camera.Add(new CameraViewSwitch { Chase = chase, Caption = hud.ViewCaption });

        var templates = world.CreateObject("Templates");
        var buses = new Transform[BusTuning.Presets.Count];
        for (int i = 0; i < buses.Length; i++) buses[i] = PlayerBus(world, i, templates.Transform);
        var aiBuses = new Transform[3];
        for (int i = 0; i < aiBuses.Length; i++) aiBuses[i] = RaceBus(world, i, templates.Transform);
        var traffic = TrafficTemplates(world, templates.Transform);

        var layouts = new SceneObject[CourseLibrary.Count];
        for (int i = 0; i < layouts.Length; i++)
        {
            var root = world.CreateObject("Level_" + (i + 1).ToString("00", CultureInfo.InvariantCulture));
            root.SetActive(false);
            root.Add(new CourseLayout { Course = CourseLibrary.Load(i + 1) });
            layouts[i] = root;
        }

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
            AllLevels = layouts,
            SkyBox = [SkyMaterial.ClearNoon(), SkyMaterial.GoldenAfternoon(), SkyMaterial.Dusk()],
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
        var bus = VehicleFactory.CreateBus(world, BusTuning.Presets[index], new Vector3(-400 - 30 * index, 0, -400), name: "Bus_" + (index + 1));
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
        var bus = VehicleFactory.CreateBus(world, BusTuning.Presets[3 + index * 3], new Vector3(400 + 30 * index, 0, -400), name: "AiBus_" + (index + 1));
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

    private sealed class Hud
    {
        public required SceneObject Root;
        public required UiText Timer, Speed, NitroNumber, CountDownText, ViewCaption;
        public required UiImage DamageBar, NitroRing, Steer;
        public required SceneObject CountDown, Help, PauseBtn, BackBtn, ShieldPopup, BoosterBtn, BoosterEffect;
        public required Picture SteerPicture, ArrowPicture;
    }

    private static Hud BuildHud(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.Add(new Canvas { SortOrder = 5 });
        var c = canvas.Transform;
        var mid = new Vector2(0.5f, 0.5f);

        // Top centre: the timer box.
        var timerBox = Ui.Box(c, "TimerBox", new Vector2(0.5f, 1f), mid, new Vector2(0, -44), new Vector2(200, 64));
        Ui.Paint(timerBox, Theme.Hud, 10f, raycast: true);
        Ui.Text(timerBox.Transform, "TimerCaption", "TIME", 14, new Vector2(0, 20), new Vector2(180, 18), Theme.Primary);
        var timer = Ui.Text(timerBox.Transform, "GameplayTimer", "00:00", 38, new Vector2(0, -6), new Vector2(190, 44));

        // Top left: the damage meter.
        var meter = Ui.Box(c, "DamageMeter", new Vector2(0f, 1f), mid, new Vector2(170, -44), new Vector2(300, 64));
        Ui.Paint(meter, Theme.Hud, 10f, raycast: true);
        Ui.Text(meter.Transform, "DamageCaption", "BUS HEALTH", 14, new Vector2(0, 18), new Vector2(280, 18), Theme.Primary);
        var damageBack = Ui.Box(meter.Transform, "DamageBack", new Vector2(0, -8), new Vector2(270, 22));
        Ui.Paint(damageBack, new Color(60, 20, 20), 6f, raycast: true);
        var bar = Ui.Box(meter.Transform, "DamageBar", new Vector2(0, -8), new Vector2(270, 22));
        var damage = bar.Add(new UiImage { Color = new Color(80, 210, 90), CornerRadius = 6f, FillMethod = UiFillMethod.Horizontal, FillAmount = 1f });

        // Bottom centre: speed.
        var speedBox = Ui.Box(c, "SpeedBox", new Vector2(0.5f, 0f), mid, new Vector2(0, 56), new Vector2(190, 84));
        Ui.Paint(speedBox, Theme.Hud, 10f, raycast: true);
        var speed = Ui.Text(speedBox.Transform, "Speed", "0", 44, new Vector2(0, 8), new Vector2(180, 50));
        Ui.Text(speedBox.Transform, "SpeedUnit", "km/h", 16, new Vector2(0, -26), new Vector2(180, 20), Theme.Primary);

        // Top right: pause (career) and back (race), the control-style button below them.
        var pause = Ui.Box(c, "PauseBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -44), new Vector2(64, 64));
        Ui.Paint(pause, Theme.Hud, 10f, raycast: true);
        Ui.Text(pause.Transform, "PauseIcon", "II", 30, Vector2.Zero, new Vector2(60, 60));
        Ui.Clickable(pause, () => UIManager.Obj?.ShowPausePage());
        var back = Ui.Box(c, "BackBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -44), new Vector2(64, 64));
        Ui.Paint(back, Theme.Hud, 10f, raycast: true);
        Ui.Text(back.Transform, "BackIcon", "<", 34, Vector2.Zero, new Vector2(60, 60));
        Ui.Clickable(back, () => UIManager.Obj?.ShowQuitPage());
        var steerPicture = Icon("steering wheel", new Color(230, 230, 230), ring: true);
        var arrowPicture = Icon("arrows", new Color(230, 230, 230), ring: false);
        var steerBtn = Ui.Box(c, "SteerBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -120), new Vector2(64, 64));
        var steer = steerBtn.Add(new UiImage { Picture = arrowPicture, Color = Color.White, CornerRadius = 10f });
        Ui.Clickable(steerBtn, () => UIManager.Obj?.ChangeSteer());
        var viewBtn = Ui.Box(c, "CameraBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -196), new Vector2(64, 64));
        Ui.Paint(viewBtn, Theme.Hud, 10f, raycast: true);
        var viewCaption = Ui.Text(viewBtn.Transform, "CameraCaption", "CHASE", 13, new Vector2(0, -18), new Vector2(60, 18), Theme.Primary);
        Ui.Text(viewBtn.Transform, "CameraIcon", "CAM", 20, new Vector2(0, 6), new Vector2(60, 30));
        Ui.Clickable(viewBtn, () => CameraViewSwitch.Obj?.Cycle());

        // The booster button (shown once a shield was earned) and the on-screen shield glow.
        var booster = Ui.Box(c, "BoosterBtn", new Vector2(1f, 0.5f), mid, new Vector2(-70, 40), new Vector2(110, 110));
        Ui.Paint(booster, new Color(30, 150, 230, 230), 55f, raycast: true);
        booster.SetActive(false);
        Ui.Text(booster.Transform, "BoosterLabel", "NITRO", 20, Vector2.Zero, new Vector2(100, 30));
        Ui.Clickable(booster, () => IngameManager.Obj?.ActivatedShield());
        var effect = Ui.Box(c, "BoosterEffect", Vector2.Zero, new Vector2(1280, 720));
        effect.SetActive(false);
        effect.GetComponent<UiRect>()!.Stretch();
        effect.Add(new UiImage { Color = new Color(60, 190, 255, 50) });
        effect.GetComponent<UiImage>()!.RaycastTarget = false;

        // Race progress: the route-map bar with its two markers.
        var map = Ui.Box(c, "RouteMapBar", new Vector2(0.5f, 1f), mid, new Vector2(0, -40), new Vector2(520, 44));
        Ui.Paint(map, Theme.Hud, 10f, raycast: true);
        var track = Ui.Box(map.Transform, "BarTrack", Vector2.Zero, new Vector2(460, 8));
        Ui.Paint(track, new Color(200, 200, 200), 4f, raycast: true);
        var barStart = Ui.Box(map.Transform, "Bar_Start", new Vector2(-230, 0), new Vector2(6, 26));
        Ui.Paint(barStart, new Color(240, 240, 240), 2f, raycast: true);
        var barFinish = Ui.Box(map.Transform, "Bar_Finish", new Vector2(230, 0), new Vector2(6, 26));
        Ui.Paint(barFinish, new Color(20, 20, 20), 2f, raycast: true);
        var aiMark = Ui.Box(map.Transform, "AI_Car_Map_1", new Vector2(-230, 0), new Vector2(22, 22));
        Ui.Paint(aiMark, new Color(220, 50, 50), 11f, raycast: true);
        var playerMark = Ui.Box(map.Transform, "Player_Car_Map", new Vector2(-230, 0), new Vector2(22, 22));
        Ui.Paint(playerMark, Theme.Primary, 11f, raycast: true);
        Ui.Text(map.Transform, "MapFinishFlag", "FINISH", 12, new Vector2(230, 20), new Vector2(80, 14));
        map.Add(new RouteMap { Bar_Start = barStart, Bar_Finish = barFinish, Bar_AI_car_1 = aiMark, Bar_Player_Car = playerMark });

        // The race countdown.
        var countDown = Ui.Box(c, "CountDown", new Vector2(0, 80), new Vector2(420, 160));
        Ui.Paint(countDown, Theme.Hud, 20f, raycast: true);
        countDown.SetActive(false);
        Ui.Text(countDown.Transform, "CountDownTitle", "GET READY", 26, new Vector2(0, 46), new Vector2(400, 30), Theme.Primary);
        var countText = Ui.Text(countDown.Transform, "CountDownNumber", "5", 80, new Vector2(0, -14), new Vector2(400, 90));

        // The first-level help overlay.
        var help = Ui.Box(c, "Help", new Vector2(0, 40), new Vector2(760, 240));
        Ui.Paint(help, Theme.Hud, 20f, raycast: true);
        help.SetActive(false);
        Ui.Text(help.Transform, "HelpTitle", "HOW TO DRIVE", 30, new Vector2(0, 84), new Vector2(700, 36), Theme.Primary);
        var helpText = Ui.Text(help.Transform, "HelpText",
            "Reach the FINISH before the timer runs out.\nStop at red lights, keep off the water, the cliffs and closed roads.\nBlue pads give nitro. Every crash costs bus health.\n\nSteer: wheel, arrows or Left/Right   Drive: pedal or Up   Brake: pedal or Down",
            19, new Vector2(0, -18), new Vector2(720, 170));
        helpText.Wrap = true;

        // The nitro-shield offer: radial ring with its countdown number, watch-video and close buttons.
        var offer = Ui.Box(c, "ShieldPopup", Vector2.Zero, new Vector2(520, 360));
        Ui.Paint(offer, new Color(14, 18, 28, 225), 24f, raycast: true);
        offer.SetActive(false);
        Ui.Text(offer.Transform, "ShieldTitle", "NITRO SHIELD", 32, new Vector2(0, 140), new Vector2(480, 40), Theme.Primary);
        Ui.Text(offer.Transform, "ShieldText", "Watch a video: 5 seconds of full nitro", 18, new Vector2(0, 104), new Vector2(480, 24));
        Ui.Box(offer.Transform, "NitroRingBack", new Vector2(0, 10), new Vector2(140, 140)).Add(new UiImage { Color = new Color(60, 60, 70), CornerRadius = 70f, RingThickness = 12f, FillMethod = UiFillMethod.Radial, FillAmount = 1f });
        var ring = Ui.Box(offer.Transform, "FullNitroImage", new Vector2(0, 10), new Vector2(140, 140))
            .Add(new UiImage { Color = new Color(60, 200, 255), CornerRadius = 70f, RingThickness = 12f, FillMethod = UiFillMethod.Radial, FillAmount = 1f });
        var number = Ui.Text(offer.Transform, "NitroCountDownTxt", "5", 56, new Vector2(0, 10), new Vector2(120, 70));
        var watch = Ui.Box(offer.Transform, "StartWithShield", new Vector2(-90, -126), new Vector2(200, 56));
        Ui.Paint(watch, new Color(40, 170, 80), 14f, raycast: true);
        Ui.Text(watch.Transform, "WatchLabel", "WATCH VIDEO", 20, Vector2.Zero, new Vector2(190, 40));
        Ui.Clickable(watch, () => IngameManager.Obj?.StartWithShield());
        var close = Ui.Box(offer.Transform, "HideShiedPoup", new Vector2(110, -126), new Vector2(160, 56));
        Ui.Paint(close, new Color(120, 120, 130), 14f, raycast: true);
        Ui.Text(close.Transform, "CloseLabel", "NO THANKS", 20, Vector2.Zero, new Vector2(150, 40));
        Ui.Clickable(close, () => IngameManager.Obj?.HideShiedPoup());

        return new Hud
        {
            Root = canvas, Timer = timer, Speed = speed, NitroNumber = number, CountDownText = countText, ViewCaption = viewCaption,
            DamageBar = damage, NitroRing = ring, Steer = steer, CountDown = countDown, Help = help, PauseBtn = pause, BackBtn = back,
            ShieldPopup = offer, BoosterBtn = booster, BoosterEffect = effect, SteerPicture = steerPicture, ArrowPicture = arrowPicture,
        };
    }

    /// <summary>A small drawn icon: a ring with a cross bar (steering wheel) or two arrow heads.</summary>
    private static Picture Icon(string name, Color ink, bool ring)
    {
        const int n = 64;
        var p = new Picture(n, n, name);
        var clear = new Color(14, 18, 28, 200);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - n / 2f + 0.5f, dy = y - n / 2f + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool on = ring
                    ? (r > 20 && r < 26) || (MathF.Abs(dy) < 3 && r < 22) || (MathF.Abs(dx) < 3 && dy > 0 && r < 22)
                    : (MathF.Abs(dy) < 14 - MathF.Abs(dx + 14) * 1.2f && dx < -4) || (MathF.Abs(dy) < 14 - MathF.Abs(dx - 14) * 1.2f && dx > 4);
                p.SetPixel(x, y, on ? ink : clear);
            }
        return p;
    }
}
