using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>The parts every vehicle model shares: wheels, lamps, the steering wheel and the name label.</summary>
internal static class VehicleParts
{
    public static readonly Color Tyre = new(34, 34, 38);
    public static readonly Color TyreWall = new(52, 52, 56);
    public static readonly Color Chrome = new(205, 210, 218);
    public static readonly Color Rubber = new(40, 40, 44);
    public static readonly Color HeadlightColor = new(255, 244, 214);
    public static readonly Color BrakeColor = new(255, 36, 30);
    public static readonly Color TailDark = new(120, 18, 20);

    private static readonly Dictionary<(float, float, int), Mesh> wheelCache = new();
    /// <summary>One wheel mesh shared by every cab: it never changes, so it outlives the runs.</summary>
    private static readonly Lazy<Mesh> steeringMesh = new(BuildSteeringWheel);

    /// <summary>
    /// A wheel centred on its pivot, axle along X: tyre, side walls and a hub with spokes on both faces, so the same
    /// mesh serves either side and its turning shows.
    /// </summary>
    public static Mesh Wheel(float radius, float width, Color hub)
    {
        var key = (radius, width, hub.R << 16 | hub.G << 8 | hub.B);
        lock (wheelCache)
        {
            if (wheelCache.TryGetValue(key, out var cached)) return cached;
            var b = new MeshBuilder();
            const int seg = 18;
            b.Cylinder(Vector3.Zero, Vector3.UnitX, radius, width, seg, Tyre, TyreWall);
            foreach (var side in new[] { 1f, -1f })
            {
                var n = new Vector3(side, 0, 0);
                var face = new Vector3(side * (width / 2 + 0.005f), 0, 0);
                b.Disc(face, n, radius * 0.62f, seg, hub, MeshBuilder.Shade(hub, 0.8f));
                b.Ring(face + n * 0.002f, n, radius * 0.62f, radius * 0.7f, seg, MeshBuilder.Shade(hub, 0.55f));
                b.Disc(face + n * 0.01f, n, radius * 0.2f, 10, MeshBuilder.Shade(hub, 1.15f));
                // Five dark slots between the spokes make the spin readable.
                for (int k = 0; k < 5; k++)
                {
                    float t = MathF.Tau * k / 5;
                    var c = face + n * 0.008f + new Vector3(0, MathF.Cos(t), MathF.Sin(t)) * radius * 0.42f;
                    b.Disc(c, n, radius * 0.1f, 8, MeshBuilder.Shade(hub, 0.35f));
                }
            }
            var mesh = b.Build("wheel");
            wheelCache[key] = mesh;
            return mesh;
        }
    }

    public static SceneObject AddWheel(World world, Transform parent, string name, Vector3 at, float radius, float width, Color hub)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Add(new MeshRenderer { Mesh = Wheel(radius, width, hub), Material = Material.Lit(Color.White) });
        return o;
    }

    /// <summary>
    /// The steering wheel's pivot: its local Z is the column axis (pointing back at the driver and up), so turning the
    /// wheel is a rotation about local Z.
    /// </summary>
    public static SceneObject AddSteeringWheel(World world, Transform parent, Vector3 at, float columnElevationDegrees = 55f)
    {
        var o = world.CreateObject("SteeringWheel", parent);
        o.Transform.LocalPosition = at;
        // Local Z turned to face back at the driver, then raised so the wheel lies nearly flat as in a bus cab.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, columnElevationDegrees * MathF.PI / 180f) *
                                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        o.Add(new MeshRenderer { Mesh = steeringMesh.Value, Material = Material.Lit(Color.White), CastShadows = false });
        return o;
    }

    private static Mesh BuildSteeringWheel()
    {
        var b = new MeshBuilder();
        var rim = new Color(30, 30, 34);
        b.Torus(Vector3.Zero, Vector3.UnitZ, 0.22f, 0.025f, 20, 6, rim);
        b.Cylinder(Vector3.Zero, Vector3.UnitZ, 0.05f, 0.05f, 10, new Color(60, 60, 66));
        foreach (var deg in new[] { 90f, 210f, 330f })
        {
            float t = deg * MathF.PI / 180f;
            var mid = new Vector3(MathF.Cos(t), MathF.Sin(t), 0) * 0.12f;
            b.Box(mid, new Vector3(0.2f, 0.03f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t), new Color(70, 70, 76));
        }
        b.Cylinder(new Vector3(0, 0, -0.25f), Vector3.UnitZ, 0.03f, 0.45f, 8, new Color(50, 50, 54));
        return b.Build("steering_wheel");
    }

    /// <summary>A child with one glowing mesh (lamps, brake lights, neon), so it can be switched by its renderer.</summary>
    public static SceneObject AddGlow(World world, Transform parent, string name, Mesh mesh, Color color, float strength = 1f)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new MeshRenderer { Mesh = mesh, Material = Material.Glowing(color, strength), CastShadows = false });
        return o;
    }

    /// <summary>The "MyPosi" child: the 3D label over the roof (the player's name; emptied on rival buses).</summary>
    public static SceneObject AddLabel(World world, Transform parent, float roofY, string text = "")
    {
        var o = world.CreateObject("MyPosi", parent);
        o.Transform.LocalPosition = new Vector3(0, roofY + 0.9f, 0);
        o.Add(new WorldText { Text = text, Size = 0.55f, Color = Color.White, MaxDistance = 60f });
        return o;
    }

    public static SceneObject AddBody(World world, SceneObject root, Mesh mesh)
    {
        var body = world.CreateObject("Body", root.Transform);
        body.Add(new MeshRenderer { Mesh = mesh, Material = Material.Lit(Color.White) });
        return body;
    }
}
