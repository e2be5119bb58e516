using Busline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Pictures uploaded as textures, kept by reference: uploaded on first use, updated in place when their version
/// moves, freed after going unused for a while and on exit.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly EvictingCache<Picture, Entry> entries = new(EvictAfterFrames, e => Rl.UnloadTexture(e.Texture));

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public bool Repeat;
    }

    public int Count => entries.Count;

    /// <summary>The texture of <paramref name="picture"/>; <paramref name="repeat"/> tiles it past the UV range (meshes), otherwise edges clamp (UI).</summary>
    public Texture2D Get(Picture picture, bool repeat = false)
    {
        if (!entries.TryGet(picture, out var e))
        {
            e = new Entry { Texture = Upload(picture), Version = picture.Version, Smooth = !picture.Smooth };
            entries.Add(picture, e);
        }
        else if (e.Version != picture.Version)
        {
            fixed (byte* p = picture.Pixels) Rl.UpdateTexture(e.Texture, p);
            e.Version = picture.Version;
        }
        if (e.Smooth != picture.Smooth)
        {
            Rl.SetTextureFilter(e.Texture, picture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = picture.Smooth;
        }
        if (e.Repeat != repeat)
        {
            Rl.SetTextureWrap(e.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = repeat;
        }
        return e.Texture;
    }

    /// <summary>Once per rendered frame.</summary>
    public void EndFrame() => entries.EndFrame();

    public void Dispose() => entries.Dispose();

    private static Texture2D Upload(Picture picture)
    {
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Rl.LoadTextureFromImage(image);
            Rl.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
