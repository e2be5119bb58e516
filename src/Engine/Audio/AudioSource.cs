namespace Busline.Engine.Audio;

/// <summary>
/// Plays a clip, once or looping, at a volume and pitch. A spatial source fades with its distance from the listener
/// between <see cref="MinDistance"/> and <see cref="MaxDistance"/> and pans left or right; there is no doppler shift.
/// Sound runs on real time: pausing the game (time scale 0) does not stop music. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    [NotCopied] private AudioVoice? main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Playback rate, 0.05..4 (1 = as recorded); also raises the tone, as an engine revving.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f; }

    public bool Mute { get; set; }

    /// <summary>The bus whose volume scales this source (effects unless it is music).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Fades with distance from the listener and pans; false plays at full volume everywhere.</summary>
    public bool Spatial { get; set; }

    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Linear;

    /// <summary>The clip, or a one-shot of this source, is playing (true even with no audio device).</summary>
    public bool IsPlaying => (main is { IsFinished: false }) || (IsAlive && System.HasOneShotsOf(this));

    /// <summary>Playback position of the clip in seconds.</summary>
    public double TimeSeconds => main is { IsFinished: false } ? main.PositionSeconds : 0;

    /// <summary>The gain last computed for the clip (master × volume × falloff); 0 when not playing.</summary>
    public float EffectiveGain => main is { IsFinished: false } ? main.Gain : 0f;

    private AudioSystem System => AudioSystem.Of(World);

    /// <summary>Starts the clip from the beginning (restarting it when playing). Does nothing without a clip or when inactive.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        if (main is not null) System.StopVoice(main);
        main = System.StartVoice(this, Clip, Loop, 1f, oneShot: false);
    }

    /// <summary>Stops the clip and this source's one-shots.</summary>
    public void Stop()
    {
        if (!IsAttached) return;
        if (main is not null) System.StopVoice(main);
        main = null;
        System.StopOneShotsOf(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, with this source's settings.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        System.StartVoice(this, clip, false, Math.Clamp(volumeScale, 0f, 1f), oneShot: true);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCopied(Component template) => main = null;
}
