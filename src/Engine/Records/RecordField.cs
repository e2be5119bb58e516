/*
 * Pairs a reflected field with its name and the classified shape of its type.
 */
using System.Reflection;

namespace Busline.Engine.Records;

internal sealed class RecordField(string name, FieldInfo field, RecordValueType valueType)
{
    public string Name { get; } = name;

    public FieldInfo Field { get; } = field;

    public RecordValueType ValueType { get; } = valueType;
}
