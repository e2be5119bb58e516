namespace Busline.Engine.Audio;

/// <summary>
/// A sound device as the audio system drives it. The system decides what plays and at what gain; the backend only
/// makes it audible. Handles are the backend's own. Gain is 0..1, pitch a playback-rate factor, pan −1 (left) .. 1 (right).
/// </summary>
public interface IAudioBackend
{
    /// <summary>False for the silent backend: everything plays, nothing is heard.</summary>
    bool HasDevice { get; }

    int Play(AudioClip clip, bool loop, float gain, float pitch, float pan);
    void SetParameters(int voice, float gain, float pitch, float pan);
    void Stop(int voice);

    /// <summary>The voice reached its end on the system's clock; a device may let its last samples drain before freeing it.</summary>
    void Finish(int voice) => Stop(voice);

    /// <summary>Once per frame after the system's changes (refill streams, release finished sounds).</summary>
    void Tick();
}
