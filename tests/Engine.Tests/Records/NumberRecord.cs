/*
 * Holds one float and one double for bit-exact round trips.
 */
namespace Busline.Engine.Tests.Records;

public sealed class NumberRecord
{
    public float Single;
    public double Double;
}
