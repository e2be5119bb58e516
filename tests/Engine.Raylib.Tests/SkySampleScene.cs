/*
 * Builds a fixed street scene that SkyWindowTests draws under several skies and then checks by
 * colour. Only the sky varies, so the sizes, places and colours here have to fit the screen areas
 * and colour limits that test uses. Solid adds each mesh object; the camera, sun and label are
 * made directly.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Raylib.Tests;

/// <summary>A small street under a given sky: a textured road, a bus body with glowing lamps and see-through glass, a label, far boxes to cull.</summary>
internal static class SkySampleScene
{
    public static readonly Color CheckerA = new(230, 230, 230);
    public static readonly Color CheckerB = new(40, 40, 44);
    /// <summary>
    /// Meets the lamp limits in SkyWindowTests: red over 240, green over 220, blue under 200 and
    /// more than 40 below red.
    /// </summary>
    public static readonly Color Lamp = new(255, 236, 120);

    public static void Build(World world, SkyMaterial sky)
    {
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 3, -12);
        camera.Transform.LookAt(new Vector3(0, 2.2f, 0));
        camera.Add(new Camera { FieldOfViewDegrees = 60, Far = 400 });

        var sun = world.CreateObject("Sun");
        sun.Add(new DirectionalLight());
        // Fetches the light added just above, so the two lines cannot change places.
        sky.ApplyTo(sun.GetComponent<DirectionalLight>()!);
        RenderSettings.Of(world).Sky = sky;

        // Squares of 8 pixels, eight to a side: pixel (0, 0) is light and (8, 0) dark. Tiled 2 by
        // 12 over 10 by 60 metres, the picture repeats every 5 metres, and without smoothing the
        // edges stay sharp.
        var checker = Picture.Create(64, 64, (x, y) => ((x / 8 + y / 8) % 2 == 0) ? CheckerA : CheckerB, "checker");
        checker.Smooth = false;
        Solid(world, "Road", Mesh.Plane(10, 60, Color.White), new Vector3(0, 0, 20), new Material { Texture = checker, TextureTiling = new Vector2(2, 12) });
        Solid(world, "Body", Mesh.Box(new Vector3(2.6f, 2.6f, 9), new Color(40, 120, 210)), new Vector3(0, 1.6f, 4), Material.Lit(Color.White));
        // The body's front face is at z = 4 - 4.5 = -0.5, so a lamp 0.1 deep stands 0.05 out of it
        // towards the camera.
        Solid(world, "LampLeft", Mesh.Box(new Vector3(0.5f, 0.35f, 0.1f), Color.White), new Vector3(-0.9f, 0.9f, -0.5f), Material.Glowing(Lamp));
        Solid(world, "LampRight", Mesh.Box(new Vector3(0.5f, 0.35f, 0.1f), Color.White), new Vector3(0.9f, 0.9f, -0.5f), Material.Glowing(Lamp));
        // Spans z -0.65 to -0.55, just in front of the lamps and the body, and is wider than the
        // body, so it is blended over both the body and what lies beside it.
        Solid(world, "Glass", Mesh.Box(new Vector3(3.4f, 1.2f, 0.1f), Color.White), new Vector3(0, 2.3f, -0.6f), Material.SeeThrough(new Color(160, 220, 255), 0.4f));

        var label = world.CreateObject("MyPosi");
        label.Transform.Position = new Vector3(0, 3.6f, 0);
        label.Add(new WorldText { Text = "1ST", Size = 0.9f, Color = Color.White });

        // Far behind the camera and far beyond the far plane: neither may be drawn.
        var box = Mesh.Box(Vector3.One, Color.Red);
        // No other object here is red, so strongly red pixels in the picture give away a box that
        // was drawn.
        for (int i = 0; i < 50; i++) Solid(world, "Behind", box, new Vector3(i - 25, 1, -40), Material.Lit(Color.White));
        for (int i = 0; i < 50; i++) Solid(world, "TooFar", box, new Vector3(i - 25, 1, 900), Material.Lit(Color.White));
    }

    private static void Solid(World world, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Add(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
