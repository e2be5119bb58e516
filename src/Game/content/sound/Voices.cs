namespace Busline.Game.content.sound;

/// <summary>
/// Instrument tones as functions of time since the note began (seconds) and frequency: each returns a sample with its
/// own envelope, and is silent after <c>duration + release</c>.
/// </summary>
internal static class Voices
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Struck bell or glockenspiel: a few partials, the higher ones dying sooner.</summary>
    public static float Bell(float t, float hz, float decaySeconds = 0.9f)
    {
        if (t < 0) return 0;
        float attack = MathF.Min(1f, t / 0.004f);
        return attack * (
            MathF.Sin(Tau * hz * t) * MathF.Exp(-t / decaySeconds)
            + 0.35f * MathF.Sin(Tau * hz * 2f * t) * MathF.Exp(-t / (decaySeconds * 0.5f))
            + 0.12f * MathF.Sin(Tau * hz * 3f * t) * MathF.Exp(-t / (decaySeconds * 0.3f))
            + 0.06f * MathF.Sin(Tau * hz * 4.2f * t) * MathF.Exp(-t / (decaySeconds * 0.2f)));
    }

    /// <summary>Plucked string or soft marimba: warm, quick decay.</summary>
    public static float Pluck(float t, float hz, float decaySeconds = 0.35f)
    {
        if (t < 0) return 0;
        float attack = MathF.Min(1f, t / 0.003f);
        float env = attack * MathF.Exp(-t / decaySeconds);
        return env * (MathF.Sin(Tau * hz * t) + 0.25f * MathF.Sin(Tau * hz * 2f * t) * MathF.Exp(-t / 0.08f) + 0.1f * MathF.Sin(Tau * hz * 3f * t) * MathF.Exp(-t / 0.05f));
    }

    /// <summary>Round bass: sine with a touch of second harmonic, short pluck then a held body.</summary>
    public static float Bass(float t, float hz, float duration)
    {
        float env = Adsr(t, duration, 0.01f, 0.15f, 0.6f, 0.08f);
        return env * (MathF.Sin(Tau * hz * t) + 0.3f * MathF.Sin(Tau * 2f * hz * t) * MathF.Exp(-t / 0.2f));
    }

    /// <summary>Band-limited sawtooth from its first harmonics (no aliasing, soft on the ear).</summary>
    public static float SoftSaw(float phaseCycles, float hz, int rate, int maxHarmonics = 12)
    {
        float sum = 0;
        int n = Math.Max(1, Math.Min(maxHarmonics, (int)(rate * 0.4f / MathF.Max(hz, 1f))));
        for (int k = 1; k <= n; k++) sum += MathF.Sin(Tau * k * phaseCycles) / k;
        return sum * 0.55f;
    }

    /// <summary>Odd harmonics only: a hollow, reedy square.</summary>
    public static float SoftSquare(float phaseCycles, float hz, int rate, int maxHarmonics = 9)
    {
        float sum = 0;
        for (int k = 1; k <= maxHarmonics && k * hz < rate * 0.4f; k += 2) sum += MathF.Sin(Tau * k * phaseCycles) / k;
        return sum * 0.8f;
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="duration"/>, release; all seconds.</summary>
    public static float Adsr(float t, float duration, float attack, float decay, float sustain, float release)
    {
        if (t < 0) return 0;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t > duration)
        {
            float r = (t - duration) / MathF.Max(release, 1e-4f);
            if (r >= 1f) return 0;
            float atRelease = duration < attack ? duration / attack : duration < attack + decay ? 1f - (1f - sustain) * (duration - attack) / decay : sustain;
            level = atRelease * (1f - r);
        }
        return level;
    }
}
