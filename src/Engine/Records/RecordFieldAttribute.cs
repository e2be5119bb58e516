namespace Busline.Engine.Records;

/// <summary>Includes a non-public field in the record's JSON (public instance fields are always included).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RecordFieldAttribute : Attribute
{
}
