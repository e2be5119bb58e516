using Busline.Game.content.courses;
using Busline.Game.level;
using Busline.Game.pages;

namespace Busline.Game.Tests.pages;

/// <summary>
/// Every course's fail zones name their kind, so the fail page can say why the run ended. It builds courses in a
/// world of its own and touches none of the game's statics, so it runs beside the tests that do.
/// </summary>
public sealed class FailZoneTests
{
    [Fact]
    public void Courses_EveryFailZoneSaysWhatItIs()
    {
        var host = new Busline.Engine.Hosting.HeadlessHost(new Busline.Engine.Hosting.HostOptions { Log = new Busline.Engine.Diagnostics.Log { Quiet = true } });
        var kinds = new HashSet<FailReason>();
        for (int level = 1; level <= CourseLibrary.Count; level++)
        {
            var root = host.World.CreateObject("Course" + level);
            root.Add(new CourseLayout { Course = CourseLibrary.Load(level) });
            var zones = root.GetComponentsInChildren<CheckTrigger>(includeInactive: true).Where(t => t.Tag == CheckTrigger.FailCubeTag).ToList();
            Assert.All(zones, z => Assert.NotEqual(FailReason.None, z.FailZone));
            kinds.UnionWith(zones.Select(z => z.FailZone));
            host.World.Destroy(root);
        }
        Assert.Equal([FailReason.Water, FailReason.Cliff, FailReason.ClosedRoad], kinds.Order());
    }
}
