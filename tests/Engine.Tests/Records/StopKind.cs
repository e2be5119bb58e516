/*
 * Backed by a byte, which sets the range JsonRecords accepts for it.
 */
namespace Busline.Engine.Tests.Records;

public enum StopKind : byte
{
    Normal,
    Request,
    Terminal,
}
