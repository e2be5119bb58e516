namespace Busline.Engine.Audio;

/// <summary>No device: voices get handles and play on the model's clock in silence.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;

    public bool HasDevice => false;
    public int Play(AudioClip clip, bool loop, float gain, float pitch, float pan) => ++next;
    public void SetParameters(int voice, float gain, float pitch, float pan) { }
    public void Stop(int voice) { }
    public void Tick() { }
}
