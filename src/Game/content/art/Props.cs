using Busline.Engine.Rendering;
using Busline.Game.ui;

namespace Busline.Game.content.art;

/// <summary>
/// Street furniture and course markers, drawing only (colliders and triggers are the course's business). Every prop
/// stands on the ground at its origin; those that face a way face +Z (towards traffic coming from +Z).
/// </summary>
public static class Props
{
    private static readonly Color PoleGrey = new(74, 78, 86);
    private static readonly Color Dark = new(28, 30, 34);
    private static readonly Color White = new(244, 244, 240);
    private static readonly Color Red = new(214, 36, 40);
    private static readonly Color Orange = new(250, 120, 20);
    private static readonly Color Yellow = new(250, 200, 30);
    private static readonly Color Window = new(44, 58, 78);
    private static readonly Color WindowLit = new(220, 150, 70);

    private static readonly Color[] WallColors =
    [
        new(214, 196, 170), new(190, 110, 90), new(230, 220, 200), new(150, 170, 190), new(200, 170, 120),
        new(170, 190, 160), new(236, 200, 170), new(120, 130, 150), new(210, 150, 110), new(220, 226, 230),
    ];

    private static readonly Color[] AwningColors = [new(200, 40, 50), new(30, 120, 180), new(40, 150, 80), new(240, 160, 20), new(120, 60, 150)];

    /// <summary>
    /// A signal on a pole; its head ("Head") carries the lamps "RedLamp", "AmberLamp" and "GreenLamp" facing +Z.
    /// Starts green; switch with <see cref="SignalLamps.Show"/>.
    /// </summary>
    public static SceneObject TrafficLight(World world, Transform? parent = null)
    {
        var root = world.CreateObject("TrafficLight", parent);
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.05f, 0), Vector3.UnitY, 0.22f, 0.1f, 12, PoleGrey);
        b.Cylinder(new Vector3(0, 1.6f, 0), Vector3.UnitY, 0.08f, 3.2f, 10, PoleGrey);
        b.Box(new Vector3(0, 1.1f, 0.09f), new Vector3(0.16f, 0.2f, 0.05f), Yellow);
        Solid(world, root.Transform, "Pole", b);

        var head = world.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 3.75f, 0);
        var h = new MeshBuilder();
        h.Box(new Vector3(0, 0, 0), new Vector3(0.42f, 1.15f, 0.3f), Dark);
        h.Box(new Vector3(0, 0, -0.17f), new Vector3(0.6f, 1.35f, 0.04f), Yellow);
        float[] ys = [0.36f, 0f, -0.36f];
        Color[] dim = [new(90, 20, 20), new(90, 64, 10), new(16, 70, 30)];
        for (int i = 0; i < 3; i++)
        {
            h.Disc(new Vector3(0, ys[i], 0.152f), Vector3.UnitZ, 0.14f, 16, dim[i]);
            // Visors over each lamp.
            h.Box(new Vector3(0, ys[i] + 0.15f, 0.25f), new Vector3(0.34f, 0.03f, 0.2f), Dark);
        }
        Solid(world, head.Transform, "Housing", h);
        string[] names = ["RedLamp", "AmberLamp", "GreenLamp"];
        Color[] glow = [new(255, 40, 30), new(255, 170, 20), new(40, 255, 100)];
        for (int i = 0; i < 3; i++)
        {
            var lamp = new MeshBuilder();
            lamp.Disc(new Vector3(0, ys[i], 0.16f), Vector3.UnitZ, 0.13f, 16, Color.White);
            var o = VehicleParts.AddGlow(world, head.Transform, names[i], lamp.Build(names[i]), glow[i], 1.6f);
            o.GetComponent<MeshRenderer>()!.Enabled = i == 2;
        }
        return root;
    }

    /// <summary>A street lamp: pole, arm over +Z and a glowing "Lamp" (deactivate it by day if wanted).</summary>
    public static SceneObject StreetLamp(World world, Transform? parent = null)
    {
        var root = world.CreateObject("StreetLamp", parent);
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.15f, 0), Vector3.UnitY, 0.18f, 0.3f, 10, PoleGrey);
        b.Cylinder(new Vector3(0, 3.0f, 0), Vector3.UnitY, 0.09f, 6f, 10, PoleGrey, endRadius: 0.06f);
        b.Box(new Vector3(0, 6.0f, 0.7f), new Vector3(0.08f, 0.08f, 1.5f), PoleGrey);
        b.Box(new Vector3(0, 5.93f, 1.4f), new Vector3(0.36f, 0.14f, 0.7f), Dark);
        Solid(world, root.Transform, "Pole", b);
        var lamp = new MeshBuilder();
        lamp.Box(new Vector3(0, 5.85f, 1.4f), new Vector3(0.28f, 0.03f, 0.6f), Color.White);
        VehicleParts.AddGlow(world, root.Transform, "Lamp", lamp.Build("street lamp"), new Color(255, 226, 160), 1.3f);
        return root;
    }

    /// <summary>
    /// A building <paramref name="width"/> (X) × <paramref name="depth"/> (Z) metres with <paramref name="floors"/>
    /// storeys of 3 m, its look (wall colour, shop front, roof kit) drawn from <paramref name="seed"/>. Windows on
    /// every side; "LitWindows" is an inactive glowing layer over about half of them, for dusk: activate it.
    /// </summary>
    public static SceneObject Building(World world, Transform? parent, float width, float depth, int floors, int seed)
    {
        width = MathF.Max(4f, width);
        depth = MathF.Max(4f, depth);
        floors = Math.Clamp(floors, 1, 40);
        var rng = new Hash(seed);
        var root = world.CreateObject("Building", parent);
        var b = new MeshBuilder();
        var lit = new MeshBuilder();
        var wall = WallColors[rng.Next(WallColors.Length)];
        float height = floors * 3f + 0.6f;
        float hw = width / 2, hd = depth / 2;
        b.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, depth), wall, MeshBuilder.Shade(wall, 0.7f));
        // Parapet, cornice and the ground-floor band.
        b.Box(new Vector3(0, height + 0.25f, 0), new Vector3(width + 0.3f, 0.5f, depth + 0.3f), MeshBuilder.Shade(wall, 0.82f), MeshBuilder.Shade(wall, 0.6f));
        b.Box(new Vector3(0, 3.1f, 0), new Vector3(width + 0.16f, 0.2f, depth + 0.16f), MeshBuilder.Shade(wall, 0.75f));
        int style = rng.Next(3);
        float winW = style == 2 ? 2.2f : 1.2f, winH = style == 1 ? 1.9f : 1.5f;
        foreach (var (n, along, half, across) in new[] { (Vector3.UnitZ, Vector3.UnitX, hw, hd), (-Vector3.UnitZ, -Vector3.UnitX, hw, hd), (Vector3.UnitX, -Vector3.UnitZ, hd, hw), (-Vector3.UnitX, Vector3.UnitZ, hd, hw) })
        {
            int cols = Math.Max(1, (int)((half * 2 - 1.2f) / (winW + 1.0f)));
            float step = half * 2 / cols;
            for (int f = 1; f < floors; f++)
                for (int c = 0; c < cols; c++)
                {
                    var centre = n * (across + 0.01f) + along * (-half + step * (c + 0.5f)) + Vector3.UnitY * (f * 3f + 1.6f);
                    Pane(b, centre, along, n, winW, winH, Window, new Color(110, 136, 160));
                    // Sill below each window.
                    Pane(b, centre - Vector3.UnitY * (winH / 2 + 0.06f) + n * 0.02f, along, n, winW + 0.2f, 0.1f, MeshBuilder.Shade(wall, 0.7f), MeshBuilder.Shade(wall, 0.7f));
                    if (rng.Next(100) < 55) Pane(lit, centre + n * 0.015f, along, n, winW - 0.1f, winH - 0.1f, Color.White, Color.White);
                }
            if (n == Vector3.UnitZ || n == Vector3.UnitX)
            {
                // Shop front: big glazing, a door and a striped awning.
                var awning = AwningColors[rng.Next(AwningColors.Length)];
                var mid = n * (across + 0.01f) + Vector3.UnitY * 1.45f;
                Pane(b, mid, along, n, half * 2 - 1.4f, 2.0f, new Color(50, 64, 80), new Color(130, 160, 186));
                Pane(b, mid + n * 0.01f + along * (half * 0.45f), along, n, 1.0f, 2.1f, MeshBuilder.Shade(wall, 0.5f), MeshBuilder.Shade(wall, 0.5f));
                int stripes = Math.Max(2, (int)(half * 2 / 0.8f));
                for (int s = 0; s < stripes; s++)
                {
                    float a0 = -half + 0.3f + (half * 2 - 0.6f) * s / stripes, a1 = -half + 0.3f + (half * 2 - 0.6f) * (s + 1) / stripes;
                    var c = s % 2 == 0 ? awning : White;
                    var p0 = n * (across + 0.02f) + along * a0 + Vector3.UnitY * 2.9f;
                    var p1 = n * (across + 0.02f) + along * a1 + Vector3.UnitY * 2.9f;
                    var drop = n * 1.1f - Vector3.UnitY * 0.55f;
                    b.Quad(p0, p1, p1 + drop, p0 + drop, Vector3.Normalize(n + Vector3.UnitY * 2f), c);
                }
            }
        }
        // Roof kit: plant boxes or a water tank.
        if (rng.Next(2) == 0) b.Box(new Vector3(-hw * 0.3f, height + 0.6f, hd * 0.2f), new Vector3(MathF.Min(3f, width * 0.3f), 1.2f, MathF.Min(2.4f, depth * 0.3f)), new Color(160, 164, 170));
        else
        {
            b.Cylinder(new Vector3(hw * 0.35f, height + 1.4f, -hd * 0.3f), Vector3.UnitY, 0.9f, 1.6f, 12, new Color(140, 96, 60), new Color(110, 74, 46));
            foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f), (0.5f, -0.5f) })
                b.Box(new Vector3(hw * 0.35f + x, height + 0.3f, -hd * 0.3f + z), new Vector3(0.1f, 0.6f, 0.1f), Dark);
        }
        Solid(world, root.Transform, "Walls", b);
        var litObj = VehicleParts.AddGlow(world, root.Transform, "LitWindows", lit.Build("lit windows"), WindowLit, 0.75f);
        litObj.SetActive(false);
        return root;
    }

    /// <summary>Switches a building's dusk window glow.</summary>
    public static void SetWindowsLit(SceneObject building, bool lit) => building.Transform.Find("LitWindows")?.SceneObject.SetActive(lit);

    /// <summary>A low-poly tree, 4–7 m tall, its shape drawn from <paramref name="seed"/>.</summary>
    public static SceneObject Tree(World world, Transform? parent = null, int seed = 0)
    {
        var rng = new Hash(seed);
        var root = world.CreateObject("Tree", parent);
        var b = new MeshBuilder();
        float trunk = 1.6f + rng.Next(10) * 0.08f;
        b.Cylinder(new Vector3(0, trunk / 2, 0), Vector3.UnitY, 0.2f, trunk, 8, new Color(110, 76, 48), endRadius: 0.14f);
        Color[] greens = [new(70, 140, 60), new(54, 120, 54), new(96, 156, 60), new(40, 110, 70)];
        var g = greens[rng.Next(greens.Length)];
        if (rng.Next(3) == 0)
        {
            // A conifer: stacked cones.
            for (int i = 0; i < 3; i++)
                b.Cylinder(new Vector3(0, trunk + 0.6f + i * 1.1f, 0), Vector3.UnitY, 1.7f - i * 0.45f, 1.6f, 9, MeshBuilder.Shade(g, 0.9f + i * 0.08f), endRadius: 0.05f);
        }
        else
        {
            b.Sphere(new Vector3(0, trunk + 1.4f, 0), new Vector3(1.7f, 1.5f, 1.7f), 9, 6, g, shade: d => MeshBuilder.Shade(g, 0.8f + 0.3f * d.Y));
            b.Sphere(new Vector3(0.7f, trunk + 2.2f, 0.3f), new Vector3(1.1f), 8, 5, MeshBuilder.Shade(g, 1.1f));
            b.Sphere(new Vector3(-0.6f, trunk + 1.9f, -0.5f), new Vector3(1.0f), 8, 5, MeshBuilder.Shade(g, 0.95f));
        }
        Solid(world, root.Transform, "Tree", b);
        return root;
    }

    /// <summary>A white picket fence <paramref name="length"/> metres along X.</summary>
    public static SceneObject Fence(World world, Transform? parent = null, float length = 4f)
    {
        var root = world.CreateObject("Fence", parent);
        var b = new MeshBuilder();
        int posts = Math.Max(2, (int)(length / 0.3f));
        for (int i = 0; i < posts; i++)
        {
            float x = -length / 2 + length * i / (posts - 1);
            b.Box(new Vector3(x, 0.5f, 0), new Vector3(0.09f, 1.0f, 0.05f), White);
            b.Box(new Vector3(x, 1.03f, 0), new Vector3(0.06f, 0.06f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), White);
        }
        foreach (var y in new[] { 0.3f, 0.75f })
            b.Box(new Vector3(0, y, -0.05f), new Vector3(length, 0.1f, 0.04f), new Color(226, 226, 222));
        Solid(world, root.Transform, "Fence", b);
        return root;
    }

    /// <summary>A road-work barrier: a red and white striped board on legs, cones and a blinking amber "Lamp".</summary>
    public static SceneObject RoadWorkBarrier(World world, Transform? parent = null, float width = 3f)
    {
        var root = world.CreateObject("RoadWorkBarrier", parent);
        var b = new MeshBuilder();
        foreach (var x in new[] { -width / 2 + 0.15f, width / 2 - 0.15f })
        {
            b.Box(new Vector3(x, 0.57f, 0.15f), new Vector3(0.07f, 1.1f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), White);
            b.Box(new Vector3(x, 0.57f, -0.15f), new Vector3(0.07f, 1.1f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f), White);
        }
        StripedBoard(b, width, 0.95f, 0.36f, 0.06f);
        StripedBoard(b, width * 0.9f, 0.45f, 0.22f, 0.06f);
        foreach (var x in new[] { -width / 2 - 0.5f, width / 2 + 0.5f })
            Cone(b, new Vector3(x, 0, 0.3f));
        Solid(world, root.Transform, "Barrier", b);
        var lamp = new MeshBuilder();
        lamp.Cylinder(new Vector3(-width / 2 + 0.15f, 1.28f, 0), Vector3.UnitZ, 0.1f, 0.1f, 12, Color.White);
        var lampObj = VehicleParts.AddGlow(world, root.Transform, "Lamp", lamp.Build("barrier lamp"), new Color(255, 170, 20), 1.5f);
        lampObj.Add(new Blinker());
        return root;
    }

    /// <summary>
    /// The finish: two pillars <paramref name="width"/> metres apart (5.5 m clear under the beam, so a double-decker
    /// passes) and a banner with a chequered border and "FINISH".
    /// </summary>
    public static SceneObject FinishGate(World world, Transform? parent = null, float width = 12f)
    {
        var root = world.CreateObject("FinishGate", parent);
        var b = new MeshBuilder();
        float hw = width / 2;
        foreach (var x in new[] { -hw, hw })
        {
            b.Box(new Vector3(x, 3.3f, 0), new Vector3(0.7f, 6.6f, 0.7f), new Color(30, 34, 44), new Color(60, 64, 74));
            b.Box(new Vector3(x, 0.2f, 0), new Vector3(1.0f, 0.4f, 1.0f), new Color(60, 64, 74));
            for (int i = 0; i < 6; i++)
                b.Box(new Vector3(x, 0.8f + i * 0.95f, 0), new Vector3(0.74f, 0.4f, 0.74f), i % 2 == 0 ? Theme.Primary : Dark);
        }
        b.Box(new Vector3(0, 6.35f, 0), new Vector3(width + 0.7f, 0.3f, 0.5f), new Color(30, 34, 44));
        Solid(world, root.Transform, "Frame", b);
        var banner = new MeshBuilder();
        float top = 6.2f, bottom = 5.5f;
        // Each face starts at the viewer's left: +X seen from −Z, −X seen from +Z.
        banner.Quad(new(hw - 0.35f, bottom, 0.26f), new(hw - 0.35f, top, 0.26f), new(-hw + 0.35f, top, 0.26f), new(-hw + 0.35f, bottom, 0.26f), Vector3.UnitZ, Color.White);
        banner.Quad(new(-hw + 0.35f, bottom, -0.26f), new(-hw + 0.35f, top, -0.26f), new(hw - 0.35f, top, -0.26f), new(hw - 0.35f, bottom, -0.26f), -Vector3.UnitZ, Color.White);
        var bannerObj = world.CreateObject("Banner", root.Transform);
        bannerObj.Add(new MeshRenderer { Mesh = banner.Build("finish banner"), Material = new Material { Color = Color.White, Texture = FinishBanner.Value, Emissive = new Color(40, 40, 40) } });
        return root;
    }

    /// <summary>A booster pad <paramref name="width"/> × <paramref name="length"/> m on the road: glowing chevrons pointing +Z that pulse in turn.</summary>
    public static SceneObject BoosterPad(World world, Transform? parent = null, float width = 3f, float length = 5f)
    {
        var root = world.CreateObject("BoosterPad", parent);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(width, 0.06f, length), new Color(24, 30, 44), new Color(30, 40, 60));
        b.FlatRect(0.062f, -width / 2 + 0.08f, width / 2 - 0.08f, -length / 2 + 0.08f, length / 2 - 0.08f, new Color(20, 70, 110));
        Solid(world, root.Transform, "Pad", b);
        for (int i = 0; i < 3; i++)
        {
            var c = new MeshBuilder();
            float z = -length / 2 + length * (i + 0.7f) / 3.4f;
            Chevron(c, z, width * 0.8f, length / 5f, 0.07f);
            var o = VehicleParts.AddGlow(world, root.Transform, "Chevron" + (i + 1), c.Build("booster chevron"), new Color(40, 230, 255), 1.2f);
            _ = o;
        }
        root.Add(new BoosterGlow());
        return root;
    }

    /// <summary>A stretch of water <paramref name="width"/> × <paramref name="depth"/> m with a stone edge, its surface a little below the ground.</summary>
    public static SceneObject Water(World world, Transform? parent = null, float width = 10f, float depth = 10f)
    {
        var root = world.CreateObject("Water", parent);
        var b = new MeshBuilder();
        float hw = width / 2, hd = depth / 2;
        // Rippled surface: a grid whose colours wander between two blues.
        int nx = Math.Max(2, (int)(width / 1.5f)), nz = Math.Max(2, (int)(depth / 1.5f));
        var rng = new Hash(7);
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float x0 = -hw + width * i / nx, x1 = -hw + width * (i + 1) / nx;
                float z0 = -hd + depth * j / nz, z1 = -hd + depth * (j + 1) / nz;
                var c = Color.Lerp(new Color(30, 110, 170), new Color(70, 160, 210), rng.Next(100) / 100f);
                b.FlatRect(-0.25f, x0, x1, z0, z1, c);
            }
        // Foam streaks and the stone rim.
        for (int k = 0; k < nx * nz / 3; k++)
        {
            float x = -hw + 0.5f + rng.Next(1000) / 1000f * (width - 1.5f), z = -hd + 0.5f + rng.Next(1000) / 1000f * (depth - 1f);
            b.FlatRect(-0.24f, x, x + 0.9f, z, z + 0.08f, new Color(200, 230, 245));
        }
        foreach (var (c, s) in new[] { (new Vector3(0, -0.05f, hd + 0.2f), new Vector3(width + 0.8f, 0.3f, 0.4f)), (new Vector3(0, -0.05f, -hd - 0.2f), new Vector3(width + 0.8f, 0.3f, 0.4f)), (new Vector3(hw + 0.2f, -0.05f, 0), new Vector3(0.4f, 0.3f, depth)), (new Vector3(-hw - 0.2f, -0.05f, 0), new Vector3(0.4f, 0.3f, depth)) })
            b.Box(c, s, new Color(150, 146, 138), new Color(176, 172, 164));
        Solid(world, root.Transform, "Surface", b);
        return root;
    }

    /// <summary>A "road closed" sign (red disc with a white bar) on a post, behind a low striped barrier, facing +Z.</summary>
    public static SceneObject ClosedRoadSign(World world, Transform? parent = null)
    {
        var root = world.CreateObject("ClosedRoadSign", parent);
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 1.2f, -0.05f), Vector3.UnitY, 0.05f, 2.4f, 8, PoleGrey);
        b.Disc(new Vector3(0, 2.2f, 0.02f), Vector3.UnitZ, 0.55f, 28, White);
        b.Disc(new Vector3(0, 2.2f, 0.03f), Vector3.UnitZ, 0.5f, 28, Red);
        b.Box(new Vector3(0, 2.2f, 0.05f), new Vector3(0.7f, 0.16f, 0.02f), White);
        b.Disc(new Vector3(0, 2.2f, -0.0f), -Vector3.UnitZ, 0.55f, 28, new Color(160, 164, 170));
        StripedBoard(b, 3.2f, 0.7f, 0.3f, 0.3f);
        foreach (var x in new[] { -1.4f, 1.4f })
            b.Box(new Vector3(x, 0.35f, 0.3f), new Vector3(0.12f, 0.7f, 0.12f), White);
        Solid(world, root.Transform, "Sign", b);
        return root;
    }

    /// <summary>
    /// The edge of a drop: a slab of ground <paramref name="width"/> m along X ending at z = 0 in a rocky face that falls
    /// 8 m, with yellow and black hazard paint along the lip. The ground is on the −Z side.
    /// </summary>
    public static SceneObject CliffEdge(World world, Transform? parent = null, float width = 12f)
    {
        var root = world.CreateObject("CliffEdge", parent);
        var b = new MeshBuilder();
        float hw = width / 2;
        var rock = new Color(124, 110, 96);
        var rng = new Hash(3);
        int cols = Math.Max(3, (int)(width / 1.2f));
        // Jagged rock face: columns of slightly different depth and shade.
        for (int i = 0; i < cols; i++)
        {
            float x0 = -hw + width * i / cols, x1 = -hw + width * (i + 1) / cols;
            float jut = rng.Next(40) / 100f;
            var shade = MeshBuilder.Shade(rock, 0.8f + rng.Next(30) / 100f);
            b.Box(new Vector3((x0 + x1) / 2, -4f, -0.6f + jut * 0.5f), new Vector3(x1 - x0, 8f, 1.2f), shade, shade);
        }
        b.Box(new Vector3(0, -0.2f, -3f), new Vector3(width, 0.4f, 6f), new Color(110, 100, 90), new Color(100, 150, 80));
        for (int i = 0; i < cols * 2; i++)
        {
            float x0 = -hw + width * i / (cols * 2), x1 = -hw + width * (i + 1) / (cols * 2);
            b.FlatRect(0.005f, x0, x1, -0.5f, -0.05f, i % 2 == 0 ? Yellow : Dark);
        }
        Solid(world, root.Transform, "Cliff", b);
        return root;
    }

    /// <summary>A see-through cyan bubble around a bus (its frame as <see cref="BusModels"/>); parent it to the bus.</summary>
    public static SceneObject ShieldEffect(World world, Transform? parent = null)
    {
        var root = world.CreateObject("ShieldEffect", parent);
        var b = new MeshBuilder();
        b.Sphere(new Vector3(0, 2.0f, 0), new Vector3(2.4f, 2.9f, 7.2f), 24, 14, Color.White, shade: d => Color.Lerp(new Color(120, 230, 255), new Color(210, 250, 255), MathF.Abs(d.Y)));
        root.Add(new MeshRenderer
        {
            Mesh = b.Build("shield bubble"),
            Material = new Material { Color = new Color(140, 230, 255).WithAlpha(0.28f), Emissive = new Color(20, 70, 90), Transparent = true },
            CastShadows = false,
        });
        return root;
    }

    /// <summary>The start line: a chequered strip <paramref name="width"/> m across the road with a flag post at each end.</summary>
    public static SceneObject StartMarker(World world, Transform? parent = null, float width = 8f)
    {
        var root = world.CreateObject("StartMarker", parent);
        var b = new MeshBuilder();
        int cells = Math.Max(4, (int)(width / 0.5f));
        for (int i = 0; i < cells; i++)
            for (int row = 0; row < 2; row++)
            {
                float x0 = -width / 2 + width * i / cells, x1 = -width / 2 + width * (i + 1) / cells;
                b.FlatRect(0.02f, x0, x1, -0.5f + row * 0.5f, row * 0.5f, (i + row) % 2 == 0 ? White : Dark);
            }
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (width / 2 + 0.5f);
            b.Cylinder(new Vector3(x, 1.5f, 0), Vector3.UnitY, 0.05f, 3f, 8, PoleGrey);
            // A green flag: go.
            b.Box(new Vector3(x + side * -0.4f, 2.65f, 0), new Vector3(0.8f, 0.55f, 0.03f), new Color(40, 190, 80));
        }
        Solid(world, root.Transform, "Start", b);
        return root;
    }

    /// <summary>
    /// A straight road <paramref name="length"/> m along Z, <paramref name="width"/> m of asphalt with a dashed centre
    /// line and edge lines, kerbs and 2.5 m pavements on both sides. Centred on its origin; the asphalt is at y = 0.
    /// </summary>
    public static SceneObject RoadSegment(World world, Transform? parent = null, float length = 20f, float width = 8f)
    {
        var root = world.CreateObject("RoadSegment", parent);
        var b = new MeshBuilder();
        float hl = length / 2, hw = width / 2;
        b.FlatRect(0, -hw, hw, -hl, hl, Asphalt);
        for (float z = -hl + 1f; z + 3f <= hl; z += 6f) b.FlatRect(0.01f, -0.08f, 0.08f, z, z + 3f, LineWhite);
        foreach (var side in new[] { -1f, 1f })
        {
            b.FlatRect(0.01f, side * (hw - 0.35f) - 0.07f, side * (hw - 0.35f) + 0.07f, -hl, hl, LineWhite);
            Pavement(b, side, hw, -hl, hl);
        }
        Solid(world, root.Transform, "Road", b);
        return root;
    }

    /// <summary>
    /// A four-way crossing of two <paramref name="width"/> m roads: the square of asphalt, stop lines and zebra crossings
    /// on each arm (arms <paramref name="arm"/> m long) and pavement corners. Centred on its origin.
    /// </summary>
    public static SceneObject Junction(World world, Transform? parent = null, float width = 8f, float arm = 6f)
    {
        var root = world.CreateObject("Junction", parent);
        var b = new MeshBuilder();
        float hw = width / 2, reach = hw + arm;
        b.FlatRect(0, -reach, reach, -hw, hw, Asphalt);
        b.FlatRect(0, -hw, hw, -reach, -hw, Asphalt);
        b.FlatRect(0, -hw, hw, hw, reach, Asphalt);
        for (int k = 0; k < 4; k++)
        {
            var saved = b.Matrix;
            b.Matrix = Matrix4x4.CreateRotationY(k * MathF.PI / 2) * saved;
            // Zebra across the arm, then the stop line on the approaching half.
            for (float x = -hw + 0.5f; x + 0.5f <= hw - 0.3f; x += 1f) b.FlatRect(0.01f, x, x + 0.5f, hw + 1f, hw + 3.5f, LineWhite);
            b.FlatRect(0.01f, 0.1f, hw - 0.3f, hw + 4f, hw + 4.3f, LineWhite);
            for (float z = hw + 4.8f; z + 1.5f <= reach; z += 3f) b.FlatRect(0.01f, -0.08f, 0.08f, z, z + 1.5f, LineWhite);
            // The corner block between this arm and the next.
            b.Box(new Vector3(hw + arm / 2, 0.075f, hw + arm / 2), new Vector3(arm, 0.15f, arm), Pave, Pave);
            b.Matrix = saved;
        }
        Solid(world, root.Transform, "Junction", b);
        return root;
    }

    private static readonly Color Asphalt = new(62, 64, 70);
    private static readonly Color LineWhite = new(236, 236, 228);
    private static readonly Color Pave = new(178, 174, 166);

    private static void Pavement(MeshBuilder b, float side, float hw, float z0, float z1)
    {
        // Kerb stones, then the slab with joints every two metres.
        b.Box(new Vector3(side * (hw + 0.1f), 0.075f, (z0 + z1) / 2), new Vector3(0.2f, 0.15f, z1 - z0), new Color(206, 204, 198), new Color(220, 218, 212));
        b.Box(new Vector3(side * (hw + 1.45f), 0.07f, (z0 + z1) / 2), new Vector3(2.5f, 0.14f, z1 - z0), Pave, Pave);
        for (float z = z0 + 2f; z < z1; z += 2f)
            b.FlatRect(0.142f, side * (hw + 0.2f) - (side < 0 ? 2.5f : 0), side * (hw + 0.2f) + (side > 0 ? 2.5f : 0), z - 0.02f, z + 0.02f, MeshBuilder.Shade(Pave, 0.8f));
    }

    // ---- helpers ----

    private static readonly Lazy<Picture> FinishBanner = new(() =>
    {
        var p = new Painter(512, 64, "finish_banner");
        p.Fill(_ => new Color(20, 22, 28));
        for (int x = 0; x < 512; x += 16)
            for (int y = 0; y < 64; y += 16)
                if ((y == 0 || y == 48) && ((x / 16 + y / 16) % 2 == 0))
                    p.Shape(q => -1, Color.White, x, y, x + 15, y + 15);
        p.Text("FINISH", new Vector2(256, 32), 4, Theme.Primary);
        return p.Picture;
    });

    private static void Solid(World world, Transform parent, string name, MeshBuilder b)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new MeshRenderer { Mesh = b.Build(name), Material = Material.Lit(Color.White) });
    }

    private static void Pane(MeshBuilder b, Vector3 centre, Vector3 along, Vector3 n, float w, float h, Color bottom, Color top)
    {
        var a = along * (w / 2);
        var u = Vector3.UnitY * (h / 2);
        b.Quad(centre - a - u, centre + a - u, centre + a + u, centre - a + u, n, bottom, top);
    }

    private static void StripedBoard(MeshBuilder b, float width, float y, float height, float z)
    {
        b.Box(new Vector3(0, y, z), new Vector3(width, height, 0.04f), White);
        int stripes = Math.Max(3, (int)(width / 0.4f));
        for (int i = 0; i < stripes; i += 2)
        {
            float x0 = -width / 2 + width * i / stripes, x1 = -width / 2 + width * (i + 1) / stripes;
            float s = height * 0.6f;
            foreach (var (face, n) in new[] { (z + 0.025f, Vector3.UnitZ), (z - 0.025f, -Vector3.UnitZ) })
                b.Quad(new(x0, y - height / 2, face), new(x0 + s, y + height / 2, face), new(MathF.Min(x1 + s, width / 2), y + height / 2, face), new(x1, y - height / 2, face), n, Red);
        }
    }

    private static void Cone(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), Orange);
        b.Cylinder(at + new Vector3(0, 0.38f, 0), Vector3.UnitY, 0.19f, 0.7f, 12, Orange, endRadius: 0.04f);
        b.Cylinder(at + new Vector3(0, 0.42f, 0), Vector3.UnitY, 0.12f, 0.12f, 12, White, endRadius: 0.1f);
    }

    /// <summary>A "&gt;" pointing +Z with its tip at z: two arms from the back corners.</summary>
    private static void Chevron(MeshBuilder b, float z, float width, float depth, float y)
    {
        float hw = width / 2, t = depth * 0.45f;
        b.Quad(new(-hw, y, z - depth), new(0, y, z), new(0, y, z - t), new(-hw, y, z - depth - t), Vector3.UnitY, Color.White);
        b.Quad(new(hw, y, z - depth), new(0, y, z), new(0, y, z - t), new(hw, y, z - depth - t), Vector3.UnitY, Color.White);
    }

    /// <summary>A tiny deterministic sequence for looks (no game randomness is consumed by building props).</summary>
    private struct Hash(int seed)
    {
        private uint state = (uint)seed * 2654435761u + 12345u;

        public int Next(int max)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)Math.Max(1, max));
        }
    }
}
