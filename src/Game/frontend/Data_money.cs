using Busline.Game.content.store;
using Busline.Vehicles;

namespace Busline.Game.frontend;

/// <summary>Store prices in coins, in store order, as the catalogues list them.</summary>
public class Data_money
{
    public List<int> bus_money = BusCatalog.Buses.Select(b => b.Price).ToList();
    public List<int> steeringWheel = StoreCatalog.SteeringWheels.Select(w => w.Price).ToList();
    public List<int> pedal = StoreCatalog.Pedals.Select(p => p.Price).ToList();
}
