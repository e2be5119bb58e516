using System.Diagnostics;
using Busline.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The overlay font: a system TrueType font found through fontconfig, rasterised once per pixel size used, or raylib's
/// built-in font when there is none.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MaxCachedSizes = 16;
    private const int MaxPixelSize = 200;
    private readonly Dictionary<int, Font> bySize = new();
    private readonly int[] codepoints = Codepoints();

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

    /// <summary>A font rasterised at <paramref name="pixelSize"/> (rounded), and whether it is raylib's own.</summary>
    public (Font Font, bool BuiltIn) Get(float pixelSize)
    {
        if (Path is null) return (Rl.GetFontDefault(), true);
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, MaxPixelSize);
        if (bySize.TryGetValue(size, out var font)) return (font, false);
        if (bySize.Count >= MaxCachedSizes)
        {
            // Past the cap, reuse the nearest size already made rather than filling the GPU with atlases.
            var nearest = bySize.Keys.MinBy(k => Math.Abs(k - size));
            return (bySize[nearest], false);
        }
        font = Rl.LoadFontEx(Path, size, codepoints, codepoints.Length);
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
