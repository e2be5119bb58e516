/*
 * Checks that EvictingCache frees entries left unused for longer than its frame limit, and that it
 * finds keys by reference. Time passes by calls to EndFrame, a successful TryGet counts as use,
 * and the callback given to the constructor records what was freed and in which order.
 */
namespace Busline.Engine.Raylib.Tests;

public class EvictingCacheTests
{
    private sealed class Key(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void EndFrame_EntryUnusedPastTheLimit_IsFreedAtTheNextCheckWhileUsedOnesStay()
    {
        var freed = new List<string>();
        var cache = new EvictingCache<Key, string>(100, freed.Add);
        Key kept = new("kept"), dropped = new("dropped");
        cache.Add(kept, "kept");
        cache.Add(dropped, "dropped");
        for (int frame = 1; frame <= 120; frame++)
        {
            Assert.True(cache.TryGet(kept, out _));
            cache.EndFrame();
            // Checked once every 60 frames: 60 frames unused is inside the limit, 120 is past it.
            if (frame == 60) Assert.Empty(freed);
        }
        Assert.Equal(["dropped"], freed);
        Assert.False(cache.TryGet(dropped, out _));
        Assert.True(cache.TryGet(kept, out var entry));
        Assert.Equal("kept", entry);
        Assert.Equal(1, cache.Count);

        // Disposing frees what is left through the same callback; "dropped" is not freed a second
        // time.
        cache.Dispose();
        Assert.Equal(["dropped", "kept"], freed);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void TryGet_KeysAreTheirReferences_NotEqualValues()
    {
        var cache = new EvictingCache<string, int>(100, _ => { });
        // Built at run time because two equal literals would be one interned object, and the
        // second lookup would then succeed.
        var key = new string('a', 3);
        cache.Add(key, 1);
        Assert.True(cache.TryGet(key, out _));
        Assert.False(cache.TryGet(new string('a', 3), out _));
    }
}
