using System.Globalization;
using Busline.Engine.Audio;
using Busline.Engine.Storage;

namespace Busline.Game.state;

/// <summary>
/// The stored volume sliders ("MasterVolume", "MusicVolume", "EffectsVolume", floats 0..1, 1 when absent) and how
/// they reach the audio system: the music bus plays at master × music, the effects bus at master × effects. The gain
/// is linear, so half the master volume is 6 dB quieter. The sound switch stays apart, on the master volume.
/// </summary>
public static class SoundLevels
{
    public const float Step = 0.05f;

    public static readonly string[] Keys = [StoredKeys.MasterVolume, StoredKeys.MusicVolume, StoredKeys.EffectsVolume];

    /// <summary>A stored value, or 1 when absent; out of range reads as the nearest end, not a number as 1.</summary>
    public static float Read(ISettingsStore settings, string key)
    {
        float value = settings.GetFloat(key, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Stores <paramref name="value"/> snapped to the step grid and applies every slider; returns the stored value.</summary>
    public static float Set(World world, string key, float value)
    {
        float snapped = float.IsFinite(value) ? Math.Clamp(MathF.Round(value / Step) * Step, 0f, 1f) : 1f;
        world.Settings.SetFloat(key, snapped);
        Apply(world);
        return snapped;
    }

    public static void Apply(World world)
    {
        var audio = AudioSystem.Of(world);
        float master = Read(world.Settings, StoredKeys.MasterVolume);
        audio.MusicVolume = master * Read(world.Settings, StoredKeys.MusicVolume);
        audio.EffectsVolume = master * Read(world.Settings, StoredKeys.EffectsVolume);
    }

    /// <summary>The value as a slider shows it, e.g. "50%".</summary>
    public static string Caption(float value) => MathF.Round(value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
