namespace Busline.Game.content.courses;

/// <summary>Barriers tagged "Obstacle" across one lane from <see cref="At"/> for <see cref="Length"/> metres.</summary>
public sealed class RoadWorksData
{
    public float At;
    public int Lane = -1;
    public float Length = 14f;
}
