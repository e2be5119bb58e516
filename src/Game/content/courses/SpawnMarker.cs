namespace Busline.Game.content.courses;

/// <summary>Keeps a spawn marker's data on the marker for the validator.</summary>
public sealed class SpawnMarker : Component
{
    public bool EndTraffic;
}
