/*
 * Supplies an inherited field, which JsonRecords writes before the derived ones.
 */
namespace Busline.Engine.Tests.Records;

public class RouteBase
{
    public int Version = 1;
}
