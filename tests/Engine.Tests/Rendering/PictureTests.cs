using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class PictureTests
{
    [Fact]
    public void Create_ShadesOnFirstRead_OnceAndEveryPixel()
    {
        int calls = 0;
        var p = Picture.Create(3, 2, (x, y) => { calls++; return new Color((byte)x, (byte)y, 7, 200); }, "probe");
        Assert.Equal((3, 2, "probe", false, 0), (p.Width, p.Height, p.Name, p.IsShaded, calls));

        Assert.Equal(new Color(2, 1, 7, 200), p.GetPixel(2, 1));
        Assert.Same(p.Pixels, p.Pixels);
        Assert.Equal((true, 6), (p.IsShaded, calls));
    }

    [Fact]
    public void Create_ShadeThatThrows_ThrowsOnEachReadAndLeavesNoHalfPicture()
    {
        var p = Picture.Create(4, 4, (x, y) => y == 3 ? throw new InvalidOperationException("bad shade") : Color.White);
        Assert.Throws<InvalidOperationException>(() => p.Pixels);
        Assert.Throws<InvalidOperationException>(() => p.GetPixel(0, 0));
        Assert.False(p.IsShaded);
    }
}
