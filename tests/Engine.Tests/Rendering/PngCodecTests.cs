/*
 * Checks PngCodec.Decode against files whose pixels are known and against input it must refuse,
 * and checks that Encode and Decode undo each other. Refusal means a null result, not an
 * exception. Pixels are expected as 8-bit RGBA whatever layout the file uses. The Rgb8 file is the
 * base for both the interlaced comparison and the spoiled copies.
 */
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class PngCodecTests
{
    // Written by an independent encoder; the first case uses each of the five row filters once.
    [Theory]
    [InlineData("rgba8 all filters", "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAFCAYAAACNbyblAAAAZ0lEQVR4nGNgYDjx35TzxP8slRP/5wee+H9lwon/jILyJ66bcv5kMJUGYl0gtv/JwCQoz3BDUP4nEH8C4tdA/OQGs5JdioGyyKc3yrLv3yirvX6jrP/iDQtYJVC7oPQnBqBKIH7CAAB5+CrZ0qywGAAAAABJRU5ErkJggg==", "0000c8ff3509c8ff6a24c8ff9f51c8ffd490c8ff111fc8d74628c1d77b43bad7b070b3d7e5afacd7223ec8af5747baaf8c62acafc18f9eaff6ce90af335dc8876866b3879d819e87d2ae898707ed7487447cc85f7985ac5faea0905fe3cd745f180c585f")]
    [InlineData("rgb8", "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAIAAADpOgqxAAAANUlEQVR4nGNgYGDQYJAMYDCqYPBewJBygqGWkcFGEiiEjJiAQmiImaHCSEROEhmxgGQYUBAATJ0KZVyvJAAAAAAASUVORK5CYII=", "000000ff280019ff500032ff78004bffa00064ffc8007dff003c19ff283c32ff503c4bff783c64ffa03c7dffc83c96ff007832ff28784bff507864ff78787dffa07896ffc878afff00b44bff28b464ff50b47dff78b496ffa0b4afffc8b4c8ff00f064ff28f07dff50f096ff78f0afffa0f0c8ffc8f0e1ff")]
    [InlineData("palette 2-bit transparent", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAADAgMAAAAirf1WAAAADFBMVEX/AAAA/wAAAP/6+vrw1qLXAAAAA3RSTlP/gAB/bWh4AAAAEUlEQVR4nGOQlmDMYWBydQEABH8BLG0wnJEAAAAASUVORK5CYII=", "ff0000ff00ff00800000ff00fafafaffff0000ff00ff00800000ff0000ff00800000ff00fafafaffff0000ff00ff00800000ff00fafafaff0000ff00fafafaffff0000ff00ff00800000ff00fafafaffff0000ff")]
    [InlineData("gray 16-bit", "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACEAAAAADoj+WFAAAAFklEQVR4nGNgYPBTmOPAKB3hp+CnAAAQ2QKbG32tpAAAAABJRU5ErkJggg==", "000000ff4e4e4eff9c9c9cff1b1b1bff696969ffb7b7b7ff")]
    public void Decode_KnownFiles_GiveEveryPixel(string kind, string base64, string expectedRgbaHex)
    {
        // The kind is passed along as the second argument of Decode, and it also names the case in
        // the test list.
        var picture = PngCodec.Decode(Convert.FromBase64String(base64), kind);
        Assert.NotNull(picture);
        // Two lower-case hex digits stand for each byte, so a pixel takes eight characters. Gray,
        // RGB and palette files must all be widened to four channels before this comparison can
        // hold.
        Assert.Equal(expectedRgbaHex, Convert.ToHexStringLower(picture.Pixels));
    }

    /// <summary>
    /// The offsets used by Decode_SpoiledFile_ReturnsNull depend on the byte layout of this file,
    /// so replacing it means checking them again.
    /// </summary>
    private const string Rgb8 = "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAIAAADpOgqxAAAANUlEQVR4nGNgYGDQYJAMYDCqYPBewJBygqGWkcFGEiiEjJiAQmiImaHCSEROEhmxgGQYUBAATJ0KZVyvJAAAAAAASUVORK5CYII=";

    [Fact]
    public void Decode_Interlaced_GivesTheSamePixelsAsPlain()
    {
        // The rgb8 file above, written interlaced (Adam7) with gamma and colour chunks by another encoder.
        const string interlaced = "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAIAAAGePTonAAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAAA6mAAAF3CculE8AAAABmJLR0QA/wD/AP+gvaeTAAAAB3RJTUUH6gwZCB0EZfie7QAAAENJREFUCNdVyTENQCEMBuErwUQdMP/zE1ERFYEc5CCnEhhYeMkNX3IALBIqV20CNSqNqUCBbOBXnSkQr4zPB7/u9LcDrkMOaORfRnQAAAAldEVYdGRhdGU6Y3JlYXRlADIwMjYtMTItMjVUMDg6Mjk6MDQrMDA6MDDL7ilhAAAAJXRFWHRkYXRlOm1vZGlmeQAyMDI2LTEyLTI1VDA4OjI5OjA0KzAwOjAwurOR3QAAAABJRU5ErkJggg==";
        // The plain file is decoded here rather than compared with a literal table, so this test
        // relies on the rgb8 case of Decode_KnownFiles_GiveEveryPixel for the pixels being right.
        var plain = PngCodec.Decode(Convert.FromBase64String(Rgb8))!;
        var read = PngCodec.Decode(Convert.FromBase64String(interlaced));
        Assert.NotNull(read);
        Assert.Equal(plain.Pixels, read.Pixels);
    }

    [Fact]
    public void EncodeThenDecode_Picture_RoundTripsExactly()
    {
        // Each channel follows its own formula, so swapped channels or rows would show. The
        // formulas stay inside a byte: red reaches 36 × 7 = 252, green 10 × 23 = 230, and alpha
        // falls from 255 to 147. Alpha varies too, so dropping it or multiplying it into the
        // colours would be noticed.
        var original = Picture.Create(37, 11, (x, y) => new Color((byte)(x * 7), (byte)(y * 23), (byte)(x ^ y), (byte)(255 - x * 3)));
        var back = PngCodec.Decode(PngCodec.Encode(original));
        Assert.NotNull(back);
        Assert.Equal((37, 11), (back.Width, back.Height));
        // PNG compression loses nothing, so the bytes must match exactly, with no tolerance.
        Assert.Equal(original.Pixels, back.Pixels);
    }

    /// <summary>
    /// Covers empty input, bytes that are no PNG, and the opening of the first known file broken
    /// off early. The last one has a good start, so looking at the signature alone is not enough to
    /// refuse it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bm90IGEgcGljdHVyZQ==")]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAUAAAAFCAYAAACNbyblAAAAZ0lEQVR4")]
    public void Decode_NotAPngOrCutShort_ReturnsNull(string base64) =>
        Assert.Null(PngCodec.Decode(Convert.FromBase64String(base64)));

    // Pictures the decoder underneath would read, but the feeds only promise PNG: the rgb8 file as BMP, TGA and JPEG.
    [Theory]
    [InlineData("bmp", "Qk3uAAAAAAAAAIoAAAB8AAAABgAAAAUAAAABABgAAAAAAGQAAAAAAAAAAAAAAAAAAAAAAAAAAAD/AAD/AAD/AAAAAAAA/0JHUnMAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAEAAAAAAAAAAAAAAAAAAAAZPAAffAolvBQr/B4yPCg4fDIAABLtABktCh9tFCWtHivtKDItMgAADJ4AEt4KGR4UH14eJZ4oK94yAAAGTwAMjwoSzxQZDx4fTygljzIAAAAAAAZACgyAFBLAHhkAKB9AMgAAA==")]
    [InlineData("tga", "AAACAAAAAAAAAAAABgAFABgAAAAAGQAoMgBQSwB4ZACgfQDIGTwAMjwoSzxQZDx4fTygljzIMngAS3goZHhQfXh4lnigr3jIS7QAZLQofbRQlrR4r7SgyLTIZPAAffAolvBQr/B4yPCg4fDI")]
    [InlineData("jpeg", "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/2wBDAQMDAwQDBAgEBAgQCwkLEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBD/wAARCAAFAAYDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAABv/EABwQAAEDBQAAAAAAAAAAAAAAAAEHQ2EAAggTFf/EABUBAQEAAAAAAAAAAAAAAAAAAAMG/8QAHREAAQIHAAAAAAAAAAAAAAAABQAHAQQTFDFBUf/aAAwDAQACEQMRAD8AeothelXHJ0thi2JoQhuYpKNal4z1jnXYr//Z")]
    public void Decode_OtherPictureFormat_ReturnsNull(string format, string base64) =>
        Assert.True(PngCodec.Decode(Convert.FromBase64String(base64)) is null, $"{format} read as a PNG");

    // The rgb8 file with its header or data spoiled: (offset, bytes written there).
    [Theory]
    [InlineData("over the pixel limit", 16, new byte[] { 0, 0, 0x20, 0x01, 0, 0, 0x20, 0x01 })]
    [InlineData("no width", 16, new byte[] { 0, 0, 0, 0 })]
    [InlineData("negative height", 20, new byte[] { 0xFF, 0xFF, 0xFF, 0xFB })]
    [InlineData("taller than its data", 20, new byte[] { 0, 0, 0x01, 0 })]
    [InlineData("broken compression header", 41, new byte[] { 0, 0 })]
    [InlineData("unknown colour type", 25, new byte[] { 5 })]
    public void Decode_SpoiledFile_ReturnsNull(string spoil, int offset, byte[] bytes)
    {
        // Decoding the base64 gives a new array for each case, so the overwriting below cannot
        // leak into another one.
        var png = Convert.FromBase64String(Rgb8);
        // In a PNG the width starts at byte 16, the height at 20 and the colour type is byte 25,
        // with sizes stored high byte first. The pixel-limit case therefore asks for 0x2001 = 8193
        // pixels each way, and the negative height is -5 when read as a signed number. Offset 41
        // is where the compressed data begins if its chunk directly follows the header.
        bytes.CopyTo(png, offset);
        Assert.True(PngCodec.Decode(png) is null, spoil);
    }
}
