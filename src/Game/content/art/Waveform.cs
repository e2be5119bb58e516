/*
 * Draws a clip's loudness as 160 vertical bars, scaled to its own peak, and keeps the picture by
 * clip Id for later calls.
 */
using Busline.Engine.Audio;
using Busline.Engine.Rendering;
using Busline.Game.ui;

namespace Busline.Game.content.art;

/// <summary>A picture of a clip's loudness over time, for the gallery's sound pages.</summary>
public static class Waveform
{
    private static readonly Dictionary<int, Picture> cache = new();

    public static Picture Of(AudioClip clip)
    {
        lock (cache)
        {
            if (cache.TryGetValue(clip.Id, out var cached)) return cached;
            const int w = 640, h = 200;
            var p = new Painter(w, h, "wave_" + clip.Name);
            int frames = Math.Max(1, clip.FrameCount);
            // Starts just above zero so a silent clip doesn't divide by zero below.
            float peak = 1e-6f;
            foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            for (int x = 0; x < w; x += 4)
            {
                // Multiplies as long, since x * frames overflows an int once a clip has a few
                // million frames.
                int a = (int)((long)x * frames / w), b = (int)Math.Min(frames, (long)(x + 4) * frames / w);
                float m = 0;
                // Reads the first channel only, though peak covers all of them.
                for (int i = a; i < b; i++) m = MathF.Max(m, MathF.Abs(clip.Samples[i * clip.Channels]));
                // Half-height runs from 2 to 92 pixels: a bar at half the peak gets 46.
                float half = MathF.Max(2, m / peak * (h / 2 - 8));
                var top = new Vector2(x + 2, h / 2f - half);
                var bottom = new Vector2(x + 2, h / 2f + half);
                p.Shape(q => Painter.Capsule(q, top, bottom, 1.6f), Color.Lerp(Theme.Secondary, Theme.Primary, (float)x / w), x - 1, top.Y - 2, x + 5, bottom.Y + 2);
            }
            cache[clip.Id] = p.Picture;
            return p.Picture;
        }
    }
}
