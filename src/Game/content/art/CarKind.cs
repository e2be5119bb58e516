namespace Busline.Game.content.art;

/// <summary>The traffic car models.</summary>
public enum CarKind
{
    Sedan,
    Hatchback,
    Van,
    Taxi,
    Police,
    SmallTruck,
}
