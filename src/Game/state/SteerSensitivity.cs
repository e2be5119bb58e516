using System.Globalization;
using Busline.Engine.Storage;

namespace Busline.Game.state;

/// <summary>
/// The stored steering speed of the keyboard and gamepad ("SteerSensitivity", a float; 1 = the bus's tuned feel),
/// changed in steps on the settings page and handed to the driving scene's input hub when the scene is built.
/// </summary>
public static class SteerSensitivity
{
    public const float Default = 1f;
    public const float Min = 0.5f;
    public const float Max = 2f;
    public const float Step = 0.25f;

    /// <summary>The stored value, or the default when absent; a value out of range or not a number reads as the nearest allowed one.</summary>
    public static float Read(ISettingsStore settings)
    {
        float value = settings.GetFloat(StoredKeys.SteerSensitivity, Default);
        return float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
    }

    /// <summary>Moves the stored value by <paramref name="steps"/> steps, snapped to the step grid and kept in range; returns the new value.</summary>
    public static float Change(ISettingsStore settings, int steps)
    {
        float value = Math.Clamp(MathF.Round(Read(settings) / Step + steps) * Step, Min, Max);
        settings.SetFloat(StoredKeys.SteerSensitivity, value);
        return value;
    }

    /// <summary>The value as the settings page shows it, e.g. "100%".</summary>
    public static string Caption(float value) => MathF.Round(value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
