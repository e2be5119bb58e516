namespace Busline.Engine.Records;

/// <summary>Outcome of reading a record; <see cref="Error"/> is empty when <see cref="Ok"/>.</summary>
public readonly record struct RecordResult(bool Ok, string Error)
{
    internal static RecordResult Success { get; } = new(true, "");

    // Parser messages can quote the bad text, line breaks and all; a reason is always one line.
    internal static RecordResult Failure(string error) => new(false, error.ReplaceLineEndings(" "));
}
