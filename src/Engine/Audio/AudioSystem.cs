using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Audio;

/// <summary>
/// Keeps the set of playing voices, runs them on real time, and computes each voice's gain (master volume × source
/// volume × distance falloff) and pan every frame; a backend makes them audible. With no device the
/// <see cref="SilentAudioBackend"/> stands in: sounds "play" for their length in silence.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public static AudioSystem Of(World world) => world.GetOrAddSystem(() => new AudioSystem());

    /// <summary>The device. Replacing it restarts the playing voices on the new one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            foreach (var v in voices) if (v.Started) backend.Stop(v.Handle);
            backend = value;
            foreach (var v in voices) v.Started = false;
        }
    }

    /// <summary>Master volume 0..1; 0 silences everything (voices keep playing at zero gain).</summary>
    public float MasterVolume { get => masterVolume; set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>Gain 0..1 of every source on the music bus, on top of the master volume.</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Unit(value); }

    /// <summary>Gain 0..1 of every source on the effects bus and of the system's one-shots, on top of the master volume.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Unit(value); }

    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Plays a clip once, not spatial, at full volume × <paramref name="volume"/> × master × effects (UI clicks, jingles without a source).</summary>
    public AudioVoice PlayOneShot(AudioClip clip, float volume = 1f) => StartVoice(null, clip, false, Math.Clamp(volume, 0f, 1f), oneShot: true);

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    internal AudioVoice StartVoice(AudioSource? source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(source, clip, loop, volumeScale, oneShot);
        voices.Add(v);
        Compute(v, Listener());
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.IsFinished) return;
        v.IsFinished = true;
        if (v.Started) backend.Stop(v.Handle);
        v.Started = false;
    }

    internal void StopOneShotsOf(AudioSource source)
    {
        foreach (var v in voices)
            if (v.IsOneShot && v.Source == source) StopVoice(v);
    }

    internal bool HasOneShotsOf(AudioSource source)
    {
        foreach (var v in voices)
            if (v.IsOneShot && v.Source == source && !v.IsFinished) return true;
        return false;
    }

    /// <summary>Gain factor 0..1 for a spatial source at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        return rolloff switch
        {
            AudioRolloff.Inverse => minDistance / MathF.Min(distance, maxDistance),
            _ => distance >= maxDistance ? 0f : 1f - (distance - minDistance) / (maxDistance - minDistance),
        };
    }

    /// <summary>
    /// Position and right vector of whoever hears: the first enabled listener, else the main camera, else the object
    /// tagged "MainCamera", else the origin.
    /// </summary>
    public (Vector3 Position, Vector3 Right) Listener()
    {
        var t = listeners.Count > 0 ? listeners[0].Transform
            : Camera.MainOf(World)?.Transform ?? World.FindWithTag(AudioListener.MainCameraTag)?.Transform;
        return t is null ? (Vector3.Zero, Vector3.UnitX) : (t.Position, t.Right);
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    protected internal override void EarlyUpdate()
    {
        float dt = World.Time.UnscaledDeltaSeconds;
        foreach (var v in voices)
        {
            if (v.IsFinished || !v.Started) continue;
            v.PositionSeconds += dt * v.Pitch;
            if (v.PositionSeconds < v.Clip.LengthSeconds) continue;
            if (v.Loop && v.Clip.LengthSeconds > 0) v.PositionSeconds %= v.Clip.LengthSeconds;
            else
            {
                v.IsFinished = true;
                v.Started = false;
                backend.Finish(v.Handle);
            }
        }
    }

    protected internal override void LateUpdate()
    {
        var listener = Listener();
        foreach (var v in voices)
        {
            if (v.IsFinished) continue;
            if (v.Source is { } s && !s.IsActiveAndEnabled)
            {
                StopVoice(v);
                continue;
            }
            Compute(v, listener);
            if (!v.Started)
            {
                v.Handle = backend.Play(v.Clip, v.Loop, v.Gain, v.Pitch, v.Pan);
                v.Started = true;
            }
            else backend.SetParameters(v.Handle, v.Gain, v.Pitch, v.Pan);
        }
        voices.RemoveAll(v => v.IsFinished);
        try
        {
            backend.Tick();
        }
        catch (Exception e)
        {
            // A failing device must not take the game down: fall back to silence, once.
            World.Log.Warning($"Audio device failed, continuing without sound: {e.Message}");
            backend = new SilentAudioBackend();
            foreach (var v in voices) v.Started = false;
        }
    }

    private void Compute(AudioVoice v, (Vector3 Position, Vector3 Right) listener)
    {
        var s = v.Source;
        float gain = masterVolume * v.VolumeScale;
        float pan = 0f;
        gain *= s?.Bus == AudioBus.Music ? musicVolume : effectsVolume;
        if (s is not null)
        {
            gain *= s.Mute ? 0f : s.Volume;
            v.Pitch = s.Pitch;
            if (s.Spatial)
            {
                var offset = s.Transform.Position - listener.Position;
                float d = offset.Length();
                gain *= Attenuation(d, s.MinDistance, s.MaxDistance, s.Rolloff);
                if (d > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / d, listener.Right), -1f, 1f) * 0.8f;
            }
        }
        v.Gain = gain;
        v.Pan = pan;
    }
}
