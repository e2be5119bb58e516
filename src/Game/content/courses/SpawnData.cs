namespace Busline.Game.content.courses;

/// <summary>A traffic spawn marker. Lane −1 markers carry <see cref="EndTraffic"/> (they drive the end chain in reverse, towards the start).</summary>
public sealed class SpawnData
{
    public float At;
    public int Lane = 1;
    public bool EndTraffic;
}
