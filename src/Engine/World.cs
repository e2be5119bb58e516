using Busline.Engine.Diagnostics;
using Busline.Engine.Gui;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Platform;
using Busline.Engine.Scenes;
using Busline.Engine.Storage;
using Busline.Engine.Timing;

namespace Busline.Engine;

/// <summary>
/// One running game: its objects, clocks, scenes, stored settings, random source, log and platform services, and the
/// frame loop that both hosts drive. Frame order: input; fixed steps at 50 Hz (at most 5 per frame) each running
/// FixedUpdate, the systems' physics step and its callbacks; Update; systems; delayed calls, timers and sequences;
/// LateUpdate; deferred destroys; a requested scene load. Rendering and <c>OnGui</c> follow in the window host.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> objects = new();
    private readonly List<WorldSystem> systems = new();
    private readonly List<(SceneObject? Obj, Component? Comp, double Due)> destroyQueue = new();
    private readonly List<Behaviour> callSnapshot = new();
    private long nextObjectId = 1;
    private double fixedAccumulator;
    private bool compactNeeded;

    public const int MaxFixedStepsPerFrame = 5;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        Platform = options.Platform ?? new HeadlessPlatform();
        Random = new GameRandom(options.Seed);
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Sequences = new SequenceRunner(this);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Current = this;
    }

    /// <summary>
    /// The world that was made or stepped last. Only the game's static holders use it (they outlive scenes by design);
    /// engine code always goes through an object's own world.
    /// </summary>
    public static World? Current { get; private set; }

    public WorldOptions Options { get; }
    public GameTime Time { get; }
    public Log Log { get; }
    public ISettingsStore Settings { get; }
    public IPlatform Platform { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();

    /// <summary>Window (or virtual screen) size in pixels.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal SequenceRunner Sequences { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Called at the start of every frame with its real delta and input, before anything runs (a replay recorder).</summary>
    public Action<double, InputFrame>? FrameStarting { get; set; }

    /// <summary>Called before the behaviours hear of a focus change (a replay recorder).</summary>
    public Action<bool>? PauseNotifying { get; set; }

    /// <summary>The clocks, the fixed-step remainder and the random state: what a replay starts from.</summary>
    public WorldClock CaptureClock() => new(Time.FrameCount, Time.TimeSeconds, Time.UnscaledTimeSeconds, Time.RealTimeSinceStartup,
        Time.FixedTimeSeconds, Time.TimeScale, fixedAccumulator, Random.State);

    /// <summary>Puts the clocks and the random state back where <see cref="CaptureClock"/> found them.</summary>
    public void RestoreClock(WorldClock clock)
    {
        Time.Restore(clock);
        fixedAccumulator = clock.FixedRemainderSeconds;
        Random.State = clock.RandomState;
    }

    public int PendingDelayedCalls => Scheduler.PendingCount;
    public int RunningSequences => Sequences.Count;

    public void MakeCurrent() => Current = this;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    // ---- Systems ----

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        if (systems.Any(s => s.GetType() == system.GetType())) throw new InvalidOperationException($"{typeof(T).Name} is already added.");
        system.World = this;
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : WorldSystem => GetSystem<T>() ?? AddSystem(create());

    public IReadOnlyList<WorldSystem> Systems => systems;

    // ---- Objects ----

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal void Register(SceneObject obj)
    {
        obj.Id = nextObjectId++;
        obj.SceneGeneration = Scenes.LoadCount;
        objects.Add(obj);
    }

    /// <summary>The first active object with this name, or a path "root/child/grandchild".</summary>
    public SceneObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        if (slash < 0)
        {
            foreach (var o in objects)
                if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
            return null;
        }
        var head = name[..slash];
        var rest = name[(slash + 1)..];
        foreach (var o in objects)
        {
            if (o.Name != head || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var t = o.Transform.Find(rest);
            if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) =>
        objects.Where(o => o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    /// <summary>Copies a template tree (see <see cref="Instantiate(SceneObject, Transform?)"/>) and places its root at a world pose.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        Lifecycle.BeginBatch();
        try
        {
            var copy = ObjectCloner.Clone(this, template, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>
    /// Deep-copies <paramref name="template"/> and its subtree with their components, keeping local poses and the
    /// template's active flags. References inside the copied tree point at the copies. The copies wake after the whole
    /// tree is copied.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => ObjectCloner.Clone(this, template, parent);

    /// <summary>Destroys an object and its subtree at the end of this frame, or after a delay of scaled time.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || (target.IsDestroyQueued && delaySeconds <= 0)) return;
        if (delaySeconds <= 0) target.IsDestroyQueued = true;
        destroyQueue.Add((target, null, Time.TimeSeconds + Math.Max(0, delaySeconds)));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed || target.IsDestroyQueued) return;
        target.IsDestroyQueued = true;
        destroyQueue.Add((null, target, Time.TimeSeconds));
    }

    internal void UnloadSceneObjects()
    {
        EachSystem(static x => x.SceneUnloading());
        var roots = objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null && !o.IsKeptAcrossScenes).ToList();
        foreach (var root in roots) DestroyNow(root);
        destroyQueue.RemoveAll(d => d.Obj is { IsDestroyed: true } || d.Comp is { IsDestroyed: true });
        Compact();
    }

    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var tree = new List<SceneObject>();
        Collect(root.Transform, tree);
        foreach (var o in tree)
            foreach (var c in o.ComponentList.ToArray())
                Disable(c);
        foreach (var o in tree)
        {
            foreach (var c in o.ComponentList.ToArray()) Finish(c);
            o.IsDestroyed = true;
        }
        root.Transform.DetachFromParent();
        compactNeeded = true;
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        Finish(c);
        c.SceneObject.ComponentList.Remove(c);
        compactNeeded = true;
    }

    private void Disable(Component c)
    {
        if (!c.IsEnableCalled) return;
        c.IsEnableCalled = false;
        Invoke(c, "OnDisable", static x => x.OnDisable());
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Scheduler.Cancel(b, null);
            Sequences.StopAll(b);
        }
        if (c.IsAwake) Invoke(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
    }

    private static void Collect(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        foreach (var c in t.Children) Collect(c, into);
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var now = Time.TimeSeconds + 1e-9;
        // Destroy callbacks may queue more destroys; those due now run in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, comp, due) = destroyQueue[i];
            if (due > now) continue;
            if (obj is not null) DestroyNow(obj);
            else if (comp is not null) DestroyNow(comp);
        }
        destroyQueue.RemoveAll(d => d.Due <= now || d.Obj is { IsDestroyed: true } || d.Comp is { IsDestroyed: true });
    }

    private void Compact()
    {
        if (!compactNeeded) return;
        compactNeeded = false;
        objects.RemoveAll(o => o.IsDestroyed);
        Lifecycle.Compact();
    }

    // ---- The frame ----

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> with the given device input (null: nothing held).</summary>
    public void RunFrame(double realDeltaSeconds, InputFrame? input = null)
    {
        Current = this;
        FrameStarting?.Invoke(realDeltaSeconds, input ?? new InputFrame());
        Time.FrameCount++;
        Time.Advance(realDeltaSeconds);
        Input.Advance(input ?? new InputFrame());

        EachSystem(static x => x.EarlyUpdate());
        Lifecycle.RunStarts();

        fixedAccumulator += Time.FrameDeltaSeconds;
        int steps = 0;
        const double fixedDt = GameTime.FixedDeltaSeconds;
        while (fixedAccumulator >= fixedDt - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTimeSeconds += fixedDt;
            try
            {
                Lifecycle.RunStarts();
                CallEach(Lifecycle.FixedUpdateList, static b => b.FixedUpdate(), "FixedUpdate");
                EachSystem(static x => x.FixedStep(GameTime.FixedDeltaSeconds));
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        // Past the catch-up cap the game slows down rather than spiralling.
        if (fixedAccumulator >= fixedDt) fixedAccumulator %= fixedDt;
        Time.FixedStepAlpha = (float)Math.Clamp(fixedAccumulator / fixedDt, 0, 1);

        Lifecycle.RunStarts();
        CallEach(Lifecycle.UpdateList, static b => b.Update(), "Update");
        EachSystem(static x => x.Update());

        Scheduler.Tick();
        Sequences.Tick();

        Lifecycle.RunStarts();
        CallEach(Lifecycle.LateUpdateList, static b => b.LateUpdate(), "LateUpdate");
        EachSystem(static x => x.LateUpdate());

        ProcessDestroys();
        Compact();
        Scenes.ApplyPending();
    }

    /// <summary>Collects the OnGui overlays of active behaviours.</summary>
    public void RunGui(GuiContext gui)
    {
        gui.Clear();
        gui.ScreenSize = new System.Numerics.Vector2(ScreenWidth, ScreenHeight);
        CallEach(Lifecycle.GuiList, b => b.OnGui(gui), "OnGui");
    }

    /// <summary>The window lost (true) or regained (false) focus, or was minimised and restored.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        PauseNotifying?.Invoke(paused);
        CallEach(Lifecycle.PauseList, b => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void NotifyApplicationQuit() =>
        CallEach(Lifecycle.QuitList, static b => b.OnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Delivers a trigger entry to the behaviours of <paramref name="target"/> (awake ones on an active object).</summary>
    public void SendTriggerEnter(SceneObject target, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.ComponentList.ToArray())
            if (c is Behaviour { IsAwake: true, IsDestroyed: false } b)
                Invoke(b, "OnTriggerEnter", x => ((Behaviour)x).OnTriggerEnter(other));
    }

    /// <summary>Delivers a new collision contact to the behaviours of <paramref name="target"/>.</summary>
    public void SendCollisionEnter(SceneObject target, Collision collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.ComponentList.ToArray())
            if (c is Behaviour { IsAwake: true, IsDestroyed: false } b)
                Invoke(b, "OnCollisionEnter", x => ((Behaviour)x).OnCollisionEnter(collision));
    }

    private void CallEach(List<Behaviour> list, Action<Behaviour> call, string phase)
    {
        callSnapshot.Clear();
        callSnapshot.AddRange(list);
        foreach (var b in callSnapshot)
        {
            if (!b.IsStarted || !b.IsActiveAndEnabled) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                ReportException(e, b, phase);
            }
        }
        callSnapshot.Clear();
    }

    internal void Invoke(Component c, string phase, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, c, phase);
        }
    }

    // By index: a hook may add a system (it joins from the next hook on).
    private void EachSystem(Action<WorldSystem> call)
    {
        for (int i = 0; i < systems.Count; i++) Invoke(systems[i], call);
    }

    private void Invoke(WorldSystem s, Action<WorldSystem> call)
    {
        try
        {
            call(s);
        }
        catch (Exception e)
        {
            ReportException(e, null, s.GetType().Name);
        }
    }

    internal void ReportException(Exception e, Component? where, string phase)
    {
        ExceptionCount++;
        LastException = e;
        Log.Error($"Exception in {(where is null ? "" : where + " ")}{phase}: {e}");
        if (Options.ThrowOnException) throw new BehaviourException($"{where} {phase}: {e.Message}", e);
    }
}
