using Busline.Engine.Audio;

namespace Busline.Game.content.sound;

/// <summary>
/// A mono buffer that sounds are written into. A looping buffer wraps: a note or echo running past the end continues
/// at the start, and filters run over it twice so their state carries across the seam, so the loop has no click.
/// </summary>
internal sealed class SoundBuffer
{
    // While set, buffers are made at their full length but nothing is written into them: how long a sound is, cheaply.
    [ThreadStatic] private static bool measuring;

    /// <summary>The length in samples of what <paramref name="make"/> builds, without doing its mixing and filtering.</summary>
    public static int MeasureLength(Func<SoundBuffer> make)
    {
        bool was = measuring;
        measuring = true;
        try
        {
            return make().Samples.Length;
        }
        finally
        {
            measuring = was;
        }
    }

    public SoundBuffer(float seconds, bool loop, int rate = SoundBank.SampleRate)
    {
        Rate = rate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
    }

    public int Rate { get; }
    public bool Loop { get; }
    public float[] Samples { get; }
    public float Seconds => (float)Samples.Length / Rate;

    /// <summary>Adds <paramref name="voice"/>(t) for t in [0, length) seconds, starting at <paramref name="startSeconds"/>.</summary>
    public void Add(float startSeconds, float lengthSeconds, Func<float, float> voice, float gain = 1f)
    {
        if (measuring) return;
        int start = (int)MathF.Round(startSeconds * Rate);
        int count = (int)MathF.Ceiling(lengthSeconds * Rate);
        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (Loop) at = ((at % Samples.Length) + Samples.Length) % Samples.Length;
            else if (at < 0 || at >= Samples.Length) continue;
            Samples[at] += gain * voice((float)i / Rate);
        }
    }

    /// <summary>Mixes another buffer of the same length in.</summary>
    public void Mix(SoundBuffer other, float gain = 1f)
    {
        if (measuring) return;
        int n = Math.Min(Samples.Length, other.Samples.Length);
        for (int i = 0; i < n; i++) Samples[i] += other.Samples[i] * gain;
    }

    public void Filter(Biquad filter)
    {
        if (measuring) return;
        var f = filter;
        if (Loop) foreach (var s in Samples) f.Process(s);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Process(Samples[i]);
    }

    /// <summary>A small room: four parallel combs then two all-passes, mixed in at <paramref name="wet"/>.</summary>
    public void Reverb(float wet, float feedback = 0.76f)
    {
        if (measuring) return;
        int[] combs = [Ms(29.7f), Ms(37.1f), Ms(41.1f), Ms(43.7f)];
        int[] passes = [Ms(5.0f), Ms(1.7f)];
        var dry = (float[])Samples.Clone();
        var outBuf = new float[Samples.Length];
        int passesOver = Loop ? 3 : 1;
        var combLines = combs.Select(d => new float[d]).ToArray();
        var combPos = new int[combs.Length];
        var apLines = passes.Select(d => new float[d]).ToArray();
        var apPos = new int[passes.Length];
        for (int pass = 0; pass < passesOver; pass++)
        {
            for (int i = 0; i < dry.Length; i++)
            {
                float x = dry[i], sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    var line = combLines[c];
                    float y = line[combPos[c]];
                    line[combPos[c]] = x + y * feedback;
                    combPos[c] = (combPos[c] + 1) % line.Length;
                    sum += y;
                }
                float v = sum * 0.25f;
                for (int a = 0; a < passes.Length; a++)
                {
                    var line = apLines[a];
                    float buf = line[apPos[a]];
                    float y = -0.7f * v + buf;
                    line[apPos[a]] = v + 0.7f * y;
                    apPos[a] = (apPos[a] + 1) % line.Length;
                    v = y;
                }
                outBuf[i] = v;
            }
        }
        for (int i = 0; i < Samples.Length; i++) Samples[i] = dry[i] + wet * outBuf[i];
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        if (measuring) return;
        float max = 0;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends of a one-shot, so it never starts or stops with a click.</summary>
    public void FadeEnds(float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        if (measuring) return;
        int a = Math.Min(Samples.Length, (int)(inSeconds * Rate)), b = Math.Min(Samples.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++) Samples[i] *= (float)i / a;
        for (int i = 0; i < b; i++) Samples[Samples.Length - 1 - i] *= (float)i / b;
    }

    public AudioClip ToClip(string name) => new(name, Samples, Rate);

    private int Ms(float ms) => Math.Max(1, (int)(ms * Rate / 1000f));
}
