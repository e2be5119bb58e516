using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Busline.Engine.Rendering;

/// <summary>
/// PNG files to and from <see cref="Picture"/>s without any native library, so downloaded pictures load headless too.
/// Reads every PNG kind (grey, palette, RGB, with alpha, 1–16 bits, interlaced) and writes RGBA 8-bit. Only PNG is
/// read: the decoder underneath also knows JPEG, BMP and TGA, but the feeds promise PNG pictures, and a reader that
/// takes less takes fewer surprises from a hostile server.
/// </summary>
public static class PngCodec
{
    /// <summary>Pictures above this many pixels are refused by their header, before anything is unpacked.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The width and height an IHDR chunk right after the signature gives, or false when there is none.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        return true;
    }

    /// <summary>The picture in <paramref name="png"/>, or null when it is not a PNG this reader takes.</summary>
    public static Picture? Decode(ReadOnlySpan<byte> png, string name = "")
    {
        if (!TryReadSize(png, out int width, out int height) || width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            return null;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken or hostile file fails somewhere inside the decoder, with whatever exception that spot throws.
            return null;
        }
        if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4) return null;
        var picture = new Picture(width, height, name);
        image.Data.CopyTo(picture.Pixels, 0);
        picture.MarkChanged();
        return picture;
    }

    /// <summary>RGBA 8-bit PNG of <paramref name="picture"/>, rows unfiltered.</summary>
    public static byte[] Encode(Picture picture)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;
        header[9] = 6;
        Chunk(ms, "IHDR"u8, header);
        using (var data = new MemoryStream())
        {
            using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = picture.Width * 4;
                for (int y = 0; y < picture.Height; y++)
                {
                    z.WriteByte(0);
                    z.Write(picture.Pixels, y * stride, stride);
                }
            }
            Chunk(ms, "IDAT"u8, data.ToArray());
        }
        Chunk(ms, "IEND"u8, []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(kind);
        s.Write(data);
        uint crc = Crc(kind, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint[]? crcTable;

    private static uint Crc(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        var table = crcTable ??= BuildCrcTable();
        uint c = 0xFFFFFFFF;
        foreach (var b in kind) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
