namespace Busline.Game.content.store;

/// <summary>A steering wheel or pedal skin of the store: the name the store shows and its price in coins.</summary>
public sealed record StoreItem(string Name, int Price);

/// <summary>
/// The store's skins in store order (item 1 first; their pictures are drawn by index) and what a watched reward video
/// pays. The buses are in <see cref="BusCatalog"/>. Skins are small treats between buses.
/// </summary>
public static class StoreCatalog
{
    /// <summary>Coins a watched reward video pays, wherever it is offered.</summary>
    public const int VideoCoins = 1000;

    public static IReadOnlyList<StoreItem> SteeringWheels { get; } =
    [
        new("CLASSIC", 0), new("SPORT", 500), new("CARBON", 800), new("CHROME", 1200), new("RALLY", 1600),
        new("WOOD", 2000), new("NEON", 2500), new("RACING", 3000), new("GOLD", 4000), new("CHAMPION", 5000),
    ];

    public static IReadOnlyList<StoreItem> Pedals { get; } =
    [
        new("STANDARD", 0), new("SPORT", 600), new("ALLOY", 1200), new("CARBON", 2000), new("GOLD", 3000),
    ];
}
