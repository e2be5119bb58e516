using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.art;
using Busline.Game.pages;
using Busline.Vehicles;

namespace Busline.Game.content.courses;

/// <summary>
/// Turns a <see cref="CourseData"/> into scene objects under a layout root at the origin: merged road meshes with a
/// static ground collider, the markers, waypoint chains, spawn markers, zones, traffic lights and scenery the level
/// scene expects by name and tag.
/// </summary>
public static class CourseBuilder
{
    public const float LaneOffset = 2.25f;
    public const float RoadHalfWidth = 4.5f;
    public const float KerbWidth = 0.3f;
    public const float PavementWidth = 2.7f;
    public const float KerbHeight = 0.15f;
    public const float JunctionHalf = 5.5f;
    public const float CrossArm = 60f;
    public const float WaypointSpacing = 20f;
    public const float ChainEndBeforeFinish = 90f;

    /// <summary>A traffic car's signal ray is 50 units long and it stops where the ray first meets a red collider, so the
    /// collider stands this far past the stop line: the car halts about 5 m before the line.</summary>
    public const float SignalColliderBeyond = 45f;

    public const float StartAt = 8f;
    public const float FinishBeforeEnd = 18f;

    public static readonly Color Asphalt = new(62, 64, 70);
    public static readonly Color JunctionAsphalt = new(70, 71, 76);
    public static readonly Color Marking = new(236, 236, 228);
    public static readonly Color StopLine = new(245, 245, 240);
    public static readonly Color Kerb = new(178, 176, 170);
    public static readonly Color Pavement = new(150, 146, 138);
    public static readonly Color Grass = new(92, 148, 72);
    public static readonly Color Water = new(48, 110, 168);
    public static readonly Color Rock = new(118, 104, 90);
    public static readonly Color Hazard = new(220, 40, 36);

    public static CourseBuild Build(World world, CourseData data, Transform root)
    {
        var path = PathOf(data);
        Func<float, float> playerOffset = s => PlayerLane(data, s);
        var build = new CourseBuild { Data = data, Path = path, PlayerOffset = playerOffset };
        var rng = new Random(data.Seed);
        var ctx = new Context(world, root, data, path, build, rng);

        var times = build.Times;
        ctx.Road();
        ctx.Ground();
        ctx.Markers();
        ctx.Junctions();
        ctx.Boosters();
        ctx.HazardZones();
        ctx.Works();
        ctx.Chains();
        ctx.SpawnMarkers();
        ctx.ScriptedCars();
        times.Mark("road, ground, markers, zones and chains");
        ctx.Scenery();
        ctx.Routes();
        times.Mark("road meshes, ground collider and routes");
        return build;
    }

    public static CoursePath PathOf(CourseData data)
    {
        var controls = new List<Vector2>();
        for (int i = 0; i + 1 < data.Route.Length; i += 2) controls.Add(new Vector2(data.Route[i], data.Route[i + 1]));
        return new CoursePath(controls, data.BendRadius);
    }

    /// <summary>The player's lane at s: the right lane, moving over to the left lane round right-lane road works.</summary>
    public static float PlayerLane(CourseData data, float s)
    {
        float offset = LaneOffset;
        foreach (var w in data.RoadWorks)
        {
            if (w.Lane != 1) continue;
            const float ramp = 30f, clear = 12f;
            float a = w.At - clear, b = w.At + w.Length + clear;
            float k;
            if (s <= a - ramp || s >= b + ramp) k = 0f;
            else if (s < a) k = Smooth((s - (a - ramp)) / ramp);
            else if (s <= b) k = 1f;
            else k = 1f - Smooth((s - b) / ramp);
            offset = MathF.Min(offset, LaneOffset - 2f * LaneOffset * k);
        }
        return offset;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A mesh of quads in pieces under the renderer's 16-bit index limit.</summary>
    internal static IEnumerable<Mesh> SplitQuads(Mesh m)
    {
        if (m.VertexCount <= StaticBatcher.MaxVertices) { yield return m; yield break; }
        // Quads are four vertices and six indices each, in order.
        int quadsPer = StaticBatcher.MaxVertices / 4;
        int quads = m.VertexCount / 4;
        for (int q0 = 0; q0 < quads; q0 += quadsPer)
        {
            int count = Math.Min(quadsPer, quads - q0);
            var pos = m.Positions.AsSpan(q0 * 4, count * 4).ToArray();
            var nor = m.Normals.AsSpan(q0 * 4, count * 4).ToArray();
            var col = m.Colors.AsSpan(q0 * 4, count * 4).ToArray();
            var uv = m.Uvs.AsSpan(q0 * 4, count * 4).ToArray();
            var idx = new int[count * 6];
            for (int k = 0; k < idx.Length; k++) idx[k] = m.Indices[q0 * 6 + k] - q0 * 4;
            yield return new Mesh(pos, nor, col, uv, idx, m.Name);
        }
    }

    private sealed class Context(World world, Transform root, CourseData data, CoursePath path, CourseBuild build, Random rng)
    {
        private readonly MeshBuilder asphalt = new();
        private readonly MeshBuilder marks = new();
        private readonly MeshBuilder kerbs = new();
        private readonly MeshBuilder ground = new();
        private readonly MeshBuilder groundCollider = new();
        private readonly List<MeshRenderer> props = new();
        private readonly Material lit = Material.Lit(Color.White);

        private float Length => path.Length;

        // The ground's rectangle, for the countryside that fills it.
        private Vector2 groundMin, groundMax;

        private bool InJunction(float s, float pad = 0f)
        {
            foreach (var j in data.Junctions)
                if (MathF.Abs(s - j.At) < JunctionHalf + pad) return true;
            return false;
        }

        private bool InHazard(float s, string kind, int side, float pad = 0f)
        {
            foreach (var h in data.Hazards)
            {
                if (h.Kind != kind || (side != 0 && h.Side != side && kind != "water")) continue;
                float a = h.Kind == "closed" ? h.At - JunctionHalf : h.At;
                float b = h.Kind == "closed" ? h.At + JunctionHalf : h.At + h.Length;
                if (s > a - pad && s < b + pad) return true;
            }
            return false;
        }

        private bool OnBridge(float s) => InHazard(s, "water", 0);

        private bool NoPavement(float s, int side) =>
            InJunction(s) || OnBridge(s) || InHazard(s, "cliff", side) || InHazard(s, "closed", side);

        public void Road()
        {
            float step = CoursePath.Step;
            for (float s = 0; s < Length - 1e-3f; s += step)
            {
                float s1 = MathF.Min(Length, s + step);
                asphalt.Band(path.At(s, -RoadHalfWidth, 0.02f), path.At(s, RoadHalfWidth, 0.02f),
                    path.At(s1, -RoadHalfWidth, 0.02f), path.At(s1, RoadHalfWidth, 0.02f), Asphalt);
                groundCollider.Band(path.At(s, -RoadHalfWidth - 0.5f, 0.02f), path.At(s, RoadHalfWidth + 0.5f, 0.02f),
                    path.At(s1, -RoadHalfWidth - 0.5f, 0.02f), path.At(s1, RoadHalfWidth + 0.5f, 0.02f), Asphalt);
                // Edge lines all the way; the centre line dashed, and none across junctions.
                if (!InJunction(s))
                {
                    Line(s, s1, -RoadHalfWidth + 0.35f, 0.15f);
                    Line(s, s1, RoadHalfWidth - 0.35f, 0.15f);
                    if (((int)(s / 3f) % 2) == 0) Line(s, s1, 0f, 0.14f);
                }
                for (int side = -1; side <= 1; side += 2)
                {
                    if (NoPavement(s, side)) continue;
                    float k0 = side * RoadHalfWidth, k1 = side * (RoadHalfWidth + KerbWidth), p1 = side * (RoadHalfWidth + KerbWidth + PavementWidth);
                    var (l0, r0) = side > 0 ? (k0, k1) : (k1, k0);
                    kerbs.Band(path.At(s, l0, KerbHeight), path.At(s, r0, KerbHeight), path.At(s1, l0, KerbHeight), path.At(s1, r0, KerbHeight), Kerb);
                    var (l1, r1) = side > 0 ? (k1, p1) : (p1, k1);
                    kerbs.Band(path.At(s, l1, KerbHeight), path.At(s, r1, KerbHeight), path.At(s1, l1, KerbHeight), path.At(s1, r1, KerbHeight), Pavement);
                    // The kerb's face towards the road.
                    var a = path.At(s, k0, 0f);
                    var b = path.At(s1, k0, 0f);
                    if (side > 0) kerbs.Quad(b, a, a + Vector3.UnitY * KerbHeight, b + Vector3.UnitY * KerbHeight, Kerb);
                    else kerbs.Quad(a, b, b + Vector3.UnitY * KerbHeight, a + Vector3.UnitY * KerbHeight, Kerb);
                }
            }
            // Start and stop lines.
            Across(StartAt - 3f, 0.6f, -RoadHalfWidth, RoadHalfWidth, Marking);
            foreach (var j in data.Junctions)
            {
                Across(j.At - JunctionHalf - 1.5f, 0.5f, 0f, RoadHalfWidth, StopLine);
                Across(j.At + JunctionHalf + 1.5f, 0.5f, -RoadHalfWidth, 0f, StopLine);
            }
        }

        private void Line(float s0, float s1, float offset, float width) =>
            marks.Band(path.At(s0, offset - width / 2, 0.035f), path.At(s0, offset + width / 2, 0.035f),
                path.At(s1, offset - width / 2, 0.035f), path.At(s1, offset + width / 2, 0.035f), Marking);

        private void Across(float s, float depth, float from, float to, Color color) =>
            marks.Band(path.At(s - depth / 2, from, 0.036f), path.At(s - depth / 2, to, 0.036f),
                path.At(s + depth / 2, from, 0.036f), path.At(s + depth / 2, to, 0.036f), color);

        /// <summary>Grass in 20 m tiles round the course, with holes where a river or a drop lies beside the road.</summary>
        public void Ground()
        {
            const float tile = 20f;
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var p in path.Points)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
            }
            const float margin = 160f;
            int x0 = (int)MathF.Floor((minX - margin) / tile), x1 = (int)MathF.Ceiling((maxX + margin) / tile);
            int z0 = (int)MathF.Floor((minZ - margin) / tile), z1 = (int)MathF.Ceiling((maxZ + margin) / tile);
            groundMin = new Vector2(x0 * tile, z0 * tile);
            groundMax = new Vector2(x1 * tile, z1 * tile);
            for (int ix = x0; ix < x1; ix++)
                for (int iz = z0; iz < z1; iz++)
                {
                    var c = new Vector2((ix + 0.5f) * tile, (iz + 0.5f) * tile);
                    if (IsHole(c)) continue;
                    var a = new Vector3(ix * tile, 0, iz * tile);
                    var b = new Vector3(ix * tile, 0, (iz + 1) * tile);
                    var cc = new Vector3((ix + 1) * tile, 0, (iz + 1) * tile);
                    var d = new Vector3((ix + 1) * tile, 0, iz * tile);
                    var shade = ((ix + iz) & 1) == 0 ? Grass : new Color(88, 142, 70);
                    ground.Quad(a, b, cc, d, shade);
                    groundCollider.Quad(a, b, cc, d, shade);
                }
            foreach (var h in data.Hazards)
            {
                if (h.Kind == "water")
                {
                    // The river: a wide band below the bridge, both sides.
                    for (float s = h.At; s < h.At + h.Length - 1e-3f; s += CoursePath.Step)
                    {
                        float s1 = MathF.Min(h.At + h.Length, s + CoursePath.Step);
                        ground.Band(path.At(s, -70f, -1.4f), path.At(s, 70f, -1.4f), path.At(s1, -70f, -1.4f), path.At(s1, 70f, -1.4f), Water);
                    }
                    // Bridge deck sides and low rails.
                    for (int side = -1; side <= 1; side += 2)
                        for (float s = h.At; s <= h.At + h.Length; s += 4f)
                            Prop("RailPost", Mesh.Box(new Vector3(0.25f, 0.9f, 0.25f), new Color(200, 200, 205)), path.At(s, side * (RoadHalfWidth + 0.4f), 0.45f), path.YawDegrees(s));
                }
                else if (h.Kind == "cliff")
                {
                    for (float s = h.At; s < h.At + h.Length - 1e-3f; s += CoursePath.Step)
                    {
                        float s1 = MathF.Min(h.At + h.Length, s + CoursePath.Step);
                        float e = h.Side * (RoadHalfWidth + 1.5f);
                        // A rock face falling away from the road's edge, and the valley floor far below.
                        var top0 = path.At(s, e, 0f); var top1 = path.At(s1, e, 0f);
                        var bot0 = path.At(s, e + h.Side * 6f, -14f); var bot1 = path.At(s1, e + h.Side * 6f, -14f);
                        if (h.Side > 0) ground.Quad(top0, top1, bot1, bot0, Rock); else ground.Quad(top1, top0, bot0, bot1, Rock);
                        var far0 = path.At(s, e + h.Side * 70f, -14f); var far1 = path.At(s1, e + h.Side * 70f, -14f);
                        if (h.Side > 0) ground.Quad(bot0, bot1, far1, far0, new Color(70, 110, 60)); else ground.Quad(bot1, bot0, far0, far1, new Color(70, 110, 60));
                        // Grass verge between the road and the edge.
                        var (l, r) = h.Side > 0 ? (RoadHalfWidth, e) : (e, -RoadHalfWidth);
                        ground.Band(path.At(s, l, 0.01f), path.At(s, r, 0.01f), path.At(s1, l, 0.01f), path.At(s1, r, 0.01f), Grass);
                        groundCollider.Band(path.At(s, l, 0.01f), path.At(s, r, 0.01f), path.At(s1, l, 0.01f), path.At(s1, r, 0.01f), Grass);
                    }
                    // Red and white posts along the edge: the drop is seen from far off.
                    for (float s = h.At; s <= h.At + h.Length; s += 5f)
                    {
                        var postColor = ((int)(s / 5f) % 2) == 0 ? Hazard : new Color(240, 240, 240);
                        Prop("EdgePost", Mesh.Box(new Vector3(0.3f, 1.1f, 0.3f), postColor), path.At(s, h.Side * (RoadHalfWidth + 1.2f), 0.55f), path.YawDegrees(s));
                    }
                }
            }
        }

        private bool IsHole(Vector2 c)
        {
            bool projected = false;
            (float S, float Off)? near = null;
            foreach (var h in data.Hazards)
            {
                if (h.Kind is not ("water" or "cliff")) continue;
                if (!projected) (near, projected) = (path.ProjectWithin(c, 80f), true);
                // Farther than 80 m off the road: no hole, whatever the distance along.
                if (near is not { S: var s }) continue;
                if (s < h.At - 12f || s > h.At + h.Length + 12f) continue;
                if (h.Kind == "water") return true;
                // Cliff: only tiles on the drop side.
                var (p, d) = path.Sample(s);
                float side = Vector2.Dot(c - p, CoursePath.Right(d));
                if (MathF.Sign(side) == h.Side) return true;
            }
            return false;
        }

        public void Markers()
        {
            build.StartAt = StartAt;
            Marker("Player_posi", path.At(StartAt, LaneOffset, 0.3f), 0f, new Vector3(2.6f, 0.05f, 10f), new Color(246, 184, 28));
            if (data.Level <= 5)
                Marker("AI_Posi_1", path.At(StartAt + 14f, -LaneOffset, 0.3f), 0f, new Vector3(2.6f, 0.05f, 10f), new Color(220, 60, 60));

            float finish = Length - FinishBeforeEnd;
            build.FinishAt = finish;
            var zone = Zone("Finish", "Finish", finish, 0f, new Vector3(RoadHalfWidth * 2f + 2f, 6f, 6f));
            CourseWiring.Zone(zone);
            build.LaneTriggers.Add((finish - 3f, finish + 3f, 0));
            // The gate over the finish, and the start line's marker.
            Place(Props.FinishGate(world, root, RoadHalfWidth * 2f + 3f), path.At(finish, 0f), path.YawDegrees(finish));
            Place(Props.StartMarker(world, root, RoadHalfWidth * 2f), path.At(StartAt - 3f, 0f, 0.04f), path.YawDegrees(StartAt));
        }

        private SceneObject Marker(string name, Vector3 position, float yawOffset, Vector3 size, Color color)
        {
            var o = world.CreateObject(name, root);
            o.Transform.Position = position;
            o.Transform.Rotation = CoursePath.Yaw(yawOffset);
            o.Add(new MeshRenderer { Mesh = Mesh.Box(size, color), Material = lit, CastShadows = false });
            return o;
        }

        /// <summary>A trigger box centred across the road (or a lane) at s, tagged, standing on the ground.</summary>
        private SceneObject Zone(string name, string tag, float s, float offset, Vector3 size, float y = 0f)
        {
            var o = world.CreateObject(name, root);
            o.Tag = tag;
            o.Transform.Position = path.At(s, offset, y);
            o.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(s));
            o.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, size.Y / 2f, 0), Size = size });
            return o;
        }

        public void Junctions()
        {
            int index = 0;
            foreach (var j in data.Junctions)
            {
                var (c, d) = path.Sample(j.At);
                var right = CoursePath.Right(d);
                float yaw = path.YawDegrees(j.At);
                // The junction box and the two arms of the cross street.
                var centre = new Vector3(c.X, 0.03f, c.Y);
                Patch(centre, d, right, JunctionHalf, RoadHalfWidth + KerbWidth + PavementWidth, JunctionAsphalt, asphalt);
                for (int side = -1; side <= 1; side += 2)
                {
                    var armCentre = centre + new Vector3(right.X, 0, right.Y) * side * (RoadHalfWidth + CrossArm / 2f);
                    Patch(armCentre, d, right, RoadHalfWidth, CrossArm / 2f, Asphalt, asphalt);
                    Patch(armCentre + new Vector3(0, 0.005f, 0), d, right, 0.08f, CrossArm / 2f - 2f, Marking, marks);
                    for (int pside = -1; pside <= 1; pside += 2)
                    {
                        var pc = armCentre + new Vector3(d.X, 0, d.Y) * pside * (RoadHalfWidth + KerbWidth + PavementWidth / 2f) + new Vector3(0, KerbHeight - 0.03f, 0);
                        Patch(pc, d, right, PavementWidth / 2f + KerbWidth / 2f, CrossArm / 2f - 2f, Pavement, kerbs);
                    }
                }
                var jo = world.CreateObject("Junction_" + (index + 1), root);
                jo.Transform.Position = new Vector3(c.X, 0, c.Y);
                jo.Transform.Rotation = CoursePath.Yaw(yaw);
                if (j.Signal)
                {
                    var signal = jo.Add(new TrafficSignal
                    {
                        Cycle = j.Cycle, Green = j.Green, Phase = j.Phase,
                        StopAt = j.At - JunctionHalf - 1.5f,
                    });
                    // Stop-line colliders: the right lane for our direction, the left lane for oncoming traffic, facing the cars.
                    float fwdAt = signal.StopAt + SignalColliderBeyond;
                    float backAt = j.At + JunctionHalf + 1.5f - SignalColliderBeyond;
                    signal.StopLines.Add(StopCollider(jo, fwdAt, LaneOffset, path.YawDegrees(fwdAt) + 180f));
                    signal.StopLines.Add(StopCollider(jo, backAt, -LaneOffset, path.YawDegrees(backAt)));
                    build.SignalCollidersAt.Add((fwdAt, 1));
                    build.SignalCollidersAt.Add((backAt, -1));
                    // A light on each corner: two facing along the course, two facing the cross street.
                    Light(signal, jo, path.At(j.At - JunctionHalf - 0.5f, RoadHalfWidth + 1.2f), yaw + 180f, main: true);
                    Light(signal, jo, path.At(j.At + JunctionHalf + 0.5f, -RoadHalfWidth - 1.2f), yaw, main: true);
                    Light(signal, jo, path.At(j.At + JunctionHalf + 0.5f, RoadHalfWidth + 1.2f), yaw - 90f, main: false);
                    Light(signal, jo, path.At(j.At - JunctionHalf - 0.5f, -RoadHalfWidth - 1.2f), yaw + 90f, main: false);
                    build.Signals.Add(signal);
                }
                index++;
            }
        }

        private void Patch(Vector3 centre, Vector2 d, Vector2 right, float halfAlong, float halfAcross, Color color, MeshBuilder into)
        {
            var f = new Vector3(d.X, 0, d.Y) * halfAlong;
            var r = new Vector3(right.X, 0, right.Y) * halfAcross;
            into.Quad(centre - f - r, centre + f - r, centre + f + r, centre - f + r, color);
            if (into == asphalt) groundCollider.Quad(centre - f - r, centre + f - r, centre + f + r, centre - f + r, color);
        }

        private SceneObject StopCollider(SceneObject junction, float s, float offset, float yaw)
        {
            var o = world.CreateObject("SignalStop", junction.Transform);
            o.Tag = TrafficSignal.GreenTag;
            o.Transform.Position = path.At(s, offset, 0f);
            o.Transform.Rotation = CoursePath.Yaw(yaw % 360f);
            o.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(3.2f, 4f, 0.6f) });
            return o;
        }

        private void Light(TrafficSignal signal, SceneObject junction, Vector3 at, float facing, bool main)
        {
            var light = Props.TrafficLight(world, junction.Transform);
            light.Transform.Position = at;
            light.Transform.Rotation = CoursePath.Yaw(facing);
            MeshRenderer? Lamp(string name) => light.Transform.Find("Head/" + name)?.SceneObject.GetComponent<MeshRenderer>();
            foreach (var r in light.GetComponentsInChildren<MeshRenderer>())
                if (r.SceneObject.Name is not ("RedLamp" or "AmberLamp" or "GreenLamp")) props.Add(r);
            var (red, amber, green) = (Lamp("RedLamp"), Lamp("AmberLamp"), Lamp("GreenLamp"));
            if (main)
            {
                if (red is not null) signal.MainRed.Add(red);
                if (amber is not null) signal.MainAmber.Add(amber);
                if (green is not null) signal.MainGreen.Add(green);
            }
            else
            {
                if (red is not null) signal.CrossRed.Add(red);
                if (amber is not null) amber.Enabled = false;
                if (green is not null) signal.CrossGreen.Add(green);
            }
        }

        public void Boosters()
        {
            var glow = Material.Glowing(new Color(40, 200, 255), 0.9f);
            int i = 0;
            foreach (var at in data.Boosters)
            {
                float off = PlayerLane(data, at);
                var zone = Zone("Booster_" + ++i, "Booster", at, off, new Vector3(3.6f, 2.5f, 6f));
                CourseWiring.Zone(zone);
                // The pad pulses, so it stays out of the merged scenery.
                var pad = Props.BoosterPad(world, root, 3.2f, 5.5f);
                pad.Transform.Position = path.At(at, off, 0.045f);
                pad.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(at));
                build.LaneTriggers.Add((at - 3f, at + 3f, Math.Sign(off)));
            }
        }

        public void HazardZones()
        {
            int i = 0;
            foreach (var h in data.Hazards)
            {
                i++;
                if (h.Kind == "water")
                {
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float mid = h.At + h.Length / 2f;
                        var zone = Zone($"FailCube_{i}_{(side < 0 ? "L" : "R")}", "FailCube", mid, side * (RoadHalfWidth + 1.5f + 20f), new Vector3(40f, 6f, h.Length + 20f), -3f);
                        CourseWiring.FailZone(zone, FailReason.Water);
                    }
                }
                else if (h.Kind == "cliff")
                {
                    float mid = h.At + h.Length / 2f;
                    var zone = Zone($"FailCube_{i}", "FailCube", mid, h.Side * (RoadHalfWidth + 2.5f + 20f), new Vector3(40f, 8f, h.Length), -4f);
                    CourseWiring.FailZone(zone, FailReason.Cliff);
                }
                else if (h.Kind == "closed")
                {
                    // A barred side road: asphalt stub, barrier and sign at its mouth, the fail zone behind them.
                    var (c, d) = path.Sample(h.At);
                    var right = CoursePath.Right(d) * h.Side;
                    var r3 = new Vector3(right.X, 0, right.Y);
                    var centre = new Vector3(c.X, 0.03f, c.Y);
                    Patch(centre, d, right, JunctionHalf, RoadHalfWidth + 1f, JunctionAsphalt, asphalt);
                    Patch(centre + r3 * (RoadHalfWidth + 25f), d, right, RoadHalfWidth, 25f, Asphalt, asphalt);
                    float across = path.YawDegrees(h.At) + 90f * h.Side;
                    var zone = world.CreateObject($"FailCube_{i}", root);
                    zone.Tag = "FailCube";
                    zone.Transform.Position = new Vector3(c.X, 0, c.Y) + r3 * (RoadHalfWidth + 30f);
                    zone.Transform.Rotation = CoursePath.Yaw(across);
                    zone.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(RoadHalfWidth * 2f, 4f, 40f) });
                    CourseWiring.FailZone(zone, FailReason.ClosedRoad);
                    var barrierAt = new Vector3(c.X, 0, c.Y) + r3 * (RoadHalfWidth + 7f);
                    for (int k = -1; k <= 1; k++)
                        Place(Props.RoadWorkBarrier(world, root, 3f), barrierAt + new Vector3(d.X, 0, d.Y) * (k * 3.2f), across + 180f);
                    Place(Props.ClosedRoadSign(world, root), barrierAt + r3 * 1.5f, across + 180f);
                }
            }
        }

        public void Works()
        {
            int i = 0;
            foreach (var w in data.RoadWorks)
            {
                i++;
                // Works in the player's lane close it (the player's line and the forward chain swerve round them);
                // works on the oncoming side take the verge beside the lane, so oncoming cars brush past them.
                float off = w.Lane > 0 ? LaneOffset : -(RoadHalfWidth + KerbWidth + 1.4f);
                // Solid barriers across the works at both ends and along their road-side edge; traffic that touches them stops.
                for (float s = w.At; s <= w.At + w.Length + 1e-3f; s += 2f)
                {
                    bool end = s < w.At + 1f || s > w.At + w.Length - 1f;
                    var o = world.CreateObject($"RoadWorks_{i}", root);
                    o.Tag = "Obstacle";
                    o.Transform.Position = path.At(s, end ? off : off + (w.Lane > 0 ? -1.6f : 1.2f), 0f);
                    o.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(s) + (end ? 90f : 0f));
                    float across = w.Lane > 0 ? 3.6f : 2.6f;
                    o.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.5f, 1f, end ? across : 2f) });
                    var stripe = ((int)(s / 2f) % 2) == 0 ? Hazard : new Color(245, 245, 245);
                    o.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.5f, 1f, end ? across : 2f), stripe), Material = lit });
                    props.Add(o.GetComponent<MeshRenderer>()!);
                }
                // A little dug-up ground and a cone or two inside.
                Prop("RoadWorksSoil", Mesh.Box(new Vector3(2.6f, 0.3f, MathF.Max(2f, w.Length - 4f)), new Color(120, 90, 60)), path.At(w.At + w.Length / 2f, off, 0.15f), path.YawDegrees(w.At + w.Length / 2f));
            }
        }

        public void Chains()
        {
            var start = world.CreateObject("AI_START_WAYPOINT", root);
            var end = world.CreateObject("AI_END_WAYPOINT", root);
            var track = world.CreateObject("Waypoints_TRACK", root);
            // Forward traffic stops at the end of its chain; keep that well short of the finish zone.
            float from = 20f, to = Length - FinishBeforeEnd - ChainEndBeforeFinish;
            int n = 0;
            for (float s = from; s <= to; s += 4f)
            {
                if (!Clear(s, 1)) continue;
                // Closer waypoints where the lane swerves round road works, so cars follow the swerve.
                float spacing = data.RoadWorks.Any(w => w.Lane > 0 && s > w.At - 50f && s < w.At + w.Length + 50f) ? 8f : WaypointSpacing;
                if (build.StartChainAt.Count > 0 && s - build.StartChainAt[^1] < spacing) continue;
                Waypoint(start, $"WPS_{n++:000}", s, StartChainOffset(s));
                build.StartChainAt.Add(s);
            }
            n = 0;
            for (float s = from; s <= to; s += 4f)
            {
                if (!Clear(s, -1)) continue;
                if (build.EndChainAt.Count > 0 && s - build.EndChainAt[^1] < WaypointSpacing) continue;
                Waypoint(end, $"WPE_{n++:000}", s, -LaneOffset);
                build.EndChainAt.Add(s);
            }
            // The cross street of the first junction keeps its own lane chain, well clear of the course's lanes.
            if (data.Junctions.Length > 0)
            {
                var j = data.Junctions[0];
                var (c, d) = path.Sample(j.At);
                var right = CoursePath.Right(d);
                for (int k = 0; k < 4; k++)
                {
                    float across = RoadHalfWidth + 18f + k * 12f;
                    var p = c + right * across + d * LaneOffset;
                    var w = world.CreateObject($"WPT_{k:000}", track.Transform);
                    w.Tag = "Waypoint";
                    w.Transform.Position = new Vector3(p.X, 0, p.Y);
                    w.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1f, 0), Size = new Vector3(2f, 2f, 2f) });
                }
            }
        }

        private float StartChainOffset(float s) => PlayerLane(data, s);

        /// <summary>No waypoint may stand between a traffic car and the collider of the light it approaches.</summary>
        private bool Clear(float s, int lane)
        {
            foreach (var j in data.Junctions)
            {
                if (!j.Signal) continue;
                if (lane > 0 && s > j.At - JunctionHalf - 14f && s < j.At - JunctionHalf - 1.5f + SignalColliderBeyond + 3f) return false;
                if (lane < 0 && s < j.At + JunctionHalf + 14f && s > j.At + JunctionHalf + 1.5f - SignalColliderBeyond - 3f) return false;
            }
            return true;
        }

        private void Waypoint(SceneObject chain, string name, float s, float offset)
        {
            var w = world.CreateObject(name, chain.Transform);
            w.Tag = "Waypoint";
            w.Transform.Position = path.At(s, offset, 0f);
            w.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(s));
            w.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1f, 0), Size = new Vector3(2f, 2f, 2f) });
        }

        public void SpawnMarkers()
        {
            int i = 0;
            var look = Mesh.Box(new Vector3(1.8f, 1.2f, 4f), new Color(90, 200, 255));
            foreach (var sp in data.Spawns)
            {
                float off = sp.Lane > 0 ? PlayerLane(data, sp.At) : -LaneOffset;
                var m = world.CreateObject($"SpawnAiTraffic_{++i}", root);
                m.Transform.Position = path.At(sp.At, off, 0.2f);
                m.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(sp.At) + (sp.Lane > 0 ? 0f : 180f));
                m.Add(new MeshRenderer { Mesh = look, Material = lit, CastShadows = false });
                CourseWiring.Spawn(m, sp.EndTraffic);
            }
        }

        public void ScriptedCars()
        {
            int i = 0;
            foreach (var sc in data.ScriptedCars)
            {
                i++;
                if (sc.Junction < 0 || sc.Junction >= data.Junctions.Length) continue;
                var j = data.Junctions[sc.Junction];
                var (c, d) = path.Sample(j.At);
                var right = CoursePath.Right(d) * sc.Side;
                var lane = d * (sc.Side > 0 ? -LaneOffset : LaneOffset);
                var from = c + right * 26f + lane;
                var to = c - right * 50f + lane;
                var car = world.CreateObject($"ScriptedCar_{i}", root);
                car.Tag = "AI";
                car.Transform.Position = new Vector3(from.X, 0, from.Y);
                car.Transform.Rotation = Transform.LookRotation(new Vector3(-right.X, 0, -right.Y), Vector3.UnitY);
                car.Add(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.8f, 1.3f, 4.2f) });
                car.Add(new RigidBody { Mass = 1300f, IsKinematic = true });
                var mover = car.Add(new PathMover { Speed = sc.Speed });
                mover.Points.Add(new Vector3(to.X, 0, to.Y));
                var body = world.CreateObject("Body", car.Transform);
                body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
                body.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1.8f, 1.0f, 4.2f), new Color(200, 40, 40)), Material = lit });
                var cabin = world.CreateObject("Cabin", car.Transform);
                cabin.Transform.LocalPosition = new Vector3(0, 1.55f, -0.2f);
                cabin.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1.6f, 0.6f, 2.2f), new Color(40, 50, 60)), Material = lit });

                var zone = Zone($"AI_CAR_TRIGGER_{i}", "AI_CAR_TRIGGER", sc.At, 0f, new Vector3(RoadHalfWidth * 2f, 4f, 3f));
                zone.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(RoadHalfWidth * 2f, 4f, 3f), Color.White), Material = Material.SeeThrough(new Color(255, 255, 0), 0.2f), CastShadows = false });
                CourseWiring.CarTrigger(zone, mover);
                build.LaneTriggers.Add((sc.At - 1.5f, sc.At + 1.5f, 0));
            }
        }

        public void Scenery()
        {
            var wall = new[] { new Color(196, 178, 150), new Color(170, 120, 100), new Color(200, 200, 205), new Color(150, 160, 175), new Color(214, 196, 120) };
            var roof = new[] { new Color(110, 60, 50), new Color(70, 70, 78), new Color(90, 80, 70) };
            float every = 100f / MathF.Max(0.5f, data.Scenery);
            for (float s = 10f; s < Length - 10f; s += every * (0.7f + 0.6f * (float)rng.NextDouble()))
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    if (InJunction(s, 14f) || OnBridge(s) || InHazard(s, "cliff", side, 15f) || InHazard(s, "closed", side, 16f)) continue;
                    if (rng.NextDouble() < 0.25) continue;
                    float yaw = path.YawDegrees(s);
                    if (rng.NextDouble() < 0.55)
                    {
                        float w = 8f + 8f * (float)rng.NextDouble(), depth = 8f + 6f * (float)rng.NextDouble(), h = 5f + 14f * (float)rng.NextDouble();
                        float off = side * (RoadHalfWidth + KerbWidth + PavementWidth + 6f + depth / 2f);
                        var at = path.At(s, off, 0f);
                        if (!Clearance(at, MathF.Max(w, depth) / 2f + RoadHalfWidth + 2f)) continue;
                        int floors = Math.Max(1, (int)(h / 3.2f));
                        var building = Props.Building(world, root, w, depth, floors, rng.Next(1000));
                        if (Dusk) Props.SetWindowsLit(building, true);
                        Place(building, at, yaw + (side > 0 ? -90f : 90f));
                        // Solid walls: a bus that leaves the road stops at a house instead of driving through it.
                        float height = Math.Clamp(floors, 1, 40) * 3f + 0.6f;
                        building.Add(new BoxCollider { Center = new Vector3(0, height / 2f, 0), Size = new Vector3(MathF.Max(4f, w), height, MathF.Max(4f, depth)) });
                    }
                    else
                    {
                        float off = side * (RoadHalfWidth + KerbWidth + PavementWidth + 3f + 10f * (float)rng.NextDouble());
                        var at = path.At(s, off, 0f);
                        if (!Clearance(at, RoadHalfWidth + 3f)) continue;
                        Place(Props.Tree(world, root, rng.Next(1000)), at, yaw + rng.Next(360));
                    }
                }
            }
            // Street lamps on the pavement every 35 m, alternating sides.
            int n = 0;
            for (float s = 20f; s < Length - 10f; s += 35f, n++)
            {
                int side = n % 2 == 0 ? 1 : -1;
                if (NoPavement(s, side) || InJunction(s, 8f)) continue;
                // The lamp's arm reaches out over the road.
                Place(Props.StreetLamp(world, root), path.At(s, side * (RoadHalfWidth + KerbWidth + 0.8f), KerbHeight), path.YawDegrees(s) - 90f * side);
            }

            build.Times.Mark("roadside buildings, trees and lamps");

            new Countryside(world, root, data, path, groundMin, groundMax, IsHole, build.Times).Build();
            build.Times.Mark("countryside meshes and colliders");

            // Merge the fixed scenery into chunk meshes; the props keep their objects but stop drawing one by one.
            foreach (var chunk in StaticBatcher.Merge(world, props, 80f)) chunk.Transform.SetParent(root, worldPositionStays: true);
            build.Times.Mark("merging the scenery");

            Emit("Road", asphalt);
            Emit("RoadMarkings", marks);
            Emit("Kerbs", kerbs);
            Emit("Ground", ground);
            var collider = world.CreateObject("GroundCollider", root);
            collider.Add(new MeshCollider()).SetMesh(groundCollider.Positions, groundCollider.Indices);
        }

        private Vector3 Dir(float s) { var (_, d) = path.Sample(s); return new Vector3(d.X, 0, d.Y); }

        private Vector3 Side(float s, int side) { var (_, d) = path.Sample(s); var r = CoursePath.Right(d); return new Vector3(r.X, 0, r.Y) * side; }

        /// <summary>Keeps scenery off the road where the course bends back near itself.</summary>
        private bool Clearance(Vector3 at, float radius) => path.ProjectWithin(new Vector2(at.X, at.Z), radius) is not { } near || near.Off > radius;

        private bool Dusk => data.Level >= 1 && (data.Level - 1) % 3 == 2;

        /// <summary>Stands a kit prop at a point facing a yaw; its renderers join the merged scenery.</summary>
        private void Place(SceneObject prop, Vector3 at, float yaw)
        {
            prop.Transform.Position = at;
            prop.Transform.Rotation = CoursePath.Yaw(yaw);
            foreach (var r in prop.GetComponentsInChildren<MeshRenderer>())
                if (r.Enabled && r.SceneObject.ActiveInHierarchy) props.Add(r);
        }

        private MeshRenderer Prop(string name, Mesh mesh, Vector3 at, float yaw)
        {
            var o = world.CreateObject(name, root);
            o.Transform.Position = at;
            o.Transform.Rotation = CoursePath.Yaw(yaw);
            var r = o.Add(new MeshRenderer { Mesh = mesh, Material = lit });
            props.Add(r);
            return r;
        }

        private void Emit(string name, MeshBuilder mesh)
        {
            if (mesh.VertexCount == 0) return;
            // Split where a mesh would pass the renderer's 16-bit index limit.
            var m = mesh.Build(name);
            foreach (var part in SplitQuads(m))
            {
                var o = world.CreateObject(name, root);
                o.Add(new MeshRenderer { Mesh = part, Material = lit, CastShadows = false });
            }
        }

        public void Routes()
        {
            float end = Length - 3f;
            for (float s = StartAt; s < end; s += 4f) build.PlayerRoute.Add(path.At(s, PlayerLane(data, s), 0f));
            build.PlayerRoute.Add(path.At(end, PlayerLane(data, end), 0f));
            for (float s = StartAt + 14f; s < end; s += 4f)
            {
                float k = Smooth(Math.Clamp((s - 40f) / 40f, 0f, 1f));
                float off = -LaneOffset + (PlayerLane(data, s) + LaneOffset) * k;
                build.RaceRoute.Add(path.At(s, off, 0f));
            }
            build.RaceRoute.Add(path.At(end, PlayerLane(data, end), 0f));
        }
    }
}
