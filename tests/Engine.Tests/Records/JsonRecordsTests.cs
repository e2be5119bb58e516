/*
 * Pins down the text JsonRecords writes and how it takes text back, using the small record types
 * of this namespace. Most tests start from FullRoute, which moves nearly every field off its
 * default so that a lost or reset field shows. Whole records are compared by writing them again
 * and comparing the texts, since the record classes define no equality of their own. Reading comes
 * in three forms: Read gives a new record, Overwrite changes an existing one completely or not at
 * all, and Salvage keeps what it can from text that Overwrite refuses.
 */
using Busline.Engine.Records;

namespace Busline.Engine.Tests.Records;

public sealed class JsonRecordsTests
{
    [Fact]
    public void Write_SmallRecord_IsCompactInDeclarationOrderWithNullsAsEmpty()
    {
        // The null! assignments get nulls past the nullable annotations, so the writer itself has
        // to turn a null string into "" and a null list into []. Terminal is the third enum
        // member, hence 2.
        var stop = new StopRecord { Name = null!, Kind = StopKind.Terminal, Offsets = null! };

        Assert.Equal("""{"Name":"","Kind":2,"Offsets":[]}""", JsonRecords.Write(stop));
    }

    [Fact]
    public void Write_DerivedRecord_BaseFieldsFirstMarkedPrivateIncludedOthersNot()
    {
        // Version comes from the base class. Checksum and Scratch are properties over private
        // fields, and only _checksum carries RecordField, so the JSON must use the field's name,
        // not the property's.
        var route = new RouteRecord { Version = 3, Checksum = 99, Scratch = 5 };

        var json = JsonRecords.Write(route);

        Assert.StartsWith("""{"Version":3,"Name":"",""", json, StringComparison.Ordinal);
        Assert.Contains("\"_checksum\":99", json, StringComparison.Ordinal);
        Assert.DoesNotContain("_scratch", json, StringComparison.Ordinal);
        Assert.DoesNotContain(nameof(RouteRecord.SharedCounter), json, StringComparison.Ordinal);
        // A null nested record is written as one holding defaults.
        Assert.Contains("""
            "Terminus":{"Name":"","Kind":0,"Offsets":[]}
            """, json, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_WhatWriteProduced_GivesEqualRecord()
    {
        var route = FullRoute();

        var json = JsonRecords.Write(route);
        var result = JsonRecords.Read<RouteRecord>(json, out var copy);

        Assert.True(result.Ok, result.Error);
        Assert.Equal("", result.Error);
        // Equal texts alone would not reveal a field that Write leaves out, because it would be
        // missing on both sides. The asserts below therefore read values straight from the copy.
        Assert.Equal(json, JsonRecords.Write(copy));
        Assert.Equal("Line 7 → Hauptbahnhof \"Süd\"", copy.Name);
        Assert.Equal(long.MinValue, copy.Id);
        Assert.Equal(StopKind.Request, copy.Stops[1].Kind);
        Assert.Equal([0.25f, 1e-7f], copy.Stops[1].Offsets);
        Assert.Equal([[1, 2], []], copy.Blocks);
        Assert.Equal(2.5f, copy.Depot.Y);
        Assert.Equal(77, copy.Checksum);
    }

    /// <summary>
    /// Values that short or careless formatting would change: fractions with no exact binary form,
    /// the largest and the smallest positive values, negative zero, and NaN and the infinities, for
    /// which JSON has no number literal.
    /// </summary>
    public static TheoryData<float, double> AwkwardNumbers() => new()
    {
        { 0.1f, 0.1 },
        { 1f / 3f, 1.0 / 3.0 },
        { float.MaxValue, double.MaxValue },
        { float.Epsilon, double.Epsilon },
        { -0f, -0.0 },
        { float.NaN, double.NaN },
        { float.PositiveInfinity, double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(AwkwardNumbers))]
    public void Read_WrittenNumber_KeepsEveryBit(float single, double dbl)
    {
        var json = JsonRecords.Write(new NumberRecord { Single = single, Double = dbl });

        Assert.True(JsonRecords.Read<NumberRecord>(json, out var copy).Ok, json);
        // Bits are compared because ordinary equality treats 0 and -0 as the same and would miss a
        // lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(single), BitConverter.SingleToInt32Bits(copy.Single));
        Assert.Equal(BitConverter.DoubleToInt64Bits(dbl), BitConverter.DoubleToInt64Bits(copy.Double));
    }

    [Fact]
    public void Overwrite_TextMissingFields_KeepsCurrentValuesAtEveryLevel()
    {
        var route = FullRoute();
        var terminus = route.Terminus;

        // Depot gives X but not Y, and Terminus gives Kind but not Name, so the merge has to go
        // field by field inside nested values too. The unknown field holds an object with an
        // array, which must be skipped whole.
        var result = JsonRecords.Overwrite(
            """{"Name":"Night bus","Depot":{"X":-4},"Terminus":{"Kind":1},"Unknown":{"deep":[1,2]},"Stops":[{"Name":"Only"}]}""",
            route);

        Assert.True(result.Ok, result.Error);
        Assert.Equal("Night bus", route.Name);
        Assert.Equal(12.75, route.Fare);
        Assert.Equal(-4f, route.Depot.X);
        Assert.Equal(2.5f, route.Depot.Y);
        // The nested record is filled in place, so a reference taken before the call still sees
        // the new values.
        Assert.Same(terminus, route.Terminus);
        Assert.Equal(StopKind.Request, route.Terminus!.Kind);
        Assert.Equal("Depot", route.Terminus.Name);
        // Arrays are replaced whole; their new elements start from defaults.
        var only = Assert.Single(route.Stops);
        Assert.Equal("Only", only.Name);
        Assert.Empty(only.Offsets);
    }

    /// <summary>
    /// Pairs a bad text with a fragment its error must contain. Paths count from zero, so
    /// 'Blocks[1][1]' is the second item of the second block. The range cases follow the field
    /// types: 3000000000 is above int.MaxValue (2147483647), 1e39 is above float.MaxValue (about
    /// 3.4e38), and 300 and -1 do not fit the byte under StopKind.
    /// </summary>
    public static TheoryData<string, string> BadTexts() => new()
    {
        { "", "empty" },
        { "bus line 7", "not valid JSON" },
        { """{"Name":"x" """, "not valid JSON" },
        { "[1,2]", "expected a JSON object, found an array" },
        { "42", "expected a JSON object, found the number 42" },
        { """{"Name":5}""", "'Name' should be a string" },
        { """{"Version":"3"}""", "'Version' should be a whole number" },
        { """{"Version":1.5}""", "'Version' should be a whole number, but the text has the number 1.5" },
        { """{"Version":3000000000}""", "'Version' is out of range" },
        { """{"Id":1e30}""", "'Id' is out of range" },
        { """{"Length":1e39}""", "'Length' is out of range" },
        { """{"Fare":"cheap"}""", "'Fare' should be a number" },
        { """{"Night":0}""", "'Night' should be true or false" },
        { """{"Kind":300}""", "'Kind' is out of range" },
        { """{"Kind":-1}""", "'Kind' is out of range" },
        { """{"Depot":[1]}""", "'Depot' should be an object" },
        { """{"Stops":{}}""", "'Stops' should be an array" },
        { """{"Blocks":[[1],[2,"3"]]}""", "'Blocks[1][1]'" },
        { """{"Stops":[{"Name":"ok"},{"Offsets":[1,true]}]}""", "'Stops[1].Offsets[1]'" },
        // Valid fields before the bad one must not be applied either.
        { """{"Name":"changed","Depot":{"X":9},"Terminus":{"Name":"moved","Kind":"x"}}""", "'Terminus.Kind'" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Overwrite_BadText_FailsNamingTheProblemAndLeavesTargetUntouched(string json, string expectedInError)
    {
        var route = FullRoute();
        // The text taken before the call is the yardstick for "untouched": one changed field that
        // gets written would make the two texts differ.
        var before = JsonRecords.Write(route);

        var result = JsonRecords.Overwrite(json, route);

        Assert.False(result.Ok);
        Assert.Contains(expectedInError, result.Error, StringComparison.Ordinal);
        Assert.Equal(before, JsonRecords.Write(route));
    }

    /// <summary>
    /// What counts is the value, not the spelling: 100.0 and 1e2 are both exactly 100, while 1.5 is
    /// refused in BadTexts. The doubled braces in the raw string mark the inserted number; single
    /// braces are plain JSON.
    /// </summary>
    [Theory]
    [InlineData("100.0")]
    [InlineData("1e2")]
    public void Overwrite_WholeNumberInDecimalForm_IsAccepted(string number)
    {
        var route = new RouteRecord();

        Assert.True(JsonRecords.Overwrite($$"""{"Version":{{number}},"Id":{{number}}}""", route).Ok);
        Assert.Equal(100, route.Version);
        Assert.Equal(100L, route.Id);
    }

    [Fact]
    public void Read_BadText_GivesFreshRecord()
    {
        // Name is valid and stands before the bad Version, yet the record handed out must hold the
        // class defaults, "" and 1, and not a half-read mix.
        var result = JsonRecords.Read<RouteRecord>("""{"Name":"kept?","Version":"two"}""", out var route);

        Assert.False(result.Ok);
        Assert.Equal("", route.Name);
        Assert.Equal(1, route.Version);
    }

    [Fact]
    public void Write_TypesRecordsCannotHold_ThrowNotSupportedInsteadOfOverflowing()
    {
        // A stack overflow cannot be caught in .NET and would end the whole test run, so endless
        // nesting has to be refused with an exception.
        Assert.Throws<NotSupportedException>(() => JsonRecords.Write(new LoopRecord()));
        Assert.Throws<NotSupportedException>(() => JsonRecords.Write(new DictionaryRecord()));
        // The empty object names no field, so this refusal must come from the record's type and
        // not from the text.
        Assert.Throws<NotSupportedException>(() => JsonRecords.Overwrite("{}", new DictionaryRecord()));
    }

    /// <summary>
    /// Each case gives the text, the number of fields kept, and the Name and Id expected
    /// afterwards. In the first, Length stops at "1" with nothing to show the number is finished,
    /// so it does not count. In the second, Name and Night count, Id keeps its 5, and the cut-off
    /// Stops array is dropped whole.
    /// </summary>
    [Theory]
    // Cut off inside the third field: the two before it are kept.
    [InlineData("{\"Name\":\"Line 9\",\"Id\":42,\"Length\":1", 2, "Line 9", 42L)]
    // A field of the wrong kind is left as it was; the fields around it still count.
    [InlineData("{\"Name\":\"Line 9\",\"Id\":\"forty\",\"Night\":true,\"Stops\":[{\"Name\":\"A\"},{\"Na", 2, "Line 9", 5L)]
    [InlineData("garbage \u0001\u0002", 0, "kept", 5L)]
    [InlineData("", 0, "kept", 5L)]
    [InlineData("[1,2,3]", 0, "kept", 5L)]
    [InlineData("{\"Name\":\"Line 9\"}} trailing", 1, "Line 9", 5L)]
    public void Salvage_DamagedText_KeepsEveryFieldBeforeTheDamage(string text, int kept, string name, long id)
    {
        var route = new RouteRecord { Name = "kept", Id = 5 };
        // Overwrite goes first and must fail without changing the route, so the values checked
        // below come from Salvage alone.
        Assert.False(JsonRecords.Overwrite(text, route).Ok);
        Assert.Equal(kept, JsonRecords.Salvage(text, route));
        Assert.Equal((name, id), (route.Name, route.Id));
        Assert.Empty(route.Stops);
    }

    /// <summary>
    /// Builds a new record on each call, because tests change the one they get. It holds quotes and
    /// non-ASCII letters in Name, an empty Offsets list and an empty inner block, so escaping and
    /// empty collections are covered by each round trip.
    /// </summary>
    internal static RouteRecord FullRoute() => new()
    {
        Version = 4,
        Name = "Line 7 → Hauptbahnhof \"Süd\"",
        Id = long.MinValue,
        Length = 18.4f,
        Fare = 12.75,
        Night = true,
        Kind = StopKind.Terminal,
        Depot = new MapPoint { X = -1.5f, Y = 2.5f },
        Terminus = new StopRecord { Name = "Depot", Kind = StopKind.Terminal, Offsets = [3f] },
        Stops =
        [
            new StopRecord { Name = "Market", Offsets = [] },
            new StopRecord { Name = "Bridge", Kind = StopKind.Request, Offsets = [0.25f, 1e-7f] },
        ],
        Timetable = [600, 615, 630],
        Blocks = [[1, 2], []],
        Checksum = 77,
    };
}
