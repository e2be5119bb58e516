using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>Pixel letters laid as small quads on a model's surface: destination blinds, numbers, lettering.</summary>
internal static class TextGeometry
{
    /// <summary>
    /// Lays <paramref name="text"/> centred on <paramref name="center"/>, flowing along <paramref name="right"/> with
    /// rows going down <paramref name="up"/>, each pixel <paramref name="pixel"/> metres, facing <paramref name="normal"/>.
    /// </summary>
    public static void Add(MeshBuilder b, string text, Vector3 center, Vector3 right, Vector3 up, Vector3 normal, float pixel, Color c)
    {
        float w = PixelFont.Columns(text) * pixel, h = PixelFont.Height * pixel;
        var origin = center - right * (w / 2) + up * (h / 2);
        float s = pixel * 0.92f;
        PixelFont.ForEachPixel(text, (x, y) =>
        {
            var p = origin + right * (x * pixel) - up * (y * pixel);
            b.Quad(p, p + right * s, p + right * s - up * s, p - up * s, normal, c);
        });
    }
}
