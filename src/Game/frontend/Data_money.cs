namespace Busline.Game.frontend;

/// <summary>
/// Store prices in coins. A career level pays 500–999 and a video 1000, so the second bus costs two levels and the
/// last about thirty; skins are small treats between buses.
/// </summary>
public class Data_money
{
    public List<int> bus_money = [0, 1500, 3000, 4500, 6000, 8000, 10000, 12500, 15000, 18000, 22000];
    public List<int> steeringWheel = [0, 500, 800, 1200, 1600, 2000, 2500, 3000, 4000, 5000];
    public List<int> pedal = [0, 600, 1200, 2000, 3000];
}
