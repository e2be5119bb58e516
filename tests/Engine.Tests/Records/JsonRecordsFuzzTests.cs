using Busline.Engine.Records;
using Busline.Tests.Shared;
using CsCheck;

namespace Busline.Engine.Tests.Records;

/// <summary>Random and mutated texts through every reading path of JSON records: an answer, never an exception.</summary>
public sealed class JsonRecordsFuzzTests
{
    [Fact]
    public void Read_RandomAndMutatedTexts_NeverThrowAndWhatReadsWritesBackTheSame()
    {
        var valid = JsonRecords.Write(JsonRecordsTests.FullRoute());
        FuzzText.Of(valid, "{\"Stops\":[{\"Offsets\":[1e38,-0.0]}],\"Blocks\":[[2147483647],[]],\"Depot\":{\"X\":\"NaN\"}}").Sample(text =>
        {
            var route = new RouteRecord();
            var result = JsonRecords.Overwrite(text, route);
            if (result.Ok)
            {
                // Whatever was accepted is a record that saves and reads back to the same text.
                var saved = JsonRecords.Write(route);
                Assert.True(JsonRecords.Read<RouteRecord>(saved, out var again).Ok, saved);
                Assert.Equal(saved, JsonRecords.Write(again));
            }
            else
            {
                Assert.False(string.IsNullOrWhiteSpace(result.Error));
                Assert.InRange(JsonRecords.Salvage(text, new RouteRecord()), 0, 64);
                JsonRecords.Write(route);
            }
        }, iter: FuzzText.Iter(3000), threads: 1);
    }
}
