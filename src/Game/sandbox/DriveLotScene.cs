/*
 * Builds the test lot in one pass: sky and sun, physics, ground, obstacles, bus, input, camera and
 * HUD. Order matters in the second half, because the camera, the input hub and the readout take
 * the finished bus, and the touch controls and readout take the hub. The small helpers at the end
 * split the work: Crate and Cone make physical objects, while Visual and Child make meshes without
 * colliders, placed in the world or relative to a parent.
 */
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.scenes;
using Busline.Game.ui;
using Busline.Vehicles;
using Busline.Vehicles.Touch;

namespace Busline.Game.sandbox;

/// <summary>
/// A throwaway test lot: 200 m of flat asphalt in the grass with parking lines, crates, traffic cones, a trigger pad,
/// the first store bus with its chase camera, the on-screen controls and a speed readout. Object names: "Bus",
/// "Input" (the hub), "ChaseCamera", "Hud", "TouchControls".
/// </summary>
public static class DriveLotScene
{
    public const string Name = "DriveLot";
    public const int BuildIndex = 101;

    private static readonly Color CrateColor = new(170, 120, 70);
    private static readonly Color ConeOrange = new(250, 110, 20);
    private static readonly Color ConeWhite = new(240, 240, 240);
    private static readonly Color PadColor = new(60, 160, 220);
    private static readonly Color Glass = new(40, 52, 66);

    public static void Build(World world)
    {
        var sky = SkyMaterial.ClearNoon();
        RenderSettings.Of(world).Sky = sky;
        var sun = world.CreateObject("Sun").Add(new DirectionalLight());
        sky.ApplyTo(sun);
        // Sun behind the start, so the chase camera sees the lit back of the bus (the sky's disc is out of view ahead anyway).
        sun.Transform.Rotation = Transform.LookRotation(-Vector3.Normalize(new Vector3(0.3f, 0.85f, -0.45f)), Vector3.UnitY);
        world.GetOrAddSystem(() => new PhysicsWorld());

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 m thick and its centre lies at -0.5, which puts the surface the bus drives
        // on at height 0.
        ground.Add(new BoxCollider { Size = new Vector3(1000, 1, 1000) });
        Visual(world, "Grass", Mesh.Plane(1000f, 1000f, SplashScene.Grass), new Vector3(0, 0f, 0));
        // Flat layers are stacked a centimetre apart so that they don't flicker through each
        // other: grass at 0, asphalt at 0.01, parking lines at 0.02 and the pad mark at 0.03.
        Visual(world, "Lot", Mesh.Plane(500f, 500f, SplashScene.Asphalt), new Vector3(0, 0.01f, 0));
        // Rows of parking lines every 40 m give the eye something to judge speed by.
        var line = Mesh.Plane(0.15f, 5f, SplashScene.LaneMark);
        for (int row = -5; row <= 5; row++)
        {
            // Row 0 would run through the bus's starting point, so it is left out. That leaves ten
            // rows, from z = -200 to 200, each with 61 lines from x = -105 to 105, sharing one
            // mesh.
            if (row == 0) continue;
            for (int i = -30; i <= 30; i++) Visual(world, "ParkingLine", line, new Vector3(i * 3.5f, 0.02f, row * 40f));
        }

        // Crates in a loose wall ahead, cones in a slalom to the right.
        var crate = Mesh.Box(Vector3.One, CrateColor);
        // The remainders make the wall uneven: i = 0 lands at x = -6, z = 45, i = 1 at x = -4.1, z
        // = 46.3 and i = 2 at x = -2.8, z = 47.6.
        for (int i = 0; i < 6; i++)
            Crate(world, crate, new Vector3(-6f + i * 1.6f + (i % 2) * 0.3f, 0.5f, 45f + (i % 3) * 1.3f));
        Crate(world, crate, new Vector3(-3.2f, 1.5f, 45f));
        // Eight cones 12 m apart, from z = 5 to z = 89; the next loop sets five more in a row
        // behind the start.
        for (int i = 0; i < 8; i++) Cone(world, new Vector3(18f, 0f, 5f + i * 12f));
        for (int i = 0; i < 5; i++) Cone(world, new Vector3(-20f + i * 2f, 0f, -15f));

        // A trigger pad (drawn flat, its volume 2 m high so the bus is seen inside it).
        var pad = world.CreateObject("TriggerPad");
        pad.Transform.Position = new Vector3(-18f, 1f, 25f);
        pad.Add(new BoxCollider { Size = new Vector3(8f, 2f, 8f), IsTrigger = true });
        // The mark is an object of its own at ground level, because the trigger's centre is 1 m
        // up. Move the two together, or the drawn pad no longer matches its volume.
        Visual(world, "PadMark", Mesh.Plane(8f, 8f, PadColor), new Vector3(-18f, 0.03f, 25f));

        var bus = VehicleFactory.CreateBus(world, BusTuning.Presets[0], new Vector3(0, 0, 0));
        // Adds only meshes under the bus's transforms, so the vehicle must already exist with its
        // wheels.
        DressBus(bus);

        // Starts with the steering sensitivity stored in the world's settings.
        var hub = world.CreateObject("Input").Add(new VehicleInputHub { SteerSensitivity = state.SteerSensitivity.Read(world.Settings) });
        hub.Controllers.Add(bus);

        var cameraObject = world.CreateObject("ChaseCamera");
        cameraObject.Add(new Camera { FieldOfViewDegrees = 60f, ClearColor = sky.Horizon, Far = 800f });
        cameraObject.Add(new ChaseCamera { Target = bus.Transform });

        TouchControls.Create(world, hub);

        var hud = world.CreateObject("Hud");
        hud.Add(new Canvas { SortOrder = 5 });
        var top = new Vector2(0.5f, 1f);
        // Offsets run down from the top edge to each text's centre. This one covers 15 to 85 and
        // the help line below it 85 to 115, so they meet without overlapping.
        var speed = Ui.Text(hud.Transform, "Speed", "", 52, r => r.Place(top, new Vector2(0.5f), new Vector2(0, -50), new Vector2(300, 70)));
        Ui.Text(hud.Transform, "Help", DriveLotHud.HelpText, 20, r => r.Place(top, new Vector2(0.5f), new Vector2(0, -100), new Vector2(1100, 30)));
        hud.Add(new DriveLotHud { Bus = bus, Hub = hub, Speed = speed });
    }

    /// <summary>Body, window band, roof and four wheels on the factory bus (the wheels on the driven "Visual" children).</summary>
    private static void DressBus(VehicleController bus)
    {
        var world = bus.World;
        var root = bus.Transform;
        // The front faces +Z. The body is centred at 2.0 and 2.6 high, so it spans heights 0.7 to
        // 3.3 and its ends lie at z = 6 and z = -6.
        Child(world, root, "BodyMesh", Mesh.Box(new Vector3(2.5f, 2.6f, 12f), SplashScene.BusYellow), new Vector3(0, 2.0f, 0));
        // Slightly wider than the body, so the glass stands out 2 cm on each side instead of being
        // hidden in the wall.
        Child(world, root, "WindowBand", Mesh.Box(new Vector3(2.54f, 0.95f, 11.2f), Glass), new Vector3(0, 2.55f, -0.2f));
        // Centred on the front face, so half of its 6 cm thickness shows; the rear window and tail
        // lights sit on the back face the same way.
        Child(world, root, "Windscreen", Mesh.Box(new Vector3(2.3f, 1.3f, 0.06f), Glass), new Vector3(0, 2.35f, 6.0f));
        Child(world, root, "RearWindow", Mesh.Box(new Vector3(2.2f, 1.0f, 0.06f), Glass), new Vector3(0, 2.5f, -6.0f));
        var tail = Mesh.Box(new Vector3(0.35f, 0.25f, 0.06f), new Color(210, 30, 30));
        Child(world, root, "TailLight", tail, new Vector3(-0.95f, 1.2f, -6.0f));
        Child(world, root, "TailLight", tail, new Vector3(0.95f, 1.2f, -6.0f));
        Child(world, root, "Roof", Mesh.Box(new Vector3(2.3f, 0.3f, 11f), new Color(230, 230, 225)), new Vector3(0, 3.4f, 0));
        var tyre = Mesh.Box(new Vector3(0.35f, 0.96f, 0.96f), SplashScene.Tyre);
        // Wider than the tyre by 3 cm, which lets it show 1.5 cm on each side.
        var hubcap = Mesh.Box(new Vector3(0.38f, 0.4f, 0.4f), new Color(190, 190, 195));
        foreach (var w in bus.Wheels)
        {
            // Wheels without a visual transform get no meshes. On the others the parts are
            // children of that transform and so move with it.
            if (w.WheelVisual is not { } visual) continue;
            Child(world, visual, "Tyre", tyre, Vector3.Zero);
            Child(world, visual, "Hubcap", hubcap, Vector3.Zero);
        }
    }

    private static void Crate(World world, Mesh mesh, Vector3 position)
    {
        var o = world.CreateObject("Crate");
        o.Transform.Position = position;
        // Matches the 1 m box mesh that the caller passes in; a crate placed at height 0.5
        // therefore rests on the ground.
        o.Add(new BoxCollider { Size = Vector3.One });
        o.Add(new RigidBody { Mass = 120f, Interpolate = true });
        o.Add(new MeshRenderer { Mesh = mesh, Material = Material.Lit(Color.White) });
    }

    private static void Cone(World world, Vector3 position)
    {
        var o = world.CreateObject("Cone");
        o.Transform.Position = position;
        // The object's origin is at the cone's foot, so the collider is raised by half its height
        // and spans 0 to 0.8, the same height as the stacked meshes.
        o.Add(new BoxCollider { Center = new Vector3(0, 0.4f, 0), Size = new Vector3(0.5f, 0.8f, 0.5f) });
        // The centre of mass lies below the collider's middle (0.25 against 0.4), which makes the
        // cone harder to tip over.
        o.Add(new RigidBody { Mass = 60f, CenterOfMass = new Vector3(0, 0.25f, 0), Interpolate = true });
        // The four boxes stack without gaps: 0 to 0.08, 0.08 to 0.38, 0.38 to 0.54 and 0.54 to
        // 0.80.
        Child(world, o.Transform, "Base", Mesh.Box(new Vector3(0.6f, 0.08f, 0.6f), ConeOrange), new Vector3(0, 0.04f, 0));
        Child(world, o.Transform, "Lower", Mesh.Box(new Vector3(0.42f, 0.3f, 0.42f), ConeOrange), new Vector3(0, 0.23f, 0));
        Child(world, o.Transform, "Band", Mesh.Box(new Vector3(0.32f, 0.16f, 0.32f), ConeWhite), new Vector3(0, 0.46f, 0));
        Child(world, o.Transform, "Tip", Mesh.Box(new Vector3(0.22f, 0.26f, 0.22f), ConeOrange), new Vector3(0, 0.67f, 0));
    }

    /// <summary>
    /// Scenery only: with no collider, the bus drives straight through it. The colour comes from
    /// the mesh, as the material is plain white.
    /// </summary>
    private static void Visual(World world, string name, Mesh mesh, Vector3 position)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Add(new MeshRenderer { Mesh = mesh, Material = Material.Lit(Color.White) });
    }

    /// <summary>
    /// The position is relative to the parent, so the piece follows it, and it adds nothing to the
    /// parent's collision shape.
    /// </summary>
    private static void Child(World world, Transform parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Add(new MeshRenderer { Mesh = mesh, Material = Material.Lit(Color.White) });
    }
}
