/*
 * Puts the shipped courses and small hand-written ones through the parser, the layout builder, the
 * validator and the physics world. Most validator tests call Built, which makes a new headless
 * world and adds a CourseLayout to it; some then move one tagged object and run
 * CourseValidator.Check again. Bad data is caught in two places: Parse throws on values that break
 * a rule of the format, while Check lists faults that show only once the course stands in a world.
 * Worlds are not shared between tests, so a moved object cannot disturb another test.
 */
using Busline.Engine.Physics;
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Game.content.courses;

namespace Busline.Game.Tests.content.courses;

public class CourseValidatorTests
{
    /// <summary>
    /// A new host for each call, with a quiet log, so courses built by different tests never stand
    /// in the same world.
    /// </summary>
    private static World NewWorld() => new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } }).World;

    /// <summary>
    /// Callers look up tagged objects right after this returns, with no frame run in between, so
    /// the course has to be built while the component is being added. That is why Course is set in
    /// the initializer, before Add sees the layout.
    /// </summary>
    private static (World, CourseLayout) Built(CourseData data)
    {
        var world = NewWorld();
        var layout = world.CreateObject("Layout").Add(new CourseLayout { Course = data });
        return (world, layout);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Buildings_SeenFromAbove_AreSolidUpToTheirRoof(int level)
    {
        // A bus that leaves the road must stop at a house, not drive through it.
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        var physics = host.World.GetOrAddSystem(() => new PhysicsWorld());
        host.World.CreateObject("Layout").Add(new CourseLayout { Course = CourseLibrary.Load(level) });
        // The rays are cast only after a frame has run with both the physics world and the layout
        // in place.
        host.Step();
        var buildings = host.World.Find("Layout")!.Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == "Building").ToList();
        // Without this the loop below would pass on a course that has no buildings at all.
        Assert.NotEmpty(buildings);
        foreach (var b in buildings)
        {
            // The ray starts 200 above the building's position and runs 400 down, so it covers 200
            // above to 200 below. Triggers are ignored, so an invisible zone over a house cannot
            // pass for its roof.
            var top = b.Transform.Position + new Vector3(0, 200, 0);
            Assert.True(physics.Raycast(top, -Vector3.UnitY, 400, out var hit, hitTriggers: false), "nothing under " + top);
            // Neighbouring houses may overlap; the roof hit is this one or the taller neighbour.
            Assert.True(hit.SceneObject.Name == "Building", $"above the building at {b.Transform.Position} the ray hit {hit.SceneObject.Name} at {hit.Point}");
            // This is the world height of the hit, not the height above the building's base.
            Assert.True(hit.Point.Y > 3f, $"roof at {hit.Point.Y}");
        }
    }

    [Fact]
    public void CheckAll_EveryCourse_HasNoProblems()
    {
        var results = CourseValidator.CheckAll(NewWorld());
        // One result per course is required, so a course the validator skipped cannot pass as one
        // without problems.
        Assert.Equal(CourseLibrary.Count, results.Count);
        // The problems of the whole set are joined before the assert, so one failing run names
        // each level and fault together.
        var report = string.Join("\n", results.SelectMany(r => r.Problems.Select(p => $"level {r.Level}: {p}")));
        Assert.True(report.Length == 0, report);
    }

    [Fact]
    public void Courses_LaterLevels_AreLongerAndBusier()
    {
        // Levels count from 1 but the list from 0: Skip(10) starts at level 11 and Take(5) covers
        // levels 1 to 5. Levels 6 to 10 are not compared.
        var courses = Enumerable.Range(1, CourseLibrary.Count).Select(CourseLibrary.Load).ToList();
        float Length(CourseData d) => CourseBuilder.PathOf(d).Length;
        // The last third is longer, has more lights and more traffic than the first third.
        Assert.True(courses.Skip(10).Average(Length) > courses.Take(5).Average(Length) * 1.4f);
        Assert.True(courses.Skip(10).Average(c => c.Junctions.Length) > courses.Take(5).Average(c => c.Junctions.Length));
        Assert.True(courses.Skip(10).Average(c => c.Spawns.Length) > courses.Take(5).Average(c => c.Spawns.Length));
        // The green share of a light's cycle must shrink in later levels. It is averaged within a
        // course first, so a course with many lights weighs no more than one with few. Average
        // throws on an empty sequence, so the compared courses need at least one junction.
        Assert.True(courses.Skip(10).Average(c => c.Junctions.Average(j => j.Green / j.Cycle)) < courses.Take(5).Average(c => c.Junctions.Average(j => j.Green / j.Cycle)));
    }

    /// <summary>
    /// Course text paired with a piece of the problem it must cause. Route is a flat list of ground
    /// points, X then Z, so [0,0,0,300] is a straight road 300 long. The rows have to get through
    /// Parse, because the fault is meant for Check to find.
    /// </summary>
    public static TheoryData<string, string> BrokenCourses => new()
    {
        // A booster under the parked bus fires before the race starts.
        { """{"Level":3,"Route":[0,0,0,300],"Boosters":[10],"Junctions":[{"At":150}],"Hazards":[{"Kind":"cliff","At":200,"Length":40}],"RoadWorks":[{"At":100}],"Spawns":[{"At":60,"Lane":-1,"EndTraffic":true}],"ScriptedCars":[{"At":90,"Junction":0}]}""", "overlaps the start" },
        // Too short for a traffic chain of two waypoints.
        { """{"Level":9,"Route":[0,0,0,60]}""", "a chain needs at least two" },
        // A car placed just before a light sees the stop line before any waypoint.
        { """{"Level":7,"Route":[0,0,0,400],"Junctions":[{"At":200}],"Spawns":[{"At":180,"Lane":1}]}""", "sees a stop line before its first waypoint" },
        // A booster between a waiting car and the light's collider.
        { """{"Level":7,"Route":[0,0,0,400],"Junctions":[{"At":200}],"Boosters":[215]}""", "hides the stop line collider" },
        // A course without road works.
        { """{"Level":7,"Route":[0,0,0,400],"Junctions":[{"At":200}],"Hazards":[{"Kind":"cliff","At":100,"Length":60,"Side":1}]}""", "nothing tagged \"Obstacle\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void Check_BrokenCourse_NamesTheFault(string json, string expected)
    {
        var data = CourseLibrary.Parse(json, "test.json");
        var (world, layout) = Built(data);
        var problems = CourseValidator.Check(world, layout);
        // Only the expected problem is looked for; a broken course may report others beside it.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void Check_FinishMovedOffTheRoad_IsUnreachable()
    {
        var (world, layout) = Built(CourseLibrary.Load(1));
        // The untouched course must be clean first, so that the problem found below can only come
        // from the move.
        Assert.Empty(CourseValidator.Check(world, layout));
        var finish = world.FindWithTag("Finish")!;
        // Moved along its own right, so it leaves the road sideways whichever way the road points
        // at its end.
        finish.Transform.Position += finish.Transform.Right * 40f;
        Assert.Contains(CourseValidator.Check(world, layout), p => p.Contains("finish cannot be reached"));
    }

    [Fact]
    public void Check_FailZoneOnTheLine_IsReported()
    {
        var (world, layout) = Built(CourseLibrary.Load(2));
        var fail = world.FindWithTag("FailCube")!;
        // Puts the fail zone on a point of the route the player's bus follows; the route needs
        // more than 40 points for this.
        fail.Transform.Position = layout.Build!.PlayerRoute[40];
        Assert.Contains(CourseValidator.Check(world, layout), p => p.Contains("runs into"));
    }

    [Theory]
    [InlineData("{", "test.json: ")]
    [InlineData("""{"Route":[0,0,100,0]}""", "first leg of Route must head straight along +Z")]
    [InlineData("""{"Route":[0,0,0,100],"Hazards":[{"Kind":"lava","At":10}]}""", "hazard kind 'lava'")]
    [InlineData("""{"Route":[0,0,0,100],"Junctions":[{"At":500}]}""", "off the road")]
    [InlineData("""{"Route":[0,0,0,100],"Junctions":[{"At":50,"Cycle":10,"Green":12}]}""", "Green < Cycle")]
    [InlineData("""{"Route":[0,0,0,100],"ScriptedCars":[{"At":20,"Junction":2}]}""", "junction 2, which does not exist")]
    public void Parse_BadData_GivesOneClearLine(string json, string expected)
    {
        // Throws accepts this exact exception type only, so the cut-off JSON of the first row must
        // also come out as InvalidDataException and not as the JSON reader's own exception.
        var e = Assert.Throws<InvalidDataException>(() => CourseLibrary.Parse(json, "test.json"));
        Assert.Contains(expected, e.Message);
        // The message starts with the name given to Parse, which tells a course author which file
        // to open.
        Assert.StartsWith("test.json: ", e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }
}
