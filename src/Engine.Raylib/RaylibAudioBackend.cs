using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busline.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Plays the audio system's voices on raylib's device. One-shots are aliases of one uploaded sound per clip (so many
/// can overlap, each with its own gain); loops are music streams over an in-memory WAV, which raylib wraps without a gap.
/// The device's mixed output runs through a peak limiter, so a horn over a crash over the music never clips.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> draining = new();
    private int next;

    private sealed class Voice
    {
        public Sound Alias;
        public Music Music;
        public byte* Data;
        public bool IsMusic;
    }

    /// <summary>The limiter's ceiling, about −1.4 dBFS.</summary>
    public const float Ceiling = 0.85f;

    /// <summary>
    /// raylib's pan law leaves a centred sound at 0.6875 (−3.25 dB) on each side; the mix is lifted by as much, so a
    /// centred voice at gain 1 comes out at its clip's own level.
    /// </summary>
    public const float CentreMakeup = 1f / 0.6875f;

    // Limiter gain, touched only by the device's mixing thread.
    private static float limiterGain = 1f;

    public RaylibAudioBackend()
    {
        limiterGain = 1f;
        Rl.AttachAudioMixedProcessor(&Limit);
    }

    public bool HasDevice => true;

    /// <summary>
    /// Peak limiter on the stereo float mix: the gain drops at once to what keeps a frame under the ceiling and
    /// recovers over about 150 ms, so a loud moment is turned down rather than squared off.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        const float release = 1f / (0.15f * 48000f);
        float gain = limiterGain;
        for (int i = 0; i < samples.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1])) * CentreMakeup;
            gain = MathF.Min(1f, gain + release);
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            samples[i] *= gain * CentreMakeup;
            samples[i + 1] *= gain * CentreMakeup;
        }
        limiterGain = gain;
    }

    public int Play(AudioClip clip, bool loop, float gain, float pitch, float pan)
    {
        var v = loop ? LoopVoice(clip) : OneShot(clip);
        int id = ++next;
        voices[id] = v;
        Apply(v, gain, pitch, pan);
        if (v.IsMusic) Rl.PlayMusicStream(v.Music);
        else Rl.PlaySound(v.Alias);
        return id;
    }

    public void SetParameters(int voice, float gain, float pitch, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v, gain, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    /// <summary>A one-shot whose time is up may still have a frame of samples queued: it is freed once the device is done.</summary>
    public void Finish(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.IsMusic) Release(v);
        else draining.Add(v);
    }

    public void Tick()
    {
        foreach (var v in voices.Values)
            if (v.IsMusic) Rl.UpdateMusicStream(v.Music);
        for (int i = draining.Count - 1; i >= 0; i--)
        {
            if (Rl.IsSoundPlaying(draining[i].Alias)) continue;
            Release(draining[i]);
            draining.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        Rl.DetachAudioMixedProcessor(&Limit);
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var v in draining) Release(v);
        draining.Clear();
        foreach (var s in sounds.Values) Rl.UnloadSound(s);
        sounds.Clear();
    }

    private Voice OneShot(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip.Id, out var sound))
        {
            fixed (float* p = clip.Samples)
            {
                // SampleCount is raylib's frame count (frames, not samples, despite the binding's name).
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = p };
                sound = Rl.LoadSoundFromWave(wave);
            }
            sounds[clip.Id] = sound;
        }
        return new Voice { Alias = Rl.LoadSoundAlias(sound) };
    }

    private static Voice LoopVoice(AudioClip clip)
    {
        // raylib streams from this memory for the music's whole life, so it lives outside the GC heap.
        var wav = WavFile.Encode(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        var type = ".wav"u8;
        Music music;
        fixed (byte* t = type)
        {
            var z = stackalloc sbyte[type.Length + 1];
            for (int i = 0; i < type.Length; i++) z[i] = (sbyte)t[i];
            z[type.Length] = 0;
            music = Rl.LoadMusicStreamFromMemory(z, data, wav.Length);
        }
        music.Looping = true;
        return new Voice { Music = music, Data = data, IsMusic = true };
    }

    // raylib's pan runs 0..1 with 0.5 in the middle and 1 on the left (checked by recording a null sink).
    private static void Apply(Voice v, float gain, float pitch, float pan)
    {
        float p = Math.Clamp(0.5f - pan / 2f, 0f, 1f);
        if (v.IsMusic)
        {
            Rl.SetMusicVolume(v.Music, gain);
            Rl.SetMusicPitch(v.Music, pitch);
            Rl.SetMusicPan(v.Music, p);
        }
        else
        {
            Rl.SetSoundVolume(v.Alias, gain);
            Rl.SetSoundPitch(v.Alias, pitch);
            Rl.SetSoundPan(v.Alias, p);
        }
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.Data);
        }
        else
        {
            Rl.StopSound(v.Alias);
            Rl.UnloadSoundAlias(v.Alias);
        }
    }
}
