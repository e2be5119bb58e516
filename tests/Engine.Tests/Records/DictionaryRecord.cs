/*
 * Gives JsonRecords a field type that both Write and Overwrite refuse with NotSupportedException.
 */
namespace Busline.Engine.Tests.Records;

public sealed class DictionaryRecord
{
    public Dictionary<string, int> Map = [];
}
