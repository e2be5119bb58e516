namespace Busline.Game.content.sound;

/// <summary>Vehicle and interface sounds, built from tones, noise and filters.</summary>
internal static class EffectSounds
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Diesel idle rumble, 0.5 s loop at 46 Hz firing (every partial is a whole number of cycles per loop, so the seam
    /// is silent). Played with a pitch that follows the bus's speed.
    /// </summary>
    public static SoundBuffer EngineLoop()
    {
        var b = new SoundBuffer(0.5f, loop: true);
        const float f0 = 46f;
        var noise = new Noise(11);
        float[] phases = [0.0f, 0.3f, 0.7f, 0.1f, 0.9f, 0.45f, 0.2f, 0.6f, 0.85f, 0.35f, 0.5f, 0.05f];
        var body = new float[b.Samples.Length];
        for (int i = 0; i < body.Length; i++)
        {
            float t = (float)i / b.Rate;
            float s = 0;
            for (int k = 1; k <= 12; k++)
                s += MathF.Sin(Tau * (f0 * k * t + phases[k - 1])) / MathF.Pow(k, 0.9f);
            // Uneven cylinders: a slow 4 Hz swell and a firing pulse that gates a little noise.
            float swell = 1f + 0.18f * MathF.Sin(Tau * 4f * t);
            float pulse = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * f0 * t)), 6f);
            body[i] = s * swell + 0.9f * noise.Next() * pulse;
        }
        Array.Copy(body, b.Samples, body.Length);
        b.Filter(Biquad.LowPass(700, 0.8f, b.Rate));
        b.Filter(Biquad.HighPass(30, 0.7f, b.Rate));
        b.Normalize(0.7f);
        return b;
    }

    /// <summary>Two-tone emergency siren, 1.2 s loop: 0.6 s high, 0.6 s low, with short glides so nothing clicks.</summary>
    public static SoundBuffer SirenLoop()
    {
        var b = new SoundBuffer(1.2f, loop: true);
        const float low = 650f, high = 870f, glide = 0.02f;
        double phase = 0;
        for (int i = 0; i < b.Samples.Length; i++)
        {
            float t = (float)i / b.Rate;
            float hz = SirenHz(t, low, high, glide, b.Seconds);
            b.Samples[i] = Voices.SoftSquare((float)(phase % 1.0), hz, b.Rate, 7);
            phase += hz / b.Rate;
        }
        b.Filter(Biquad.LowPass(2800, 0.7f, b.Rate));
        b.Reverb(0.15f);
        b.Normalize(0.6f);
        return b;
    }

    // Glides are centred on the switch points, so the loop holds a whole number of cycles either way.
    private static float SirenHz(float t, float low, float high, float glide, float length)
    {
        float half = length / 2;
        float d0 = t - 0, d1 = t - half, d2 = t - length;
        if (MathF.Abs(d0) < glide / 2) return Lerp(low, high, 0.5f + d0 / glide);
        if (MathF.Abs(d1) < glide / 2) return Lerp(high, low, 0.5f + d1 / glide);
        if (MathF.Abs(d2) < glide / 2) return Lerp(low, high, 0.5f + d2 / glide);
        return t < half ? high : low;
    }

    /// <summary>Bus air horn: two reedy tones a minor third apart, a slight pitch rise as the air comes in.</summary>
    public static SoundBuffer Horn()
    {
        var b = new SoundBuffer(0.8f, loop: false);
        float[] notes = [311f, 370f];
        foreach (var hz0 in notes)
        {
            double phase = 0;
            for (int i = 0; i < b.Samples.Length; i++)
            {
                float t = (float)i / b.Rate;
                float hz = hz0 * (0.97f + 0.03f * MathF.Min(1f, t / 0.06f));
                float env = Voices.Adsr(t, 0.62f, 0.03f, 0.1f, 0.85f, 0.12f);
                b.Samples[i] += env * Voices.SoftSaw((float)(phase % 1.0), hz, b.Rate, 14);
                phase += hz / b.Rate;
            }
        }
        b.Filter(Biquad.LowPass(2400, 0.9f, b.Rate));
        b.Reverb(0.12f);
        b.Normalize(0.8f);
        b.FadeEnds();
        return b;
    }

    /// <summary>Soft UI tick: a short wooden knock with a bright edge.</summary>
    public static SoundBuffer ButtonClick()
    {
        var b = new SoundBuffer(0.07f, loop: false);
        var noise = new Noise(5);
        b.Add(0, 0.07f, t => MathF.Exp(-t / 0.012f) * (MathF.Sin(Tau * 1250f * t) + 0.5f * MathF.Sin(Tau * 2500f * t) * MathF.Exp(-t / 0.005f)));
        b.Add(0, 0.004f, t => noise.Next() * (1f - t / 0.004f), 0.5f);
        b.Filter(Biquad.LowPass(6000, 0.7f, b.Rate));
        b.Normalize(0.55f);
        b.FadeEnds(0.0005f, 0.01f);
        return b;
    }

    /// <summary>Booster whoosh: noise through a band-pass sweeping up and back, with a rising undertone.</summary>
    public static SoundBuffer BoosterWhoosh()
    {
        var b = new SoundBuffer(1.1f, loop: false);
        var noise = new Noise(23);
        var band = Biquad.BandPass(400, 1.2f, b.Rate);
        double phase = 0;
        for (int i = 0; i < b.Samples.Length; i++)
        {
            float t = (float)i / b.Rate;
            float sweep = t < 0.45f ? Lerp(350, 3200, Smooth(t / 0.45f)) : Lerp(3200, 1400, Smooth((t - 0.45f) / 0.65f));
            band.SetBandPass(sweep, 1.4f, b.Rate);
            float env = MathF.Min(1f, t / 0.25f) * MathF.Exp(-MathF.Max(0, t - 0.35f) / 0.25f);
            float hz = Lerp(180, 520, Smooth(MathF.Min(1f, t / 0.6f)));
            phase += hz / b.Rate;
            b.Samples[i] = env * (band.Process(noise.Next()) * 2.2f + 0.25f * MathF.Sin(Tau * (float)(phase % 1.0)));
        }
        b.Reverb(0.2f);
        b.Normalize(0.75f);
        b.FadeEnds();
        return b;
    }

    /// <summary>Crash: a deep falling thump, a burst of dull noise and a short metallic clank.</summary>
    public static SoundBuffer CrashThud()
    {
        var b = new SoundBuffer(0.9f, loop: false);
        var noise = new Noise(42);
        double phase = 0;
        var dull = Biquad.LowPass(700, 0.8f, b.Rate);
        for (int i = 0; i < b.Samples.Length; i++)
        {
            float t = (float)i / b.Rate;
            float hz = 35f + 60f * MathF.Exp(-t / 0.08f);
            phase += hz / b.Rate;
            float thump = MathF.Sin(Tau * (float)(phase % 1.0)) * MathF.Exp(-t / 0.22f) * MathF.Min(1f, t / 0.002f);
            float burst = dull.Process(noise.Next()) * MathF.Exp(-t / 0.07f) * 1.6f;
            float clank = 0;
            float[] partials = [523f, 1231f, 1867f, 2652f];
            for (int k = 0; k < partials.Length; k++) clank += MathF.Sin(Tau * partials[k] * t) * MathF.Exp(-t / (0.25f - k * 0.05f)) / (k + 1);
            b.Samples[i] = thump + burst + 0.18f * clank;
        }
        b.Normalize(0.9f);
        b.FadeEnds(0.0005f, 0.05f);
        return b;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    private static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3 - 2 * t); }
}
