namespace Busline.Game.content.art;

/// <summary>The body shapes of the bus models.</summary>
internal enum BusStyle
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
