namespace Busline.Vehicles;

/// <summary>The body shapes of the bus models.</summary>
public enum BusStyle
{
    City,
    LowFloor,
    School,
    Vintage,
    Coach,
    DoubleDecker,
    Airport,
    Party,
    Articulated,
    Electric,
    OpenTop,
}
