/*
 * A nested record, used alone, as a nullable field and in arrays.
 */
namespace Busline.Engine.Tests.Records;

public sealed class StopRecord
{
    public string Name = "";
    public StopKind Kind;
    public List<float> Offsets = [];
}
