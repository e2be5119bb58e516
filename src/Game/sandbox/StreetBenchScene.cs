/*
 * Lays out a straight street with moving traffic from boxes and planes, so that drawing can be
 * measured on a repeatable load. Build sets the sky and sun first, then three scenery methods
 * create objects through Static, which collects their renderers in one list for the batcher to
 * merge. Traffic comes last and stays out of that list, because its vehicles move: each gets a
 * StreetBenchDriver, and the first car heading +Z becomes the camera's target. Buildings and
 * traffic draw from the same World.Random in that order, so an extra draw in one changes the
 * layout of what follows.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.sandbox;

/// <summary>
/// A developer scene that the rendering benchmark and a window test share: a straight four-lane street of
/// <see cref="StreetLength"/> metres with lane markings, pavements, two rows of buildings, street lamps and trees (all
/// merged with <see cref="StaticBatcher"/>), and <see cref="VehicleCount"/> vehicles of four kinds driving both ways
/// under a golden afternoon <see cref="Sky"/>, watched by a camera ("StreetCamera") riding behind the first car in a lane heading +Z.
/// </summary>
public static class StreetBenchScene
{
    public const string Name = "StreetBench";
    /// <summary>
    /// Differs from the indices of the other sandbox scenes (102, 105 and 106).
    /// </summary>
    public const int BuildIndex = 103;

    public const float StreetLength = 400f;
    /// <summary>
    /// Equals Lanes times the length of LaneOrder, 4 × 10. Raising it alone adds no vehicles, since
    /// the traffic loops also stop at those two limits; below 22 no car heading +Z is built and the
    /// camera has nothing to follow.
    /// </summary>
    public const int VehicleCount = 40;
    public const int Lanes = 4;
    public const float LaneWidth = 3.5f;
    /// <summary>
    /// Works out at 7 m. The road is centred on x = 0, so pavements, lamps, trees and building
    /// fronts are all placed outwards from this value.
    /// </summary>
    public const float RoadHalfWidth = Lanes * LaneWidth / 2;
    public const float PavementWidth = 5f;

    public static readonly Color Asphalt = new(62, 64, 70);
    public static readonly Color Marking = new(236, 236, 228);
    public static readonly Color Pavement = new(168, 164, 156);
    public static readonly Color Glass = new(38, 50, 64);
    public static readonly Color Tyre = new(26, 26, 28);
    public static readonly Color Hub = new(185, 188, 194);
    public static readonly Color HeadLamp = new(255, 246, 210);
    public static readonly Color TailLamp = new(230, 30, 24);
    public static readonly Color StreetLamp = new(255, 226, 150);
    public static readonly Color LitWindow = new(255, 214, 130);

    private static readonly Color[] Facades =
    [
        new(196, 120, 92), new(214, 196, 160), new(150, 156, 168), new(226, 222, 210), new(170, 96, 80), new(120, 134, 120),
    ];

    private static readonly Color[] Paints =
    [
        new(200, 36, 40), new(36, 92, 190), new(236, 236, 236), new(150, 154, 160), new(40, 140, 80), new(240, 128, 24), new(40, 40, 46),
    ];

    private static readonly Color BusPaint = new(246, 184, 28);

    /// <summary>
    /// Each kind used in LaneOrder needs an entry in the dictionary in BuildTraffic, or the lookup
    /// there throws.
    /// </summary>
    private enum Kind { Car, Van, Bus, Truck }

    /// <summary>
    /// The mix for one lane: six cars, two vans, a bus and a truck. Each lane starts reading it
    /// three places further on, so the big vehicles don't line up side by side.
    /// </summary>
    private static readonly Kind[] LaneOrder = [Kind.Car, Kind.Car, Kind.Van, Kind.Car, Kind.Bus, Kind.Car, Kind.Truck, Kind.Car, Kind.Van, Kind.Car];

    /// <summary>
    /// Zero makes each StreetBenchDriver use the frame's own time instead of a fixed step.
    /// </summary>
    public static void Build(World world) => Build(world, fixedStepSeconds: 0f);

    /// <summary>Builds the scene; a positive <paramref name="fixedStepSeconds"/> makes every frame move the traffic by that much.</summary>
    public static void Build(World world, float fixedStepSeconds)
    {
        var sky = Sky();
        RenderSettings.Of(world).Sky = sky;
        var sun = world.CreateObject("Sun").Add(new DirectionalLight());
        sky.ApplyTo(sun);
        // TowardsSun points from the scene to the sun and the light travels the opposite way,
        // hence the minus sign.
        sun.Transform.Rotation = Transform.LookRotation(-sky.TowardsSun, Vector3.UnitY);

        // Only renderers put in this list reach the merge, so the merge has to wait until all
        // three scenery methods have run.
        var scenery = new List<MeshRenderer>();
        BuildStreet(world, scenery);
        BuildBuildings(world, scenery);
        BuildLampsAndTrees(world, scenery);
        var root = world.CreateObject("Scenery");
        foreach (var chunk in StaticBatcher.Merge(world, scenery)) chunk.Transform.SetParent(root.Transform);

        var lead = BuildTraffic(world, fixedStepSeconds);
        var camera = world.CreateObject("StreetCamera");
        camera.Add(new Camera { FieldOfViewDegrees = 60f, Near = 0.3f, Far = 500f, ClearColor = sky.Horizon });
        camera.Add(new StreetBenchCamera { Target = lead });
        // Placed now, so the first frame already looks down the street.
        camera.Transform.Position = lead.Position + camera.GetComponent<StreetBenchCamera>()!.Offset;
        // The 1.5 and 30 repeat what StreetBenchCamera looks at by default. Change them together,
        // or the view jumps when its LateUpdate first runs.
        camera.Transform.LookAt(lead.Position + new Vector3(0, 1.5f, 30f));
    }

    /// <summary>
    /// The golden afternoon with its sun low behind the start and to the right, so the camera sees lit backs and one
    /// row of lit facades, and the sun's disc stays out of the way.
    /// </summary>
    public static SkyMaterial Sky()
    {
        var golden = SkyMaterial.GoldenAfternoon();
        // Copies the golden sky field by field and changes only the name and the sun's direction,
        // roughly 33 degrees up. A property left out of this list keeps SkyMaterial's default
        // rather than the golden value.
        return new SkyMaterial
        {
            Name = "street afternoon",
            Zenith = golden.Zenith,
            Horizon = golden.Horizon,
            Ground = golden.Ground,
            GradientSharpness = golden.GradientSharpness,
            TowardsSun = Vector3.Normalize(new Vector3(0.45f, 0.55f, -0.7f)),
            SunDisc = golden.SunDisc,
            SunSizeDegrees = golden.SunSizeDegrees,
            SunGlow = golden.SunGlow,
            SunLight = golden.SunLight,
            Ambient = golden.Ambient,
            FogDensity = golden.FogDensity,
        };
    }

    private static void BuildStreet(World world, List<MeshRenderer> scenery)
    {
        var flat = Material.Lit(Color.White);
        // Sits 2 cm below the road so the two surfaces don't flicker through each other, and
        // reaches 400 m past both ends of the street.
        Static(world, scenery, "Ground", Mesh.Plane(1200f, 1200f, new Color(96, 140, 70)), new Vector3(0, -0.02f, StreetLength / 2), flat);
        const float segment = 20f;
        var road = Mesh.Plane(RoadHalfWidth * 2, segment, Asphalt);
        var pavement = Mesh.Box(new Vector3(PavementWidth, 0.15f, segment), Pavement);
        var solid = Mesh.Plane(0.15f, segment, Marking);
        var dash = Mesh.Plane(0.15f, 3f, Marking);
        float pavementX = RoadHalfWidth + PavementWidth / 2;
        // Pieces are placed by their centres: z = 10, 30, … 390 gives 20 pieces covering exactly 0
        // to 400 m. A street length that isn't a multiple of the segment would end short or run
        // over.
        for (float z = segment / 2; z < StreetLength; z += segment)
        {
            Static(world, scenery, "Road", road, new Vector3(0, 0, z), flat);
            Static(world, scenery, "Pavement", pavement, new Vector3(-pavementX, 0.075f, z), flat);
            Static(world, scenery, "Pavement", pavement, new Vector3(pavementX, 0.075f, z), flat);
            // A double line down the middle, a line along each kerb.
            foreach (float x in (ReadOnlySpan<float>)[-0.15f, 0.15f, -RoadHalfWidth + 0.3f, RoadHalfWidth - 0.3f])
                Static(world, scenery, "Line", solid, new Vector3(x, 0.03f, z), flat);
        }
        // Dashes of 3 m every 9 m leave 6 m gaps. They lie at x = ±3.5, between the two lanes that
        // run the same way; like the solid lines they are 3 cm up, clear of the asphalt.
        for (float z = 2f; z < StreetLength; z += 9f)
            foreach (float x in (ReadOnlySpan<float>)[-LaneWidth, LaneWidth])
                Static(world, scenery, "Dash", dash, new Vector3(x, 0.03f, z), flat);
    }

    private static void BuildBuildings(World world, List<MeshRenderer> scenery)
    {
        var facade = Material.Lit(Color.White);
        var lit = Material.Glowing(LitWindow, 0.7f);
        // The number of draws below depends on the sizes drawn, as each window takes one. Changing
        // the window grid therefore also changes later buildings and the traffic.
        var random = world.Random;
        float front = RoadHalfWidth + PavementWidth + 0.5f;
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float z = 2f;
            // Stopping 6 m before the end means the last building, cut to the space left, is still
            // over 6 m wide and has at least one column of windows. At z = 392 the width becomes 8
            // m.
            while (z < StreetLength - 6f)
            {
                float width = MathF.Min(random.Range(10f, 20f), StreetLength - z);
                // The integer range leaves out its upper end, as the array lookup below relies on,
                // so this gives 3 to 9 storeys and heights of 10 to 28 m. The extra metre makes
                // the window loop yield one row per storey.
                float height = random.Range(3, 10) * 3f + 1f;
                float depth = random.Range(10f, 16f);
                var colour = Facades[random.Range(0, Facades.Length)];
                var body = new MeshBuilder()
                    .Add(Mesh.Box(new Vector3(depth, height, width), colour), new Vector3(0, height / 2, 0))
                    .Add(Mesh.Box(new Vector3(depth + 0.4f, 0.6f, width + 0.4f), Darker(colour)), new Vector3(0, height + 0.3f, 0));
                // Lit windows need a different material from the facade, so they go into a mesh of
                // their own, placed at the same position as the body.
                var glowing = new MeshBuilder();
                // Windows on the street side: dark glass, a few lit.
                float faceX = -side * (depth / 2 + 0.05f);
                // Leaves a metre or so at the edges and 2.5 m per window: a 10 m front gets 3
                // columns, a 20 m front 7.
                int across = (int)((width - 2f) / 2.5f);
                for (float y = 2f; y < height - 1f; y += 3f)
                    for (int i = 0; i < across; i++)
                    {
                        var at = new Vector3(faceX, y, -width / 2 + 1.5f + i * 2.5f + 0.6f);
                        var size = new Vector3(0.12f, 1.5f, 1.2f);
                        if (random.Range(0, 6) == 0) glowing.Add(Mesh.Box(size, Color.White), at);
                        else body.Add(Mesh.Box(size, Glass), at);
                    }
                // Adding half the depth keeps the fronts level at 12.5 m from the middle of the
                // road, however deep each building is.
                var position = new Vector3(side * (front + depth / 2), 0, z + width / 2);
                Static(world, scenery, "Building", body.Build("building"), position, facade);
                if (glowing.VertexCount > 0) Static(world, scenery, "LitWindows", glowing.Build("lit windows"), position, lit);
                z += width + random.Range(0.5f, 3f);
            }
        }
    }

    private static void BuildLampsAndTrees(World world, List<MeshRenderer> scenery)
    {
        var flat = Material.Lit(Color.White);
        var glow = Material.Glowing(StreetLamp);
        float kerb = RoadHalfWidth + 0.6f;
        // The arm reaches over the road; built for the right-hand side and turned for the left.
        var pole = new MeshBuilder()
            .Add(Mesh.Box(new Vector3(0.18f, 7f, 0.18f), new Color(70, 74, 80)), new Vector3(0, 3.5f, 0))
            .Add(Mesh.Box(new Vector3(2f, 0.12f, 0.12f), new Color(70, 74, 80)), new Vector3(-1f, 6.95f, 0))
            .Build("lamp post");
        var head = Mesh.Box(new Vector3(0.9f, 0.16f, 0.45f), Color.White);
        var tree = new MeshBuilder()
            .Add(Mesh.Box(new Vector3(0.3f, 2.4f, 0.3f), new Color(100, 70, 44)), new Vector3(0, 1.2f, 0))
            .Cone(new Vector3(0, 2f, 0), 1.8f, 2.6f, new Color(58, 118, 52))
            .Cone(new Vector3(0, 3.4f, 0), 1.3f, 2.4f, new Color(70, 136, 60))
            .Build("tree");
        for (float z = 10f; z < StreetLength; z += 30f)
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // Left-hand posts stand 15 m further on than right-hand ones, and the trees below
                // use the opposite shift, so a lamp always faces a tree across the road. The 0.15
                // is the top of the pavement.
                var post = Static(world, scenery, "LampPost", pole, new Vector3(side * kerb, 0.15f, z + (side < 0 ? 15f : 0f)), flat);
                post.Transform.EulerAngles = new Vector3(0, side < 0 ? 180f : 0f, 0);
                // A child of the post, so the half turn on the left also swings the head over the
                // road. It is added to the list by hand because Static makes only unparented
                // objects.
                var lamp = world.CreateObject("LampHead", post.Transform);
                lamp.Transform.LocalPosition = new Vector3(-1.8f, 6.8f, 0);
                scenery.Add(lamp.Add(new MeshRenderer { Mesh = head, Material = glow }));
                Static(world, scenery, "Tree", tree, new Vector3(side * (RoadHalfWidth + PavementWidth - 1.2f), 0.15f, z + (side < 0 ? 0f : 15f)), flat);
            }
    }

    /// <summary>Ten vehicles a lane, two lanes each way; returns the one the camera follows.</summary>
    private static Transform BuildTraffic(World world, float fixedStepSeconds)
    {
        var kinds = new Dictionary<Kind, StreetVehicleParts>
        {
            [Kind.Car] = StreetVehicleParts.Car(),
            [Kind.Van] = StreetVehicleParts.Van(),
            [Kind.Bus] = StreetVehicleParts.Bus(),
            [Kind.Truck] = StreetVehicleParts.Truck(),
        };
        // One material per colour, shared by the vehicles painted with it, rather than one per
        // vehicle.
        var paints = Paints.Select(Material.Lit).ToArray();
        var busPaint = Material.Lit(BusPaint);
        var head = Material.Glowing(HeadLamp);
        var tail = Material.Glowing(TailLamp, 0.8f);
        var rubber = Material.Lit(Color.White);
        var random = world.Random;
        // One speed for each lane, indexed by lane number, so more lanes need more entries.
        // Vehicles in a lane share a speed and therefore never catch each other up.
        float[] laneSpeeds = [11f, 14f, 12.5f, 9.5f];
        Transform? lead = null;
        int n = 0;
        for (int lane = 0; lane < Lanes && n < VehicleCount; lane++)
        {
            float x = -RoadHalfWidth + LaneWidth * (lane + 0.5f);
            // Lane centres are at x = -5.25, -1.75, 1.75 and 5.25; the two on the positive side
            // head +Z.
            bool forward = x > 0;
            for (int i = 0; i < LaneOrder.Length && n < VehicleCount; i++, n++)
            {
                var kind = LaneOrder[(i + lane * 3) % LaneOrder.Length];
                var parts = kinds[kind];
                var vehicle = world.CreateObject($"Vehicle {n}");
                // Slots are 40 m apart and the random shift is under 8 m, so centres stay more
                // than 30 m apart, well over the 12 m bus. The remainder wraps a vehicle pushed
                // past the end back to the start.
                float z = (lane * 11f + i * (StreetLength / LaneOrder.Length) + random.Range(0f, 8f)) % StreetLength;
                vehicle.Transform.Position = new Vector3(x, 0, z);
                vehicle.Transform.EulerAngles = new Vector3(0, forward ? 0f : 180f, 0);
                var paint = kind == Kind.Bus ? busPaint : paints[random.Range(0, paints.Length)];
                Part(world, vehicle, "Body", parts.Body, Vector3.Zero, paint);
                Part(world, vehicle, "HeadLamps", parts.HeadLamps, Vector3.Zero, head);
                Part(world, vehicle, "TailLamps", parts.TailLamps, Vector3.Zero, tail);
                var driver = new StreetBenchDriver { Speed = laneSpeeds[lane], WheelRadius = parts.WheelRadius, FixedStepSeconds = fixedStepSeconds };
                // Each wheel is its own object because the driver turns it every frame; body and
                // lamps just ride along.
                foreach (var at in parts.WheelPositions)
                    driver.Wheels.Add(Part(world, vehicle, "Wheel", parts.Wheel, at, rubber).Transform);
                vehicle.Add(driver);
                // With the present order this is Vehicle 21: lane 2 begins with a truck, and its
                // second vehicle is a car.
                if (forward && kind == Kind.Car && lead is null) lead = vehicle.Transform;
            }
        }
        return lead!;
    }

    private static SceneObject Part(World world, SceneObject vehicle, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = world.CreateObject(name, vehicle.Transform);
        o.Transform.LocalPosition = at;
        o.Add(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    /// <summary>
    /// Takes a world position and registers the renderer for merging, whereas Part takes a position
    /// relative to its vehicle and registers nothing.
    /// </summary>
    private static SceneObject Static(World world, List<MeshRenderer> scenery, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        scenery.Add(o.Add(new MeshRenderer { Mesh = mesh, Material = material }));
        return o;
    }

    /// <summary>
    /// Scales to 70 % and drops the fraction: 196 becomes 137, 92 becomes 64. Used for the roof
    /// slab, to set it off from the walls.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f));
}
