using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>The colours that tell the game's pages apart in a screenshot, and a check of one region's share of them.</summary>
internal static class PageColours
{
    public static bool Yellow(Color c) => c.R > 200 && c.G > 150 && c.B < 80;
    public static bool Green(Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;
    public static bool DeepGreen(Color c) => c.G > 110 && c.G > c.R + 50 && c.G > c.B + 40;
    public static bool Blue(Color c) => c.B > 170 && c.R < 110;
    public static bool Red(Color c) => c.R > 170 && c.G < 90 && c.B < 90;
    public static bool Bronze(Color c) => c.R > 170 && c.G is > 90 and < 150 && c.B < 90;
    public static bool Silver(Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 150 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40;
    public static bool White(Color c) => c.R > 235 && c.G > 235 && c.B > 235;
    public static bool Dark(Color c) => c.R < 70 && c.G < 70 && c.B < 70;
    public static bool Sky(Color c) => c.B > 200 && c.B > c.R + 40;
    public static bool CardBlue(Color c) => c.B > 120 && c.B > c.R + 60;
    public static bool CardRed(Color c) => c.R > 120 && c.R > c.B + 50 && c.G < 80;
    // The face of the pages' panels.
    public static bool Panel(Color c) => Math.Abs(c.R - 28) < 14 && Math.Abs(c.G - 44) < 14 && Math.Abs(c.B - 78) < 14;

    /// <summary>At least <paramref name="least"/> of the region (fractions of the image) matches.</summary>
    public static void Expect(this Screenshot image, string page, string what, Func<Color, bool> match, double left, double top, double right, double bottom, double least)
    {
        var share = image.Share(match, left, top, right, bottom);
        Assert.True(share >= least, $"{page}: {what} covers {share:P0} of its place, expected at least {least:P0}");
    }

    /// <summary>At most <paramref name="most"/> of the region matches: what the page must not show there.</summary>
    public static void ExpectNo(this Screenshot image, string page, string what, Func<Color, bool> match, double left, double top, double right, double bottom, double most)
    {
        var share = image.Share(match, left, top, right, bottom);
        Assert.True(share <= most, $"{page}: {what} covers {share:P0} of its place, expected at most {most:P0}");
    }
}
