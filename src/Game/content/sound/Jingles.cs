/*
 * Renders the win and fail cues from synthesised notes. Both methods layer voices into a new
 * buffer at fixed offsets in seconds, then apply reverb, normalising and end fades to the whole
 * mix. The win cue filters its pad in a separate buffer, while the fail cue writes its melody
 * sample by sample because pitch and filter move within a note.
 */
namespace Busline.Game.content.sound;

/// <summary>Short musical cues for winning and failing a level.</summary>
internal static class Jingles
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A rising major arpeggio on bells that lands on a warm held chord, with a sparkle on top.</summary>
    public static SoundBuffer LevelWin()
    {
        var b = new SoundBuffer(2.6f, loop: false);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < run.Length; i++)
        {
            float hz = Pitch.Hz(run[i]);
            // Starts fall at 0, 0.11, 0.22 and 0.33 s, so the bells overlap and all have entered
            // before the chord at 0.5 s.
            b.Add(i * 0.11f, 1.2f, t => Voices.Bell(t, hz, 0.45f), 0.45f);
        }
        foreach (var n in run)
        {
            float hz = Pitch.Hz(n);
            b.Add(0.5f, 2.0f, t => Voices.Bell(t, hz, 1.1f), 0.3f);
        }
        // The pad has its own buffer so the 1400 Hz low-pass dulls the saws and leaves the bells
        // bright.
        var pad = new SoundBuffer(b.Seconds, loop: false);
        foreach (var n in new[] { "C4", "E4", "G4" })
        {
            float hz = Pitch.Hz(n);
            // Two saws detuned by 0.3% either way beat slowly, about 1.6 times a second at C4.
            pad.Add(0.5f, 2.0f, t => Voices.Adsr(t, 1.2f, 0.06f, 0.3f, 0.7f, 0.7f) * (Voices.SoftSaw(hz * 1.003f * t, hz, b.Rate) + Voices.SoftSaw(hz * 0.997f * t, hz, b.Rate)), 0.12f);
        }
        pad.Filter(Biquad.LowPass(1400, 0.7f, b.Rate));
        b.Mix(pad);
        float bass = Pitch.Hz("C3");
        b.Add(0.5f, 1.8f, t => Voices.Bass(t, bass, 1.2f), 0.35f);
        string[] sparkle = ["E6", "G6", "C7"];
        for (int i = 0; i < sparkle.Length; i++)
        {
            float hz = Pitch.Hz(sparkle[i]);
            b.Add(0.62f + i * 0.09f, 0.8f, t => Voices.Bell(t, hz, 0.3f), 0.12f);
        }
        b.Reverb(0.3f);
        b.Normalize(0.8f);
        b.FadeEnds();
        return b;
    }

    /// <summary>A muted brass "wah-wah-wah-waaah" falling by semitones, the last note with a sad vibrato.</summary>
    public static SoundBuffer LevelFail()
    {
        var b = new SoundBuffer(2.7f, loop: false);
        (string Note, float Start, float Length)[] notes = [("G4", 0f, 0.36f), ("F#4", 0.4f, 0.36f), ("F4", 0.8f, 0.36f), ("E4", 1.2f, 1.05f)];
        foreach (var (note, start, length) in notes)
        {
            float hz0 = Pitch.Hz(note);
            bool last = length > 1f;
            // A new filter per note starts with empty history; the 400 Hz is replaced before the
            // first sample is processed.
            var wah = Biquad.LowPass(400, 2.2f, b.Rate);
            double phase = 0;
            // The extra 0.15 s leaves room for the release, so a note can run into the next one
            // and samples are added, not assigned.
            int begin = (int)(start * b.Rate), count = (int)((length + 0.15f) * b.Rate);
            for (int i = 0; i < count && begin + i < b.Samples.Length; i++)
            {
                float t = (float)i / b.Rate;
                float vib = last ? 1f + 0.012f * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1f, t / 0.3f) : 1f;
                float hz = hz0 * vib;
                // Phase is accumulated because vibrato changes hz; multiplying hz by t would make
                // the phase jump.
                phase += hz / b.Rate;
                // The mute opening and closing: cutoff rises then falls over each note.
                float open = MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));
                // Cutoff goes from 350 Hz to 1850 Hz at mid-note and back.
                wah.SetLowPass(350 + 1500 * open, 2.2f, b.Rate);
                float env = Voices.Adsr(t, length, 0.03f, 0.08f, 0.85f, 0.12f);
                b.Samples[begin + i] += env * wah.Process(Voices.SoftSaw((float)(phase % 1.0), hz, b.Rate, 16)) * 0.6f;
            }
        }
        float e2 = Pitch.Hz("E2"), c3 = Pitch.Hz("C3");
        b.Add(0f, 1.1f, t => Voices.Bass(t, c3, 0.9f), 0.25f);
        b.Add(1.2f, 1.4f, t => Voices.Bass(t, e2, 1.05f), 0.3f);
        b.Reverb(0.22f);
        b.Normalize(0.7f);
        b.FadeEnds();
        return b;
    }
}
