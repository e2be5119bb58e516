using Busline.Engine.Physics;
using Busline.Game.level;

namespace Busline.Game.content.courses;

/// <summary>
/// Checks a built course against what the driving scene relies on: the markers and tags, waypoint chains of at least
/// two trigger waypoints, a finish the player's line reaches without touching a fail zone or road works, zones clear
/// of the start, and spawn markers and lights that a traffic car's rays can actually read.
/// </summary>
public static class CourseValidator
{
    /// <summary>Half the bus's width plus a little: how close the player's line may pass road works.</summary>
    public const float BusClearance = 1.6f;

    /// <summary>The first parts of the start footprint (a bus standing on "Player_posi").</summary>
    public static readonly Vector3 BusFootprint = new(2.6f, 3f, 12.5f);

    /// <summary>How far before the finish traffic may be placed.</summary>
    public const float FinishKeepClear = 30f;

    public static List<string> Check(World world, CourseLayout layout)
    {
        var problems = new List<string>();
        var build = layout.Build;
        if (build is null)
        {
            problems.Add("the layout was never built");
            return problems;
        }
        var root = layout.Transform;
        var all = Descendants(root).ToList();
        SceneObject? Named(string name) => all.FirstOrDefault(o => o.Name == name);
        List<SceneObject> Tagged(string tag) => all.Where(o => o.CompareTag(tag)).ToList();

        var start = Named("Player_posi");
        if (start is null) problems.Add("no \"Player_posi\" marker");
        if (build.Data.Level <= CourseLibrary.RaceCourses && Named("AI_Posi_1") is null) problems.Add("a race course needs an \"AI_Posi_1\" marker");
        var finish = Tagged("Finish");
        if (finish.Count != 1) problems.Add($"expected one zone tagged \"Finish\", found {finish.Count}");
        foreach (var tag in new[] { "Booster", "FailCube", "AI_CAR_TRIGGER", "Obstacle" })
            if (Tagged(tag).Count == 0) problems.Add($"nothing tagged \"{tag}\"");
        foreach (var tag in new[] { "Finish", "Booster", "FailCube", "AI_CAR_TRIGGER" })
            foreach (var z in Tagged(tag))
            {
                if (z.GetComponent<BoxCollider>() is not { IsTrigger: true }) problems.Add($"\"{z.Name}\" ({tag}) has no trigger collider");
                if (z.GetComponent<CheckTrigger>() is null) problems.Add($"\"{z.Name}\" ({tag}) has no CheckTrigger");
            }
        foreach (var z in Tagged("AI_CAR_TRIGGER"))
            if (z.GetComponent<CheckTrigger>()?.AICar is null) problems.Add($"\"{z.Name}\" releases no car");

        foreach (var chainName in new[] { "AI_START_WAYPOINT", "AI_END_WAYPOINT", "Waypoints_TRACK" })
        {
            var chain = Named(chainName);
            if (chain is null) { problems.Add($"no waypoint chain \"{chainName}\""); continue; }
            var points = chain.Transform.Children.Select(c => c.SceneObject).ToList();
            if (points.Count < 2) problems.Add($"\"{chainName}\" has {points.Count} waypoint(s); a chain needs at least two");
            foreach (var p in points)
                if (!p.CompareTag("Waypoint") || p.GetComponent<BoxCollider>() is not { IsTrigger: true })
                    problems.Add($"\"{chainName}/{p.Name}\" is not a \"Waypoint\" with a trigger collider");
        }

        if (build.StartChainAt.Count > 0 && build.StartChainAt[^1] > build.FinishAt - FinishKeepClear - 10f)
            problems.Add("the forward traffic chain runs up to the finish; its cars would stop in the finish zone");
        var spawns = all.Where(o => o.GetComponent<SpawnAiTraffic>() is not null).ToList();
        if (spawns.Count == 0) problems.Add("no traffic spawn markers");
        if (!spawns.Any(s => s.GetComponent<SpawnAiTraffic>()!.EndTraffic)) problems.Add("no spawn marker with EndTraffic");
        CheckSpawns(build, problems);

        if (build.Signals.Count == 0) problems.Add("no traffic lights");
        foreach (var s in build.Signals)
            foreach (var line in s.StopLines)
                if (line.Tag is not (TrafficSignal.RedTag or TrafficSignal.GreenTag) || line.GetComponent<BoxCollider>() is not { IsTrigger: true })
                    problems.Add($"a stop line of \"{s.SceneObject.Name}\" is not a \"Redsignal\"/\"Greensignal\" trigger");
        CheckSignalApproaches(build, problems);

        // The player's line: from the start marker, continuous, on the road, through the finish.
        var route = build.PlayerRoute;
        if (route.Count < 2) problems.Add("the player's line is empty");
        else
        {
            if (start is not null && Flat(route[0] - start.Transform.Position) > 3f) problems.Add("the player's line does not begin at \"Player_posi\"");
            for (int i = 1; i < route.Count; i++)
                if (Flat(route[i] - route[i - 1]) > 6f) { problems.Add($"the player's line breaks near point {i}"); break; }
            var fails = Tagged("FailCube");
            var obstacles = Tagged("Obstacle");
            bool reached = false;
            foreach (var p in Dense(route))
            {
                if (finish.Count == 1 && Inside(finish[0], p + Vector3.UnitY, 0f)) reached = true;
                if (reached) break;
                var (_, off) = build.Path.Project(new Vector2(p.X, p.Z));
                if (off > CourseBuilder.RoadHalfWidth - 1.2f) { problems.Add($"the player's line leaves the road at ({p.X:0}, {p.Z:0})"); break; }
                var fail = fails.FirstOrDefault(f => Inside(f, p + Vector3.UnitY, BusClearance));
                if (fail is not null) { problems.Add($"the player's line runs into \"{fail.Name}\" at ({p.X:0}, {p.Z:0})"); break; }
                var block = obstacles.FirstOrDefault(o => Inside(o, p + Vector3.UnitY * 0.5f, BusClearance));
                if (block is not null) { problems.Add($"the player's line hits road works \"{block.Name}\" at ({p.X:0}, {p.Z:0})"); break; }
            }
            if (!reached) problems.Add("the finish cannot be reached along the player's line");
        }

        // Nothing may fire while the bus stands on its start marker.
        foreach (var marker in new[] { start, Named("AI_Posi_1") })
        {
            if (marker is null) continue;
            foreach (var z in all.Where(o => o.CompareTag("Finish") || o.CompareTag("Booster") || o.CompareTag("FailCube") || o.CompareTag("AI_CAR_TRIGGER") || o.CompareTag("Obstacle")))
                if (Overlaps(marker.Transform, BusFootprint, z)) problems.Add($"\"{z.Name}\" overlaps the start at \"{marker.Name}\"");
        }
        return problems;
    }

    /// <summary>A car placed on a marker must see its own chain first: the nearest trigger ahead in its lane, within its 100-unit ray, is one of its waypoints.</summary>
    private static void CheckSpawns(CourseBuild build, List<string> problems)
    {
        foreach (var sp in build.Data.Spawns)
        {
            // A traffic car (tagged "AI") in the finish zone would mark the race AI as arrived and stop every AI driver.
            // A car placed in a light's queue waits on the spot; one placed just before road works runs straight into them.
            if (sp.Lane > 0 && build.Signals.Any(g => sp.At > g.StopAt - 80f && sp.At < g.StopAt + 5f)) problems.Add($"the spawn marker at {sp.At} m stands in the queue of a traffic light");
            if (sp.Lane < 0 && build.Data.RoadWorks.Any(w => w.Lane < 0 && sp.At > w.At && sp.At < w.At + w.Length + 40f)) problems.Add($"the spawn marker at {sp.At} m faces road works too close ahead");
            if (sp.Lane > 0 && sp.At > build.FinishAt - CourseBuilder.ChainEndBeforeFinish - 20f) problems.Add($"the forward spawn marker at {sp.At} m is past the end of its chain");
            if (sp.At > build.FinishAt - FinishKeepClear) problems.Add($"the spawn marker at {sp.At} m is within {FinishKeepClear} m of the finish");
            var chain = sp.Lane > 0 ? build.StartChainAt : build.EndChainAt;
            float? next = sp.Lane > 0 ? chain.Where(s => s > sp.At + 1f).Cast<float?>().FirstOrDefault() : chain.Where(s => s < sp.At - 1f).Cast<float?>().LastOrDefault();
            if (next is null || MathF.Abs(next.Value - sp.At) > 95f) { problems.Add($"the spawn marker at {sp.At} m has no waypoint of its chain within reach ahead"); continue; }
            float a = MathF.Min(sp.At, next.Value), b = MathF.Max(sp.At, next.Value);
            foreach (var (at, lane) in build.SignalCollidersAt)
                if (lane == sp.Lane && at > a && at < b) problems.Add($"the spawn marker at {sp.At} m sees a stop line before its first waypoint");
            foreach (var (from, to, lane) in build.LaneTriggers)
                if ((lane == 0 || lane == sp.Lane) && to > a && from < b) problems.Add($"the spawn marker at {sp.At} m sees a zone before its first waypoint");
        }
    }

    /// <summary>Between a car waiting at a light and the light's collider there must be no other trigger, or the car runs the red.</summary>
    private static void CheckSignalApproaches(CourseBuild build, List<string> problems)
    {
        foreach (var (at, lane) in build.SignalCollidersAt)
        {
            float a = lane > 0 ? at - CourseBuilder.SignalColliderBeyond - 12f : at;
            float b = lane > 0 ? at : at + CourseBuilder.SignalColliderBeyond + 12f;
            var chain = lane > 0 ? build.StartChainAt : build.EndChainAt;
            if (chain.Any(s => s > a && s < b)) problems.Add($"a waypoint stands in front of the stop line collider at {at} m");
            foreach (var (from, to, l) in build.LaneTriggers)
                if ((l == 0 || l == lane) && to > a && from < b) problems.Add($"a zone at {from:0}–{to:0} m hides the stop line collider at {at} m");
        }
    }

    private static IEnumerable<Vector3> Dense(List<Vector3> route)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(Flat(route[i + 1] - route[i]) / 1f));
            for (int k = 0; k < n; k++) yield return Vector3.Lerp(route[i], route[i + 1], (float)k / n);
        }
        yield return route[^1];
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Whether a world point lies in the object's box collider grown by <paramref name="grow"/> sideways.</summary>
    public static bool Inside(SceneObject o, Vector3 p, float grow)
    {
        var box = o.GetComponent<BoxCollider>();
        if (box is null) return false;
        var local = o.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X + grow && MathF.Abs(local.Y) <= half.Y + 0.5f && MathF.Abs(local.Z) <= half.Z + grow;
    }

    /// <summary>Whether a footprint box on the ground at a marker overlaps the object's collider (tested on the ground plane, at corners and centres).</summary>
    private static bool Overlaps(Transform marker, Vector3 size, SceneObject zone)
    {
        var box = zone.GetComponent<BoxCollider>();
        if (box is null) return false;
        for (float x = -0.5f; x <= 0.5f; x += 0.25f)
            for (float z = -0.5f; z <= 0.5f; z += 0.125f)
            {
                var p = marker.Position + marker.Right * (x * size.X) + marker.Forward * (z * size.Z);
                var q = new Vector3(p.X, zone.Transform.Position.Y + box.Center.Y, p.Z);
                if (Inside(zone, q, 0f)) return true;
            }
        // and the zone's own centre inside the footprint
        var c = marker.InverseTransformPoint(zone.Transform.TransformPoint(box.Center));
        return MathF.Abs(c.X) <= size.X / 2f && MathF.Abs(c.Z) <= size.Z / 2f;
    }

    private static IEnumerable<SceneObject> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c.SceneObject;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    /// <summary>Builds every course in its own root in <paramref name="world"/> and checks it; one entry per course.</summary>
    public static List<(int Level, string Name, float Length, List<string> Problems)> CheckAll(World world)
    {
        var results = new List<(int, string, float, List<string>)>();
        for (int level = 1; level <= CourseLibrary.Count; level++)
        {
            CourseData data;
            try { data = CourseLibrary.Load(level); }
            catch (InvalidDataException e)
            {
                results.Add((level, "?", 0f, [e.Message]));
                continue;
            }
            var root = world.CreateObject($"Check_{level}");
            var layout = root.Add(new CourseLayout { Course = data });
            var problems = Check(world, layout);
            results.Add((level, data.Name, layout.Build?.Path.Length ?? 0f, problems));
            world.Destroy(root);
        }
        return results;
    }
}
