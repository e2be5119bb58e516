using Busline.Game.content.store;
using Busline.Vehicles;

namespace Busline.Game.frontend;

/// <summary>Which store items are owned; the stored form of "data_store".</summary>
public class ListDataStore
{
    public List<bool> bus = new();
    public List<bool> steeringWheel = new();
    public List<bool> pedal = new();

    /// <summary>What ships with the store: the first item of each kind.</summary>
    public static ListDataStore Initial() => new()
    {
        bus = FirstOwned(BusCatalog.Count),
        steeringWheel = FirstOwned(StoreCatalog.SteeringWheels.Count),
        pedal = FirstOwned(StoreCatalog.Pedals.Count),
    };

    private static List<bool> FirstOwned(int count) => Enumerable.Range(0, count).Select(i => i == 0).ToList();
}
