/*
 * Checks the synthesized clips in SoundBank.All as raw samples, and the engine pitch curve.
 * ClipNames makes each clip its own test case, and the tests look the clip up again with Single,
 * so clip names must be unique.
 */
using Busline.Game.content.sound;

namespace Busline.Game.Tests.Sound;

public class SoundBankTests
{
    public static TheoryData<string> ClipNames => new(SoundBank.All.Select(c => c.Clip.Name));

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_Synthesized_AudibleUnclippedAndFinite(string name)
    {
        var (clip, _) = SoundBank.All.Single(c => c.Clip.Name == name);
        var s = clip.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        // The peak alone would accept a single spike in silence; the RMS range requires sustained
        // sound.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.InRange(rms, 0.03, 0.5);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_LoopOrOneShot_HasNoClickAtSeamOrEnds(string name)
    {
        var (clip, loops) = SoundBank.All.Single(c => c.Clip.Name == name);
        var s = clip.Samples;
        // A loop's jump from last to first sample may not exceed the largest step inside the clip:
        // with a largest step of 0.08, a seam of 0.05 passes and 0.1 fails.
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        if (loops) Assert.True(MathF.Abs(s[^1] - s[0]) <= typicalStep, $"seam jump {MathF.Abs(s[^1] - s[0])} above the largest step inside {typicalStep}");
        else Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "one-shots start and end at silence");
    }

    [Fact]
    public void Builders_RunTwice_GiveIdenticalSamples()
    {
        // Each call builds the clip afresh, so any unseeded randomness would show up here.
        Assert.Equal(EffectSounds.CrashThud().Samples, EffectSounds.CrashThud().Samples);
        Assert.Equal(Music.OpponentShuffle().Samples, Music.OpponentShuffle().Samples);
    }

    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(100f, 1.6f)]
    public void EnginePitch_IdleAndTopSpeed_AtEnds(float kmh, float pitch) =>
        Assert.Equal(pitch, SoundBank.EnginePitch(kmh, 100), 2);

    [Fact]
    public void EnginePitch_RisesWithinEachGearAndDropsAtShifts()
    {
        // One pitch per whole km/h from 0 to a top speed of 100, so the index is the speed.
        var p = Enumerable.Range(0, 101).Select(k => SoundBank.EnginePitch(k, 100)).ToArray();
        int drops = 0;
        for (int i = 1; i < p.Length; i++)
        {
            if (p[i] < p[i - 1]) drops++;
            Assert.InRange(p[i], 0.7f, 1.61f);
        }
        // Three drops mean three upward shifts, so four gears.
        Assert.Equal(3, drops);
    }
}
