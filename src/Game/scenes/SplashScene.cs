/*
 * Assembles the splash scene from code: managers first, then sky, camera and sun, then the street
 * and the bus, and last the canvas page. Page returns its version label, bar fill and caption as
 * PageParts, and Build hands these to the Splash component together with the version and the sky.
 * The scenery is made of coloured boxes and planes, placed in the world by Solid or relative to
 * the bus by the local function Part. Managers looks for living instances of most managers before
 * creating them, since those can outlast the scene.
 */
using System.Reflection;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.analytics;
using Busline.Game.services.config;
using Busline.Game.services.games;
using Busline.Game.services.notify;
using Busline.Game.services.promo;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.scenes;

/// <summary>
/// The first scene: a city bus waiting at a stop in the afternoon light, the title, the version line and a loading
/// bar; the app-wide managers on kept objects; the welcome gift page of the first start.
/// </summary>
public static class SplashScene
{
    /// <summary>The version name shown on the splash: the build's version, set once for every assembly.</summary>
    public static string VersionName { get; } = ReadVersion();

    public const string Title = "BUSLINE";

    /// <summary>The title's text size in canvas units, the largest text of the first frame.</summary>
    public const float TitleFontSize = 124;
    public const string Subtitle = "CITY BUS DRIVER";

    public static readonly Color Grass = new(96, 150, 70);
    public static readonly Color Asphalt = new(62, 64, 70);
    public static readonly Color Kerb = new(190, 188, 180);
    public static readonly Color Pavement = new(168, 164, 156);
    public static readonly Color LaneMark = new(236, 236, 228);
    public static readonly Color BusYellow = new(246, 184, 28);
    public static readonly Color Sky = new(150, 192, 232);
    public static readonly Color Glass = new(38, 50, 66);
    public static readonly Color Tyre = new(28, 28, 30);

    /// <summary>
    /// Runs once, when VersionName is initialised. "1.4.0+abc" has its plus at index 5 and gives
    /// "1.4.0"; a text without a plus is returned whole, and a missing attribute gives an empty
    /// string.
    /// </summary>
    private static string ReadVersion()
    {
        var version = typeof(SplashScene).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        // A build that adds its source revision writes "VERSION+REVISION"; the player sees the version.
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }

    public static void Build(World world)
    {
        // Comes first, so that the managers exist before the page and its components are created.
        Managers(world);

        // This one instance lights the sun, goes to the Splash component and becomes the world's
        // sky, so the three agree.
        var sky = SkyMaterial.ClearNoon();
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(-6.5f, 1.7f, 17.5f);
        // The bus's nose is at z = 3 + 5.5 = 8.5, so the camera stands 9 units in front of it,
        // left of the road's centre, and looks back and slightly up.
        camera.Transform.LookAt(new Vector3(-0.6f, 2.6f, 5.5f));
        camera.Add(new Camera { FieldOfViewDegrees = 50f, ClearColor = Sky });
        var sun = world.CreateObject("Sun");
        var light = sun.Add(new DirectionalLight());
        sky.ApplyTo(light);
        // Light from behind the camera's left shoulder: the bus's face and its near flank are lit.
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.55f, -0.5f, -0.65f)), Vector3.UnitY);

        Street(world);
        // At x = 1.9 the bus covers 0.625 to 3.175, inside the lane between the centre dashes at
        // -0.2 and the edge line at 4.2.
        Bus(world, new Vector3(1.9f, 0f, 3f));

        var page = Page(world);
        world.CreateObject("Splash").Add(new Splash { textVersion = page.Version, ver = VersionName, LoadingFill = page.Fill, LoadingText = page.Caption, Sky = sky });
        RenderSettings.Of(world).Sky = sky;
    }

    /// <summary>The app-wide managers, each on an object kept across scenes; a later visit finds them in place.</summary>
    private static void Managers(World world)
    {
        // The pattern fails both for null and for an instance that is no longer alive but still
        // held by the static field, so either case creates a new manager.
        if (GameManager.Instance is not { IsAlive: true }) world.CreateObject("GameManager").AddComponent<GameManager>();
        if (TrackerController.Instance is null) world.CreateObject("TrackerController").AddComponent<TrackerController>();
        world.CreateObject("RemoteConfigControl").AddComponent<RemoteConfigControl>();
        if (AdsManager.instance is not { IsAlive: true }) world.CreateObject("AdsManager").AddComponent<AdsManager>();
        world.CreateObject("FullScreenController").AddComponent<FullScreenController>();
        if (NotificationController.instance is not { IsAlive: true }) world.CreateObject("NotificationController").AddComponent<NotificationController>();
        if (PlayServicesController.instance is not { IsAlive: true }) world.CreateObject("PlayServicesController").AddComponent<PlayServicesController>();
        // The cross-promotion feed reader and the web-view layer's controller, both kept for the whole run.
        if (WebViewController.instance is not { IsAlive: true }) world.CreateObject("WebViewController").AddComponent<WebViewController>();
        if (XMLReader.instance is not { IsAlive: true }) world.CreateObject("XMLReader").AddComponent<XMLReader>();
    }

    /// <summary>
    /// The widgets that Splash needs after the page is built; the rest of the page stays local to
    /// Page.
    /// </summary>
    private readonly record struct PageParts(UiText Version, UiImage Fill, UiText Caption);

    private static PageParts Page(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect()).Stretch();
        var t = canvas.Transform;

        // A soft shade down the left so the title reads over the street.
        var shade = world.CreateObject("TitleShade", t);
        // Centred on the left edge, the shade reaches 1000 units up and down. Its width of 760
        // covers the title, which ends at 70 + 620 = 690.
        shade.Add(new UiRect()).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(760, 2000));
        shade.Add(new UiImage { Picture = Pictures.SideShade, Color = Color.White, RaycastTarget = false });

        var title = world.CreateObject("Title", t);
        // Anchor and pivot are both the top left corner, so offsets run right and down. The title
        // fills -70 to -210, and the subtitle pill follows at -214.
        title.Add(new UiRect()).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(70, -70), new Vector2(620, 140));
        title.Add(new UiText
        {
            Text = Title, FontSize = TitleFontSize, Color = BusYellow, HorizontalAlign = UiHorizontalAlign.Left,
            OutlineColor = new Color(60, 36, 4), OutlineWidth = 4, ShadowColor = new Color(0, 0, 0, 150), ShadowOffset = new Vector2(5, -6),
        });
        var pill = world.CreateObject("SubtitlePill", t);
        pill.Add(new UiRect()).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(78, -214), new Vector2(420, 56));
        pill.Add(new UiImage { Color = new Color(20, 28, 46, 220), CornerRadius = 28, RaycastTarget = false });
        var sub = Ui.Text(pill.Transform, "Subtitle", Subtitle, 32, Vector2.Zero, new Vector2(390, 48), Color.White);
        sub.ShadowColor = null;

        // The loading bar: the hub shows and hides it as the menu's loading page of the first scene.
        var loading = world.CreateObject("LoadingPage", t);
        loading.Add(new UiRect()).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(620, 90));
        // Left-aligned from a fixed start, so the counting dots do not shift the word.
        var caption = Ui.Text(loading.Transform, "Caption", "LOADING...", 28, new Vector2(120, 22), new Vector2(400, 40), Color.White, align: UiHorizontalAlign.Left);
        // Shrinking would change the letter size as the dots come and go, so the caption keeps its
        // size of 28.
        caption.ShrinkToFit = false;
        caption.ShadowColor = new Color(0, 0, 0, 170);
        var track = Ui.Image(loading.Transform, "Track", new Vector2(0, -18), new Vector2(600, 26), new Color(16, 22, 36, 210), corner: 13);
        // The fill is 8 units smaller than the track in both directions, which leaves a rim of 4
        // all round. Each radius is half its bar's height, so both bars have round ends.
        var fill = Ui.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(592, 18), BusYellow, corner: 9).GetComponent<UiImage>()!;
        fill.FillMethod = UiFillMethod.Horizontal;
        // The bar starts empty. The image keeps its full size, and FillAmount sets how much of it
        // is drawn.
        fill.FillAmount = 0;
        var loadingPage = loading.AddComponent<LoadingPage>();

        // Created with empty text; the version string goes to Splash beside this label.
        var version = world.CreateObject("VersionText", t);
        version.Add(new UiRect()).Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-28, 18), new Vector2(360, 34));
        var versionText = version.Add(new UiText
        {
            Text = "", FontSize = 22, Color = new Color(240, 242, 248), HorizontalAlign = UiHorizontalAlign.Right,
            ShadowColor = new Color(0, 0, 0, 170), ShadowOffset = new Vector2(2, -2),
        });

        // The site carries just the world and the canvas, because this scene has no menu, store or
        // router to offer the page.
        GamePages.WelcomeGift.Build(new PageSite(world, t));

        // Last: the hub finds its loading overlay and the gift page already in place.
        world.CreateObject("AdManager").Add(new AdManager { Loading = loadingPage.SceneObject });
        return new PageParts(versionText, fill, caption);
    }

    private static void Street(World world)
    {
        Solid(world, "Ground", Mesh.Plane(400f, 400f, Grass), Vector3.Zero);
        // The flat surfaces are stacked 0.01 apart, ground at 0, road at 0.01 and markings at
        // 0.02, so they do not flicker through one another.
        Solid(world, "Road", Mesh.Plane(9f, 400f, Asphalt), new Vector3(0, 0.01f, 0));
        var dash = Mesh.Plane(0.18f, 3f, LaneMark);
        // Gives 61 dashes from z = -180 to 180. Each is 3 long at a step of 6, so the gaps are as
        // long as the dashes. One mesh serves them all.
        for (int i = -30; i <= 30; i++) Solid(world, "LaneDash", dash, new Vector3(-0.2f, 0.02f, i * 6f));
        var edge = Mesh.Plane(0.15f, 400f, LaneMark);
        // The road reaches 4.5 to either side, so the lines lie 0.3 in from its edges. The kerb
        // takes over at 4.5 and the pavement at 4.8.
        Solid(world, "EdgeLine", edge, new Vector3(-4.2f, 0.02f, 0));
        Solid(world, "EdgeLine", edge, new Vector3(4.2f, 0.02f, 0));
        // Kerb and pavement on the bus's side, with the stop.
        Solid(world, "Kerb", Mesh.Box(new Vector3(0.3f, 0.2f, 400f), Kerb), new Vector3(4.65f, 0.1f, 0));
        // Its top is at 0.18, a little under the kerb's 0.2, so the kerb stands out as an edge.
        Solid(world, "Pavement", Mesh.Box(new Vector3(4f, 0.18f, 400f), Pavement), new Vector3(6.8f, 0.09f, 0));
        var shelter = Solid(world, "BusStop", Mesh.Box(new Vector3(0.12f, 2.6f, 0.12f), new Color(70, 76, 86)), new Vector3(5.6f, 1.3f, 9f));
        // The position is meant as an offset from the post: SetParent with false keeps it as the
        // local position, which puts the sign's centre at 1.3 + 1.1 = 2.4. The tree crowns below
        // use the same step.
        Solid(world, "BusStopSign", Mesh.Box(new Vector3(0.08f, 0.7f, 0.7f), new Color(30, 110, 200)), new Vector3(0, 1.1f, 0)).Transform.SetParent(shelter.Transform, false);
        Solid(world, "BusStopRoof", Mesh.Box(new Vector3(1.8f, 0.1f, 3.4f), new Color(60, 66, 76)), new Vector3(7.2f, 2.6f, 12f));
        Solid(world, "BusStopBack", Mesh.Box(new Vector3(0.06f, 2f, 3.2f), new Color(150, 190, 210)), new Vector3(8f, 1.3f, 12f));
        // Trees along the far verge and behind the stop, and a few houses far off.
        var trunk = Mesh.Box(new Vector3(0.3f, 1.6f, 0.3f), new Color(96, 70, 46));
        var crown = Mesh.Box(new Vector3(2.2f, 2.2f, 2.2f), new Color(70, 130, 60));
        var crownDark = Mesh.Box(new Vector3(1.8f, 1.8f, 1.8f), new Color(56, 112, 52));
        for (int i = 0; i < 12; i++)
        {
            float z = -20f + i * 9f;
            // The remainders break up the rows without randomness, so every build looks the same.
            // For i = 5 the trees stand at z = 25, with x = -10.5 on the left and 13 on the right.
            foreach (float x in new[] { -8.5f - (i % 3), 11f + (i % 2) * 2f })
            {
                var tree = Solid(world, "Tree", trunk, new Vector3(x, 0.8f, z));
                // A trunk is 1.6 high with its centre at 0.8. The large crown's centre comes to
                // 2.7, so its underside rests on the trunk's top.
                Solid(world, "Crown", i % 2 == 0 ? crown : crownDark, new Vector3(0, 1.9f, 0)).Transform.SetParent(tree.Transform, false);
            }
        }
        Color[] walls = [new(224, 196, 160), new(200, 120, 96), new(230, 226, 214), new(150, 170, 196)];
        for (int i = 0; i < 8; i++)
        {
            // Heights cycle through 5, 7.5 and 10 while the wall colours cycle through four, so
            // neighbours differ. Placing the centre at half the height keeps each house on the
            // ground.
            var size = new Vector3(7f, 5f + (i % 3) * 2.5f, 7f);
            Solid(world, "House", Mesh.Box(size, walls[i % walls.Length]), new Vector3(-20f - (i % 2) * 6f, size.Y / 2, -30f + i * 12f));
        }
    }

    /// <summary>A city bus built of boxes: body, window band, windscreen, doors, lights, destination sign and wheels.</summary>
    private static void Bus(World world, Vector3 at)
    {
        // Part positions are relative to a point on the road under the middle of the bus, with +Z
        // towards the nose. The numbers below depend on these sizes, so changing one means
        // checking windows, doors and wheels too.
        const float length = 11f, width = 2.55f, height = 3f;
        var bus = world.CreateObject("Bus");
        bus.Transform.Position = at;
        // The colour is baked into the mesh, so an ordinary part gets a white material that leaves
        // it unchanged. A glowing part passes its colour to the material as well.
        void Part(string name, Vector3 size, Color colour, Vector3 centre, bool glow = false)
        {
            var o = world.CreateObject(name, bus.Transform);
            o.Transform.LocalPosition = centre;
            o.Add(new MeshRenderer { Mesh = Mesh.Box(size, colour), Material = glow ? Material.Glowing(colour, 0.9f) : Material.Lit(Color.White) });
        }
        // The body is 2.5 high and starts 0.5 above the road, so its centre is at 1.75 and its top
        // at 3.
        Part("Body", new Vector3(width, height - 0.5f, length), BusYellow, new Vector3(0, 0.5f + (height - 0.5f) / 2, 0));
        // Skirt, stripe and windows are wider than the body by 0.02, 0.03 and 0.04. These small
        // steps keep their faces in front of the yellow sides instead of in the same plane.
        Part("Skirt", new Vector3(width + 0.02f, 0.45f, length + 0.02f), new Color(50, 54, 62), new Vector3(0, 0.75f, 0));
        Part("Stripe", new Vector3(width + 0.03f, 0.16f, length + 0.03f), new Color(200, 40, 40), new Vector3(0, 1.32f, 0));
        Part("Windows", new Vector3(width + 0.04f, 1.05f, length - 1.6f), Glass, new Vector3(0, 2.35f, -0.3f));
        Part("WindscreenFrame", new Vector3(width - 0.06f, 1.66f, 0.05f), new Color(36, 38, 44), new Vector3(0, 2.12f, length / 2 + 0.005f));
        // Front layers are ordered by their outer faces: the frame ends at 5.53 and the glass at
        // 5.54. The sign does the same over its own frame, 5.555 against 5.54.
        Part("Windscreen", new Vector3(width - 0.24f, 1.46f, 0.06f), new Color(70, 96, 122), new Vector3(0, 2.1f, length / 2 + 0.01f));
        Part("SignFrame", new Vector3(width - 0.4f, 0.4f, 0.06f), new Color(30, 30, 34), new Vector3(0, 3.1f, length / 2 + 0.01f));
        Part("Sign", new Vector3(width - 0.6f, 0.26f, 0.07f), new Color(255, 150, 30), new Vector3(0, 3.1f, length / 2 + 0.02f), glow: true);
        Part("Roof", new Vector3(width - 0.5f, 0.3f, 3f), new Color(226, 226, 220), new Vector3(0, height + 0.15f, -1.5f));
        Part("Bumper", new Vector3(width + 0.06f, 0.3f, 0.2f), new Color(40, 42, 48), new Vector3(0, 0.65f, length / 2 + 0.05f));
        Part("HeadlightLeft", new Vector3(0.42f, 0.2f, 0.06f), new Color(255, 250, 220), new Vector3(-0.85f, 1.05f, length / 2 + 0.02f), glow: true);
        Part("HeadlightRight", new Vector3(0.42f, 0.2f, 0.06f), new Color(255, 250, 220), new Vector3(0.85f, 1.05f, length / 2 + 0.02f), glow: true);
        // Doors on the kerb side (+X), front and middle.
        Part("DoorFront", new Vector3(0.05f, 2.3f, 1.1f), new Color(56, 70, 88), new Vector3(width / 2 + 0.02f, 1.75f, length / 2 - 1.1f));
        Part("DoorMiddle", new Vector3(0.05f, 2.3f, 1.3f), new Color(56, 70, 88), new Vector3(width / 2 + 0.02f, 1.75f, -0.6f));
        Part("Mirror", new Vector3(0.1f, 0.4f, 0.1f), new Color(30, 30, 34), new Vector3(-width / 2 - 0.12f, 2.5f, length / 2 - 0.2f));
        foreach (var (x, z) in new[] { (-1.15f, 3.6f), (1.15f, 3.6f), (-1.15f, -3.1f), (1.15f, -3.1f) })
        {
            // A tyre 1 high with its centre at 0.5 touches the road. Its outer face at 1.35 stands
            // out from the body's 1.275, and the hub reaches 0.01 further so that it shows.
            Part("Wheel", new Vector3(0.4f, 1f, 1f), Tyre, new Vector3(x, 0.5f, z));
            Part("Hub", new Vector3(0.42f, 0.42f, 0.42f), new Color(170, 174, 180), new Vector3(x, 0.5f, z));
        }
    }

    /// <summary>
    /// Places an object at a world position with no parent and returns it, so that a caller can
    /// attach it to another. The mesh may be shared between objects; the renderer and material are
    /// made anew for each.
    /// </summary>
    private static SceneObject Solid(World world, string name, Mesh mesh, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Add(new MeshRenderer { Mesh = mesh, Material = Material.Lit(Color.White) });
        return obj;
    }
}
