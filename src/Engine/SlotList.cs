namespace Busline.Engine;

/// <summary>
/// Items in the order they were added, each added once; a removed item that comes back goes to the end, as with a
/// plain list. Adding, removing and asking whether an item is in cost the same however many items there are: a
/// removal leaves a hole that the next read of <see cref="Items"/> closes. Traffic switches lights and lifts wheels by
/// the thousand, and a plain list searched and shifted all of itself at each switch.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int firstHole = int.MaxValue;

    /// <summary>The items, in order (holes closed).</summary>
    public List<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return items!;
        }
    }

    /// <summary>Entries held, holes included.</summary>
    public int Length => items.Count;

    public bool Contains(T item) => slots.ContainsKey(item);

    public void Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return;
        items[slot] = null;
        firstHole = Math.Min(firstHole, slot);
        // Closed here too once half the list is holes, so a list nobody reads stays as long as its items.
        if (++holes > items.Count / 2) Compact();
    }

    private void Compact()
    {
        // Items before the first hole keep their places.
        int kept = firstHole;
        for (int i = firstHole; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            slots[item] = kept;
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
        firstHole = int.MaxValue;
    }
}
