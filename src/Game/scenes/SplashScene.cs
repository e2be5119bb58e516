using Busline.Engine.Rendering;

namespace Busline.Game.scenes;

/// <summary>The placeholder first scene: a stretch of road on open grass, a bus-coloured block on it, a sun and a caption.</summary>
public static class SplashScene
{
    public static readonly Color Grass = new(92, 148, 72);
    public static readonly Color Asphalt = new(58, 60, 66);
    public static readonly Color LaneMark = new(236, 236, 228);
    public static readonly Color BusYellow = new(246, 184, 28);
    public static readonly Color Sky = new(150, 192, 232);
    public static readonly Color Glass = new(40, 52, 66);
    public static readonly Color Tyre = new(28, 28, 30);

    public static void Build(World world)
    {
        var sky = Sky;

        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(-7.5f, 3.6f, -11f);
        camera.Transform.LookAt(new Vector3(0.5f, 1.2f, 2f));
        camera.Add(new Camera { FieldOfViewDegrees = 55f, ClearColor = sky });

        var sun = world.CreateObject("Sun");
        // From high on the left and ahead: the flank facing the camera and the roof catch the light, the rear stays in shade.
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.7f, -0.6f, -0.25f), Vector3.UnitY);
        sun.Add(new DirectionalLight { FogColor = sky, FogDensity = 0.012f });

        Solid(world, "Ground", Mesh.Plane(400f, 400f, Grass), Vector3.Zero);
        Solid(world, "Road", Mesh.Plane(8f, 400f, Asphalt), new Vector3(0, 0.01f, 0));
        var dash = Mesh.Plane(0.18f, 3f, LaneMark);
        for (int i = -30; i <= 30; i++)
            Solid(world, "LaneDash", dash, new Vector3(0, 0.02f, i * 6f));
        var edge = Mesh.Plane(0.15f, 400f, LaneMark);
        Solid(world, "EdgeLine", edge, new Vector3(-3.7f, 0.02f, 0));
        Solid(world, "EdgeLine", edge, new Vector3(3.7f, 0.02f, 0));

        // A bus-sized block with a window band and wheels, until the real buses arrive.
        var bus = Solid(world, "Bus", Mesh.Box(new Vector3(2.6f, 2.7f, 10f), BusYellow), new Vector3(1.9f, 1.85f, 3f));
        var glass = Solid(world, "Windows", Mesh.Box(new Vector3(2.64f, 0.95f, 9.2f), Glass), new Vector3(0, 0.45f, 0.2f));
        glass.Transform.SetParent(bus.Transform, worldPositionStays: false);
        var wheel = Mesh.Box(new Vector3(0.4f, 1f, 1f), Tyre);
        foreach (var (x, z) in new[] { (-1.2f, -3.3f), (1.2f, -3.3f), (-1.2f, 3.1f), (1.2f, 3.1f) })
        {
            var w = Solid(world, "Wheel", wheel, new Vector3(x, -1.35f, z));
            w.Transform.SetParent(bus.Transform, worldPositionStays: false);
        }

        world.CreateObject("Splash").Add(new SplashController());
    }

    private static SceneObject Solid(World world, string name, Mesh mesh, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Add(new MeshRenderer { Mesh = mesh, Material = Material.Lit(Color.White) });
        return obj;
    }
}
