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
        bus = FirstOwned(StoreManager1.BusCount),
        steeringWheel = FirstOwned(StoreManager1.SteeringWheelCount),
        pedal = FirstOwned(StoreManager1.PedalCount),
    };

    private static List<bool> FirstOwned(int count) => Enumerable.Range(0, count).Select(i => i == 0).ToList();
}
