using Busline.Engine.Records;

namespace Busline.Game.content.courses;

/// <summary>
/// The career courses, read from the data files built into the game ("courses/levelNN.json"): one file is one course,
/// with its time limit, sky, traffic and achievement. The level strip, the timer, the skies, the captions and the
/// achievements all count from here.
/// </summary>
public static class CourseLibrary
{
    /// <summary>How many career courses the game has.</summary>
    public static int Count => Catalog.Count;

    /// <summary>Bounds of a route: every coordinate within this many metres of the origin, and the legs together this long at most.</summary>
    public const float MaxExtent = 10_000f;
    public const float MaxRouteLength = 50_000f;

    /// <summary>The longest career clock a course may set, in seconds.</summary>
    public const float MaxTimeLimit = 3600f;

    /// <summary>The first courses double as race courses.</summary>
    public const int RaceCourses = 5;

    private static CourseCatalog? testCatalog;

    internal static CourseCatalog Catalog => testCatalog ?? CourseCatalog.Shipped;

    /// <summary>For tests: the game reads its courses from <paramref name="catalog"/> until the result is disposed.</summary>
    internal static IDisposable Use(CourseCatalog catalog)
    {
        testCatalog = catalog;
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => testCatalog = null;
    }

    /// <summary>Course n (1 … <see cref="Count"/>). Throws <see cref="InvalidDataException"/> naming the file and the fault when its data is unusable.</summary>
    public static CourseData Load(int level) => Catalog.Load(level);

    /// <summary>Course n's data file as built into the game.</summary>
    public static Stream OpenFile(int level) => Catalog.Open(level);

    /// <summary>Course n's career clock in seconds; 0 when the game has no such course or the course runs no clock.</summary>
    public static float TimeLimit(int level) => level >= 1 && level <= Count ? Load(level).TimeLimit : 0f;

    /// <summary>The courses whose finish earns an achievement, in course order, with the achievement's title.</summary>
    public static IReadOnlyList<(int Level, string Title)> Achievements => Catalog.Achievements;

    /// <summary>The caption under the career button and on the career tile: "15 LEVELS".</summary>
    public static string CountCaption => Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " LEVELS";

    public static string FileName(int level) => $"courses/level{level:00}.json";

    /// <summary>Reads one course's text; a fault gives one line naming the file and what is wrong.</summary>
    public static CourseData Parse(string json, string file)
    {
        var result = JsonRecords.Read<CourseData>(json, out var data);
        if (!result.Ok) throw new InvalidDataException($"{file}: {result.Error}");
        var problem = CheckData(data);
        if (problem is not null) throw new InvalidDataException($"{file}: {problem}");
        return data;
    }

    /// <summary>Faults the builder cannot work with, or null.</summary>
    public static string? CheckData(CourseData d)
    {
        if (d.Route.Length < 4 || d.Route.Length % 2 != 0) return "Route needs at least two x, z pairs";
        for (int i = 0; i < d.Route.Length; i++)
        {
            if (!float.IsFinite(d.Route[i])) return $"Route value {i + 1} is not a number";
            // The road is sampled every few metres: a far-flung point would build millions of samples.
            if (Math.Abs(d.Route[i]) > MaxExtent) return $"Route value {i + 1} ({d.Route[i]}) lies beyond {MaxExtent} m";
        }
        double routeLength = 0;
        for (int i = 2; i + 1 < d.Route.Length; i += 2)
            routeLength += Math.Sqrt(Math.Pow(d.Route[i] - d.Route[i - 2], 2) + Math.Pow(d.Route[i + 1] - d.Route[i - 1], 2));
        if (routeLength > MaxRouteLength) return $"Route is {routeLength:0} m long, more than {MaxRouteLength} m";
        if (d.Route[0] != d.Route[2] || d.Route[3] <= d.Route[1]) return "the first leg of Route must head straight along +Z (buses start facing +Z)";
        for (int i = 2; i < d.Route.Length; i += 2)
            if (d.Route[i] == d.Route[i - 2] && d.Route[i + 1] == d.Route[i - 1]) return $"Route point {i / 2 + 1} repeats the one before it";
        if (!(d.BendRadius >= 5f && d.BendRadius <= 200f)) return $"BendRadius {d.BendRadius} is outside 5 to 200";
        if (!(d.TimeLimit >= 0f && d.TimeLimit <= MaxTimeLimit)) return FormattableString.Invariant($"TimeLimit {d.TimeLimit} is outside 0 to {MaxTimeLimit} seconds");
        if (CourseSkies.IndexOfName(d.Sky) < 0)
            return $"Sky '{Busline.Engine.Diagnostics.LogText.Escape(d.Sky ?? "")}' is not {string.Join(", ", CourseSkies.Names.SkipLast(1))} or {CourseSkies.Names[^1]}";
        float length = CourseBuilder.PathOf(d).Length;
        bool Along(float s) => s >= 0f && s <= length;
        foreach (var j in d.Junctions)
        {
            if (!Along(j.At)) return $"a junction at {j.At} m is off the road (0 to {length:0} m)";
            if (!(j.Cycle > 0f) || !(j.Green > TrafficSignal.AmberSeconds) || j.Green >= j.Cycle) return $"the junction at {j.At} m needs 0 < amber < Green < Cycle";
        }
        foreach (var b in d.Boosters) if (!Along(b)) return $"a booster at {b} m is off the road";
        foreach (var h in d.Hazards)
        {
            if (h.Kind is not ("water" or "cliff" or "closed")) return $"hazard kind '{Busline.Engine.Diagnostics.LogText.Escape(h.Kind ?? "")}' is not water, cliff or closed";
            if (!Along(h.At) || !Along(h.At + h.Length)) return $"the {h.Kind} hazard at {h.At} m runs off the road";
            if (h.Side is not (1 or -1)) return $"the {h.Kind} hazard at {h.At} m needs Side 1 or -1";
        }
        foreach (var w in d.RoadWorks)
        {
            if (!Along(w.At) || !Along(w.At + w.Length)) return $"road works at {w.At} m run off the road";
            if (w.Lane is not (1 or -1)) return $"road works at {w.At} m need Lane 1 or -1";
        }
        foreach (var s in d.Spawns)
        {
            if (!Along(s.At)) return $"a spawn marker at {s.At} m is off the road";
            if (s.Lane is not (1 or -1)) return $"the spawn marker at {s.At} m needs Lane 1 or -1";
        }
        foreach (var c in d.ScriptedCars)
        {
            if (c.Junction < 0 || c.Junction >= d.Junctions.Length) return $"the scripted car at {c.At} m names junction {c.Junction}, which does not exist";
            if (!Along(c.At)) return $"the car trigger at {c.At} m is off the road";
        }
        return null;
    }
}
