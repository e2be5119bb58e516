using Busline.Engine.Rendering;

namespace Busline.Game.services.promo;

/// <summary>Turns downloaded bytes into a picture only when they are a PNG of a sensible size.</summary>
public static class FeedPicture
{
    public const int MaxSide = 2048;

    /// <summary>The picture, or null with the reason in <paramref name="error"/>.</summary>
    public static Picture? Decode(ReadOnlySpan<byte> bytes, string name, out string error)
    {
        // The header's size is checked before anything is inflated, so a tiny file cannot ask for a huge picture.
        if (!PngCodec.TryReadSize(bytes, out int width, out int height))
        {
            error = "not a PNG picture";
            return null;
        }
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            error = $"a picture of {width}x{height} pixels is outside 1 to {MaxSide}";
            return null;
        }
        var picture = PngCodec.Decode(bytes, name);
        error = picture is null ? "a PNG picture this game cannot read" : "";
        return picture;
    }
}
