/*
 * Loads the same system font through two FontLibrary instances in one real window, one told to
 * prefetch the size and one not, and compares the results. Metrics, glyph rectangles and image
 * sizes are compared first, then the atlas textures byte by byte after reading them back from the
 * GPU.
 */
using Busline.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib.Tests;

/// <summary>A size rasterised on a worker ahead of time is the font raylib's own loading makes at that size.</summary>
[Collection(nameof(InProcessWindowCollection))]
public class FontLibraryWindowTests(XvfbDisplay x)
{
    [Theory]
    [InlineData(22)]
    [InlineData(124)]
    public unsafe void Prefetched_Size_MatchesRaylibsOwnLoadGlyphForGlyphAndPixelForPixel(int size)
    {
        using var window = InProcessWindow.Use(x);
        var path = FontLibrary.FindSystemFont();
        Assert.True(path is not null, "no TrueType font through fontconfig (install fontconfig and fonts-dejavu-core)");
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitWindow(320, 240, "fonts");
        try
        {
            // Declared inside the try so that both libraries are disposed before the finally block
            // closes the window, while the graphics context their textures belong to still exists.
            using var ahead = new FontLibrary(path, new Log { Quiet = true });
            using var plain = new FontLibrary(path, new Log { Quiet = true });
            ahead.Prefetch([size]);
            var (made, builtInMade) = ahead.Get(size);
            var (own, builtInOwn) = plain.Get(size);
            // If both had fallen back to the built-in font they would match and prove nothing.
            Assert.False(builtInMade || builtInOwn);

            Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (made.BaseSize, made.GlyphCount, made.GlyphPadding));
            for (int i = 0; i < own.GlyphCount; i++)
            {
                // Glyphs is a bare pointer without bounds checks; the equal counts asserted above
                // keep i in range for both fonts.
                GlyphInfo a = made.Glyphs[i], b = own.Glyphs[i];
                Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                Assert.Equal(own.Recs[i], made.Recs[i]);
                Assert.Equal((b.Image.Width, b.Image.Height), (a.Image.Width, a.Image.Height));
            }
            Assert.Equal((own.Texture.Width, own.Texture.Height, own.Texture.Format), (made.Texture.Width, made.Texture.Height, made.Texture.Format));
            Assert.Equal(Pixels(own.Texture), Pixels(made.Texture));
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>
    /// Copies the pixels into a managed array before the image's native memory is freed.
    /// </summary>
    private static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = Rl.LoadImageFromTexture(texture);
        try
        {
            int bytes = Rl.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
