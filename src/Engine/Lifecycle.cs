/*
 * Turns changes in a component's attachment, enabling and active state into Awake, OnEnable,
 * OnDisable and Start calls, with flags on the component recording what has run. Outside a batch,
 * Refresh acts at once; inside one, objects gather in a pending set that the outermost EndBatch
 * refreshes in Id order. Enabling a behaviour that has not started queues it, and RunStarts later
 * calls its Start. Destroyed behaviours stay in the callback lists until Compact.
 */
namespace Busline.Engine;

/// <summary>Awake, OnEnable, OnDisable and Start bookkeeping, and the per-callback lists of behaviours.</summary>
internal sealed class Lifecycle(World world)
{
    private readonly HashSet<SceneObject> pendingObjects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> pendingStart = new();
    /// <summary>
    /// Holds the pass being run, so a Start callback can add to pendingStart without disturbing the
    /// walk.
    /// </summary>
    private readonly List<Behaviour> startBatch = new();
    private int batchDepth;

    public readonly List<Behaviour> UpdateList = new();
    public readonly List<Behaviour> FixedUpdateList = new();
    public readonly List<Behaviour> LateUpdateList = new();
    public readonly List<Behaviour> GuiList = new();
    public readonly List<Behaviour> PauseList = new();
    public readonly List<Behaviour> QuitList = new();

    public bool InBatch => batchDepth > 0;

    /// <summary>Defers wake-ups until the matching <see cref="EndBatch"/>, so a built or copied tree is complete before Awake.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // With two nested batches the inner call leaves the depth at 1 and returns; the outer one
        // reaches 0 and flushes.
        if (--batchDepth > 0) return;
        while (pendingObjects.Count > 0)
        {
            // The depth is already 0, so callbacks refresh at once; walking a sorted copy lets
            // them open a batch that refills the set.
            var objects = pendingObjects.OrderBy(o => o.Id).ToList();
            pendingObjects.Clear();
            foreach (var obj in objects)
                RefreshOwn(obj);
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            // Listing depends on the type's callbacks alone, so disabled and inactive behaviours
            // are in these lists too.
            var mask = BehaviourCallbacks.Of(b.GetType());
            if (mask.HasFlag(CallbackMask.Update)) UpdateList.Add(b);
            if (mask.HasFlag(CallbackMask.FixedUpdate)) FixedUpdateList.Add(b);
            if (mask.HasFlag(CallbackMask.LateUpdate)) LateUpdateList.Add(b);
            if (mask.HasFlag(CallbackMask.Gui)) GuiList.Add(b);
            if (mask.HasFlag(CallbackMask.ApplicationPause)) PauseList.Add(b);
            if (mask.HasFlag(CallbackMask.ApplicationQuit)) QuitList.Add(b);
        }
        if (InBatch) pendingObjects.Add(c.SceneObject);
        else Refresh(c);
    }

    public void RefreshTree(SceneObject root)
    {
        if (InBatch)
        {
            AddPendingTree(root.Transform);
            return;
        }
        RefreshOwn(root);
        // Children may be re-parented by callbacks; walk a snapshot.
        foreach (var child in root.Transform.Children.ToArray())
            RefreshTree(child.SceneObject);
    }

    private void AddPendingTree(Transform t)
    {
        pendingObjects.Add(t.SceneObject);
        foreach (var c in t.Children) AddPendingTree(c);
    }

    private void RefreshOwn(SceneObject obj)
    {
        var list = obj.ComponentList;
        // Count is read again at each step, because callbacks run by Refresh may add components.
        for (int i = 0; i < list.Count; i++) Refresh(list[i]);
    }

    public void Refresh(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        if (InBatch)
        {
            pendingObjects.Add(c.SceneObject);
            return;
        }
        var obj = c.SceneObject;
        if (!c.IsAwake)
        {
            // Awake waits for an active object but not for Enabled: a disabled component on an
            // active object still wakes.
            if (!obj.ActiveInHierarchy) return;
            // Set before the call, so a Refresh from inside Awake does not run it again;
            // IsEnableCalled follows the same rule.
            c.IsAwake = true;
            world.Invoke(c, "Awake", static x => x.Awake());
        }
        // Read after Awake, which may itself have deactivated the object, disabled the component
        // or destroyed it.
        bool active = obj.ActiveInHierarchy;
        bool want = active && c.Enabled && !c.IsDestroyed;
        if (want && !c.IsEnableCalled)
        {
            c.IsEnableCalled = true;
            world.Invoke(c, "OnEnable", static x => x.OnEnable());
            if (c is Behaviour { IsStarted: false, IsStartQueued: false } b)
            {
                b.IsStartQueued = true;
                pendingStart.Add(b);
            }
        }
        else if (!want && c.IsEnableCalled)
        {
            c.IsEnableCalled = false;
            world.Invoke(c, "OnDisable", static x => x.OnDisable());
        }
        // Sequences live only while their object is active, whatever the behaviour's own flag.
        if (!active && c is Behaviour owner) world.Sequences.StopAll(owner);
    }

    /// <summary>Runs Start of every behaviour waiting for it, including those that Start itself brings to life.</summary>
    public void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                // Cleared before the check, so a behaviour skipped here because it was disabled
                // while waiting can be queued again by its next OnEnable.
                b.IsStartQueued = false;
                if (b.IsStarted || !b.IsActiveAndEnabled) continue;
                b.IsStarted = true;
                world.Invoke(b, "Start", static x => ((Behaviour)x).Start());
            }
        }
    }

    /// <summary>Drops destroyed behaviours from the callback lists.</summary>
    public void Compact()
    {
        // RemoveAll shifts later entries down, so no walk over these lists may be under way.
        UpdateList.RemoveAll(IsGone);
        FixedUpdateList.RemoveAll(IsGone);
        LateUpdateList.RemoveAll(IsGone);
        GuiList.RemoveAll(IsGone);
        PauseList.RemoveAll(IsGone);
        QuitList.RemoveAll(IsGone);
        pendingStart.RemoveAll(IsGone);
    }

    private static bool IsGone(Behaviour b) => b.IsDestroyed;
}
