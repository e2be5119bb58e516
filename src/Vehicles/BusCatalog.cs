namespace Busline.Vehicles;

/// <summary>One bus of the store: its name (typed once, here), handling, model and price in coins.</summary>
public sealed class StoreBus
{
    public StoreBus(string name, int price, BusTuning tuning, BusDesign model)
    {
        Name = name;
        Price = price;
        Tuning = tuning with { Name = name };
        Model = model with { Name = name };
    }

    public string Name { get; }
    public int Price { get; }
    public BusTuning Tuning { get; }
    public BusDesign Model { get; }
}

/// <summary>
/// The store's buses in store order (bus 1 first; the stored "bus_curent" and the ownership list count from it). The
/// handling presets, the driving scene's bus templates, the models, the store's prices, names and ownership lists all
/// read this one list, so a new bus is one entry here. It sits with the vehicles so that both they and the game read
/// it; the game draws the models and runs the store. A career level pays 500–999 and a video 1000: the second bus costs two levels and the
/// last about thirty.
/// </summary>
public static class BusCatalog
{
    private static readonly StoreBus[] Shipped =
    [
        new("City Shuttle", 0, new(80, 2.0f, 230, 0.90f, 12000, 6.0f),
            new(BusStyle.City, new(244, 244, 240), new(214, 38, 44), new(214, 38, 44), new(225, 225, 222)) { Display = "42 CENTRAL", SideText = "CITY SHUTTLE" }),
        new("Metro Line", 1500, new(78, 2.1f, 240, 0.90f, 12500, 6.0f),
            new(BusStyle.LowFloor, new(28, 112, 186), new(150, 210, 40), new(150, 210, 40), new(210, 220, 230)) { Display = "M1 METRO", Glass = new(26, 40, 60), SideText = "METRO LINE", SideTextColor = new(150, 210, 40) }),
        new("School Run", 3000, new(74, 2.2f, 210, 0.88f, 11000, 5.6f),
            new(BusStyle.School, new(250, 188, 18), new(250, 188, 18), new(20, 20, 20), new(246, 240, 226)) { Hub = new(40, 40, 44), SideText = "SCHOOL BUS", SideTextColor = new(20, 20, 20) }),
        new("Suburban", 4500, new(82, 2.0f, 250, 0.90f, 12800, 6.2f),
            new(BusStyle.Vintage, new(240, 228, 196), new(24, 96, 64), new(190, 150, 60), new(236, 224, 194)) { Display = "7 HILLSIDE", Hub = new(170, 30, 36), SideText = "SUBURBAN", SideTextColor = new(24, 96, 64) }),
        new("Coach Classic", 6000, new(86, 1.9f, 290, 0.92f, 13500, 6.0f),
            new(BusStyle.Coach, new(236, 238, 242), new(122, 44, 160), new(250, 120, 20), new(236, 238, 242)) { Display = "EXPRESS", Glass = new(30, 34, 44), SideText = "COACH CLASSIC", SideTextColor = new(122, 44, 160) }),
        new("Double Decker", 8000, new(76, 1.9f, 260, 0.87f, 14000, 5.5f),
            new(BusStyle.DoubleDecker, new(206, 24, 30), new(206, 24, 30), new(246, 226, 170), new(196, 24, 30)) { Display = "15 ABBEY", SideText = "DOUBLE DECKER", SideTextColor = new(246, 226, 170) }),
        new("Airport Express", 10000, new(88, 2.2f, 300, 0.93f, 12500, 6.4f),
            new(BusStyle.Airport, new(248, 250, 252), new(40, 160, 230), new(255, 140, 20), new(230, 236, 240)) { Display = "AIRPORT", Glass = new(30, 50, 70), SideText = "AIRPORT EXPRESS", SideTextColor = new(40, 160, 230) }),
        new("Night Liner", 12500, new(84, 2.1f, 270, 0.92f, 12000, 6.2f),
            new(BusStyle.Party, new(36, 24, 52), new(36, 24, 52), new(255, 50, 200), new(30, 20, 44)) { Display = "PARTY", Glass = new(60, 24, 80), Hub = new(220, 220, 230), SideText = "NIGHT LINER", SideTextColor = new(255, 80, 210) }),
        new("Articulated", 15000, new(78, 1.9f, 300, 0.89f, 14000, 5.8f),
            new(BusStyle.Articulated, new(240, 240, 236), new(236, 112, 24), new(236, 112, 24), new(222, 222, 218)) { Display = "B9 CROSSTOWN", SideText = "ARTICULATED", SideTextColor = new(236, 112, 24) }),
        new("Electric Pro", 18000, new(86, 2.5f, 320, 0.95f, 12500, 6.6f),
            new(BusStyle.Electric, new(246, 248, 250), new(20, 180, 150), new(20, 190, 160), new(214, 220, 226)) { Display = "E ZERO", Glass = new(24, 48, 70), SideText = "ELECTRIC PRO", SideTextColor = new(20, 170, 140) }),
        new("Champion", 22000, new(90, 2.3f, 340, 0.97f, 12000, 6.8f),
            new(BusStyle.OpenTop, new(232, 178, 40), new(28, 26, 30), new(200, 30, 40), new(232, 178, 40)) { Display = "TOUR", Hub = new(232, 178, 40), SideText = "CITY TOUR", SideTextColor = new(28, 26, 30) }),
    ];

    private static StoreBus[]? extended;

    /// <summary>Every store bus, in store order.</summary>
    public static IReadOnlyList<StoreBus> Buses => extended ?? Shipped;

    public static int Count => Buses.Count;

    /// <summary>Bus <paramref name="index"/> (0-based, store order).</summary>
    public static StoreBus At(int index)
    {
        var buses = Buses;
        if ((uint)index >= (uint)buses.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Bus {index} is outside 0..{buses.Count - 1}.");
        return buses[index];
    }

    /// <summary>For tests: the shipped buses followed by <paramref name="extra"/>, until the result is disposed.</summary>
    internal static IDisposable Extend(params StoreBus[] extra)
    {
        extended = [.. Shipped, .. extra];
        return new Restore(() => extended = null);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
