/*
 * Exercises a disk cache that returns generated bytes by name and runs the maker only when it
 * finds no valid file. Get wraps each request and counts maker runs, so 1 means the content was
 * made and 0 means it came from disk. A later program start is played by a new ContentCache on the
 * same folder, which leaves the file as the link between the two. Tests that touch the disk each
 * use their own TempFolder.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

public class ContentCacheTests
{
    /// <summary>
    /// The cast wraps at 256: item 36 is 252 and item 37 is 259 - 256 = 3. The pattern covers every
    /// byte value.
    /// </summary>
    private static readonly byte[] Content = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Must stay below Content, because static fields are initialised in the order they are
    /// written.
    /// </summary>
    private static readonly string Expected = Convert.ToHexString(Content);

    /// <summary>What the cache gave (as hex, so tuples compare it by value) and how often it made it.</summary>
    private static (string Bytes, int Made) Get(ContentCache cache, string name = "menu_music", int length = 1000)
    {
        int made = 0;
        // Hands out a copy, so nothing done to the returned array can alter Content for other
        // tests.
        var bytes = cache.GetOrMake(name, length, () => { made++; return (byte[])Content.Clone(); });
        return (Convert.ToHexString(bytes), made);
    }

    [Fact]
    public void SecondStart_ReadsTheFile_WithoutMakingAgain()
    {
        using var temp = new TempFolder();
        var folder = temp.File("generated");
        Assert.Equal((Expected, 1), Get(new ContentCache(folder, "build-1")));

        var later = new ContentCache(folder, "build-1");
        Assert.Equal((Expected, 0), Get(later));
        // The counters belong to the instance: this one read once and made nothing, although the
        // earlier cache made the item.
        Assert.Equal((1, 0), (later.Reads, later.Makes));
    }

    /// <summary>
    /// Each case damages a good file in one way. The last needs other.bin beside it; that file is
    /// sound and has the same payload and length, so only its tie to another name can give it away.
    /// </summary>
    public static TheoryData<string, Action<string>> Spoiled => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^10]) },
        { "one payload byte changed", path => { var b = File.ReadAllBytes(path); b[^1] ^= 1; File.WriteAllBytes(path, b); } },
        { "one header byte changed", path => { var b = File.ReadAllBytes(path); b[3] ^= 1; File.WriteAllBytes(path, b); } },
        { "longer than its item", path => File.AppendAllText(path, "x") },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "another item's file", path => File.Copy(Path.Combine(Path.GetDirectoryName(path)!, "other.bin"), path, overwrite: true) },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void SpoiledFile_IsMadeAgainAndRewritten(string what, Action<string> spoil)
    {
        using var temp = new TempFolder();
        var folder = temp.File("generated");
        var cache = new ContentCache(folder, "build-1");
        Get(cache);
        Get(cache, "other");
        spoil(cache.PathOf("menu_music"));

        // The pattern binds one result, so count and bytes come from the same call. A second call
        // would read the rewritten file and report 0.
        Assert.True(Get(new ContentCache(folder, "build-1")) is { Made: 1 } again && again.Bytes == Expected, what);
        // A further new cache makes nothing, which proves the bad file was replaced.
        Assert.Equal(0, Get(new ContentCache(folder, "build-1")).Made);
    }

    [Fact]
    public void AnotherBuildsFile_OrAnotherLength_IsStale()
    {
        using var temp = new TempFolder();
        var folder = temp.File("generated");
        Get(new ContentCache(folder, "build-1"));
        Assert.Equal(1, Get(new ContentCache(folder, "build-2")).Made);
        // The new build's content has taken the old file's place, so asking again reads it.
        Assert.Equal(0, Get(new ContentCache(folder, "build-2")).Made);

        // The same name asked at another length is not answered by the old file.
        int made = 0;
        // Name and build match the kept file; only the length differs, 10 against 1000.
        var shorter = new ContentCache(folder, "build-2").GetOrMake("menu_music", 10, () => { made++; return new byte[10]; });
        Assert.Equal((10, 1), (shorter.Length, made));
    }

    [Fact]
    public void UnwritablePlace_StillGivesTheContent_AndWarnsOnce()
    {
        using var temp = new TempFolder();
        // A file where the cache folder should be: nothing can be kept.
        var folder = temp.File("generated");
        File.WriteAllText(folder, "not a folder");
        var log = new Log { Quiet = true };
        using var lines = log.Capture();
        var cache = new ContentCache(folder, "build-1", log);

        Assert.Equal((Expected, 1), Get(cache));
        Assert.Equal((Expected, 1), Get(cache, "other"));
        // Two items failed to be kept, yet the cache warned once, not once for each item.
        Assert.Single(lines.Lines, l => l.Text.Contains("Could not keep generated content", StringComparison.Ordinal));
    }

    [Fact]
    public void FolderInTheItemsPlace_IsNotRead_AndTheItemIsStillMade()
    {
        using var temp = new TempFolder();
        var folder = temp.File("generated");
        var cache = new ContentCache(folder, "build-1");
        Directory.CreateDirectory(cache.PathOf("menu_music"));
        Assert.Equal((Expected, 1), Get(cache));
        // Still made, not remembered: the cache keeps no copy in memory when it cannot write the
        // file.
        Assert.Equal((Expected, 1), Get(cache));
        Assert.True(Directory.Exists(cache.PathOf("menu_music")));
    }

    [Fact]
    public void MakerOfTheWrongLength_IsAnError_AndNothingIsKept()
    {
        using var temp = new TempFolder();
        var cache = new ContentCache(temp.File("generated"), "build-1");
        // Content has 1000 bytes, so asking for 999 is wrong by just one.
        Assert.Throws<InvalidOperationException>(() => cache.GetOrMake("menu_music", 999, () => Content));
        Assert.False(File.Exists(cache.PathOf("menu_music")));
    }

    /// <summary>
    /// Slashes, backslashes, dots and spaces turn into underscores, one for one: the six characters
    /// of ../../ give six. Hyphens and underscores stay as they are.
    /// </summary>
    [Theory]
    [InlineData("../../escape", "______escape.bin")]
    [InlineData("picture-steering_wheel_1", "picture-steering_wheel_1.bin")]
    [InlineData("a/b\\c d", "a_b_c_d.bin")]
    public void Names_StayInsideTheFolder(string name, string file)
    {
        var cache = new ContentCache("/tmp/some-cache", "build-1");
        Assert.Equal(Path.Combine(cache.Folder, file), cache.PathOf(name));
    }

    [Fact]
    public void Leftovers_OldUnfinishedWritesGo_YoungOnesAndItemsStay()
    {
        using var temp = new TempFolder();
        var cache = new ContentCache(temp.File("generated"), "build-1");
        Get(cache);
        var old = Path.Combine(cache.Folder, "menu_music.bin.123.4.tmp");
        var young = Path.Combine(cache.Folder, "menu_music.bin.456.4.tmp");
        File.WriteAllText(old, "half");
        File.WriteAllText(young, "half");
        // Only this file is dated back, an hour against the ten-minute limit; the other was
        // written a moment ago.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        cache.RemoveLeftovers(TimeSpan.FromMinutes(10));
        Assert.Equal((false, true), (File.Exists(old), File.Exists(young)));
        Assert.Equal(0, Get(new ContentCache(cache.Folder, "build-1")).Made);
    }
}
