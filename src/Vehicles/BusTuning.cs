namespace Busline.Vehicles;

/// <summary>
/// The handling of one bus of the store: governed top speed (km/h), launch acceleration (m/s², below the power
/// limit), engine power (kW), tyre grip (friction coefficient), mass (kg) and service braking (m/s²). Every preset
/// reaches 50 km/h in 6–9 s, brakes at 5–7 m/s² and tops out at 70–90 km/h.
/// </summary>
public sealed record BusTuning(string Name, float TopSpeedKmh, float Acceleration, float EnginePowerKw, float Grip, float MassKg, float BrakeDeceleration)
{
    /// <summary>One tuning per store bus, in store order (bus 1 first).</summary>
    public static IReadOnlyList<BusTuning> Presets { get; } =
    [
        new("City Shuttle", 80, 2.0f, 230, 0.90f, 12000, 6.0f),
        new("Metro Line", 78, 2.1f, 240, 0.90f, 12500, 6.0f),
        new("School Run", 74, 2.2f, 210, 0.88f, 11000, 5.6f),
        new("Suburban", 82, 2.0f, 250, 0.90f, 12800, 6.2f),
        new("Coach Classic", 86, 1.9f, 290, 0.92f, 13500, 6.0f),
        new("Double Decker", 76, 1.9f, 260, 0.87f, 14000, 5.5f),
        new("Airport Express", 88, 2.2f, 300, 0.93f, 12500, 6.4f),
        new("Night Liner", 84, 2.1f, 270, 0.92f, 12000, 6.2f),
        new("Articulated", 78, 1.9f, 300, 0.89f, 14000, 5.8f),
        new("Electric Pro", 86, 2.5f, 320, 0.95f, 12500, 6.6f),
        new("Champion", 90, 2.3f, 340, 0.97f, 12000, 6.8f),
    ];
}
