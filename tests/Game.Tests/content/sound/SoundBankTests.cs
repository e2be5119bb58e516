/*
 * Judges the game's synthesized sounds by their samples, without playing them. SoundBankTests
 * takes the clips of SoundBank.All by name through checks of peak, loudness and joins, and follows
 * the engine pitch over the speed range. SoundMixTests combines a clip's loudness with its
 * SoundMix level in decibels and compares effects, engine and music with one another. A change to
 * a clip or to a level can therefore break the balance tests.
 */
using Busline.Game.content.sound;

namespace Busline.Game.Tests.content.sound;

public class SoundBankTests
{
    /// <summary>
    /// Names go in as test data and the clip is looked up again in the test. Single makes that
    /// lookup fail if two clips share a name.
    /// </summary>
    public static TheoryData<string> ClipNames => new(SoundBank.All.Select(c => c.Clip.Name));

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_Synthesized_AudibleUnclippedAndFinite(string name)
    {
        var (clip, _) = SoundBank.All.Single(c => c.Clip.Name == name);
        var s = clip.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        // The root of the mean square measures how loud the clip is as a whole; the peak alone
        // would let a near-silent clip with one spike through.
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
        float typicalStep = 0;
        // Despite its name this ends as the largest step between neighbouring samples, not an
        // average one.
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        // A loop jumps from its last sample to its first. With a largest inner step of 0.05, ends
        // at 0.02 and 0.04 pass, since their gap of 0.02 is no sharper than the sound itself.
        if (loops) Assert.True(MathF.Abs(s[^1] - s[0]) <= typicalStep, $"seam jump {MathF.Abs(s[^1] - s[0])} above the largest step inside {typicalStep}");
        else Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "one-shots start and end at silence");
    }

    [Fact]
    public void Builders_RunTwice_GiveIdenticalSamples()
    {
        // Two separate builds are compared sample by sample, so noise in a builder has to come out
        // the same on each run.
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
        // One pitch for each whole speed from 0 to 100, with 100 as top speed.
        var p = Enumerable.Range(0, 101).Select(k => SoundBank.EnginePitch(k, 100)).ToArray();
        int drops = 0;
        for (int i = 1; i < p.Length; i++)
        {
            if (p[i] < p[i - 1]) drops++;
            Assert.InRange(p[i], 0.7f, 1.61f);
        }
        // Three falls mean four gears. A fall spread over two neighbouring speeds would count
        // twice, so each shift must happen within one step.
        Assert.Equal(3, drops);
    }
}

public class SoundMixTests
{
    /// <summary>
    /// Mean power in decibels plus the gain of the mix level. Halving the level takes off about 6
    /// dB; a level of 0 gives minus infinity.
    /// </summary>
    private static double Db(Busline.Engine.Audio.AudioClip clip, float level) =>
        10 * Math.Log10(clip.Samples.Average(v => (double)v * v)) + 20 * Math.Log10(level);

    // The engine at the load of a steady drive (the controller's engine volume about 0.6).
    public static TheoryData<string, float> Effects => new()
    {
        { "engine", SoundMix.Engine * 0.6f },
        { "horn", SoundMix.Horn },
        { "crash", SoundMix.Crash },
        { "booster", SoundMix.Booster },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_AtItsLevel_StandsSixDecibelsOverTheDrivingMusic(string name, float level)
    {
        // The last arm serves "booster" and would also take a misspelt name, so a new effect needs
        // its own arm here.
        var clip = name switch { "engine" => SoundBank.EngineLoop, "horn" => SoundBank.Horn, "crash" => SoundBank.CrashThud, _ => SoundBank.BoosterWhoosh };
        double over = Db(clip, level) - Db(SoundBank.DrivingMusic, SoundMix.CourseMusic);
        Assert.True(over >= 6, $"{name} is only {over:0.0} dB over the music");
    }

    [Fact]
    public void MenuMusic_AtItsLevel_WithinTwoDecibelsOfTheDrivingEngineAndMusic()
    {
        double engine = Db(SoundBank.EngineLoop, SoundMix.Engine * 0.6f), music = Db(SoundBank.DrivingMusic, SoundMix.CourseMusic);
        // Decibels cannot be added directly, so both are turned into power, summed and turned
        // back. Two sounds at -20 dB make about -17 dB together.
        double course = 10 * Math.Log10(Math.Pow(10, engine / 10) + Math.Pow(10, music / 10));
        Assert.InRange(Db(SoundBank.MenuMusic, SoundMix.MenuMusic) - course, -2, 2);
    }
}
