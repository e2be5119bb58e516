using Busline.Engine.Platform;
using Busline.Engine.Storage;

namespace Busline.Game.state;

/// <summary>
/// The stored anti-aliasing choice ("Antialiasing": "auto", "on" or "off"), stepped through on the settings page and
/// read when the window is made, and the GL renderer the last window run saw ("GraphicsRenderer"), which Auto goes by.
/// </summary>
public static class AntialiasingChoice
{
    private static readonly (Antialiasing Choice, string Stored, string Caption)[] Choices =
    [
        (Antialiasing.Auto, "auto", "AA: AUTO"),
        (Antialiasing.On, "on", "AA: ON"),
        (Antialiasing.Off, "off", "AA: OFF"),
    ];

    /// <summary>The stored choice; absent or any other text reads as Auto.</summary>
    public static Antialiasing Read(ISettingsStore settings)
    {
        var stored = settings.GetString(StoredKeys.Antialiasing, "");
        foreach (var c in Choices)
            if (string.Equals(c.Stored, stored, StringComparison.OrdinalIgnoreCase)) return c.Choice;
        return Antialiasing.Auto;
    }

    /// <summary>Stores the choice after the stored one (Auto, On, Off, round again) and returns it.</summary>
    public static Antialiasing Step(ISettingsStore settings)
    {
        int i = Array.FindIndex(Choices, c => c.Choice == Read(settings));
        var next = Choices[(i + 1) % Choices.Length];
        settings.SetString(StoredKeys.Antialiasing, next.Stored);
        return next.Choice;
    }

    /// <summary>The choice as the settings page's button shows it, e.g. "AA: AUTO".</summary>
    public static string Caption(Antialiasing choice) => Array.Find(Choices, c => c.Choice == choice).Caption ?? Choices[0].Caption;

    /// <summary>The renderer the last window run saw, or null.</summary>
    public static string? LastRenderer(ISettingsStore settings) =>
        settings.GetString(StoredKeys.GraphicsRenderer, "") is { Length: > 0 } name ? name : null;

    /// <summary>Keeps <paramref name="renderer"/> for the next start; written only when it changed.</summary>
    public static void RememberRenderer(ISettingsStore settings, string renderer)
    {
        if (renderer.Length > 0 && LastRenderer(settings) != renderer) settings.SetString(StoredKeys.GraphicsRenderer, renderer);
    }
}
