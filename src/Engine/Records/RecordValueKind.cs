/*
 * Names the value shapes that RecordValueType can assign to a type.
 */
namespace Busline.Engine.Records;

internal enum RecordValueKind
{
    Int,
    Long,
    Float,
    Double,
    Bool,
    String,
    Enum,
    Record,
    Array,
    List,
}
