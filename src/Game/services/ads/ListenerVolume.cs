using Busline.Engine.Audio;

namespace Busline.Game.services.ads;

/// <summary>The master listener volume as the ad manager sets it; the audio listener follows <see cref="Changed"/>.</summary>
public static class ListenerVolume
{
    public static float Value { get; private set; } = 1f;

    public static event Action<float>? Changed;

    public static void Set(float volume)
    {
        Value = Math.Clamp(volume, 0f, 1f);
        // The ad's write reaches the master volume, so it wins over the sound switches while an ad shows and after.
        AudioListener.Volume = Value;
        Changed?.Invoke(Value);
    }

    internal static void ResetStatics()
    {
        Value = 1f;
        Changed = null;
    }
}
