/*
 * A nested value type whose omitted coordinates must survive an Overwrite.
 */
namespace Busline.Engine.Tests.Records;

public struct MapPoint
{
    public float X;
    public float Y;
}
