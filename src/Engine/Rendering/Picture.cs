namespace Busline.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA picture (8 bits per channel, rows top to bottom) made in code. Renderers upload it once and
/// upload again only when <see cref="Version"/> changes, so call <see cref="MarkChanged"/> after editing pixels.
/// A picture made by <see cref="Create"/> or <see cref="Later"/> is made when its pixels are first read, so one nothing
/// draws (a headless run, a page not shown yet) costs nothing; a worker may read them first to have them ready.
/// </summary>
public sealed class Picture
{
    private static int nextId;
    private byte[]? pixels;
    private Func<byte[]>? pending;
    private readonly object making = new();

    public Picture(int width, int height, string name = "") : this(width, height, name, null)
    {
    }

    private Picture(int width, int height, string name, Func<byte[]>? make)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        Width = width;
        Height = height;
        Name = name;
        pending = make;
        if (make is null) pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref nextId);
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>Process-unique id, a cache key for renderers.</summary>
    public int Id { get; }

    /// <summary>RGBA bytes, <c>(y * Width + x) * 4</c>; y = 0 is the top row.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Make();

    /// <summary>Whether the pixels exist yet (a picture from <see cref="Create"/> or <see cref="Later"/> is made on first read).</summary>
    public bool IsShaded => Volatile.Read(ref pixels) is not null;

    /// <summary>Bumped by <see cref="MarkChanged"/>; renderers re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear filtering when drawn scaled (false: nearest pixel, for pixel-art icons).</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
        MarkChanged();
    }

    /// <summary>A picture whose pixel (x, y) is <paramref name="shade"/>(x, y), shaded when first read.</summary>
    public static Picture Create(int width, int height, Func<int, int, Color> shade, string name = "")
    {
        ArgumentNullException.ThrowIfNull(shade);
        return new Picture(width, height, name, () =>
        {
            var made = new byte[width * height * 4];
            for (int y = 0, i = 0; y < height; y++)
                for (int x = 0; x < width; x++, i += 4)
                {
                    var c = shade(x, y);
                    made[i] = c.R;
                    made[i + 1] = c.G;
                    made[i + 2] = c.B;
                    made[i + 3] = c.A;
                }
            return made;
        });
    }

    /// <summary>
    /// A picture whose RGBA bytes <paramref name="make"/> returns when they are first read (from any thread; a second
    /// reader waits for the first). The bytes must be exactly width × height × 4.
    /// </summary>
    public static Picture Later(int width, int height, Func<byte[]> make, string name = "")
    {
        ArgumentNullException.ThrowIfNull(make);
        return new Picture(width, height, name, make);
    }

    private byte[] Make()
    {
        lock (making)
        {
            if (pixels is { } done) return done;
            var made = pending!();
            if (made.Length != Width * Height * 4)
                throw new InvalidOperationException($"Picture '{Name}' was made with {made.Length} bytes, {Width}×{Height} needs {Width * Height * 4}.");
            pending = null;
            Volatile.Write(ref pixels, made);
            return made;
        }
    }

    /// <summary>True when some pixel is not fully transparent and the pixels are not all one colour.</summary>
    public bool HasContent()
    {
        uint first = BitConverter.ToUInt32(Pixels, 0);
        bool anyVisible = false;
        bool varied = false;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            if (Pixels[i + 3] != 0) anyVisible = true;
            if (BitConverter.ToUInt32(Pixels, i) != first) varied = true;
            if (anyVisible && varied) return true;
        }
        return false;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}.");
        return (y * Width + x) * 4;
    }
}
