/*
 * Builds traffic cars in code: Create turns a car kind and a paint number into a scene object with
 * body, lamps and wheels as children. Profile supplies a side outline of (z, y) points, which
 * Create cuts at the belt line and extrudes across X, full width below and narrower above, while
 * OnSegment decides which edges become glass. ArchTrims and Decorate add details to the same body
 * MeshBuilder, so they must run before it is built; glowing parts use builders of their own. The
 * shared paint table and dimensions are only read.
 */
using Busline.Engine.Rendering;
using Busline.Vehicles;

namespace Busline.Game.content.art;

/// <summary>
/// Traffic car models, drawing only, in the frame of <see cref="VehicleFactory.CreateCar"/>: origin on the ground
/// below the body's centre, +Z forward, 1.8 m wide and 4.2 m long. The drawn wheels are smaller than the physics
/// radius (0.75 m would read as a monster truck): "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" sit at their rest
/// positions touching the ground, so copy only the physics wheels' rotation onto them. Also "Body", "Headlights",
/// "BrakeLights" (switch with its renderer's Enabled) and, on the police car, "Siren" (a light bar whose "SirenRed"
/// and "SirenBlue" lamps a <see cref="SirenFlasher"/> alternates).
/// </summary>
public static class CarModels
{
    /// <summary>
    /// Also the height of the wheel centres and of the arch arcs, so changing it moves tyres, arch
    /// openings and trims together.
    /// </summary>
    public const float WheelRadius = 0.42f;
    public const float HalfLength = 2.1f;
    public const float HalfWidth = 0.9f;
    private const float Skirt = 0.36f;
    private const float AxleZ = 1.35f;
    private const float TrackHalf = 0.8f;
    /// <summary>
    /// Leaves 8 cm between tyre and arch. The arch top is at 0.42 + 0.5 = 0.92 m and has to stay
    /// below the belt heights in Profile (1.12 m and up), or the belt cut would run through the
    /// arches.
    /// </summary>
    private const float ArchRadius = 0.5f;

    private static readonly Color Glass = new(34, 44, 58);
    private static readonly Color Black = new(28, 28, 32);
    private static readonly Color Amber = new(255, 170, 30);

    /// <summary>
    /// Create and PaintCount index this directly, so a CarKind without an entry throws
    /// KeyNotFoundException. The police livery chooses its contrast by whether the paint number is
    /// even, which holds only while that row is one light paint followed by one dark.
    /// </summary>
    private static readonly Dictionary<CarKind, Color[]> paints = new()
    {
        [CarKind.Sedan] = [new(200, 34, 40), new(36, 92, 180), new(190, 194, 200), new(30, 110, 70), new(245, 245, 240)],
        [CarKind.Hatchback] = [new(250, 130, 20), new(20, 170, 170), new(250, 210, 40), new(130, 60, 170), new(60, 64, 72)],
        [CarKind.Van] = [new(245, 245, 242), new(40, 110, 200), new(130, 136, 146), new(190, 40, 40)],
        [CarKind.Taxi] = [new(252, 196, 20), new(34, 34, 38)],
        [CarKind.Police] = [new(246, 246, 248), new(30, 30, 36)],
        [CarKind.SmallTruck] = [new(200, 40, 40), new(40, 90, 170), new(60, 140, 60), new(240, 240, 236)],
    };

    public static IReadOnlyList<CarKind> Kinds { get; } = Enum.GetValues<CarKind>();

    /// <summary>How many paints <paramref name="kind"/> comes in; <see cref="Create"/> wraps larger paint numbers.</summary>
    public static int PaintCount(CarKind kind) => paints[kind].Length;

    public static SceneObject Create(World world, CarKind kind, int paint, Transform? parent = null)
    {
        var colors = paints[kind];
        // The second modulo brings negative numbers into range: with five paints, 7 gives 2, and
        // -1 gives -1 + 5 = 4.
        var color = colors[((paint % colors.Length) + colors.Length) % colors.Length];
        var root = world.CreateObject(kind.ToString(), parent);
        var b = new MeshBuilder();
        var head = new MeshBuilder();
        var brake = new MeshBuilder();

        var (profile, screen, rear, belt) = Profile(kind);
        bool IsGlass(Vector2 m) => OnSegment(m, screen) || OnSegment(m, rear);
        var lower = Polygon.ClipY(profile, 0, belt);
        // The upper limit of 9 only has to clear the tallest roof point, the van's 2.06 m.
        var upper = Polygon.ClipY(profile, belt, 9);
        var roofColor = kind == CarKind.Police && paint % 2 == 0 ? new Color(246, 246, 248) : color;
        // The lower part needs the glass test too: the sedan shape's windscreen starts at 1.10 m,
        // just under its 1.12 m belt.
        b.Extrude(lower, -HalfWidth, HalfWidth, color, m => IsGlass(m) ? Glass : color);
        // Skips the cabin when the cut leaves no real area; the absolute value makes the test
        // independent of the outline's winding.
        if (upper.Count >= 3 && MathF.Abs(Polygon.SignedArea(upper)) > 1e-3f)
        {
            float cab = kind is CarKind.Van or CarKind.SmallTruck ? HalfWidth - 0.03f : HalfWidth - 0.09f;
            b.Extrude(upper, -cab, cab, roofColor, m => IsGlass(m) ? Glass : roofColor);
            // Side windows: the cabin outline shrunk a little, on both sides.
            var window = Shrink(Polygon.ClipY(upper, belt + 0.06f, 9), 0.07f);
            // Panes sit 1 cm outside the cabin wall, since surfaces on one plane would flicker.
            // Clipping the window 6 cm above the belt also drops the truck's thin wedge of load
            // bed, which ends at 1.2 m, below the cut at 1.22 m.
            foreach (var side in new[] { -1f, 1f })
                SidePolygon(b, side * (cab + 0.01f), side, window, Glass);
            // Door pillar.
            float pillar = kind is CarKind.Van ? 0.95f : kind is CarKind.SmallTruck ? 1.2f : -0.25f;
            // The pillar's outer face is at cab + 0.025, in front of the glass at cab + 0.01, so
            // it divides the window visibly.
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (cab + 0.015f), belt + 0.3f, pillar), new Vector3(0.02f, 0.62f, 0.08f), roofColor);
        }
        if (kind == CarKind.SmallTruck)
        {
            // Cargo box behind the cab.
            b.Box(new Vector3(0, 1.25f, -0.62f), new Vector3(1.84f, 1.3f, 2.9f), new Color(236, 236, 230), new Color(220, 220, 214));
            b.Box(new Vector3(0, 0.52f, -0.62f), new Vector3(1.7f, 0.22f, 2.9f), Black);
            // The cargo box ends at z = -0.62 - 1.45 = -2.07, so the door panel lies 1 cm behind
            // it and the seam 5 mm behind the panel.
            b.EndRect(-2.08f, false, -0.85f, 0.85f, 0.7f, 1.85f, new Color(210, 210, 204));
            b.EndRect(-2.085f, false, -0.02f, 0.02f, 0.7f, 1.85f, new Color(120, 120, 120));
            foreach (var side in new[] { -1f, 1f })
                b.SideRect(side * 0.925f, side > 0, -1.9f, 0.6f, 1.0f, 1.3f, color);
        }

        // Bumpers, grille, lamps.
        b.Box(new Vector3(0, Skirt + 0.12f, HalfLength + 0.02f), new Vector3(1.84f, 0.2f, 0.1f), Black);
        b.Box(new Vector3(0, Skirt + 0.12f, -HalfLength - 0.02f), new Vector3(1.84f, 0.2f, 0.1f), Black);
        float front = HalfLength + 0.005f;
        b.EndRect(front, true, -0.45f, 0.45f, 0.62f, 0.82f, Black);
        b.EndRect(front + 0.005f, true, -0.25f, 0.25f, Skirt + 0.06f, Skirt + 0.18f, new Color(240, 240, 232));
        foreach (var side in new[] { -1f, 1f })
        {
            head.Box(new Vector3(side * 0.64f, 0.8f, HalfLength + 0.012f), new Vector3(0.3f, 0.13f, 0.02f), Color.White);
            b.EndRect(front + 0.004f, true, side * 0.86f - 0.05f, side * 0.86f + 0.05f, 0.74f, 0.86f, Amber);
            // This dark housing belongs to the body mesh, so a tail lamp still shows there when
            // the BrakeLights renderer is disabled.
            b.EndRect(-front, false, side * 0.7f - 0.16f, side * 0.7f + 0.16f, 0.78f, 1.0f, VehicleParts.TailDark);
            brake.Box(new Vector3(side * 0.7f, 0.89f, -HalfLength - 0.012f), new Vector3(0.26f, 0.14f, 0.02f), Color.White);
            // Mirrors.
            b.Box(new Vector3(side * (HalfWidth + 0.08f), 1.18f, kind is CarKind.Van or CarKind.SmallTruck ? 1.25f : 0.85f), new Vector3(0.14f, 0.1f, 0.06f), Black);
        }
        ArchTrims(b);
        // Has to come before b.Build below, because the stripes and lettering are added to the
        // body's own mesh.
        Decorate(world, root, b, kind, paint, color);

        VehicleParts.AddBody(world, root, b.Build(kind + " body"));
        VehicleParts.AddGlow(world, root.Transform, "Headlights", head.Build("car headlights"), VehicleParts.HeadlightColor, 1.1f);
        VehicleParts.AddGlow(world, root.Transform, "BrakeLights", brake.Build("car brake lights"), VehicleParts.BrakeColor, 1.4f);
        var hub = kind == CarKind.Police ? new Color(60, 62, 70) : new Color(200, 204, 210);
        foreach (var (name, x, z) in new[] { ("Wheel_FL", -TrackHalf, AxleZ), ("Wheel_FR", TrackHalf, AxleZ), ("Wheel_RL", -TrackHalf, -AxleZ), ("Wheel_RR", TrackHalf, -AxleZ) })
            VehicleParts.AddWheel(world, root.Transform, name, new Vector3(x, WheelRadius, z), WheelRadius, 0.26f, hub);
        return root;
    }

    private static void Decorate(World world, SceneObject root, MeshBuilder b, CarKind kind, int paint, Color color)
    {
        switch (kind)
        {
            // Squares are drawn only where column plus row is even; the gaps show the paint.
            // Eighteen columns of 0.17 m run from z = -1.55 to 1.51.
            case CarKind.Taxi:
            {
                // Chequered band along the doors and a lit roof sign.
                foreach (var side in new[] { -1f, 1f })
                    for (int i = 0; i < 18; i++)
                        for (int row = 0; row < 2; row++)
                            if ((i + row) % 2 == 0)
                                b.SideRect(side * (HalfWidth + 0.006f), side > 0, -1.55f + i * 0.17f, -1.55f + (i + 1) * 0.17f, 0.9f + row * 0.09f, 0.99f + row * 0.09f, Black);
                var sign = new MeshBuilder();
                sign.Box(new Vector3(0, 1.86f, -0.25f), new Vector3(0.6f, 0.18f, 0.24f), Color.White);
                var signObj = VehicleParts.AddGlow(world, root.Transform, "TaxiSign", sign.Build("taxi sign"), new Color(255, 236, 150), 0.9f);
                _ = signObj;
                // The sign's front face is at z = -0.13, so the letters float 5 mm ahead of it.
                // They go into the body mesh, not the glowing sign.
                TextGeometry.Add(b, "TAXI", new Vector3(0, 1.86f, -0.25f + 0.125f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.022f, Black);
                break;
            }
            case CarKind.Police:
            {
                var stripe = paint % 2 == 0 ? new Color(30, 70, 190) : new Color(246, 246, 248);
                foreach (var side in new[] { -1f, 1f })
                {
                    b.SideRect(side * (HalfWidth + 0.006f), side > 0, -1.9f, 1.9f, 0.85f, 1.02f, stripe);
                    // The text direction flips with the side, so that the word is not mirrored on
                    // one flank.
                    TextGeometry.Add(b, "POLICE", new Vector3(side * (HalfWidth + 0.01f), 0.68f, -0.1f), side > 0 ? Vector3.UnitZ : -Vector3.UnitZ, Vector3.UnitY, new Vector3(side, 0, 0), 0.035f, paint % 2 == 0 ? new Color(30, 70, 190) : Color.White);
                }
                // Placed 2 cm above the 1.72 m roof. The bar and both lamps are positioned
                // relative to this object, so moving it moves the whole light bar.
                var siren = world.CreateObject("Siren", root.Transform);
                siren.Transform.LocalPosition = new Vector3(0, 1.74f, -0.2f);
                var bar = new MeshBuilder();
                bar.Box(new Vector3(0, 0.03f, 0), new Vector3(1.2f, 0.06f, 0.3f), Black);
                siren.Add(new MeshRenderer { Mesh = bar.Build("siren bar"), Material = Material.Lit(Color.White) });
                var red = new MeshBuilder();
                red.Box(new Vector3(-0.3f, 0.12f, 0), new Vector3(0.52f, 0.13f, 0.26f), Color.White);
                var blue = new MeshBuilder();
                blue.Box(new Vector3(0.3f, 0.12f, 0), new Vector3(0.52f, 0.13f, 0.26f), Color.White);
                VehicleParts.AddGlow(world, siren.Transform, "SirenRed", red.Build("siren red"), new Color(255, 30, 40), 1.5f);
                VehicleParts.AddGlow(world, siren.Transform, "SirenBlue", blue.Build("siren blue"), new Color(40, 90, 255), 1.5f);
                siren.Add(new SirenFlasher());
                break;
            }
            case CarKind.Van:
                foreach (var side in new[] { -1f, 1f })
                    b.SideRect(side * (HalfWidth + 0.006f), side > 0, -0.6f, -0.58f, 0.5f, 1.7f, Black);
                break;
        }
    }

    /// <summary>Side profile (z, y), windscreen and rear-window segments, and the belt line where the cabin starts.</summary>
    private static (List<Vector2> Profile, (Vector2, Vector2) Screen, (Vector2, Vector2) Rear, float Belt) Profile(CarKind kind)
    {
        const float F = HalfLength, R = -HalfLength, Y = Skirt;
        (Vector2 P, float R)[] top = kind switch
        {
            CarKind.Hatchback => [(new(F, 0.95f), 0.18f), (new(1.25f, 1.12f), 0.05f), (new(0.45f, 1.76f), 0.14f), (new(-1.55f, 1.78f), 0.14f), (new(-2.05f, 1.15f), 0.06f), (new(R, 1.0f), 0.06f)],
            CarKind.Van => [(new(F, 1.08f), 0.18f), (new(1.75f, 1.26f), 0.05f), (new(1.3f, 1.98f), 0.14f), (new(R, 2.06f), 0.12f)],
            CarKind.SmallTruck => [(new(F, 1.05f), 0.16f), (new(1.85f, 1.16f), 0.04f), (new(1.55f, 1.86f), 0.1f), (new(0.95f, 1.9f), 0.05f), (new(0.9f, 1.2f), 0), (new(R, 1.0f), 0)],
            _ => [(new(F, 0.95f), 0.16f), (new(1.05f, 1.1f), 0.05f), (new(0.35f, 1.72f), 0.14f), (new(-0.9f, 1.72f), 0.16f), (new(-1.5f, 1.13f), 0.05f), (new(R, 1.06f), 0.08f)],
        };
        // The outline is one closed loop: rear bottom corner, forward along the underside over the
        // rear and then the front arch, front bottom corner, and back over the top. Adding points
        // out of this order would make the polygon cross itself.
        var corners = new List<(Vector2 P, float R)> { (new(R, Y), 0.08f) };
        foreach (var z in new[] { -AxleZ, AxleZ })
        {
            corners.Add((new Vector2(z - ArchRadius, Y), 0));
            foreach (var p in Polygon.Arc(new Vector2(z, WheelRadius), ArchRadius, MathF.PI, 0, 9)) corners.Add((p, 0));
            corners.Add((new Vector2(z + ArchRadius, Y), 0));
        }
        corners.Add((new(F, Y), 0.08f));
        corners.AddRange(top);
        // These indexes count into top, so inserting a point early in a list shifts the glass to
        // another edge. For the sedan, the screen runs from (1.05, 1.1) to (0.35, 1.72).
        var screen = kind switch
        {
            CarKind.Hatchback => (top[1].P, top[2].P),
            CarKind.Van => (top[1].P, top[2].P),
            CarKind.SmallTruck => (top[1].P, top[2].P),
            _ => (top[1].P, top[2].P),
        };
        // Van and truck have no rear window: a zero-length segment at (99, 99) is too far from the
        // car for OnSegment to match.
        var rear = kind switch
        {
            CarKind.Hatchback => (top[3].P, top[4].P),
            CarKind.Sedan or CarKind.Taxi or CarKind.Police => (top[3].P, top[4].P),
            _ => (new Vector2(99, 99), new Vector2(99, 99)),
        };
        // Each belt is at the foot of the windscreen or up to 2 cm above it, so practically the
        // whole screen belongs to the narrower cabin.
        float belt = kind switch { CarKind.Van => 1.26f, CarKind.SmallTruck => 1.16f, _ => 1.12f };
        return (Polygon.Rounded(corners, 4), screen, rear, belt);
    }

    private static bool OnSegment(Vector2 m, (Vector2 A, Vector2 B) s)
    {
        var ab = s.B - s.A;
        // Position of m along the segment, 0 at A and 1 at B; the floor on the divisor avoids 0 /
        // 0 for a zero-length segment. On the sedan, the screen's midpoint gives 0.5, but the
        // roof's midpoint gives about 1.5 and is rejected.
        float t = Vector2.Dot(m - s.A, ab) / MathF.Max(1e-6f, ab.LengthSquared());
        if (t < -0.05f || t > 1.05f) return false;
        // The 6 cm tolerance accepts points that corner rounding has moved slightly off the
        // straight line.
        return Vector2.Distance(m, s.A + ab * Math.Clamp(t, 0, 1)) < 0.06f;
    }

    /// <summary>Moves every point towards the centroid by <paramref name="inset"/> metres (good enough for convex cabins).</summary>
    private static List<Vector2> Shrink(List<Vector2> pts, float inset)
    {
        if (pts.Count == 0) return pts;
        // This is the mean of the vertices, not of the area, so closely spaced points on a rounded
        // corner pull it towards them.
        var c = pts.Aggregate(Vector2.Zero, (a, p) => a + p) / pts.Count;
        // Points nearer than the inset stay put; moving them would overshoot the centre, or divide
        // by zero on it.
        return pts.Select(p => { var d = p - c; float l = d.Length(); return l > inset ? p - d / l * inset : p; }).ToList();
    }

    private static void SidePolygon(MeshBuilder b, float x, float side, List<Vector2> pts, Color c)
    {
        if (pts.Count < 3) return;
        var ccw = Polygon.CounterClockwise(pts);
        var n = new Vector3(side, 0, 0);
        // Triangulate's indexes count from the start of ccw, so they are offset by the vertices
        // already in the builder.
        int first = b.VertexCount;
        // Outline X becomes model Z. The tint fades from c at 1.1 m to pale blue at 1.9 m; at 1.5
        // m it is half of each.
        foreach (var p in ccw) b.Vertex(new Vector3(x, p.Y, p.X), n, Color.Lerp(c, new Color(120, 150, 175), Math.Clamp((p.Y - 1.1f) / 0.8f, 0, 1)));
        foreach (var (i, j, k) in Polygon.Triangulate(ccw)) b.Triangle(first + i, first + j, first + k);
    }

    private static void ArchTrims(MeshBuilder b)
    {
        foreach (var side in new[] { -1f, 1f })
            foreach (var az in new[] { -AxleZ, AxleZ })
                for (int i = 0; i < 9; i++)
                {
                    // Nine steps of 20 degrees cover the half circle, from the arch's front end
                    // (angle 0, +Z) over the top to its rear end.
                    float t0 = MathF.PI * i / 9, t1 = MathF.PI * (i + 1) / 9;
                    Vector3 P(float t, float r) => new(side * (HalfWidth + 0.008f), WheelRadius + MathF.Sin(t) * r, az + MathF.Cos(t) * r);
                    // A 5 cm wide band, 8 mm off the panel and so in front of the taxi and police
                    // stripes, which are 6 mm off.
                    b.Quad(P(t0, ArchRadius), P(t0, ArchRadius + 0.05f), P(t1, ArchRadius + 0.05f), P(t1, ArchRadius), new Vector3(side, 0, 0), Black);
                }
    }
}
