namespace Busline.Engine.Raylib;

/// <summary>
/// GPU copies kept by their engine object's reference, freed once they have gone unused for a number of frames (a
/// scene change leaves many such) and all freed on exit. Looked over once a second, so a frame stays cheap.
/// </summary>
internal sealed class EvictingCache<TKey, TEntry>(int evictAfterFrames, Action<TEntry> free) : IDisposable
    where TKey : class
{
    private readonly Dictionary<TKey, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> stale = new();
    private long frame;

    private sealed class Slot(TEntry entry, long lastUsedFrame)
    {
        public TEntry Entry = entry;
        public long LastUsedFrame = lastUsedFrame;
    }

    public int Count => slots.Count;

    /// <summary>The entry of <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TEntry entry)
    {
        if (slots.TryGetValue(key, out var slot))
        {
            slot.LastUsedFrame = frame;
            entry = slot.Entry;
            return true;
        }
        entry = default!;
        return false;
    }

    public void Add(TKey key, TEntry entry) => slots[key] = new Slot(entry, frame);

    /// <summary>Once per rendered frame: frees entries not used for the given number of frames.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (key, slot) in slots)
            if (frame - slot.LastUsedFrame > evictAfterFrames) stale.Add(key);
        foreach (var key in stale)
        {
            free(slots[key].Entry);
            slots.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values) free(slot.Entry);
        slots.Clear();
    }
}
