/*
 * Fixes the order of lifecycle callbacks and the moments at which objects appear, start and
 * disappear. Most tests attach a Probe that appends entries such as a.Awake to a journal, run a
 * few frames and compare the journal. Awake and OnEnable follow activation, or the end of a scene
 * build, while Start waits for a frame and comes before the first update callback. Helper probes
 * that act from OnUpdate get a journal of their own, so their callbacks do not mix with those
 * under test.
 */
namespace Busline.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void SceneObject_BuiltInScene_GetsAwakeEnableStartThenUpdatesInFrameOrder()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        host.World.Scenes.Register("S", 0, w => w.CreateObject("a").Add(new Probe { Journal = journal }));
        host.World.Scenes.LoadImmediately("S");
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        // Loading alone does not run Start; it comes with the first step.
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void Awake_SeesFieldsSetAfterAddInSceneBuild()
    {
        var host = TestWorld.Host();
        // Stays -1 if Awake runs inside AddComponent, since Seen is still null then.
        int seen = -1;
        host.World.Scenes.Register("S", 0, w =>
        {
            var b = w.CreateObject("a").AddComponent<FieldReader>();
            b.Value = 7;
            b.Seen = v => seen = v;
        });
        host.World.Scenes.LoadImmediately(0);
        Assert.Equal(7, seen);
    }

    private sealed class FieldReader : Behaviour
    {
        public int Value;
        public Action<int>? Seen;
        protected internal override void Awake() => Seen?.Invoke(Value);
    }

    [Fact]
    public void InactiveParent_HidesSubtree_AndEnableDisableFollowEveryChange()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var parent = host.World.CreateObject("p");
        parent.SetActive(false);
        var child = host.World.CreateObject("c", parent.Transform);
        child.Add(new Probe { Journal = journal });

        Assert.False(child.ActiveInHierarchy);
        // Find skips the child too: the inactive parent hides it although its own flag is still
        // on.
        Assert.Null(host.World.Find("c"));
        Assert.Empty(journal); // no Awake until first active

        // Five calls give six entries: the first adds Awake and OnEnable, the others one each.
        // Awake is not repeated.
        parent.SetActive(true);
        child.SetActive(false);
        child.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable"], journal);
        Assert.Same(child, host.World.Find("c"));
    }

    [Fact]
    public void DisabledBehaviour_IsAwakeButNotStartedOrUpdated_UntilEnabled()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        // Awake depends on the object being active, not on Enabled; OnEnable and Start wait for
        // Enabled.
        var probe = new Probe { Journal = journal, Enabled = false };
        host.World.CreateObject("a").Add(probe);
        host.RunFrames(2);
        Assert.Equal(["a.Awake"], journal);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_StartsBeforeItsFirstUpdate()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var spawner = new Probe { Journal = new List<string>() };
        spawner.OnUpdate = p =>
        {
            // Frame 2 gives the new object Awake, OnEnable, Start and LateUpdate, and frame 3 a
            // full round, so seven entries in all.
            if (p.World.Time.FrameCount == 2) p.World.CreateObject("born").Add(new Probe { Journal = journal });
        };
        host.World.CreateObject("spawner").Add(spawner);
        host.RunFrames(3);

        Assert.Equal("born.Awake", journal[0]);
        Assert.Equal("born.OnEnable", journal[1]);
        Assert.Equal("born.Start", journal[2]);
        // Made during frame 2's Update: it joins at LateUpdate of that frame, then runs whole frames.
        Assert.Equal(["born.LateUpdate", "born.FixedUpdate", "born.Update", "born.LateUpdate"], journal.Skip(3));
    }

    [Fact]
    public void ObjectActivatedMidFrame_StartsOnceOnly()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var late = host.World.CreateObject("late");
        late.SetActive(false);
        late.Add(new Probe { Journal = journal });
        var trigger = new Probe { Journal = new List<string>() };
        trigger.OnUpdate = p =>
        {
            // Frame 2 activates, 3 deactivates and 4 activates again: OnEnable runs twice, Awake
            // and Start once.
            if (p.World.Time.FrameCount is 2 or 4) late.SetActive(true);
            if (p.World.Time.FrameCount == 3) late.SetActive(false);
        };
        host.World.CreateObject("t").Add(trigger);
        host.RunFrames(5);
        Assert.Single(journal, e => e == "late.Start");
        Assert.Single(journal, e => e == "late.Awake");
        Assert.Equal(2, journal.Count(e => e == "late.OnEnable"));
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_AndStopsEverythingTheObjectScheduled()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var victim = host.World.CreateObject("v");
        var probe = victim.Add(new Probe { Journal = journal });
        int calls = 0;
        probe.InvokeRepeating("tick", () => calls++, 0f, 0.02f);
        bool seenAfterDestroyCall = false;
        var killer = new Probe { Journal = new List<string>() };
        killer.OnUpdate = p =>
        {
            if (p.World.Time.FrameCount != 2) return;
            p.World.Destroy(victim);
            // Still found here, since the object stays in the world until the frame ends.
            seenAfterDestroyCall = p.World.Find("v") is not null;
        };
        host.World.CreateObject("k").Add(killer);
        host.RunFrames(2);
        // Taken after the frame that destroyed the object; the 0.02 s timer would raise calls
        // during the next five frames if it outlived its owner.
        int callsAtDestroy = calls;
        host.RunFrames(5);

        Assert.True(seenAfterDestroyCall);
        Assert.Null(host.World.Find("v"));
        Assert.False(victim.IsAlive);
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], journal.TakeLast(2));
        Assert.Equal(callsAtDestroy, calls);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void FindAndComponentLookups_SeeActiveObjectsOnly_ChildrenByNameSeeAll()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var root = w.CreateObject("root");
        var a = w.CreateObject("a", root.Transform);
        a.Tag = "Waypoint";
        var b = w.CreateObject("b", a.Transform);
        b.Tag = "Waypoint";
        b.Add(new Probe());
        // b is inactive while its parent a is active, so the world lookups skip b, but a path from
        // the root transform still reaches it.
        b.SetActive(false);

        Assert.Same(a, w.FindWithTag("Waypoint"));
        Assert.Single(w.FindAllWithTag("Waypoint"));
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        Assert.Null(w.Find("b"));
        // Null because b is inactive; includeInactive lifts that.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(a, w.Find("root/a"));
    }
}
