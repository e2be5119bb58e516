/*
 * Checks that a Picture makes its pixels when they are first read and then keeps them. Create
 * shades pixel by pixel, while Later takes the whole byte array at once, four bytes to a pixel.
 * IsShaded turns true only after the making succeeds, and a failure is thrown to whoever reads.
 */
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class PictureTests
{
    [Fact]
    public void Create_ShadesOnFirstRead_OnceAndEveryPixel()
    {
        int calls = 0;
        var p = Picture.Create(3, 2, (x, y) => { calls++; return new Color((byte)x, (byte)y, 7, 200); }, "probe");
        // Reading the size, name and IsShaded must not start the shading, so calls is still 0.
        Assert.Equal((3, 2, "probe", false, 0), (p.Width, p.Height, p.Name, p.IsShaded, calls));

        Assert.Equal(new Color(2, 1, 7, 200), p.GetPixel(2, 1));
        Assert.Same(p.Pixels, p.Pixels);
        // 3 × 2 pixels make six calls, although GetPixel asked for one pixel and Pixels was read
        // twice afterwards.
        Assert.Equal((true, 6), (p.IsShaded, calls));
    }

    [Fact]
    public void Create_ShadeThatThrows_ThrowsOnEachReadAndLeavesNoHalfPicture()
    {
        var p = Picture.Create(4, 4, (x, y) => y == 3 ? throw new InvalidOperationException("bad shade") : Color.White);
        Assert.Throws<InvalidOperationException>(() => p.Pixels);
        // Pixel (0, 0) shades without error, but it must stay unreadable because row 3 failed.
        Assert.Throws<InvalidOperationException>(() => p.GetPixel(0, 0));
        Assert.False(p.IsShaded);
    }

    [Fact]
    public void Later_ManyReadersAtOnce_MakeItOnceAndShareTheBytes()
    {
        int calls = 0;
        var p = Picture.Later(8, 8, () =>
        {
            Interlocked.Increment(ref calls);
            // Holds the first maker long enough for other readers to arrive while it is still
            // working.
            Thread.Sleep(20);
            return Enumerable.Repeat((byte)9, 8 * 8 * 4).ToArray();
        }, "later");
        var seen = new byte[16][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = p.Pixels);
        Assert.Equal(1, calls);
        Assert.All(seen, s => Assert.Same(p.Pixels, s));
        Assert.Equal(new Color(9, 9, 9, 9), p.GetPixel(7, 7));
    }

    [Fact]
    public void Later_BytesOfTheWrongSize_AreAnErrorNamingThePicture()
    {
        // Three bytes per pixel give 48 where 64 are needed.
        var p = Picture.Later(4, 4, () => new byte[4 * 4 * 3], "short");
        var e = Assert.Throws<InvalidOperationException>(() => p.Pixels);
        Assert.Contains("'short'", e.Message);
        Assert.False(p.IsShaded);
    }
}
