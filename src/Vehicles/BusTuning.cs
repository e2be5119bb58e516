namespace Busline.Vehicles;

/// <summary>
/// The handling of one bus: governed top speed (km/h), launch acceleration (m/s², below the power limit), engine
/// power (kW), tyre grip (friction coefficient), mass (kg) and service braking (m/s²). The store's buses take theirs
/// from <see cref="BusCatalog"/>; every one there reaches 50 km/h in 6–9 s, brakes at 5–7 m/s² and tops out at
/// 70–90 km/h.
/// </summary>
public sealed record BusTuning(float TopSpeedKmh, float Acceleration, float EnginePowerKw, float Grip, float MassKg, float BrakeDeceleration)
{
    /// <summary>The bus's name, for logs and benchmark tables; the catalogue sets it from its entry.</summary>
    public string Name { get; init; } = "Bus";

    /// <summary>One tuning per store bus, in store order (bus 1 first), from <see cref="BusCatalog"/>.</summary>
    public static IReadOnlyList<BusTuning> Presets => BusCatalog.Buses.Select(b => b.Tuning).ToArray();
}
