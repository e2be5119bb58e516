namespace Busline.Engine.Audio;

/// <summary>One playing sound: a source's clip, a one-shot on a source, or a one-shot of the system (no source, not spatial).</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource? source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
    }

    public AudioSource? Source { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    public float VolumeScale { get; }
    public bool IsOneShot { get; }

    /// <summary>Playback position in clip seconds (wraps when looping).</summary>
    public double PositionSeconds { get; internal set; }

    /// <summary>Master volume × source volume × distance falloff, as last sent to the device.</summary>
    public float Gain { get; internal set; }
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    public bool IsFinished { get; internal set; }

    internal int Handle = -1;
    internal bool Started;
}
