/*
 * Exercises scene changes and system updates in a running world by registering scene builders,
 * running frames on a host and checking which objects remain. Scenes are registered first,
 * LoadImmediately builds the starting one, and later requests go through LoadScene. Loader makes
 * its request from inside an update, which shows that the old scene outlives the call, while the
 * index and reload tests ask between steps. Spawner and Counter do the same for systems: one adds
 * the other while systems are being updated.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Scenes;

namespace Busline.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Loader : Behaviour
    {
        public string Target = "";
        public bool StillHereAfterRequest;
        protected internal override void Update()
        {
            // Asks in one frame only. With a delayed build the loader keeps updating after its
            // request, and asking again would announce the scene twice.
            if (Time.FrameCount != 2) return;
            World.Scenes.LoadScene(Target);
            // Looks itself up straight after the request; a swap made inside LoadScene would
            // already have removed it.
            StillHereAfterRequest = World.Find(Name) is not null;
        }
    }

    [Fact]
    public void LoadScene_TakesEffectAtEndOfFrame_ReplacesObjects_KeepsSurvivors_RaisesEventWithIndex()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var journal = new List<string>();
        // Kept outside the builder so its flag can still be read once the object has left the
        // world.
        Loader? loader = null;
        w.Scenes.Register("First", 0, world =>
        {
            loader = world.CreateObject("loader").Add(new Loader { Target = "Menu" });
            world.CreateObject("old").Add(new Probe { Journal = journal });
            var keeper = world.CreateObject("manager");
            world.CreateObject("child", keeper.Transform);
            // Called on the parent alone; the later lookup of manager/child shows that children
            // survive with it.
            keeper.KeepAcrossScenes();
        });
        w.Scenes.Register("Menu", 1, world => world.CreateObject("menu-page"));
        var loaded = new List<SceneInfo>();
        // Subscribed before the first load, so the list holds First as well as Menu.
        w.Scenes.SceneLoaded += loaded.Add;
        w.Scenes.LoadImmediately("First");

        host.RunFrames(2);

        Assert.True(loader!.StillHereAfterRequest);
        Assert.Null(w.Find("old"));
        Assert.Null(w.Find("loader"));
        Assert.NotNull(w.Find("manager"));
        Assert.NotNull(w.Find("manager/child"));
        Assert.NotNull(w.Find("menu-page"));
        Assert.Equal(["First", "Menu"], loaded.Select(s => s.Name));
        Assert.Equal(1, loaded[^1].BuildIndex);
        Assert.Equal("Menu", w.Scenes.ActiveScene!.Name);
        // Only the tail is compared, since the probe journals earlier hooks too. Disable must come
        // before destroy.
        Assert.Equal(["old.OnDisable", "old.OnDestroy"], journal.TakeLast(2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void LoadScene_WithFramesBeforeBuild_AnnouncesAtOnceAndBuildsThatManyFramesLater(int frames)
    {
        var host = TestWorld.Host();
        var w = host.World;
        w.Scenes.Register("First", 0, world => world.CreateObject("loader").Add(new Loader { Target = "Menu" }));
        w.Scenes.Register("Menu", 1, world => world.CreateObject("menu-page"));
        w.Scenes.FramesBeforeBuild = frames;
        var announced = new List<(string Scene, long Frame)>();
        w.Scenes.LoadRequested += s => announced.Add((s.Name, w.Time.FrameCount));
        w.Scenes.LoadImmediately("First");
        // LoadImmediately does not raise LoadRequested, so First never enters the list.
        Assert.Empty(announced);

        // The loader asks in frame 2; the old scene runs on until the build at the end of frame 2 + frames.
        host.RunFrames(2);
        Assert.Equal([("Menu", 2L)], announced);
        if (frames > 0)
        {
            // With frames = 3 this runs to the end of frame 4, where First is still active, and
            // the last single frame, 2 + 3 = 5, builds Menu. With frames = 1 it runs none.
            host.RunFrames(frames - 1);
            Assert.Equal("First", w.Scenes.ActiveScene!.Name);
            Assert.NotNull(w.Find("loader"));
            host.RunFrames(1);
        }
        Assert.Equal("Menu", w.Scenes.ActiveScene!.Name);
        Assert.NotNull(w.Find("menu-page"));
        Assert.Single(announced);
    }

    [Fact]
    public void LoadScene_ByIndexAndUnknownName_LoadsOrLogsWithoutChange()
    {
        var log = new Log { Quiet = true };
        var host = new HeadlessHost(new HostOptions { Log = log });
        var w = host.World;
        w.Scenes.Register("A", 0, world => world.CreateObject("a"));
        // Index 1 is left out, so LoadScene(2) has to go by the registered number and not by
        // position.
        w.Scenes.Register("B", 2, world => world.CreateObject("b"));
        w.Scenes.LoadImmediately(0);

        Assert.False(w.Scenes.LoadScene("Nowhere"));
        Assert.False(w.Scenes.LoadScene(7));
        // Gives a wrongly queued load the chance to happen before the check that A is still there.
        host.Step();
        Assert.NotNull(w.Find("a"));

        Assert.True(w.Scenes.LoadScene(2));
        host.Step();
        Assert.NotNull(w.Find("b"));
        Assert.Null(w.Find("a"));
    }

    [Fact]
    public void SceneReload_GivesFreshObjectsThatStartAgain()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        host.World.Scenes.Register("Level", 2, world => world.CreateObject("bus").Add(new Probe { Journal = journal }));
        host.World.Scenes.LoadImmediately("Level");
        host.Step();
        host.World.Scenes.LoadScene(2);
        // The first step ends with the swap; the second gives the new bus a frame to start in.
        // That makes two starts, one for each bus.
        host.Step();
        host.Step();
        Assert.Equal(2, journal.Count(e => e == "bus.Start"));
        Assert.Single(host.World.FindObjectsOfType<Probe>());
    }

    private sealed class Spawner : WorldSystem
    {
        protected internal override void Update() => World.GetOrAddSystem(() => new Counter());
    }

    private sealed class Counter : WorldSystem
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void System_AddedFromAnotherSystemsHook_JoinsWithoutBreakingTheFrame()
    {
        var host = TestWorld.Host();
        host.World.AddSystem(new Spawner());
        host.RunFrames(3);
        // Three updates in three frames means the counter already runs in the frame that adds it;
        // joining a frame later would give 2.
        Assert.Equal(3, host.World.GetSystem<Counter>()!.Updates);
    }
}
