using Busline.Engine.Physics;
using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

/// <summary>
/// Turns a <see cref="CourseData"/> into scene objects under a layout root at the origin: merged road meshes with a
/// static ground collider, the markers, waypoint chains, spawn markers, zones, traffic lights and scenery the level
/// scene expects by name and tag.
/// </summary>
public static partial class CourseBuilder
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

    // One build's state, and the queries and helpers its stages share; each stage Build calls lives in a CourseBuilder.*.cs file.
    private sealed partial class Context(World world, Transform root, CourseData data, CoursePath path, CourseBuild build, Random rng)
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
    }
}
