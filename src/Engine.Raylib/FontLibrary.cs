using System.Diagnostics;
using Busline.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The overlay font: a system TrueType font found through fontconfig, rasterised once per pixel size used, or raylib's
/// built-in font when there is none.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private const int MaxCachedSizes = 16;
    private const int MaxPixelSize = 200;
    // Space round each glyph in the atlas, as raylib's own TrueType loading leaves.
    private const int GlyphPadding = 4;
    private readonly Dictionary<int, Font> bySize = new();
    private readonly Dictionary<int, Task<Rasterised?>> early = new();
    private readonly int[] codepoints = Codepoints();

    /// <summary>A font's CPU half at one size: the glyphs' metrics and bitmaps and the packed atlas, made without the GPU.</summary>
    private sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;

        public void Free()
        {
            Rl.UnloadImage(Atlas);
            Rl.UnloadFontData(Glyphs, Count);
            Rl.MemFree(Recs);
        }
    }

    public FontLibrary(string? path, Log log)
    {
        Path = path;
        Log = log;
    }

    /// <summary>The TrueType file in use, or null for raylib's font.</summary>
    public string? Path { get; private set; }

    private Log Log { get; }

    /// <summary>Asks fontconfig for a bold sans-serif file; null when fc-match is missing or names nothing usable.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif:bold");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var file = output.Result.Trim();
            var ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
            return File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Starts rasterising these pixel sizes on a worker, so the first frame that draws text at one of them only uploads
    /// its atlas. Sizes already made or under way are left alone.
    /// </summary>
    public void Prefetch(IEnumerable<float> pixelSizes)
    {
        if (Path is not { } path) return;
        foreach (var pixelSize in pixelSizes)
        {
            int size = SizeFor(pixelSize);
            if (bySize.ContainsKey(size) || early.ContainsKey(size) || bySize.Count + early.Count >= MaxCachedSizes) continue;
            early[size] = Task.Run(() => Rasterise(path, size, codepoints));
        }
    }

    /// <summary>A font rasterised at <paramref name="pixelSize"/> (rounded), and whether it is raylib's own.</summary>
    public (Font Font, bool BuiltIn) Get(float pixelSize)
    {
        if (Path is null) return (Rl.GetFontDefault(), true);
        int size = SizeFor(pixelSize);
        if (bySize.TryGetValue(size, out var font)) return (font, false);
        if (bySize.Count >= MaxCachedSizes)
        {
            // Past the cap, reuse the nearest size already made rather than filling the GPU with atlases.
            var nearest = bySize.Keys.MinBy(k => Math.Abs(k - size));
            return (bySize[nearest], false);
        }
        font = early.Remove(size, out var pending) && pending.Result is { } made ? Upload(made, size) : Rl.LoadFontEx(Path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Could not read the font {Path}; using the built-in font.");
            Path = null;
            return (Rl.GetFontDefault(), true);
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        bySize[size] = font;
        return (font, false);
    }

    public void Dispose()
    {
        foreach (var f in bySize.Values) Rl.UnloadFont(f);
        bySize.Clear();
        foreach (var pending in early.Values) pending.Result?.Free();
        early.Clear();
    }

    private static int SizeFor(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 6, MaxPixelSize);

    /// <summary>What raylib's TrueType loading does before it touches the GPU; null when the file cannot be read as a font.</summary>
    private static Rasterised? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Rl.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // Each glyph's own image becomes its part of the atlas, as raylib leaves it for drawing text into images.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Rl.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
            }
            return new Rasterised(glyphs, recs, atlas, codepoints.Length);
        }
    }

    /// <summary>The GPU half, on the main thread: the atlas becomes the font's texture.</summary>
    private static Font Upload(Rasterised made, int size)
    {
        var font = new Font
        {
            BaseSize = size, GlyphCount = made.Count, GlyphPadding = GlyphPadding, Glyphs = made.Glyphs, Recs = made.Recs,
            Texture = Rl.LoadTextureFromImage(made.Atlas),
        };
        Rl.UnloadImage(made.Atlas);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, arrows, multiplication sign: what captions and prices use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605]);
        return list.ToArray();
    }
}
