namespace Busline.Engine.Records;

/// <summary>Outcome of reading a record; <see cref="Error"/> is empty when <see cref="Ok"/>.</summary>
public readonly record struct RecordResult(bool Ok, string Error)
{
    internal static RecordResult Success { get; } = new(true, "");

    internal static RecordResult Failure(string error) => new(false, error);
}
