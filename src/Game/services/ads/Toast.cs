namespace Busline.Game.services.ads;

/// <summary>The in-game toast: a short message near the bottom of the screen for <see cref="ShortSeconds"/> of real time.</summary>
public static class Toast
{
    public const float ShortSeconds = 2f;

    public static string? LastMessage { get; private set; }

    /// <summary>Real time at which the last message was shown.</summary>
    public static double ShownAtRealSeconds { get; private set; }

    public static event Action<string>? Shown;

    public static void Show(string message)
    {
        LastMessage = message;
        ShownAtRealSeconds = World.Current?.Time.RealTimeSinceStartup ?? 0;
        World.Current?.Log.Info("Toast: " + message);
        Shown?.Invoke(message);
    }

    public static bool IsVisible(double realNow) => LastMessage is not null && realNow - ShownAtRealSeconds < ShortSeconds;

    internal static void ResetStatics()
    {
        LastMessage = null;
        ShownAtRealSeconds = 0;
        Shown = null;
    }
}
