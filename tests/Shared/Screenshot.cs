using Raylib_cs;

namespace Busline.Tests.Shared;

/// <summary>A PNG read back into RGBA pixels, with the small queries the window tests need.</summary>
internal sealed unsafe class Screenshot
{
    private readonly Color[] pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        try
        {
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib_cs.Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Share of pixels in the region (fractions of the image) that match.</summary>
    public double Share(Func<Color, bool> match, double left = 0, double top = 0, double right = 1, double bottom = 1)
    {
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        long hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (match(this[x, y])) hits++;
        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>Distinct colours at 4 bits a channel, so antialiasing noise does not count.</summary>
    public int DistinctColours() => pixels.Select(c => (c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4).Distinct().Count();
}
