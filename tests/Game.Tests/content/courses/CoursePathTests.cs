using System.Numerics;
using Busline.Game.content.courses;

namespace Busline.Game.Tests.content.courses;

/// <summary>Projecting a ground point onto the road: the nearest segment wins, as a scan of every segment in order finds it.</summary>
public class CoursePathTests
{
    public static TheoryData<int> Courses => new(Enumerable.Range(1, CourseLibrary.Count));

    [Theory]
    [MemberData(nameof(Courses))]
    public void Project_PointsOnAndFarOffTheRoad_MatchAScanOfEverySegment(int level)
    {
        var path = CourseBuilder.PathOf(CourseLibrary.Load(level));
        var pts = path.Points;
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        var rng = new Random(level);
        var probes = new List<Vector2>();
        // Round the road and out past the countryside's edge, on the samples themselves and on cell edges, and far away.
        for (int i = 0; i < 3000; i++)
            probes.Add(new Vector2(Lerp(min.X - 400, max.X + 400, rng.NextDouble()), Lerp(min.Y - 400, max.Y + 400, rng.NextDouble())));
        probes.AddRange(pts.Where((_, i) => i % 7 == 0));
        for (int k = 0; k < 40; k++) probes.Add(min + new Vector2(16f * k, 16f * (k % 5)));
        probes.Add(new Vector2(min.X - 5000, max.Y + 3000));
        probes.Add((min + max) / 2);

        foreach (var p in probes)
        {
            var scan = Scan(pts, p);
            Assert.Equal(scan, path.Project(p));
            // Within a reach: the same answer for a point that near, none for one farther off.
            foreach (float reach in (float[])[10f, 16f, 80f, 300f])
                Assert.Equal(scan.Off <= reach ? scan : null, path.ProjectWithin(p, reach));
        }
    }

    [Fact]
    public void Project_AStraightRoad_GivesTheDistanceAlongAndOff()
    {
        var path = new CoursePath([new Vector2(0, 0), new Vector2(0, 100)], 20f);
        Assert.Equal((40f, 3f), path.Project(new Vector2(3, 40)));
        Assert.Equal((100f, 5f), path.Project(new Vector2(0, 105)));
        Assert.Equal((0f, MathF.Sqrt(float.MaxValue)), path.Project(new Vector2(float.NaN, 1)));
    }

    private static float Lerp(float a, float b, double t) => a + (b - a) * (float)t;

    /// <summary>Every segment in road order, the first of equal distances kept.</summary>
    private static (float S, float Off) Scan(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        var along = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) along[i] = along[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        float best = float.MaxValue, bestS = 0f;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.DistanceSquared(a + ab * t, p);
            if (d < best) (best, bestS) = (d, along[i] + (along[i + 1] - along[i]) * t);
        }
        return (bestS, MathF.Sqrt(best));
    }
}
