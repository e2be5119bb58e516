/*
 * Renders four looping tracks, each from scratch into a new SoundBuffer. The three themes follow
 * one path: 32 beats of buffer, then Pad, bass, melody and Drums added on top, then Reverb and
 * last Normalize. Pad and Drums build filtered layers in buffers of their own and mix them into
 * the one passed in. While SoundBuffer.MeasureLength runs, nothing is written, so a track's length
 * must come from its constructor call alone. Nothing is shared between calls, so build order does
 * not affect the sound.
 */
namespace Busline.Game.content.sound;

/// <summary>
/// Seamless music loops: chords on a soft pad or a plucked arpeggio, a round bass, a bell melody and light
/// percussion. Everything that rings past the end of the loop is wrapped to its start.
/// </summary>
internal static class Music
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Beat counts from the start of the loop, not of the bar, and both numbers are scaled by the
    /// theme's seconds per beat. At 0.6 s per beat, (2.5, 0.5, "G5") starts at 1.5 s and lasts 0.3
    /// s before its ring-out. Name must parse in Pitch.Midi, which throws on a letter outside A to
    /// G.
    /// </summary>
    private readonly record struct Note(float Beat, float Beats, string Name);

    /// <summary>Menu theme: 100 BPM, C major, C–Am–F–G–C–Em–F–G on a warm pad, 8 bars (19.2 s).</summary>
    public static SoundBuffer MenuTheme()
    {
        const float beat = 60f / 100f;
        // One row per bar. Pad starts row i at beat 4i, so eight rows fill the 32 beats and a
        // ninth would wrap onto bar 0.
        string[][] chords =
        [
            ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["A3", "C4", "F4"], ["G3", "B3", "D4"],
            ["C4", "E4", "G4"], ["G3", "B3", "E4"], ["A3", "C4", "F4"], ["G3", "B3", "D4"],
        ];
        // Read by bar number in step with the chord rows, so a changed chord needs its root
        // changed here too.
        string[] roots = ["C2", "A1", "F2", "G2", "C2", "E2", "F2", "G2"];
        Note[] melody =
        [
            new(0, 1, "E5"), new(1, 1, "G5"), new(2, 0.5f, "A5"), new(2.5f, 0.5f, "G5"), new(3, 1, "E5"),
            new(4, 1, "C5"), new(5, 0.5f, "D5"), new(5.5f, 0.5f, "E5"), new(6, 2, "A4"),
            new(8, 1, "A5"), new(9, 0.5f, "G5"), new(9.5f, 0.5f, "F5"), new(10, 1, "E5"), new(11, 1, "C5"),
            new(12, 1.5f, "D5"), new(13.5f, 0.5f, "E5"), new(14, 1, "D5"), new(15, 1, "B4"),
            new(16, 1, "E5"), new(17, 1, "G5"), new(18, 1, "C6"), new(19, 0.5f, "B5"), new(19.5f, 0.5f, "A5"),
            new(20, 1.5f, "G5"), new(21.5f, 0.5f, "E5"), new(22, 2, "B4"),
            new(24, 1, "A5"), new(25, 0.5f, "G5"), new(25.5f, 0.5f, "F5"), new(26, 1, "C5"), new(27, 1, "A4"),
            new(28, 1, "B4"), new(29, 1, "D5"), new(30, 1.5f, "G5"),
        ];
        var b = new SoundBuffer(32 * beat, loop: true);
        Pad(b, chords, beat, 0.16f, 1100);
        for (int bar = 0; bar < 8; bar++)
        {
            float root = Pitch.Hz(roots[bar]);
            float at = bar * 4 * beat;
            // The window must outlast the voice: Bass holds 0.54 s and releases for 0.08 s, well
            // inside the 0.84 s given here.
            b.Add(at, 1.4f * beat, t => Voices.Bass(t, root, 0.9f * beat), 0.5f);
            b.Add(at + 2 * beat, 1.4f * beat, t => Voices.Bass(t, root, 0.9f * beat), 0.45f);
            // A pickup a fifth above the root (3:2, so C2 at 65.4 Hz gives 98.1 Hz) on the last
            // half beat, leading into the next bar.
            b.Add(at + 3.5f * beat, 0.8f * beat, t => Voices.Bass(t, root * 1.5f, 0.4f * beat), 0.3f);
        }
        foreach (var n in melody)
        {
            float hz = Pitch.Hz(n.Name);
            // Longer notes also ring longer. One beat gives a decay constant of 0.5 s in a 1.8 s
            // window, so the tone has fallen to about 3% when it is cut. The last note starts at
            // 18 s and runs to 20.1 s, which puts its final 0.9 s over the start of the loop.
            b.Add(n.Beat * beat, n.Beats * beat + 1.2f, t => Voices.Bell(t, hz, 0.35f + 0.25f * n.Beats * beat), 0.3f);
        }
        Drums(b, beat, 32, kick: 0.45f, rim: 0.08f, shaker: 0.05f);
        b.Reverb(0.28f);
        // Must follow the reverb, which changes the peak. Because of this scaling, the gains above
        // only set the balance between layers; doubling them all would change nothing.
        b.Normalize(0.75f);
        return b;
    }

    /// <summary>Level-selection theme: 112 BPM, G major, Em–C–G–D twice on a plucked arpeggio, 8 bars (about 17.1 s).</summary>
    public static SoundBuffer SelectionTheme()
    {
        const float beat = 60f / 112f;
        string[][] chords =
        [
            ["E4", "G4", "B4"], ["C4", "E4", "G4"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"],
            ["E4", "G4", "B4"], ["C4", "E4", "G4"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"],
        ];
        string[] roots = ["E2", "C2", "G2", "D2", "E2", "C2", "G2", "D2"];
        Note[] melody =
        [
            new(0, 1.5f, "B5"), new(1.5f, 0.5f, "G5"), new(2, 2, "E5"),
            new(4, 1, "G5"), new(5, 1, "E5"), new(6, 1, "D5"), new(7, 1, "E5"),
            new(8, 1.5f, "D5"), new(9.5f, 0.5f, "B4"), new(10, 1, "D5"), new(11, 1, "G5"),
            new(12, 2, "F#5"), new(14, 1, "A5"), new(15, 1, "F#5"),
            new(16, 1, "B5"), new(17, 0.5f, "A5"), new(17.5f, 0.5f, "G5"), new(18, 2, "E5"),
            new(20, 1, "E5"), new(21, 1, "G5"), new(22, 1.5f, "C6"), new(23.5f, 0.5f, "B5"),
            new(24, 1, "B5"), new(25, 1, "A5"), new(26, 1, "G5"), new(27, 1, "D5"),
            new(28, 1, "E5"), new(29, 1, "F#5"), new(30, 2, "A5"),
        ];
        var b = new SoundBuffer(32 * beat, loop: true);
        Pad(b, chords, beat, 0.07f, 900);
        for (int bar = 0; bar < 8; bar++)
        {
            // MIDI numbers rather than names, so that adding 12 lifts a tone by an octave. The
            // first bar, 64 67 71, becomes 64 67 71 76 71 67 71 76.
            var tones = chords[bar].Select(Pitch.Midi).ToArray();
            int[] pattern = [tones[0], tones[1], tones[2], tones[0] + 12, tones[2], tones[1], tones[2], tones[0] + 12];
            for (int i = 0; i < 8; i++)
            {
                float hz = Pitch.Hz(pattern[i]);
                float accent = i % 2 == 0 ? 1f : 0.75f;
                // Eighths come about 0.27 s apart but sound for 0.6 s, so each overlaps the next
                // two.
                b.Add((bar * 4 + i * 0.5f) * beat, 0.6f, t => Voices.Pluck(t, hz, 0.22f), 0.16f * accent);
            }
            float root = Pitch.Hz(roots[bar]);
            float at = bar * 4 * beat;
            b.Add(at, 1.2f * beat, t => Voices.Bass(t, root, 0.8f * beat), 0.5f);
            // Held for half a beat, so its release begins just as the next bass note starts.
            b.Add(at + 1.5f * beat, 1.0f * beat, t => Voices.Bass(t, root, 0.5f * beat), 0.35f);
            b.Add(at + 2 * beat, 1.6f * beat, t => Voices.Bass(t, root, 1.2f * beat), 0.45f);
        }
        foreach (var n in melody)
        {
            float hz = Pitch.Hz(n.Name);
            b.Add(n.Beat * beat, n.Beats * beat + 1.0f, t => Voices.Bell(t, hz, 0.3f + 0.2f * n.Beats * beat), 0.24f);
        }
        Drums(b, beat, 32, kick: 0.4f, rim: 0.11f, shaker: 0.06f);
        b.Reverb(0.25f);
        b.Normalize(0.75f);
        return b;
    }

    /// <summary>Driving theme: 118 BPM, A minor, Am–F–C–G with a pumping eighth-note bass and a plucked hook, 8 bars (about 16.3 s).</summary>
    public static SoundBuffer DrivingTheme()
    {
        const float beat = 60f / 118f;
        string[][] chords =
        [
            ["A3", "C4", "E4"], ["A3", "C4", "F4"], ["G3", "C4", "E4"], ["G3", "B3", "D4"],
            ["A3", "C4", "E4"], ["A3", "C4", "F4"], ["G3", "C4", "E4"], ["G3", "B3", "D4"],
        ];
        string[] roots = ["A1", "F1", "C2", "G1", "A1", "F1", "C2", "G1"];
        Note[] hook =
        [
            new(0, 0.5f, "E5"), new(0.5f, 0.5f, "A5"), new(1.5f, 0.5f, "G5"), new(2, 1, "E5"), new(3, 0.5f, "C5"), new(3.5f, 0.5f, "D5"),
            new(4, 0.5f, "F5"), new(4.5f, 0.5f, "A5"), new(5.5f, 0.5f, "G5"), new(6, 2, "F5"),
            new(8, 0.5f, "E5"), new(8.5f, 0.5f, "G5"), new(9.5f, 0.5f, "C6"), new(10, 1, "G5"), new(11, 0.5f, "E5"), new(11.5f, 0.5f, "G5"),
            new(12, 1, "D5"), new(13, 1, "B4"), new(14, 2, "D5"),
            new(16, 0.5f, "E5"), new(16.5f, 0.5f, "A5"), new(17.5f, 0.5f, "B5"), new(18, 1, "C6"), new(19, 0.5f, "B5"), new(19.5f, 0.5f, "A5"),
            new(20, 0.5f, "F5"), new(20.5f, 0.5f, "A5"), new(21.5f, 0.5f, "C6"), new(22, 2, "A5"),
            new(24, 0.5f, "G5"), new(24.5f, 0.5f, "E5"), new(25.5f, 0.5f, "C5"), new(26, 1, "E5"), new(27, 1, "G5"),
            new(28, 1, "B5"), new(29, 1, "A5"), new(30, 2, "G5"),
        ];
        var b = new SoundBuffer(32 * beat, loop: true);
        Pad(b, chords, beat, 0.08f, 1500);
        for (int bar = 0; bar < 8; bar++)
        {
            float root = Pitch.Hz(roots[bar]);
            for (int i = 0; i < 8; i++)
            {
                // Root and octave alternating, the off-beats softer: the engine-like drive under the tune.
                float hz = i % 2 == 0 ? root : root * 2f;
                // Each note is held for 0.35 of its half-beat slot and releases in the rest; that
                // gap makes the pulse.
                b.Add((bar * 4 + i * 0.5f) * beat, 0.5f * beat, t => Voices.Bass(t, hz, 0.35f * beat), i % 2 == 0 ? 0.42f : 0.28f);
            }
        }
        foreach (var n in hook)
        {
            float hz = Pitch.Hz(n.Name);
            // The bell an octave up is part of the same voice, so it shares the pluck's start,
            // window and gain.
            b.Add(n.Beat * beat, n.Beats * beat + 0.6f, t => Voices.Pluck(t, hz, 0.18f + 0.2f * n.Beats * beat) + 0.4f * Voices.Bell(t, hz * 2f, 0.15f), 0.26f);
        }
        Drums(b, beat, 32, kick: 0.5f, rim: 0.16f, shaker: 0.07f);
        b.Reverb(0.18f);
        b.Normalize(0.75f);
        return b;
    }

    /// <summary>The opponent search: a one-second loop of fast pentatonic ticks over a soft trembling drone.</summary>
    public static SoundBuffer OpponentShuffle()
    {
        var b = new SoundBuffer(1.0f, loop: true);
        string[] steps = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "D6", "C6", "A5", "G5", "E5", "D5", "C5", "G4"];
        // The lambdas capture this one variable, so the struct's state runs on from tick to tick.
        // A copy per tick would repeat the same burst.
        var noise = new Noise(77);
        for (int i = 0; i < steps.Length; i++)
        {
            float hz = Pitch.Hz(steps[i]);
            // Sixteen steps fill the one-second loop exactly; the divisor must change with the
            // number of steps.
            float at = i / 16f;
            b.Add(at, 0.2f, t => Voices.Pluck(t, hz, 0.05f), i % 4 == 0 ? 0.5f : 0.35f);
            b.Add(at, 0.006f, t => noise.Next() * (1f - t / 0.006f), 0.12f);
        }
        float c3 = Pitch.Hz("C3"), g3 = Pitch.Hz("G3");
        // The tremble swings the level between 0.65 and 1.35 eight times a second, once every two
        // ticks.
        b.Add(0, 1.0f, t => (1f + 0.35f * MathF.Sin(Tau * 8f * t)) * (MathF.Sin(Tau * c3 * t) + 0.7f * MathF.Sin(Tau * g3 * t)), 0.12f);
        b.Reverb(0.18f);
        b.Normalize(0.55f);
        return b;
    }

    private static void Pad(SoundBuffer b, string[][] chords, float beat, float gain, float cutoffHz)
    {
        // A separate buffer keeps the low-pass off whatever b already holds. Length and rate match
        // b because Mix adds sample by sample.
        var pad = new SoundBuffer(b.Seconds, loop: true, b.Rate);
        float bar = 4 * beat;
        for (int i = 0; i < chords.Length; i++)
        {
            foreach (var name in chords[i])
            {
                float hz = Pitch.Hz(name);
                // The chord holds until 0.05 s before the bar ends and is silent 0.55 s after it,
                // so it fades under the next chord's 0.35 s attack. The two saws are detuned by
                // 0.4% each way and beat slowly, about 2 Hz at C4; the 0.3-cycle offset stops them
                // starting in phase.
                pad.Add(i * bar, bar + 0.6f, t =>
                    Voices.Adsr(t, bar - 0.05f, 0.35f, 0.5f, 0.8f, 0.6f) *
                    (Voices.SoftSaw(hz * 1.004f * t, hz, b.Rate, 10) + Voices.SoftSaw(hz * 0.996f * t + 0.3f, hz, b.Rate, 10)), gain);
            }
        }
        pad.Filter(Biquad.LowPass(cutoffHz, 0.7f, b.Rate));
        b.Mix(pad);
    }

    private static void Drums(SoundBuffer b, float beat, int beats, float kick, float rim, float shaker)
    {
        // A fixed seed, fresh on each call, makes the result repeatable. Rim and hats draw from
        // the same sequence, so reordering the Add calls changes the samples.
        var noise = new Noise(99);
        var hats = new SoundBuffer(b.Seconds, loop: true, b.Rate);
        for (int i = 0; i < beats; i++)
        {
            float at = i * beat;
            // Kick on even beats, rim on odd. The kick's sine argument is the integral of a pitch
            // falling from 120 Hz to 45 Hz, about 73 Hz after 0.04 s; multiplying a falling pitch
            // by t would bend the sweep wrongly.
            if (i % 2 == 0)
                b.Add(at, 0.3f, t => MathF.Sin(Tau * (45f * t + 75f * 0.04f * (1f - MathF.Exp(-t / 0.04f)))) * MathF.Exp(-t / 0.12f) * MathF.Min(1f, t / 0.002f), kick);
            else
                b.Add(at, 0.12f, t => (noise.Next() * 0.6f + MathF.Sin(Tau * 210f * t)) * MathF.Exp(-t / 0.035f), rim);
            hats.Add(at + beat / 2, 0.06f, t => noise.Next() * MathF.Exp(-t / 0.018f), shaker);
            hats.Add(at, 0.04f, t => noise.Next() * MathF.Exp(-t / 0.01f), shaker * 0.5f);
        }
        // Only the hats pass through this; the kick went straight into b and keeps its low end.
        hats.Filter(Biquad.HighPass(6000, 0.7f, b.Rate));
        b.Mix(hats);
    }
}
