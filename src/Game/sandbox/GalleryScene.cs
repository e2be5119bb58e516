/*
 * Builds the gallery in two steps: Build makes the sky, camera, sun, plaza and turntable, then
 * BuildUi makes the canvas and its panels. Both hand their objects to one GalleryController, which
 * joins the scene last, once its references are filled. From then on the controller does the work:
 * it turns the table, moves the camera, fills the empty texts and switches the panels as items
 * change.
 */
using Busline.Engine.Audio;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.sandbox;

/// <summary>The "Gallery" scene (<c>busline --gallery</c>): a turntable on a plaza under a clear sky, and the browsing UI.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const int BuildIndex = 20;

    /// <summary>The item the next gallery opens on (0-based, wraps); the command line sets it.</summary>
    public static int StartItem { get => LaunchRecord.Current.GalleryItem; set => LaunchRecord.Current = LaunchRecord.Current with { GalleryItem = value }; }

    public static void Build(World world)
    {
        var sky = SkyMaterial.ClearNoon();
        RenderSettings.Of(world).Sky = sky;

        var cameraObj = world.CreateObject("Camera");
        // The controller works out its viewing distance from this angle, so a wider view brings
        // the camera closer to the models.
        var camera = cameraObj.Add(new Camera { FieldOfViewDegrees = 38f, ClearColor = sky.Horizon, Far = 600f });
        // A starting view only; the controller moves the camera whenever it shows a model.
        cameraObj.Transform.Position = new Vector3(8, 6, 16);
        cameraObj.Transform.LookAt(new Vector3(0, 1.5f, 0));

        var sunObj = world.CreateObject("Sun");
        // The light travels down and away from the camera's side, so it falls on the faces the
        // viewer sees.
        sunObj.Transform.Rotation = Transform.LookRotation(new Vector3(-0.45f, -0.75f, -0.5f), Vector3.UnitY);
        var sun = sunObj.Add(new DirectionalLight());
        sky.ApplyTo(sun);
        // Set after the sky has configured the sun, so that this value is the one that stays.
        sun.FogDensity = 0.0035f;

        var ground = new MeshBuilder();
        // One mesh holds three layers at slightly different heights, grass at 0, paving at 0.005
        // and kerb at 0.01, because faces at the same height would flicker.
        ground.FlatRect(0, -300, 300, -300, 300, new Color(120, 170, 96));
        // A paved plaza with a ring of kerb stones around the turntable.
        ground.Disc(new Vector3(0, 0.005f, 0), Vector3.UnitY, 16f, 48, new Color(176, 172, 164), new Color(160, 156, 148));
        ground.Ring(new Vector3(0, 0.01f, 0), Vector3.UnitY, 16f, 16.6f, 48, new Color(226, 222, 212));
        var groundObj = world.CreateObject("Plaza");
        groundObj.Add(new MeshRenderer { Mesh = ground.Build("plaza"), Material = Material.Lit(Color.White), CastShadows = false });

        var table = new MeshBuilder();
        // The table's top lies at 0.08. The coloured ring goes 5 mm above it so that it isn't lost
        // in the surface.
        table.Cylinder(new Vector3(0, 0.04f, 0), Vector3.UnitY, 8.2f, 0.08f, 48, new Color(60, 64, 74), new Color(84, 88, 100));
        table.Ring(new Vector3(0, 0.085f, 0), Vector3.UnitY, 7.6f, 7.9f, 48, Theme.Primary);
        // An empty parent for the table top and the exhibit, so that turning this one transform
        // carries both.
        var turntable = world.CreateObject("Turntable");
        var tableTop = world.CreateObject("TurntableTop", turntable.Transform);
        tableTop.Add(new MeshRenderer { Mesh = table.Build("turntable"), Material = Material.Lit(Color.White), CastShadows = false });
        var holder = world.CreateObject("Exhibit", turntable.Transform);
        // Models are built at this holder's origin, level with the ring, so an exhibit whose base
        // is at its own zero stands on the table.
        holder.Transform.LocalPosition = new Vector3(0, 0.085f, 0);

        var gallery = world.CreateObject("Gallery");
        var speaker = gallery.Add(new AudioSource());
        // The start index needs no range check here, because the controller wraps it: -1 opens the
        // last item.
        var controller = new GalleryController
        {
            Turntable = turntable.Transform,
            CameraPivot = cameraObj.Transform,
            ViewCamera = camera,
            Speaker = speaker,
            StartIndex = StartItem,
        };
        // The exhibit sits on the turntable's top; the controller turns the whole table.
        controller.Exhibit = holder.Transform;
        // Must come before the controller is added: its Start shows the first item, which writes
        // to the texts and panels made here.
        BuildUi(world, controller);
        gallery.Add(controller);
    }

    /// <summary>
    /// Creates the bars and the content panels and stores in the controller those it will change.
    /// Texts start empty because the controller fills them for each item. The loop at the end moves
    /// each page to the front of the sibling list in turn, so the last one moved, the picture
    /// panel, ends up lowest.
    /// </summary>
    private static void BuildUi(World world, GalleryController c)
    {
        var canvasObj = world.CreateObject("GalleryCanvas");
        canvasObj.Add(new Canvas { SortOrder = 10 });
        var root = canvasObj.Transform;

        // Top bar: category chip, item name and position.
        var bar = world.CreateObject("TopBar", root);
        // Anchored to both top corners, so a width of 0 means the full width of the canvas; the
        // pivot at the top makes the bar hang 96 units down from the edge.
        bar.Add(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, 96) });
        bar.Add(new UiImage { Color = new Color(14, 20, 36, 200) });
        var chip = world.CreateObject("CategoryChip", bar.Transform);
        chip.Add(new UiRect()).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(230, 52));
        chip.Add(new UiImage { Color = Theme.Primary, CornerRadius = Theme.ChipRadius });
        c.CategoryText = Ui.Text(chip.Transform, "Category", "", Theme.CaptionSize + 4, default, new Vector2(210, 44), Theme.TextDark);
        c.CategoryText.ShadowColor = null;
        c.TitleText = Ui.Text(bar.Transform, "Title", "", Theme.HeadingSize + 6, Vector2.Zero, new Vector2(700, 70));
        var counterObj = world.CreateObject("CounterBox", bar.Transform);
        counterObj.Add(new UiRect()).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(200, 60));
        c.CounterText = Ui.Text(counterObj.Transform, "Counter", "", Theme.BodySize, default, new Vector2(200, 50), Theme.TextDim);
        // Keeps the right edge still while the number grows, as from "9 / 80" to "10 / 80".
        c.CounterText.HorizontalAlign = UiHorizontalAlign.Right;

        // Bottom: previous / next, the play button and a hint line.
        var bottom = world.CreateObject("BottomBar", root);
        // The top bar's layout mirrored: full width, rising 120 units from the bottom edge.
        bottom.Add(new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(0, 120) });
        var prev = AnchoredButton(world, bottom.Transform, "Previous", "< PREV", UiButtonKind.Secondary, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0));
        prev.OnClick.Add(c.Previous);
        var next = AnchoredButton(world, bottom.Transform, "Next", "NEXT >", UiButtonKind.Primary, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0));
        next.OnClick.Add(c.Next);
        var play = Ui.GlossButton(bottom.Transform, "Play", "PLAY", new Vector2(0, 10), new Vector2(240, 80), UiButtonKind.Reward);
        play.OnClick.Add(c.Play);
        // Kept so that the controller can hide the button for items that are not sounds.
        c.PlayButton = play.SceneObject;
        c.DetailText = Ui.Text(bottom.Transform, "Detail", "", Theme.CaptionSize, new Vector2(0, -44), new Vector2(500, 30), Theme.TextDim);
        Ui.Text(bottom.Transform, "Hint", "Left / Right  browse     Space  play     Esc  quit", Theme.CaptionSize - 4, new Vector2(0, -20 - 0), new Vector2(600, 24), new Color(230, 236, 246, 200)).SceneObject.Transform.LocalPosition = new Vector3(0, 58, 0);

        // Picture page.
        c.PicturePanel = Ui.GlossPanel(root, "PicturePanel", new Vector2(0, 0), new Vector2(480, 480));
        var img = world.CreateObject("Picture", c.PicturePanel.Transform);
        // Leaves a margin of 40 on each side of the 480 panel. Pictures of other proportions are
        // fitted inside the square, not stretched to it.
        img.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        c.PictureImage = img.Add(new UiImage { PreserveAspect = true });

        // Sound page.
        c.SoundPanel = Ui.GlossPanel(root, "SoundPanel", new Vector2(0, 30), new Vector2(720, 320));
        var wave = world.CreateObject("Waveform", c.SoundPanel.Transform);
        // Leaves 40 at the sides and 60 above and below within the panel; the controller supplies
        // the waveform picture for each clip.
        wave.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(640, 200));
        c.SoundWave = wave.Add(new UiImage());

        // Built once and then shown or hidden, unlike the live pages, which are built on each
        // visit and destroyed on leaving.
        c.StylePage = StyleSample.Build(world, root);
        var holder = world.CreateObject("PageHolder", root);
        // Fills the canvas, so a page built under it has the whole screen to lay itself out in.
        holder.Add(new UiRect()).Stretch();
        c.PageHolder = holder.Transform;
        // Pages lie under the bars, so the browsing buttons stay on top of a page's backdrop.
        foreach (var page in new[] { holder, c.StylePage, c.SoundPanel, c.PicturePanel }) page.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Makes a gloss button that keeps its distance from a chosen edge. With anchor and pivot both
    /// at (1, 0.5) and an offset of -28, its right side stays 28 units inside the bar's right edge
    /// at any width.
    /// </summary>
    private static UiButton AnchoredButton(World world, Transform parent, string name, string label, UiButtonKind kind, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var b = Ui.GlossButton(parent, name, label, Vector2.Zero, new Vector2(220, 80), kind);
        // Replaces the placement the button was created with. The size is given again because
        // Place sets it too, so change both together.
        b.SceneObject.GetComponent<UiRect>()!.Place(anchor, pivot, position, new Vector2(220, 80));
        return b;
    }
}
