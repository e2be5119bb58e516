/*
 * Decides whether a type can be stored in a record and describes its shape as a small tree.
 * Classify tests scalars, enums, arrays and lists in turn, calling itself for element types, and
 * leaves what remains to IsRecordType. Rejection is a null result plus a reason; nothing is
 * thrown. A record is a leaf of the tree: its fields are left to RecordTypeInfo.
 */
using System.Reflection;

namespace Busline.Engine.Records;

/// <summary>How one field (or array element) maps to JSON.</summary>
internal sealed class RecordValueType
{
    private RecordValueType(RecordValueKind kind, Type clrType, RecordValueType? element)
    {
        Kind = kind;
        ClrType = clrType;
        Element = element;
    }

    public RecordValueKind Kind { get; }

    public Type ClrType { get; }

    /// <summary>Element of an array or list.</summary>
    public RecordValueType? Element { get; }

    /// <summary>The field type's shape, or null with <paramref name="problem"/> set when records cannot hold it.</summary>
    public static RecordValueType? Classify(Type type, out string problem)
    {
        problem = "";
        if (type == typeof(int))
        {
            return new(RecordValueKind.Int, type, null);
        }

        if (type == typeof(long))
        {
            return new(RecordValueKind.Long, type, null);
        }

        if (type == typeof(float))
        {
            return new(RecordValueKind.Float, type, null);
        }

        if (type == typeof(double))
        {
            return new(RecordValueKind.Double, type, null);
        }

        if (type == typeof(bool))
        {
            return new(RecordValueKind.Bool, type, null);
        }

        if (type == typeof(string))
        {
            return new(RecordValueKind.String, type, null);
        }

        // Must come before the record test, which would refuse framework enums such as DayOfWeek
        // for their System namespace.
        if (type.IsEnum)
        {
            return new(RecordValueKind.Enum, type, null);
        }

        if (type.IsArray)
        {
            // int[,] stops here, while int[][] passes and becomes an Array whose element is an
            // Array of Int.
            if (!type.IsSZArray)
            {
                problem = $"multi-dimensional array {type.Name} is not supported";
                return null;
            }

            // The innermost failure supplies the reason: for DateTime[][] the message names
            // DateTime, not the array.
            var element = Classify(type.GetElementType()!, out problem);
            return element is null ? null : new(RecordValueKind.Array, type, element);
        }

        // Only List<T> itself matches; a class derived from it goes on to the record test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = Classify(type.GetGenericArguments()[0], out problem);
            return element is null ? null : new(RecordValueKind.List, type, element);
        }

        if (IsRecordType(type, out problem))
        {
            return new(RecordValueKind.Record, type, null);
        }

        return null;
    }

    private static bool IsRecordType(Type type, out string problem)
    {
        problem = "";
        var ns = type.Namespace ?? "";
        // The dot keeps a namespace such as "Systems" from counting as a framework one.
        var systemType = ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal);
        // Vector3 and friends are plain field structs; other framework types (DateTime, Dictionary...) would lose data.
        if ((systemType && ns != "System.Numerics") || type.IsPrimitive || type.IsGenericType)
        {
            problem = $"type {type.Name} is not supported (use int, long, float, double, bool, string, an enum, T[], List<T> or a record class/struct)";
            return false;
        }

        // Static classes are caught here too, since the runtime marks them abstract.
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || typeof(Delegate).IsAssignableFrom(type))
        {
            problem = $"type {type.Name} cannot be a record (it must be a concrete class or struct)";
            return false;
        }

        // Structs skip this check because they can be created without a declared constructor. For
        // classes a private one is enough, as RecordTypeInfo.Create may call it.
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            problem = $"record class {type.Name} needs a parameterless constructor";
            return false;
        }

        return true;
    }
}
