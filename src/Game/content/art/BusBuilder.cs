/*
 * Turns a design into a tree of scene objects: one opaque body mesh, with glass, lamps, wheels and
 * label added separately. Build gets a Shape of measurements for the style, cuts and extrudes its
 * outline, then passes shared mesh builders to the Add methods, which append to them. The body,
 * glass, lamp and display builders become meshes after those calls, so anything appended later
 * would be missing; AddRoofKit builds its own glow mesh. Two-dimensional points hold the position
 * along the bus (world Z) in X and the height in Y. Flat details sit slightly outside the surface
 * beneath, and those offsets decide which layer shows.
 */
using Busline.Engine.Rendering;
using Busline.Vehicles;

namespace Busline.Game.content.art;

/// <summary>
/// Builds a bus model from a <see cref="BusDesign"/> in the physics bus's frame (origin on the ground below the body's
/// centre, +Z forward): the side profile is cut into livery bands and extruded, then glazing, doors, lamps, roof kit,
/// the open cab with its steering wheel, the wheels and the label are added.
/// </summary>
internal static class BusBuilder
{
    /// <summary>
    /// The ends lie at equal distances from the origin, which AddOpenDeck relies on when it uses 2
    /// * Front as the full body length of 11.9.
    /// </summary>
    public const float Front = 5.95f;
    public const float Rear = -5.95f;
    public const float HalfWidth = 1.24f;
    public const float Skirt = 0.42f;
    /// <summary>
    /// Distance between left and right wheel centres; Build halves it, so the wheels stand at x =
    /// -1.05 and 1.05.
    /// </summary>
    public const float Track = 2.1f;
    public const float FrontAxle = 2.5f;
    public const float RearAxle = -3.5f;
    public const float TagAxle = -4.75f;
    /// <summary>
    /// Shared by the cut-out in Profile and the trim in AddArchTrims, so both follow a change. The
    /// rear and tag axles are 1.25 apart and two arch radii take 1.24, which leaves 0.01 between
    /// the arches; above 0.625 they would overlap and the outline would cross itself.
    /// </summary>
    private const float ArchRadius = 0.62f;
    private const float WheelWidth = 0.34f;
    private const float W = HalfWidth;

    private static readonly Color Black = new(24, 26, 30);
    private static readonly Color Trim = new(46, 48, 54);
    private static readonly Color Interior = new(88, 92, 100);
    private static readonly Color SeatBlue = new(40, 70, 140);
    private static readonly Color Amber = new(255, 170, 30);
    private static readonly Color Grille = new(36, 38, 44);

    /// <summary>
    /// Measurements that differ by style. ShapeOf fills them in and the other methods only read
    /// them, so the outline, glazing and doors all work from the same numbers.
    /// </summary>
    private sealed class Shape
    {
        public float Height;
        /// <summary>
        /// Listed from the skirt up to the roof, each with its rounding radius, because Profile
        /// appends them in this order.
        /// </summary>
        public List<(Vector2 P, float R)> FrontCorners = new();
        /// <summary>
        /// Listed from the roof down, so that they carry on from the front corners. The last one
        /// must be the skirt corner: Profile moves it to the start of the outline.
        /// </summary>
        public List<(Vector2 P, float R)> RearCorners = new();
        /// <summary>
        /// Indices into FrontCorners, not heights. They must be neighbours, since Profile puts the
        /// cab recess between them, and both corners have radius 0 in each style so that the flat
        /// glass meets the body edge exactly.
        /// </summary>
        public int ScreenBottom, ScreenTop;
        public float CabDepth = 1.0f;
        public float WindowBottom, WindowTop;
        /// <summary>
        /// PaneLength is a target: WindowRow stretches or shrinks the panes to fill a run. Pillar
        /// is the gap left between two panes.
        /// </summary>
        public float PaneLength = 1.35f, Pillar = 0.1f;
        public bool FlushGlazing = true;
        /// <summary>
        /// Null means a single deck. A value adds a second window row, front and rear windows for
        /// it, and moves the destination blind to between the decks.
        /// </summary>
        public (float Bottom, float Top)? UpperWindows;
        /// <summary>
        /// Height ranges from bottom to top. Each must begin where the one before ends, or a strip
        /// of the body is left out; the last one also carries the roof.
        /// </summary>
        public List<(float Y0, float Y1, Color C)> Bands = new();
        /// <summary>
        /// Door centres along the bus. They are fitted on the +X side, and on the other side too
        /// when DoorsBothSides is set.
        /// </summary>
        public List<float> Doors = new();
        public bool DoorsBothSides;
        public float DoorWidth = 1.2f;
        public bool TagAxle;
        public float LampY = 0.85f;
    }

    /// <summary>
    /// The race number and the side text are optional: a number of zero or less, or an empty text,
    /// leaves that kit out.
    /// </summary>
    public static SceneObject Build(World world, BusDesign d, Transform? parent)
    {
        var shape = ShapeOf(d);
        var root = world.CreateObject(d.Name, parent);
        var b = new MeshBuilder();
        var glass = new MeshBuilder();
        var head = new MeshBuilder();
        var brake = new MeshBuilder();
        var display = new MeshBuilder();
        var extraGlow = new MeshBuilder();

        var profile = Profile(shape);
        for (int i = 0; i < shape.Bands.Count; i++)
        {
            var (y0, y1, c) = shape.Bands[i];
            var part = Polygon.ClipY(profile, y0, y1);
            // Clipping can leave nothing, or a sliver with almost no area, where a band barely
            // touches the outline; such a piece has no usable face to extrude.
            if (part.Count < 3 || MathF.Abs(Polygon.SignedArea(part)) < 1e-4f) continue;
            bool top = i == shape.Bands.Count - 1;
            // The 0.02 is a tolerance for picking out the roof. With a height of 3.15, faces whose
            // middle is at 3.13 or higher take the roof colour, while those further down the
            // rounded edges keep the band's colour.
            float roofLine = shape.Height - 0.02f;
            b.Extrude(part, -W, W, c, top ? mid => mid.Y >= roofLine ? d.Roof : c : null);
        }

        // The foot and head of the windscreen, in outline coordinates: X is the position along the
        // bus. The cab, side windows and front details are all placed from these two points.
        var wb = shape.FrontCorners[shape.ScreenBottom].P;
        var wt = shape.FrontCorners[shape.ScreenTop].P;
        AddCab(world, root, b, glass, shape, wb, wt);
        AddSideWindows(b, d, shape, wb, wt);
        AddDoors(b, d, shape);
        AddFront(b, head, display, d, shape, wb, wt);
        AddRear(b, brake, d, shape);
        AddRoofKit(world, root, b, extraGlow, d, shape);
        AddArchTrims(b, shape);
        if (d.RaceNumber > 0) AddRaceKit(b, d, shape);
        if (d.SideText.Length > 0) AddSideText(b, d, shape);

        // The opaque parts are merged into one mesh here, so calls that append to b have to come
        // before this line. Glass needs its own object for its see-through material and for
        // casting no shadow.
        VehicleParts.AddBody(world, root, b.Build(d.Name + " body"));
        var glassObj = world.CreateObject("Glass", root.Transform);
        glassObj.Add(new MeshRenderer { Mesh = glass.Build("bus glass"), Material = Material.SeeThrough(new Color(150, 190, 215), 0.32f), CastShadows = false });
        VehicleParts.AddGlow(world, root.Transform, "Headlights", head.Build("headlights"), VehicleParts.HeadlightColor, 1.1f);
        VehicleParts.AddGlow(world, root.Transform, "BrakeLights", brake.Build("brake lights"), VehicleParts.BrakeColor, 1.4f);
        // The display stays empty when the design has no display text, and for the school bus,
        // which has fixed lettering instead; no object is made then.
        if (display.VertexCount > 0)
            VehicleParts.AddGlow(world, root.Transform, "Display", display.Build("destination display"), Amber, 1.2f);

        // The wheel centre is as high as the wheel's radius, so the tyre touches the ground at y =
        // 0.
        float y = VehicleFactory.BusWheelRadius;
        float x = Track / 2;
        VehicleParts.AddWheel(world, root.Transform, "Wheel_FL", new Vector3(-x, y, FrontAxle), y, WheelWidth, d.Hub);
        VehicleParts.AddWheel(world, root.Transform, "Wheel_FR", new Vector3(x, y, FrontAxle), y, WheelWidth, d.Hub);
        VehicleParts.AddWheel(world, root.Transform, "Wheel_RL", new Vector3(-x, y, RearAxle), y, WheelWidth, d.Hub);
        VehicleParts.AddWheel(world, root.Transform, "Wheel_RR", new Vector3(x, y, RearAxle), y, WheelWidth, d.Hub);
        // Profile and AddArchTrims test the same flag, which keeps wheel, cut-out and trim
        // together at the third axle.
        if (shape.TagAxle)
        {
            VehicleParts.AddWheel(world, root.Transform, "Wheel_RL2", new Vector3(-x, y, TagAxle), y, WheelWidth, d.Hub);
            VehicleParts.AddWheel(world, root.Transform, "Wheel_RR2", new Vector3(x, y, TagAxle), y, WheelWidth, d.Hub);
        }
        // The open-top body ends at the deck floor, so the label must also clear the 0.85 walls
        // that AddOpenDeck adds: 2.75 + 0.9 = 3.65.
        float roof = shape.Height + (d.Style == BusStyle.OpenTop ? 0.9f : 0.3f);
        VehicleParts.AddLabel(world, root.Transform, roof);
        return root;
    }

    // ---- Shapes ----

    private static Shape ShapeOf(BusDesign d)
    {
        const float F = Front, R = Rear, Y = Skirt;
        var s = new Shape();
        // Appends rather than replaces, so call it once per style. The last range runs to 9, far
        // above the tallest roof (4.3), so the top is covered whatever the height; the first
        // starts at 0 and is cut off by the outline's own lower edge at 0.42.
        void Bands(params (float, float, Color)[] bands) => s.Bands.AddRange(bands);
        switch (d.Style)
        {
            case BusStyle.City:
                // Height has to be set before the corner lists in each case, because they read it;
                // otherwise the roof corners would land at height 0.
                s.Height = 3.15f;
                s.FrontCorners = [(new(F, Y), 0.12f), (new(F, 1.2f), 0), (new(F, 2.85f), 0), (new(F, s.Height), 0.3f)];
                s.ScreenBottom = 1; s.ScreenTop = 2;
                s.RearCorners = [(new(R, s.Height), 0.3f), (new(R, Y), 0.12f)];
                s.WindowBottom = 1.3f; s.WindowTop = 2.75f;
                Bands((0, 1.15f, d.Lower), (1.15f, 2.92f, d.Body), (2.92f, 9, d.Accent));
                // With the default width of 1.2 these doors cover 3.45 to 4.65 and -0.15 to 1.05,
                // which keeps them off the front wheel arch at 1.88 to 3.12.
                s.Doors = [4.05f, 0.45f];
                break;
            case BusStyle.LowFloor:
                s.Height = 3.2f;
                s.FrontCorners = [(new(F, Y), 0.15f), (new(F, 0.85f), 0), (new(F - 0.3f, 3.0f), 0), (new(F - 0.45f, s.Height), 0.35f)];
                s.ScreenBottom = 1; s.ScreenTop = 2;
                s.RearCorners = [(new(R + 0.1f, s.Height), 0.45f), (new(R, Y), 0.15f)];
                s.WindowBottom = 1.05f; s.WindowTop = 2.66f; s.PaneLength = 1.6f;
                Bands((0, 0.95f, d.Lower), (0.95f, 9, d.Body));
                s.Doors = [4.05f, 0.45f, -1.95f];
                break;
            case BusStyle.Articulated:
                s.Height = 3.1f;
                s.FrontCorners = [(new(F, Y), 0.15f), (new(F, 0.9f), 0), (new(F - 0.25f, 2.9f), 0), (new(F - 0.4f, s.Height), 0.35f)];
                s.ScreenBottom = 1; s.ScreenTop = 2;
                s.RearCorners = [(new(R, s.Height), 0.3f), (new(R, Y), 0.12f)];
                s.WindowBottom = 1.05f; s.WindowTop = 2.82f;
                Bands((0, 1.0f, d.Lower), (1.0f, 2.86f, d.Body), (2.86f, 9, d.Accent));
                // The middle door covers 0.65 to 1.75 and the rear one -2.3 to -1.2, so both stay
                // clear of the joint that AddRoofKit draws from -0.19 to 0.54.
                s.Doors = [4.05f, 1.2f, -1.75f];
                s.DoorWidth = 1.1f;
                break;
            case BusStyle.School:
                s.Height = 3.0f;
                s.FrontCorners = [(new(F, Y), 0.05f), (new(F, 1.45f), 0.12f), (new(F - 1.15f, 1.72f), 0.05f), (new(F - 1.25f, 1.74f), 0), (new(F - 1.38f, 2.75f), 0), (new(F - 1.5f, s.Height), 0.3f)];
                // The bonnet takes up the corners before these, so the screen indices start at 3.
                // That puts the windscreen foot 1.25 behind the nose, at z = 4.70 and height 1.74.
                s.ScreenBottom = 3; s.ScreenTop = 4; s.CabDepth = 0.9f;
                s.RearCorners = [(new(R, s.Height), 0.3f), (new(R, Y), 0.06f)];
                s.WindowBottom = 1.78f; s.WindowTop = 2.66f; s.PaneLength = 0.78f; s.Pillar = 0.16f; s.FlushGlazing = false;
                Bands((0, 9, d.Body));
                s.Doors = [3.45f];
                s.DoorWidth = 0.95f;
                s.LampY = 1.2f;
                break;
            case BusStyle.Vintage:
                s.Height = 3.0f;
                // As on the school bus, the first corners form a bonnet. The roof corners have
                // large radii (0.7 here, 1.1 at the rear), which is why AddSideWindows ends this
                // style's window row further from the rear.
                s.FrontCorners = [(new(F, Y), 0.1f), (new(F, 1.3f), 0.25f), (new(F - 0.55f, 1.45f), 0.08f), (new(F - 0.65f, 1.5f), 0), (new(F - 0.85f, 2.6f), 0), (new(F - 1.05f, s.Height), 0.7f)];
                s.ScreenBottom = 3; s.ScreenTop = 4; s.CabDepth = 0.9f;
                s.RearCorners = [(new(R + 0.3f, s.Height), 1.1f), (new(R, 2.0f), 0.5f), (new(R, Y), 0.1f)];
                s.WindowBottom = 1.68f; s.WindowTop = 2.55f; s.PaneLength = 1.05f; s.Pillar = 0.16f; s.FlushGlazing = false;
                Bands((0, 1.55f, d.Lower), (1.55f, 9, d.Body));
                s.Doors = [3.55f];
                s.DoorWidth = 0.9f;
                s.LampY = 1.0f;
                break;
            case BusStyle.Coach:
                s.Height = 3.45f;
                s.FrontCorners = [(new(F, Y), 0.12f), (new(F, 1.15f), 0.1f), (new(F - 0.05f, 1.35f), 0), (new(F - 0.35f, 3.1f), 0), (new(F - 0.7f, s.Height), 0.55f)];
                s.ScreenBottom = 2; s.ScreenTop = 3; s.CabDepth = 1.1f;
                s.RearCorners = [(new(R + 0.15f, s.Height), 0.45f), (new(R, Y), 0.15f)];
                s.WindowBottom = 1.75f; s.WindowTop = 3.12f; s.PaneLength = 1.9f; s.Pillar = 0.07f;
                Bands((0, 9, d.Body));
                s.Doors = [4.05f];
                s.DoorWidth = 1.0f;
                // Adds a third axle behind the rear one: Profile cuts its arch, AddArchTrims rims
                // it and Build mounts two more wheels.
                s.TagAxle = true;
                break;
            case BusStyle.DoubleDecker:
                s.Height = 4.3f;
                s.FrontCorners = [(new(F, Y), 0.1f), (new(F, 1.2f), 0), (new(F, 2.42f), 0), (new(F, s.Height), 0.45f)];
                s.ScreenBottom = 1; s.ScreenTop = 2;
                s.RearCorners = [(new(R, s.Height), 0.45f), (new(R, Y), 0.1f)];
                s.WindowBottom = 1.3f; s.WindowTop = 2.35f;
                // Leaves the stretch from 2.35 to 2.85 free of windows. The accent band at 2.5 to
                // 2.74 lies there, and AddFront puts the destination blind over it at 2.6.
                s.UpperWindows = (2.85f, 3.95f);
                Bands((0, 2.5f, d.Body), (2.5f, 2.74f, d.Accent), (2.74f, 9, d.Body));
                s.Doors = [4.05f, 0.45f];
                break;
            case BusStyle.OpenTop:
                // This is the level of the upper deck's floor, not the top of the bus; AddOpenDeck
                // raises walls from it to 3.6.
                s.Height = 2.75f;
                s.FrontCorners = [(new(F, Y), 0.1f), (new(F, 1.2f), 0), (new(F, 2.42f), 0), (new(F, s.Height), 0.12f)];
                s.ScreenBottom = 1; s.ScreenTop = 2;
                s.RearCorners = [(new(R, s.Height), 0.12f), (new(R, Y), 0.1f)];
                s.WindowBottom = 1.3f; s.WindowTop = 2.35f;
                Bands((0, 1.18f, d.Lower), (1.18f, 9, d.Body));
                s.Doors = [4.05f];
                break;
            case BusStyle.Airport:
                s.Height = 3.0f;
                s.FrontCorners = [(new(F, Y), 0.2f), (new(F, 0.95f), 0), (new(F - 0.15f, 2.75f), 0), (new(F - 0.25f, s.Height), 0.4f)];
                s.ScreenBottom = 1; s.ScreenTop = 2;
                s.RearCorners = [(new(R + 0.05f, s.Height), 0.4f), (new(R, Y), 0.2f)];
                s.WindowBottom = 1.0f; s.WindowTop = 2.78f; s.PaneLength = 2.1f; s.Pillar = 0.08f;
                Bands((0, 0.95f, d.Lower), (0.95f, 9, d.Body));
                // These are the widest doors. The front one covers 3.15 to 4.65, just 0.03 clear
                // of the wheel arch that ends at 3.12, so there is no room to widen it without
                // moving it.
                s.Doors = [3.9f, 0.4f, -1.9f];
                s.DoorsBothSides = true;
                s.DoorWidth = 1.5f;
                break;
            case BusStyle.Party:
                s.Height = 3.3f;
                s.FrontCorners = [(new(F, Y), 0.1f), (new(F, 1.1f), 0.05f), (new(F - 0.05f, 1.25f), 0), (new(F - 0.3f, 2.95f), 0), (new(F - 0.55f, s.Height), 0.5f)];
                s.ScreenBottom = 2; s.ScreenTop = 3;
                s.RearCorners = [(new(R + 0.3f, s.Height), 0.3f), (new(R, Y), 0.1f)];
                s.WindowBottom = 1.5f; s.WindowTop = 2.95f; s.PaneLength = 2.2f; s.Pillar = 0.06f;
                Bands((0, 9, d.Body));
                s.Doors = [4.05f];
                break;
            // A style without a case of its own also lands here. It would get this body but not
            // the electric roof kit, and it would keep the engine grille and exhaust, because
            // AddRoofKit and AddRear test for Electric itself.
            default: // Electric
                s.Height = 3.2f;
                s.FrontCorners = [(new(F, Y), 0.25f), (new(F, 0.95f), 0), (new(F - 0.05f, 1.0f), 0), (new(F - 0.35f, 3.0f), 0), (new(F - 0.6f, s.Height), 0.6f)];
                s.ScreenBottom = 2; s.ScreenTop = 3;
                s.RearCorners = [(new(R + 0.25f, s.Height), 0.7f), (new(R, Y), 0.2f)];
                s.WindowBottom = 1.1f; s.WindowTop = 2.9f; s.PaneLength = 1.7f; s.Pillar = 0.08f;
                Bands((0, 1.0f, d.Lower), (1.0f, 9, d.Body));
                s.Doors = [4.05f, 0.45f];
                break;
        }
        return s;
    }

    /// <summary>
    /// Returns the side outline as one closed loop: from the rear skirt corner forward along the
    /// underside, up the front with the cab recess, then back over the roof and down the rear.
    /// Corners must be added in that order, or edges would cross and the clipping in Build would
    /// give wrong pieces.
    /// </summary>
    private static List<Vector2> Profile(Shape s)
    {
        var corners = new List<(Vector2 P, float R)>();
        corners.AddRange(s.RearCorners.Skip(s.RearCorners.Count - 1));
        var axles = new List<float> { RearAxle, FrontAxle };
        // The axles must run from rear to front because the underside is walked that way; the tag
        // axle at -4.75 therefore goes before the rear one at -3.5.
        if (s.TagAxle) axles.Insert(0, TagAxle);
        float wy = VehicleFactory.BusWheelRadius;
        foreach (var z in axles)
        {
            // Each arch goes up from the skirt, over the wheel and down again. The arc runs from
            // pi to 0, which is rear to front, like the rest of the underside; for the rear axle
            // that is from -4.12 to -2.88. Radius 0 keeps Rounded from altering the curve.
            corners.Add((new Vector2(z - ArchRadius, Skirt), 0));
            foreach (var p in Polygon.Arc(new Vector2(z, wy), ArchRadius, MathF.PI, 0, 10)) corners.Add((p, 0));
            corners.Add((new Vector2(z + ArchRadius, Skirt), 0));
        }
        for (int i = 0; i < s.FrontCorners.Count; i++)
        {
            corners.Add(s.FrontCorners[i]);
            if (i == s.ScreenBottom)
            {
                // The open cab: a recess behind the windscreen, glazed later, so the driver's seat shows.
                var wb = s.FrontCorners[s.ScreenBottom].P;
                var wt = s.FrontCorners[s.ScreenTop].P;
                // These two points turn the straight windscreen edge into a notch. On the city bus
                // the outline goes from (5.95, 1.2) back to (4.95, 1.2), up to (4.95, 2.85) and,
                // with the next front corner, out to (5.95, 2.85).
                corners.Add((wb - new Vector2(s.CabDepth, 0), 0));
                corners.Add((wt - new Vector2(s.CabDepth, 0), 0));
            }
        }
        // The skirt corner already opened the loop, so it is left out here; the last point added
        // joins back to it.
        corners.AddRange(s.RearCorners.Take(s.RearCorners.Count - 1));
        return Polygon.Rounded(corners);
    }

    // ---- Parts ----

    private static void AddCab(World world, SceneObject root, MeshBuilder b, MeshBuilder glass, Shape s, Vector2 wb, Vector2 wt)
    {
        // Taken from whichever end of the windscreen is further back, so a leaning screen still
        // gets an upright back wall. AddSideWindows works out its front end with the same
        // expression; change both together, or the windows no longer meet the cab.
        float back = MathF.Min(wb.X, wt.X) - s.CabDepth;
        // Inside: dark back wall, floor, dashboard and the driver's seat on the left.
        b.EndRect(back + 0.01f, true, -W + 0.01f, W - 0.01f, wb.Y, wt.Y, MeshBuilder.Shade(Interior, 0.7f), Interior);
        // Lifted by 0.005 because the extruded recess has its own face at exactly this height, and
        // two faces in one plane would flicker.
        b.FlatRect(wb.Y + 0.005f, -W, W, back, wb.X, new Color(60, 62, 68));
        b.Box(new Vector3(0, wb.Y + 0.25f, wb.X - 0.28f), new Vector3(2 * W - 0.1f, 0.5f, 0.45f), new Color(52, 54, 60), new Color(40, 42, 48));
        b.Box(new Vector3(-0.62f, wb.Y + 0.3f, back + 0.3f), new Vector3(0.55f, 0.6f, 0.5f), SeatBlue);
        b.Box(new Vector3(-0.62f, wb.Y + 0.85f, back + 0.1f), new Vector3(0.55f, 0.9f, 0.14f), SeatBlue);
        // Uses the same x of -0.62 as the seat cushion and backrest, so move all three together.
        // At 0.65 behind the windscreen foot it sits just clear of the dashboard, whose rear edge
        // is at 0.505.
        VehicleParts.AddSteeringWheel(world, root.Transform, new Vector3(-0.62f, wb.Y + 0.72f, wb.X - 0.65f));

        // Glazing: windscreen across the front, cab windows at both sides.
        var face = Vector3.Normalize(new Vector3(0, wb.X - wt.X, wt.Y - wb.Y));
        // The normal is at right angles to the slope of the screen. On the low-floor bus it is (0,
        // 0.3, 2.15) before scaling, so the leaning glass faces slightly upwards.
        glass.Quad(new(-W, wb.Y, wb.X), new(W, wb.Y, wb.X), new(W, wt.Y, wt.X), new(-W, wt.Y, wt.X), face, Color.White);
        foreach (var side in new[] { -1f, 1f })
        {
            var sn = new Vector3(side, 0, 0);
            float x = side * W;
            // The four points follow the recess that Profile cuts, with the rear edge parallel to
            // the windscreen, so the pane fills the side opening exactly.
            int p0 = glass.Vertex(new(x, wb.Y, wb.X), sn, Color.White);
            int p1 = glass.Vertex(new(x, wt.Y, wt.X), sn, Color.White);
            int p2 = glass.Vertex(new(x, wt.Y, wt.X - s.CabDepth), sn, Color.White);
            int p3 = glass.Vertex(new(x, wb.Y, wb.X - s.CabDepth), sn, Color.White);
            glass.Triangle(p0, p1, p2);
            glass.Triangle(p0, p2, p3);
            // The pillar between the cab window and the saloon.
            b.SideRect(x + side * 0.01f, side > 0, back - 0.02f, back + 0.08f, wb.Y, wt.Y, Black);
        }
        // Windscreen frame: sill, header and a centre bar.
        foreach (var p in new[] { wb, wt })
            b.Box(new Vector3(0, p.Y, p.X), new Vector3(2 * W + 0.02f, 0.07f, 0.07f), Black);
        // An upright box as long as the screen's slope is turned about X to lie along it. The
        // low-floor screen moves back 0.3 over a rise of 2.15, which gives an angle of about -8
        // degrees.
        b.Box(new Vector3(0, (wb.Y + wt.Y) / 2, (wb.X + wt.X) / 2), new Vector3(0.04f, Vector2.Distance(wb, wt), 0.04f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(wt.X - wb.X, wt.Y - wb.Y)), Black);
    }

    private static void AddSideWindows(MeshBuilder b, BusDesign d, Shape s, Vector2 wb, Vector2 wt)
    {
        // Begins 0.12 behind the cab's back wall, which leaves room for the pillar that AddCab
        // draws there; on the city bus this is 4.95 - 0.12 = 4.83.
        float start = MathF.Min(wb.X, wt.X) - s.CabDepth - 0.12f;
        float end = Rear + (d.Style is BusStyle.Vintage ? 0.9f : 0.45f);
        WindowRow(b, d, s, s.WindowBottom, s.WindowTop, start, end, doors: true);
        if (s.UpperWindows is { } up)
        {
            // The upper deck has no cab recess and no doors, so its row can start almost at the
            // nose and runs through without breaks.
            WindowRow(b, d, s, up.Bottom, up.Top, Front - 0.35f, end, doors: false);
            // The upper deck's front windows.
            b.EndRect(Front + 0.012f, true, -W + 0.12f, -0.04f, up.Bottom, up.Top, d.Glass, Lighter(d.Glass, 1.9f));
            b.EndRect(Front + 0.012f, true, 0.04f, W - 0.12f, up.Bottom, up.Top, d.Glass, Lighter(d.Glass, 1.9f));
        }
    }

    /// <summary>
    /// Draws one row of windows on both sides, first a backing strip and then the panes over it.
    /// Note that start is the front end and end the rear one, so end is the smaller number and each
    /// run is stored as (end, start).
    /// </summary>
    private static void WindowRow(MeshBuilder b, BusDesign d, Shape s, float y0, float y1, float start, float end, bool doors)
    {
        var sheen = Lighter(d.Glass, 2.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * W;
            bool plus = side > 0;
            if (s.FlushGlazing) b.SideRect(x + side * 0.008f, plus, end - 0.04f, start + 0.04f, y0 - 0.07f, y1 + 0.07f, Black);
            else b.SideRect(x + side * 0.008f, plus, end - 0.03f, start + 0.03f, y0 - 0.05f, y1 + 0.05f, new Color(236, 236, 230));
            // Fill each stretch between doors with evenly spaced panes, so a door never leaves a gap in the glazing.
            var runs = new List<(float From, float To)> { (end, start) };
            // A side without doors keeps its single full-length run.
            if (doors && (plus || s.DoorsBothSides))
                foreach (var c in s.Doors)
                {
                    // The extra 0.08 keeps the panes clear of the black door surround, which
                    // reaches 0.05 beyond the door.
                    float d0 = c - s.DoorWidth / 2 - 0.08f, d1 = c + s.DoorWidth / 2 + 0.08f;
                    // A run that the door does not touch passes through; otherwise it is split in
                    // two, and pieces of 0.35 or less are dropped. On the city bus the run from
                    // -5.5 to 4.83 meets the door at 4.05 and becomes -5.5 to 3.37 and 4.73 to
                    // 4.83; the second is too short and goes. The filter also removes the negative
                    // piece left when a door reaches past the end of a run.
                    runs = runs.SelectMany(r => d1 <= r.From || d0 >= r.To ? new[] { r } : new[] { (r.From, d0), (d1, r.To) }).Where(r => r.Item2 - r.Item1 > 0.35f).ToList();
                }
            foreach (var (from, to) in runs)
            {
                // Rounds to the number of panes closest to the wanted length, then spreads them
                // evenly. A run of 2.24 with a target of 1.35 gives 2 panes of 1.12 each, pillar
                // included. The minimum of 1 keeps a short run from rounding to 0 and ending up
                // without glass.
                int panes = Math.Max(1, (int)MathF.Round((to - from) / s.PaneLength));
                float step = (to - from) / panes;
                for (int i = 0; i < panes; i++)
                    b.SideRect(x + side * 0.016f, plus, from + i * step + s.Pillar / 2, from + (i + 1) * step - s.Pillar / 2, y0, y1, d.Glass, sheen);
            }
        }
    }

    private static bool HitsDoor(Shape s, float z0, float z1)
    {
        foreach (var c in s.Doors)
            if (z1 > c - s.DoorWidth / 2 - 0.05f && z0 < c + s.DoorWidth / 2 + 0.05f) return true;
        return false;
    }

    /// <summary>
    /// Builds each door from flat layers at growing distances from the side: surround 0.012, glass
    /// 0.02, kick plate 0.024. The surround thereby covers the window backing strip at 0.008, so
    /// keep this order when changing an offset.
    /// </summary>
    private static void AddDoors(MeshBuilder b, BusDesign d, Shape s)
    {
        float top = (s.UpperWindows is null ? s.WindowTop : s.WindowTop) + 0.05f;
        var glassTop = Lighter(d.Glass, 1.8f);
        foreach (var side in s.DoorsBothSides ? new[] { -1f, 1f } : new[] { 1f })
        {
            float x = side * W;
            bool plus = side > 0;
            foreach (var c in s.Doors)
            {
                float z0 = c - s.DoorWidth / 2, z1 = c + s.DoorWidth / 2;
                b.SideRect(x + side * 0.012f, plus, z0 - 0.05f, z1 + 0.05f, Skirt + 0.08f, top + 0.05f, Black);
                // The two leaves meet here with a gap of 0.06 that lets the black surround show
                // through. A door from 3.45 to 4.65 gets glass from 3.50 to 4.02 and from 4.08 to
                // 4.60.
                float mid = (z0 + z1) / 2;
                b.SideRect(x + side * 0.02f, plus, z0 + 0.05f, mid - 0.03f, Skirt + 0.2f, top - 0.06f, d.Glass, glassTop);
                b.SideRect(x + side * 0.02f, plus, mid + 0.03f, z1 - 0.05f, Skirt + 0.2f, top - 0.06f, d.Glass, glassTop);
                // Kick plates at the bottom of each leaf.
                b.SideRect(x + side * 0.024f, plus, z0 + 0.05f, mid - 0.03f, Skirt + 0.2f, Skirt + 0.55f, Trim);
                b.SideRect(x + side * 0.024f, plus, mid + 0.03f, z1 - 0.05f, Skirt + 0.2f, Skirt + 0.55f, Trim);
            }
        }
    }

    private static void AddFront(MeshBuilder b, MeshBuilder head, MeshBuilder display, BusDesign d, Shape s, Vector2 wb, Vector2 wt)
    {
        float nose = Front;
        float lampY = s.LampY;
        float z = nose + 0.012f;
        // Bumper, grille and number plate.
        b.Box(new Vector3(0, Skirt + 0.13f, nose + 0.04f), new Vector3(2 * W + 0.04f, 0.26f, 0.12f), Trim, new Color(70, 72, 78));
        b.EndRect(z, true, -0.6f, 0.6f, lampY - 0.14f, lampY + 0.12f, Grille);
        b.EndRect(z + 0.01f, true, -0.3f, 0.3f, Skirt + 0.08f, Skirt + 0.22f, new Color(240, 240, 232));
        if (d.Style == BusStyle.Vintage)
        {
            // Chrome radiator and round lamps on the bonnet front.
            b.EndRect(z + 0.005f, true, -0.55f, 0.55f, 0.65f, 1.25f, VehicleParts.Chrome);
            for (int i = 0; i < 7; i++) b.EndRect(z + 0.012f, true, -0.45f + i * 0.15f, -0.4f + i * 0.15f, 0.72f, 1.18f, Grille);
            foreach (var side in new[] { -1f, 1f })
            {
                // The lens goes into the headlight builder so that it becomes part of the glowing
                // object, while its chrome rim stays in the body mesh. These lamps have a fixed
                // height of 1.0, so changing LampY for this style moves the grille but not them.
                head.Cylinder(new Vector3(side * 0.88f, 1.0f, nose + 0.06f), Vector3.UnitZ, 0.17f, 0.1f, 14, Color.White);
                b.Cylinder(new Vector3(side * 0.88f, 1.0f, nose + 0.02f), Vector3.UnitZ, 0.21f, 0.08f, 14, VehicleParts.Chrome);
            }
            b.Box(new Vector3(0, Skirt + 0.13f, nose + 0.1f), new Vector3(2 * W + 0.1f, 0.18f, 0.1f), VehicleParts.Chrome);
        }
        else
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Lamp centre at 0.92 from the middle. Offsets from it are multiplied by side, so
                // the headlight shifts inwards and the amber lamp outwards on both sides.
                float x = side * (W - 0.32f);
                b.EndRect(z, true, x - 0.26f, x + 0.26f, lampY - 0.13f, lampY + 0.13f, Black);
                head.Box(new Vector3(x - side * 0.05f, lampY, nose + 0.025f), new Vector3(0.32f, 0.14f, 0.03f), Color.White);
                b.EndRect(z + 0.01f, true, x + side * 0.13f - 0.06f, x + side * 0.13f + 0.06f, lampY - 0.06f, lampY + 0.06f, Amber);
            }
        }
        if (d.Style == BusStyle.School)
        {
            // The long bonnet's grille and black hood line; "SCHOOL BUS" over the windscreen.
            b.EndRect(z + 0.005f, true, -0.5f, 0.5f, 0.75f, 1.35f, Grille);
            // The text runs towards -X because it is read from in front of the bus, where that
            // direction points to the reader's right; with +X it would appear mirrored.
            TextGeometry.Add(b, "SCHOOL BUS", new Vector3(0, wt.Y + 0.13f, wt.X + 0.02f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.028f, Black);
            foreach (var side in new[] { -1f, 1f })
            {
                head.Box(new Vector3(side * 0.95f, 2.86f, wt.X - 0.08f), new Vector3(0.14f, 0.14f, 0.05f), Color.White);
            }
        }
        // Destination blind above the windscreen.
        if (d.Display.Length > 0 && d.Style != BusStyle.School)
        {
            float y = wt.Y + (s.UpperWindows is null ? 0.14f : 0.15f);
            float dz = wt.X + 0.03f - (d.Style == BusStyle.LowFloor || d.Style == BusStyle.Articulated ? 0.1f : 0) - 0.02f;
            // A single-deck blind follows the top of the windscreen and stays at least 0.02 ahead
            // of it. With an upper deck it lies on the upright front instead.
            float zz = s.UpperWindows is null ? MathF.Max(dz, wt.X + 0.02f) : Front + 0.012f;
            if (s.UpperWindows is not null) y = 2.6f;
            b.EndRect(zz - 0.005f, true, -0.95f, 0.95f, y - 0.13f, y + 0.13f, new Color(14, 14, 16));
            // Pixels are 0.03 wide until the text would be wider than 1.75, then shrink to fit the
            // 1.9 wide blind. That happens above 58 columns; 70 columns give 0.025.
            float px = MathF.Min(0.03f, 1.75f / PixelFont.Columns(d.Display));
            TextGeometry.Add(display, d.Display, new Vector3(0, y, zz + 0.004f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, px, Color.White);
        }
        // Mirrors on arms at both front corners.
        foreach (var side in new[] { -1f, 1f })
        {
            // Hangs the mirror 0.2 below the top of the windscreen but no higher than 2.5: the
            // city bus comes to 2.65 and is held at 2.5, while the double-decker gets 2.22.
            float my = MathF.Min(wt.Y - 0.2f, 2.5f);
            b.Box(new Vector3(side * (W + 0.12f), my + 0.25f, wt.X - 0.1f), new Vector3(0.26f, 0.04f, 0.04f), Black);
            b.Box(new Vector3(side * (W + 0.24f), my, wt.X - 0.1f), new Vector3(0.06f, 0.42f, 0.14f), Black);
        }
    }

    private static void AddRear(MeshBuilder b, MeshBuilder brake, BusDesign d, Shape s)
    {
        // Outwards is towards -Z here, so offsets are subtracted, and the false passed to EndRect
        // selects the rear-facing side.
        float z = Rear - 0.012f;
        b.Box(new Vector3(0, Skirt + 0.13f, Rear - 0.04f), new Vector3(2 * W + 0.04f, 0.26f, 0.12f), Trim);
        // The top is held 0.35 below the roof so the window stays off the rounded rear edge. On
        // the airport bus that lowers it from 2.78 to 2.65.
        b.EndRect(z, false, -0.95f, 0.95f, s.WindowBottom + 0.35f, MathF.Min(s.WindowTop, s.Height - 0.35f), d.Glass, Lighter(d.Glass, 1.8f));
        if (s.UpperWindows is { } up)
            b.EndRect(z, false, -0.95f, 0.95f, up.Bottom, up.Top - 0.1f, d.Glass, Lighter(d.Glass, 1.8f));
        // Engine grille slats.
        if (d.Style != BusStyle.Electric)
            for (int i = 0; i < 4; i++) b.EndRect(z, false, -0.7f, 0.7f, 0.82f + i * 0.11f, 0.87f + i * 0.11f, Grille);
        b.EndRect(z - 0.005f, false, -0.3f, 0.3f, Skirt + 0.3f, Skirt + 0.44f, new Color(240, 240, 232));
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (W - 0.16f);
            b.EndRect(z, false, x - 0.13f, x + 0.13f, 0.82f, 1.48f, VehicleParts.TailDark);
            // Goes into its own builder, so the brake lights form an object separate from the dark
            // panel and amber lamp around them.
            brake.Box(new Vector3(x, 1.05f, Rear - 0.025f), new Vector3(0.2f, 0.34f, 0.03f), Color.White);
            b.EndRect(z - 0.005f, false, x - 0.11f, x + 0.11f, 1.3f, 1.44f, Amber);
        }
        if (d.Style != BusStyle.Electric)
            b.Cylinder(new Vector3(0.8f, Skirt + 0.05f, Rear - 0.1f), Vector3.UnitZ, 0.06f, 0.3f, 8, new Color(70, 70, 74));
    }

    private static void AddArchTrims(MeshBuilder b, Shape s)
    {
        // Must name the same axles as Profile, or a rim would be drawn on solid bodywork. Their
        // order does not matter here, since each rim stands alone.
        var axles = s.TagAxle ? new[] { FrontAxle, RearAxle, TagAxle } : new[] { FrontAxle, RearAxle };
        float wy = VehicleFactory.BusWheelRadius;
        foreach (var side in new[] { -1f, 1f })
            foreach (var az in axles)
            {
                const int steps = 10;
                for (int i = 0; i < steps; i++)
                {
                    float t0 = MathF.PI * i / steps, t1 = MathF.PI * (i + 1) / steps;
                    // A point on the half ring around the axle, with angle 0 at its front and pi
                    // at its rear. Ten steps make flat pieces of 18 degrees each, 0.07 wide
                    // outside the cut-out.
                    Vector3 P(float t, float r) => new(side * (W + 0.01f), wy + MathF.Sin(t) * r, az + MathF.Cos(t) * r);
                    b.Quad(P(t0, ArchRadius), P(t0, ArchRadius + 0.07f), P(t1, ArchRadius + 0.07f), P(t1, ArchRadius), new Vector3(side, 0, 0), Black);
                }
            }
    }

    /// <summary>
    /// Adds what belongs to one style. The glow builder arrives empty, and the styles that use it
    /// fill it and build the object themselves, so the others create no empty glow object.
    /// </summary>
    private static void AddRoofKit(World world, SceneObject root, MeshBuilder b, MeshBuilder glow, BusDesign d, Shape s)
    {
        float h = s.Height;
        var pod = Lighter(d.Roof, 0.92f);
        switch (d.Style)
        {
            case BusStyle.LowFloor:
                // Box positions are centres: half the height of 0.28 is added to the roof height
                // so the box rests on the roof.
                b.Box(new Vector3(0, h + 0.14f, -1.2f), new Vector3(1.7f, 0.28f, 2.6f), pod, Lighter(pod, 1.05f));
                break;
            case BusStyle.City:
            case BusStyle.Articulated:
                b.Box(new Vector3(0, h + 0.14f, -1.2f), new Vector3(1.7f, 0.28f, 2.6f), pod, Lighter(pod, 1.05f));
                b.Box(new Vector3(0, h + 0.07f, 2.6f), new Vector3(0.8f, 0.14f, 0.8f), pod);
                break;
            case BusStyle.Electric:
                foreach (var z in new[] { -2.6f, 0.4f })
                {
                    b.Box(new Vector3(0, h + 0.16f, z), new Vector3(2.0f, 0.3f, 2.5f), pod, Lighter(pod, 1.05f));
                    b.Box(new Vector3(0, h + 0.16f, z + 1.3f), new Vector3(1.6f, 0.22f, 0.12f), d.Accent);
                }
                // Pantograph arms for the charging mast.
                b.Box(new Vector3(0, h + 0.4f, 2.6f), new Vector3(1.4f, 0.05f, 0.1f), Trim);
                b.Box(new Vector3(0, h + 0.22f, 2.3f), new Vector3(0.06f, 0.04f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), Trim);
                AddBolt(b, new Color(190, 240, 40), 1f);
                AddBolt(b, new Color(190, 240, 40), -1f);
                break;
            case BusStyle.School:
                foreach (var z in new[] { Front - 1.58f, Rear + 0.02f })
                    foreach (var side in new[] { -1f, 1f })
                        b.Box(new Vector3(side * 0.95f, h - 0.14f, z + (z > 0 ? 0.02f : -0.02f)), new Vector3(0.18f, 0.18f, 0.06f), new Color(200, 30, 30));
                // The lines stop at 4.65, just behind the windscreen foot at 4.70. Their offset of
                // 0.006 is smaller than that of the door surround (0.012), so the door covers
                // them.
                foreach (var y in new[] { 1.0f, 1.3f, 1.6f })
                    foreach (var side in new[] { -1f, 1f })
                        b.SideRect(side * (W + 0.006f), side > 0, Rear + 0.1f, Front - 1.3f, y, y + 0.07f, Black);
                // Stop arm folded on the driver's side.
                b.Box(new Vector3(-W - 0.04f, 1.9f, Front - 2.2f), new Vector3(0.04f, 0.5f, 0.5f), new Color(200, 30, 30));
                break;
            case BusStyle.Vintage:
                // Roof rack with luggage.
                foreach (var side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * 0.95f, h + 0.22f, -0.5f), new Vector3(0.05f, 0.05f, 6.5f), VehicleParts.Chrome);
                for (int i = 0; i < 7; i++)
                    b.Box(new Vector3(0, h + 0.1f, -3.6f + i * 1.05f), new Vector3(1.95f, 0.2f, 0.05f), VehicleParts.Chrome);
                var cases = new[] { new Color(150, 90, 50), new Color(110, 60, 40), new Color(60, 90, 120), new Color(170, 140, 90) };
                // The remainder by 2 places the cases alternately at x = -0.4 and 0.3; the
                // remainder by 4 makes the fifth one reuse the first colour instead of running
                // past the array.
                for (int i = 0; i < 5; i++)
                    b.Box(new Vector3(-0.4f + (i % 2) * 0.7f, h + 0.22f, -3.0f + i * 1.15f), new Vector3(0.7f, 0.3f, 0.9f), cases[i % 4]);
                b.SideRect(W + 0.006f, true, Rear + 0.3f, Front - 0.6f, 1.52f, 1.58f, VehicleParts.Chrome);
                b.SideRect(-W - 0.006f, false, Rear + 0.3f, Front - 0.6f, 1.52f, 1.58f, VehicleParts.Chrome);
                break;
            case BusStyle.Coach:
                foreach (var side in new[] { -1f, 1f })
                {
                    // A sweeping two-colour stripe and the luggage bay doors.
                    Swoosh(b, side, d.Accent, 0.62f, 1.3f, 0.3f);
                    Swoosh(b, side, d.Lower, 1.0f, 1.56f, 0.14f);
                    // The lines fall at -2.6, -1.05 and 0.5, between the rear and front arches. At
                    // 0.004 they lie beneath the stripes, which start at 0.006.
                    for (int i = 0; i < 3; i++)
                        b.SideRect(side * (W + 0.004f), side > 0, -2.6f + i * 1.55f, -2.58f + i * 1.55f, 0.55f, 1.4f, Trim);
                }
                b.Box(new Vector3(0, h + 0.05f, -2.5f), new Vector3(0.8f, 0.1f, 0.9f), pod);
                break;
            case BusStyle.DoubleDecker:
                break;
            case BusStyle.OpenTop:
                AddOpenDeck(b, d, h);
                break;
            case BusStyle.Airport:
                foreach (var side in new[] { -1f, 1f })
                    for (int i = 0; i < 3; i++)
                        Chevron(b, side, -1.6f + i * 0.6f, 0.52f, d.Accent);
                glow.Cylinder(new Vector3(0, h + 0.13f, 3.2f), Vector3.UnitY, 0.12f, 0.22f, 10, Color.White);
                b.Box(new Vector3(0, h + 0.1f, -1.2f), new Vector3(1.6f, 0.2f, 2.2f), pod);
                // Built after the lamp has been added to glow, since the mesh is taken from what
                // the builder holds at this moment.
                VehicleParts.AddGlow(world, root.Transform, "Beacon", glow.Build("beacon"), new Color(255, 150, 20), 1.3f);
                break;
            case BusStyle.Party:
                // Neon strips under the windows and along the roof line; speakers and a mirror ball on the roof.
                foreach (var side in new[] { -1f, 1f })
                {
                    // The strips have white vertices; their colour is the accent passed to AddGlow
                    // below, so one mesh serves any livery.
                    glow.Box(new Vector3(side * (W + 0.02f), s.WindowBottom - 0.16f, -0.2f), new Vector3(0.03f, 0.06f, 11.2f), Color.White);
                    glow.Box(new Vector3(side * (W + 0.02f), 0.95f, -0.2f), new Vector3(0.03f, 0.05f, 11.2f), Color.White);
                    glow.Box(new Vector3(side * (W - 0.06f), h + 0.02f, -0.3f), new Vector3(0.05f, 0.05f, 10.2f), Color.White);
                }
                b.Box(new Vector3(0, h + 0.2f, -2.8f), new Vector3(1.9f, 0.4f, 0.9f), Black);
                foreach (var x in new[] { -0.5f, 0.5f })
                    b.Disc(new Vector3(x, h + 0.2f, -2.34f), Vector3.UnitZ, 0.16f, 12, new Color(80, 80, 90));
                // Colours the ball as a chequerboard by adding the column and row numbers and
                // testing for an even sum. The point (0, 0) gives 6 + 6 = 12 and chrome, (0.2, 0)
                // gives 7 + 6 = 13 and grey. Adding 1 first keeps coordinates from -1 to 1
                // positive; otherwise truncation would make the cells around zero twice as wide.
                b.Sphere(new Vector3(0, h + 0.55f, 0.8f), new Vector3(0.35f), 12, 8, VehicleParts.Chrome, shade: p => ((int)((p.X + 1) * 6) + (int)((p.Y + 1) * 6)) % 2 == 0 ? VehicleParts.Chrome : new Color(120, 120, 140));
                b.Cylinder(new Vector3(0, h + 0.1f, 0.8f), Vector3.UnitY, 0.05f, 0.2f, 6, Trim);
                VehicleParts.AddGlow(world, root.Transform, "Neon", glow.Build("neon"), d.Accent, 1.5f);
                break;
        }
        // Handled after the switch because this style shares its roof boxes with the city bus.
        if (d.Style == BusStyle.Articulated)
        {
            // The turntable joint: ribbed black bellows across sides and roof.
            for (int i = 0; i < 6; i++)
            {
                float z = -0.15f + i * 0.13f;
                // Each rib spans the whole section, from 0.47 to 3.25 on this body of 3.1, and
                // sticks out 0.04 on both sides. That is more than any window or door layer, so
                // the joint covers the glazing it crosses.
                b.Box(new Vector3(0, (Skirt + 0.1f + h) / 2 + 0.05f, z), new Vector3(2 * W + 0.08f, h - Skirt + 0.1f, 0.08f), i % 2 == 0 ? Black : Trim);
            }
        }
    }

    /// <summary>
    /// Takes h as the deck floor and builds upwards from it; the body below is already closed by
    /// its own roof.
    /// </summary>
    private static void AddOpenDeck(MeshBuilder b, BusDesign d, float h)
    {
        const float wall = 0.85f, t = 0.08f;
        float top = h + wall;
        foreach (var side in new[] { -1f, 1f })
        {
            // Moving the centre in by half the wall's thickness keeps its outer face level with
            // the body side.
            b.Box(new Vector3(side * (W - t / 2), h + wall / 2, 0), new Vector3(t, wall, 2 * Front), d.Body);
            b.Box(new Vector3(side * (W - t / 2), top + 0.03f, 0), new Vector3(t + 0.04f, 0.06f, 2 * Front + 0.02f), d.Lower);
            // Railings on posts above the wall.
            b.Box(new Vector3(side * (W - 0.1f), top + 0.32f, 0), new Vector3(0.05f, 0.05f, 2 * Front - 0.4f), VehicleParts.Chrome);
            // Nine posts run from -5.65 to 5.71, within the rail's ends at -5.75 and 5.75. A
            // change in spacing or count needs both checked.
            for (int i = 0; i < 9; i++)
                b.Box(new Vector3(side * (W - 0.1f), top + 0.16f, Rear + 0.3f + i * 1.42f), new Vector3(0.04f, 0.32f, 0.04f), VehicleParts.Chrome);
        }
        b.Box(new Vector3(0, h + wall / 2, Front - t / 2), new Vector3(2 * W, wall, t), d.Body);
        b.Box(new Vector3(0, h + wall / 2, Rear + t / 2), new Vector3(2 * W, wall, t), d.Body);
        b.FlatRect(h + 0.005f, -W + 0.08f, W - 0.08f, Rear + 0.08f, Front - 0.08f, new Color(70, 60, 52));
        var seat = d.Accent;
        // Ten rows from -4.95 to 3.87. Each backrest sits behind its cushion, so the seats face
        // forward, and the cushions leave an aisle of 0.29 in the middle.
        for (int row = 0; row < 10; row++)
        {
            float z = Rear + 1.0f + row * 0.98f;
            foreach (var x in new[] { -0.62f, 0.62f })
            {
                b.Box(new Vector3(x, h + 0.22f, z), new Vector3(0.95f, 0.14f, 0.45f), seat);
                b.Box(new Vector3(x, h + 0.48f, z - 0.22f), new Vector3(0.95f, 0.5f, 0.1f), MeshBuilder.Shade(seat, 0.85f));
            }
        }
        // A low wind deflector at the front of the deck.
        b.Box(new Vector3(0, top + 0.15f, Front - 0.05f), new Vector3(2 * W - 0.1f, 0.3f, 0.04f), new Color(140, 170, 190));
    }

    private static void Swoosh(MeshBuilder b, float side, Color c, float yRear, float yFront, float thickness)
    {
        // The thin stripe (0.14) lies 0.002 further out than the thick one (0.3), so it shows on
        // top where they overlap near the front.
        float x = side * (W + 0.006f + (thickness < 0.15f ? 0.002f : 0));
        var n = new Vector3(side, 0, 0);
        const int steps = 14;
        // From behind the rear arch to the front door, rising in an S so it clears both arches.
        const float from = RearAxle + 0.75f, to = Front - 1.35f;
        for (int i = 0; i < steps; i++)
        {
            float z0 = from + (to - from) * i / steps;
            float z1 = from + (to - from) * (i + 1) / steps;
            // Half a cosine wave: level at both ends and steepest in the middle. For the thick
            // stripe it gives 0.62 at u = 0, 0.96 at 0.5 and 1.3 at 1.
            float Y(float u) => yRear + (yFront - yRear) * (0.5f - 0.5f * MathF.Cos(u * MathF.PI));
            float y0 = Y((float)i / steps), y1 = Y((float)(i + 1) / steps);
            b.Quad(new(x, y0, z0), new(x, y0 + thickness, z0), new(x, y1 + thickness, z1), new(x, y1, z1), n, c);
        }
    }

    /// <summary>
    /// Draws two slanted bars that meet at height y + 0.2 and 0.3 ahead of z. The same z values
    /// serve both sides, and side just moves the mark to the other flank.
    /// </summary>
    private static void Chevron(MeshBuilder b, float side, float z, float y, Color c)
    {
        float x = side * (W + 0.007f);
        var n = new Vector3(side, 0, 0);
        float dz = side > 0 ? 0.25f : -0.25f;
        _ = dz;
        // Points forward on both sides.
        b.Quad(new(x, y - 0.1f, z), new(x, y + 0.04f, z), new(x, y + 0.2f, z + 0.3f), new(x, y + 0.06f, z + 0.3f), n, c);
        b.Quad(new(x, y + 0.5f, z), new(x, y + 0.36f, z), new(x, y + 0.2f, z + 0.3f), new(x, y + 0.34f, z + 0.3f), n, c);
    }

    private static void AddBolt(MeshBuilder b, Color c, float side)
    {
        float x = side * (W + 0.007f);
        var n = new Vector3(side, 0, 0);
        float z = -2.2f, y = 0.72f;
        b.Quad(new(x, y + 0.2f, z - 0.35f), new(x, y + 0.2f, z + 0.35f), new(x, y, z + 0.05f), new(x, y, z - 0.2f), n, c);
        // The last two corners are the same point, so the shape narrows to a tip at height 0.52
        // and z = -1.25. The next quad starts with a doubled corner for the same effect.
        b.Quad(new(x, y, z - 0.05f), new(x, y, z + 0.35f), new(x, y - 0.2f, z + 0.95f), new(x, y - 0.2f, z + 0.95f), n, c);
        b.Quad(new(x, y + 0.2f, z - 0.35f), new(x, y + 0.2f, z - 0.35f), new(x, y + 0.2f, z - 1.6f), new(x, y + 0.36f, z - 1.6f), n, c);
    }

    private static void AddSideText(MeshBuilder b, BusDesign d, Shape s)
    {
        float top = s.UpperWindows?.Top ?? s.WindowTop;
        float roof = d.Style == BusStyle.OpenTop ? s.Height + 0.85f : s.Height;
        float y = (top + roof) / 2 - 0.02f;
        // Fits the letters into the strip between the highest windows and the roof, less 0.12 for
        // margins. The city bus has 3.15 - 2.75 - 0.12 = 0.28 to share among the font's rows; 0.05
        // is the largest pixel allowed.
        float px = MathF.Min(0.05f, (roof - top - 0.12f) / PixelFont.Height);
        // The open-top bus writes on its deck wall instead, about halfway up the 0.85, so the
        // fitted values are replaced.
        if (d.Style == BusStyle.OpenTop) { y = s.Height + 0.42f; px = 0.07f; }
        // The reading direction flips with the side, so the text reads towards the front on +X and
        // towards the rear on -X, and is not mirrored on either.
        foreach (var side in new[] { -1f, 1f })
            TextGeometry.Add(b, d.SideText, new Vector3(side * (W + 0.012f), y, -0.6f), side > 0 ? Vector3.UnitZ : -Vector3.UnitZ, Vector3.UnitY, new Vector3(side, 0, 0), px, d.SideTextColor);
    }

    private static void AddRaceKit(MeshBuilder b, BusDesign d, Shape s)
    {
        string number = d.RaceNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var side in new[] { -1f, 1f })
        {
            var n = new Vector3(side, 0, 0);
            var centre = new Vector3(side * (W + 0.02f), 1.02f, -0.6f);
            b.Disc(centre, n, 0.42f, 20, Color.White);
            TextGeometry.Add(b, number, centre + n * 0.005f, side > 0 ? Vector3.UnitZ : -Vector3.UnitZ, Vector3.UnitY, n, 0.075f, Black);
            // A racing stripe the length of the bus.
            b.SideRect(side * (W + 0.01f), side > 0, Rear + 0.2f, -1.1f, 0.95f, 1.1f, d.Accent);
            // The stripe is in two parts that leave -1.1 to -0.1 free for the number disc, which
            // covers -1.02 to -0.18. Moving the disc means moving both ends.
            b.SideRect(side * (W + 0.01f), side > 0, -0.1f, Front - 0.3f, 0.95f, 1.1f, d.Accent);
        }
        // Roof number and a rear spoiler on struts.
        float h = s.Height;
        // Roof layers rise from the stripe at 0.005 through the disc at 0.01 to the number at
        // 0.02, so the stripe passes under the disc.
        b.Disc(new Vector3(0, h + 0.01f, 0), Vector3.UnitY, 0.7f, 20, Color.White);
        TextGeometry.Add(b, number, new Vector3(0, h + 0.02f, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.12f, Black);
        b.Box(new Vector3(0, h + 0.32f, Rear + 0.35f), new Vector3(2 * W + 0.1f, 0.06f, 0.55f), d.Accent);
        foreach (var x in new[] { -0.8f, 0.8f })
            b.Box(new Vector3(x, h + 0.15f, Rear + 0.4f), new Vector3(0.06f, 0.3f, 0.25f), Black);
        b.FlatRect(h + 0.005f, -0.35f, 0.35f, Rear + 0.4f, Front - 0.8f, d.Accent);
    }

    /// <summary>
    /// Scales each channel and adds 8, so that even black gets lighter; the clamp keeps a large
    /// result from wrapping round in the byte cast, as 150 * 1.9 + 8 = 293 becomes 255. Alpha is
    /// kept. With the factor 0.92 used for roof boxes, 200 drops to 192, 100 stays the same and
    /// darker values rise.
    /// </summary>
    private static Color Lighter(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f + 8, 0, 255), (byte)Math.Clamp(c.G * f + 8, 0, 255), (byte)Math.Clamp(c.B * f + 8, 0, 255), c.A);
}
