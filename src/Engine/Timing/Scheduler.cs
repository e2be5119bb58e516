/*
 * Keeps delayed and repeating calls in two structures that share the same entries: a priority
 * queue that decides what runs next, and a per-owner list used to cancel and query. Add fills
 * both. Cancel flags an entry and drops it from the list only, so Tick discards it when it reaches
 * the head of the queue. Due times are on the scaled clock, so nothing new falls due while that
 * clock stands still.
 */
namespace Busline.Engine.Timing;

/// <summary>Delayed calls and repeating timers on the scaled game clock, run after Update each frame.</summary>
internal sealed class Scheduler(World world)
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Action;
        public double FirstDue;
        public double Period;
        public long Count;
        public bool Cancelled;
        /// <summary>
        /// Multiplied out, not summed, so rounding does not build up: first due 2, period 0.5 and
        /// count 3 give 3.5.
        /// </summary>
        public double Due => FirstDue + Count * Period;
    }

    /// <summary>
    /// The rising order number breaks ties, since PriorityQueue promises no first-in order for
    /// equal priorities.
    /// </summary>
    private readonly PriorityQueue<Entry, (double Due, long Order)> queue = new();
    private readonly Dictionary<Behaviour, List<Entry>> byOwner = new(ReferenceEqualityComparer.Instance);
    private long order;

    public int PendingCount => byOwner.Values.Sum(l => l.Count);

    public void Add(Behaviour owner, string name, Action action, float delaySeconds, float periodSeconds)
    {
        if (!owner.IsAlive) return;
        if (periodSeconds < 0 || float.IsNaN(periodSeconds))
        {
            world.Log.Error($"{owner}: repeating call '{name}' needs a positive period; it runs once.");
            periodSeconds = 0;
        }
        var entry = new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            FirstDue = world.Time.TimeSeconds + Math.Max(0, delaySeconds),
            Period = periodSeconds,
        };
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Entry>();
        list.Add(entry);
        queue.Enqueue(entry, (entry.Due, order++));
    }

    public void Cancel(Behaviour owner, string? name)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        foreach (var e in list)
            if (name is null || e.Name == name) e.Cancelled = true;
        list.RemoveAll(e => e.Cancelled);
        if (list.Count == 0) byOwner.Remove(owner);
    }

    public bool IsPending(Behaviour owner, string? name) =>
        byOwner.TryGetValue(owner, out var list) && list.Exists(e => !e.Cancelled && (name is null || e.Name == name));

    /// <summary>Runs every call due by now, in due order; repeating timers catch up on long frames.</summary>
    public void Tick()
    {
        var now = world.Time.TimeSeconds + 1e-9;
        while (queue.TryPeek(out var entry, out var priority) && priority.Due <= now)
        {
            queue.Dequeue();
            if (entry.Cancelled) continue;
            bool repeating = entry.Period > 0;
            // A one-shot leaves the owner's list before its action runs, so IsPending no longer
            // counts it there and the action can schedule itself again.
            if (!repeating) Remove(entry);
            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                world.ReportException(e, entry.Owner, entry.Name);
            }
            // The action may have cancelled its own timer. If not, the next due time may already
            // have passed: due at 10 with period 0.1, a tick at 10.25 runs it three times.
            if (repeating && !entry.Cancelled)
            {
                entry.Count++;
                queue.Enqueue(entry, (entry.Due, order++));
            }
        }
    }

    private void Remove(Entry entry)
    {
        entry.Cancelled = true;
        if (byOwner.TryGetValue(entry.Owner, out var list))
        {
            list.Remove(entry);
            if (list.Count == 0) byOwner.Remove(entry.Owner);
        }
    }
}
