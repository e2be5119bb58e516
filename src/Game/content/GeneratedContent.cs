using System.Runtime.InteropServices;
using Busline.Engine.Rendering;
using Busline.Engine.Storage;

namespace Busline.Game.content;

/// <summary>
/// The pictures and sounds the game makes in code, made once: each is made when first read (a page not shown, a run
/// without sound, makes nothing), from the data folder's cache when one is set (see <see cref="UseCacheIn"/>), and a
/// window run reads the ones the menu needs on a worker during the splash (<see cref="WarmUp"/>), so the main thread
/// finds them ready.
/// </summary>
public static class GeneratedContent
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string CacheFolderName = "generated";

    /// <summary>The cache in use, or null: everything is made in this process.</summary>
    public static ContentCache? Cache { get; set; }

    /// <summary>What the content is made by: this build of the game and engine on this runtime and processor.</summary>
    public static string BuildKey { get; } = string.Join('|',
        typeof(GeneratedContent).Assembly.ManifestModule.ModuleVersionId,
        typeof(Picture).Assembly.ManifestModule.ModuleVersionId,
        RuntimeInformation.FrameworkDescription, RuntimeInformation.ProcessArchitecture);

    /// <summary>Keeps what is made in DATA/generated from now on.</summary>
    public static void UseCacheIn(string dataFolder, Busline.Engine.Diagnostics.Log? log)
    {
        var cache = new ContentCache(Path.Combine(dataFolder, CacheFolderName), BuildKey, log);
        // A game closed during its first seconds can leave a write unfinished.
        cache.RemoveLeftovers(TimeSpan.FromMinutes(10));
        Cache = cache;
    }

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> picture that <paramref name="paint"/> makes on first read (or the cache gives).</summary>
    public static Picture Picture(int width, int height, string name, Func<Picture> paint) =>
        Engine.Rendering.Picture.Later(width, height, () => Bytes("picture-" + name, width * height * 4, () =>
        {
            var made = paint();
            if (made.Width != width || made.Height != height)
                throw new InvalidOperationException($"Picture '{name}' was painted at {made.Width}×{made.Height}, announced {width}×{height}.");
            return made.Pixels;
        }), name);

    /// <summary>The <paramref name="count"/> samples of sound <paramref name="name"/>, from the cache or from <paramref name="render"/>.</summary>
    public static float[] Samples(string name, int count, Func<float[]> render)
    {
        var bytes = Bytes("sound-" + name, count * sizeof(float), () => MemoryMarshal.AsBytes(render().AsSpan()).ToArray());
        var samples = new float[count];
        bytes.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    private static byte[] Bytes(string name, int length, Func<byte[]> make) =>
        Cache is { } cache ? cache.GetOrMake(name, length, make) : make();

    /// <summary>
    /// Reads <paramref name="pictures"/> and, with <paramref name="sounds"/>, the sounds' samples on worker threads,
    /// the sounds first (the longest to make). What a worker has not finished when the main thread asks is waited for
    /// there, never made twice. Failures are left for the main thread to meet (and report) when it reads the item.
    /// Without <paramref name="samples"/> only each sound's clip is made, its length (a silent run plays none, but the
    /// pages that use a sound ask its length when they are built).
    /// </summary>
    public static Task WarmUp(IEnumerable<Func<Picture>> pictures, IEnumerable<Func<Engine.Audio.AudioClip>> sounds, bool samples = true)
    {
        var work = new List<Action>();
        foreach (var s in sounds) work.Add(samples ? () => _ = s().Samples : () => _ = s());
        foreach (var p in pictures) work.Add(() => _ = p().Pixels);
        // A worker or two short of the machine, so the main thread keeps a core for the splash.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };
        return Task.Run(() => Parallel.ForEach(work, options, w =>
        {
            try
            {
                w();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The main thread's own read makes it again and reports what goes wrong.
            }
        }));
    }
}
