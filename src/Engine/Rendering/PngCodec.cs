using System.Buffers.Binary;
using System.IO.Compression;

namespace Busline.Engine.Rendering;

/// <summary>
/// PNG files to and from <see cref="Picture"/>s without any native library, so downloaded pictures load headless too.
/// Reads non-interlaced grey, grey+alpha, RGB, RGBA (8 or 16 bits) and palette (1–8 bits, with transparency) images;
/// writes RGBA 8-bit.
/// </summary>
public static class PngCodec
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The picture in <paramref name="png"/>, or null when it is not a PNG this reader handles.</summary>
    public static Picture? Decode(ReadOnlySpan<byte> png, string name = "")
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) return null;
        int width = 0, height = 0, depth = 0, type = -1, interlace = 0;
        byte[]? palette = null, alpha = null;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) return null;
            var kind = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (kind.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                type = data[9];
                interlace = data[12];
            }
            else if (kind.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (kind.SequenceEqual("tRNS"u8)) alpha = data.ToArray();
            else if (kind.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (kind.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (width <= 0 || height <= 0 || interlace != 0 || (long)width * height > 64L * 1024 * 1024) return null;
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (type == 3 && palette is null)) return null;
        if (depth is not (1 or 2 or 4 or 8 or 16) || (depth < 8 && type is not (0 or 3)) || (type == 3 && depth == 16)) return null;

        int bitsPerPixel = channels * depth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[height * stride];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var rows = new byte[height * (stride + 1)];
            int read = 0;
            while (read < rows.Length)
            {
                int n = z.Read(rows, read, rows.Length - read);
                if (n == 0) return null;
                read += n;
            }
            var prior = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int filter = rows[y * (stride + 1)];
                var line = raw.AsSpan(y * stride, stride);
                rows.AsSpan(y * (stride + 1) + 1, stride).CopyTo(line);
                if (!Unfilter(filter, line, prior, bpp)) return null;
                line.CopyTo(prior);
            }
        }
        catch (InvalidDataException)
        {
            return null;
        }

        var picture = new Picture(width, height, name);
        var px = picture.Pixels;
        for (int y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * stride, stride);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                switch (type)
                {
                    case 0:
                    {
                        int g = Sample(line, x, depth);
                        byte v = Scale(g, depth);
                        px[o] = px[o + 1] = px[o + 2] = v;
                        px[o + 3] = alpha is { Length: >= 2 } && g == BinaryPrimitives.ReadUInt16BigEndian(alpha) ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int i = Sample(line, x, depth);
                        if (i * 3 + 2 >= palette!.Length) return null;
                        px[o] = palette[i * 3];
                        px[o + 1] = palette[i * 3 + 1];
                        px[o + 2] = palette[i * 3 + 2];
                        px[o + 3] = alpha is not null && i < alpha.Length ? alpha[i] : (byte)255;
                        break;
                    }
                    default:
                    {
                        // 16-bit samples keep their high byte.
                        int step = depth / 8;
                        int b = x * channels * step;
                        if (type == 4)
                        {
                            px[o] = px[o + 1] = px[o + 2] = line[b];
                            px[o + 3] = line[b + step];
                        }
                        else
                        {
                            px[o] = line[b];
                            px[o + 1] = line[b + step];
                            px[o + 2] = line[b + 2 * step];
                            px[o + 3] = type == 6 ? line[b + 3 * step] : (byte)255;
                        }
                        break;
                    }
                }
            }
        }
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

    private static bool Unfilter(int filter, Span<byte> line, ReadOnlySpan<byte> prior, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < line.Length; i++) line[i] += prior[i];
                return true;
            case 3:
                for (int i = 0; i < line.Length; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prior[i]) / 2);
                return true;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    private static int Sample(ReadOnlySpan<byte> line, int x, int depth)
    {
        if (depth == 8) return line[x];
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(line[(x * 2)..]);
        int perByte = 8 / depth;
        int shift = 8 - depth * (x % perByte + 1);
        return (line[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    private static byte Scale(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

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
