using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.courses;
using Xunit.Abstractions;

namespace Busline.Game.Tests.content.courses;

/// <summary>The land off the road on every course: something to meet wherever the bus goes, a closed edge, and cheap to draw.</summary>
public class CountrysideTests(ITestOutputHelper output)
{
    public static TheoryData<int> Courses => new(Enumerable.Range(1, CourseLibrary.Count));

    /// <summary>Meshes a course's layout may draw before culling: road, scenery, countryside, signals and zones together.</summary>
    private const int DrawBudget = 600;

    /// <summary>
    /// Scenery this near counts as something to meet. Eight ways round, nine points in ten meet some at least five
    /// ways, and none fewer than two (a river bank looks over the water).
    /// </summary>
    private const float Near = 100f;

    [Theory]
    [MemberData(nameof(Courses))]
    public void OffTheRoad_EveryReachablePoint_MeetsSceneryNearbyAndABarrierEveryWay(int level)
    {
        var data = CourseLibrary.Load(level);
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        var physics = host.World.GetOrAddSystem(() => new PhysicsWorld());
        var root = host.World.CreateObject("Layout").Add(new CourseLayout { Course = data });
        host.Step();
        var path = CourseBuilder.PathOf(data);
        var ground = root.SceneObject.Transform.Find("GroundCollider")!.SceneObject.GetComponent<MeshCollider>()!;
        var min = new Vector2(ground.Positions.Min(p => p.X), ground.Positions.Min(p => p.Z));
        var max = new Vector2(ground.Positions.Max(p => p.X), ground.Positions.Max(p => p.Z));
        float diagonal = Vector2.Distance(min, max);

        int points = 0, lonely = 0;
        var histogram = new int[9];
        var faults = new List<string>();
        for (float x = min.X + 7f; x < max.X; x += 23f)
            for (float z = min.Y + 7f; z < max.Y; z += 23f)
            {
                var at = new Vector2(x, z);
                if (path.Project(at).Off < CourseBuilder.RoadHalfWidth + 10f) continue;
                // Reachable: the first thing under the point is the ground itself (not water, a drop or a roof).
                if (!physics.Raycast(new Vector3(x, 60f, z), -Vector3.UnitY, 100f, out var down, hitTriggers: false)
                    || down.SceneObject.Name != "GroundCollider" || MathF.Abs(down.Point.Y) > 0.3f) continue;
                points++;
                int near = 0;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    if (!physics.Raycast(new Vector3(x, 1f, z), dir, diagonal, out var hit, hitTriggers: false))
                    {
                        faults.Add($"nothing ever met from ({x:0}, {z:0}) towards {k * 45}°");
                        continue;
                    }
                    if (hit.Distance <= Near && hit.SceneObject.Name != "GroundCollider") near++;
                }
                histogram[near]++;
                if (near < 5) lonely++;
                if (near < 2) faults.Add($"only {near} of 8 ways meet scenery within {Near} m from ({x:0}, {z:0}), {path.Project(at).Off:0} m off the road");
            }
        int draws = root.SceneObject.GetComponentsInChildren<MeshRenderer>().Count(r => r.Enabled && r.SceneObject.ActiveInHierarchy);
        int countryside = root.SceneObject.Transform.Children.Count(c => c.Name == "Countryside");
        output.WriteLine($"course {level}: {points} points off the road, {lonely} meeting scenery fewer than five ways; {draws} meshes ({countryside} countryside); by ways met {string.Join(" ", histogram)}");
        Assert.True(points > 50, $"only {points} reachable points off the road");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        Assert.True(lonely <= points / 10, $"{lonely} of {points} points meet scenery fewer than five ways");
        Assert.InRange(draws, 1, DrawBudget);
    }
}
