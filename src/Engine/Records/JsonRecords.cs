/*
 * Converts records to and from JSON by walking the field descriptions RecordTypeInfo gives for a
 * type. Overwrite makes two passes over one parsed document: CheckRecord and CheckValue look for a
 * problem, then FillRecord and ReadValue store the values, relying on those checks. A value kind
 * therefore needs matching cases in WriteValue, CheckValue and ReadValue. Read is Overwrite on a
 * new object, while Salvage checks and stores one top-level field at a time from a streaming
 * reader.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Busline.Engine.Records;

/// <summary>
/// Plain records (fields only) to and from compact JSON. Bad text never throws and never
/// half-writes a record: the whole text is checked before the first field is set.
/// </summary>
public static class JsonRecords
{
    // Same limit both ways, so whatever Write produces, Read accepts.
    private const int MaxDepth = 64;

    /// <summary>
    /// WriteRecord and WriteValue run CheckDepth before opening an object or array, so too deep a
    /// record fails there, with its path in the message, before the writer reaches its own limit.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keeps accents and symbols readable in saved files; the output is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// More lenient than what Write produces: comments and trailing commas are accepted. Salvage
    /// builds its reader options separately with the same three settings, so a change here belongs
    /// there too.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Compact JSON of the record's fields. Throws <see cref="NotSupportedException"/> for types records cannot hold.</summary>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var info = RecordTypeInfo.For(record.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // last bytes into it.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteRecord(writer, info, record, 1, "");
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Fills <paramref name="target"/> from the text; fields the text leaves out keep their values. On failure nothing changes.</summary>
    public static RecordResult Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Outside the try blocks, so an exception about the type reaches the caller as such and
        // not as a failed result, even when the text is empty.
        var info = RecordTypeInfo.For(target.GetType());
        if (string.IsNullOrWhiteSpace(json))
        {
            return RecordResult.Failure("The text is empty; expected a JSON object.");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException ex)
        {
            return RecordResult.Failure($"The text is not valid JSON: {ex.Message}");
        }
        catch (ArgumentException ex)
        {
            // A lone surrogate: the text cannot even be turned into UTF-8.
            return RecordResult.Failure($"The text is not valid JSON: {ex.Message}");
        }

        // Elements are views into the document's memory, so both the check and the fill have to
        // finish before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return RecordResult.Failure($"The text is not a record: expected a JSON object, found {Describe(root)}.");
            }

            string? error;
            try
            {
                error = CheckRecord(root, info, "");
            }
            catch (InvalidOperationException)
            {
                // "\ud800" is valid JSON but no .NET string; the check reads every name and text the fill will.
                error = "The text holds a \\u escape of half a character.";
            }

            if (error is not null)
            {
                return RecordResult.Failure(error);
            }

            // The first point where the target changes; each failure path has already returned.
            FillRecord(root, info, target);
        }

        return RecordResult.Success;
    }

    /// <summary>
    /// For a text <see cref="Overwrite"/> refused: sets every top-level field that can still be read from it, that is
    /// each field before the point where the text breaks off or turns to garbage whose value passes the same checks,
    /// and leaves the others as they are. Returns the number of fields set. Never throws for any text.
    /// </summary>
    public static int Salvage(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = RecordTypeInfo.For(target.GetType());
        // Null becomes empty input, whose first Read throws and ends in a result of 0. Encoding
        // here replaces a raw lone surrogate with U+FFFD, so a text that Overwrite rejects for
        // that reason can still be salvaged.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json ?? ""), new JsonReaderOptions
        {
            MaxDepth = MaxDepth,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // Counts stores, so a name that occurs twice with good values adds two.
        var kept = 0;
        // One try surrounds the whole loop, so a syntax error or half a character ends the
        // salvage, while a value that merely fails CheckValue costs only its own field.
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return 0;
            }

            // Stops at the closing brace, which is not a property name. For {"a":1,"b":2,"c":[3
            // the fields a and b are stored, ParseValue throws on c, and the result is 2.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!reader.Read())
                {
                    break;
                }

                // Throws where the value is cut off or malformed; everything before it is already kept.
                using var value = JsonDocument.ParseValue(ref reader);
                // ParseValue has already moved the reader to the end of the value, so an unknown
                // or rejected field needs no skipping. A nested record is all or nothing here: one
                // bad inner field rejects the whole value.
                if (info.TryGetField(name, out var field) && CheckValue(value.RootElement, field.ValueType, field.Name) is null)
                {
                    // Passing the present nested record lets the text merge into it, as in
                    // FillRecord.
                    var current = field.ValueType.Kind == RecordValueKind.Record ? field.Field.GetValue(target) : null;
                    field.Field.SetValue(target, ReadValue(value.RootElement, field.ValueType, current));
                    kept++;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The rest of the text is unreadable (or holds half a character).
        }

        return kept;
    }

    /// <summary>A fresh record filled from the text; on failure <paramref name="record"/> is a fresh <c>new T()</c>.</summary>
    public static RecordResult Read<T>(string json, out T record)
        where T : new()
    {
        // Boxed once and kept: for a struct T, Overwrite sets fields on this box, and passing a
        // plain value would fill a temporary copy that is then lost.
        object boxed = new T()!;
        var result = Overwrite(json, boxed);
        // Overwrite leaves the target untouched on failure, so this is still a fresh T then.
        record = (T)boxed;
        return result;
    }

    /// <summary>
    /// The depth counts open objects and arrays, with the root record at 1. The path serves only
    /// the message of CheckDepth.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter writer, RecordTypeInfo info, object record, int depth, string path)
    {
        CheckDepth(depth, path);
        writer.WriteStartObject();
        foreach (var field in info.Fields)
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.ValueType, field.Field.GetValue(record), depth, Join(path, field.Name));
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, RecordValueType type, object? value, int depth, string path)
    {
        switch (type.Kind)
        {
            case RecordValueKind.Int:
                writer.WriteNumberValue((int)value!);
                break;
            case RecordValueKind.Long:
                writer.WriteNumberValue((long)value!);
                break;
            case RecordValueKind.Float:
                var f = (float)value!;
                // The writer throws on NaN and infinities as numbers, so they go out as strings
                // that CheckReal and ReadValue recognise.
                if (float.IsFinite(f))
                {
                    writer.WriteNumberValue(f);
                }
                else
                {
                    writer.WriteStringValue(NonFiniteName(f));
                }

                break;
            case RecordValueKind.Double:
                var d = (double)value!;
                if (double.IsFinite(d))
                {
                    writer.WriteNumberValue(d);
                }
                else
                {
                    writer.WriteStringValue(NonFiniteName(d));
                }

                break;
            case RecordValueKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case RecordValueKind.String:
                // Null and empty text both become "", so the difference is lost on the way back.
                writer.WriteStringValue(ToValidUtf16((string?)value ?? ""));
                break;
            case RecordValueKind.Enum:
                // The two conversions are needed because a ulong enum value above long.MaxValue
                // would overflow in ToInt64, and a negative value would overflow in ToUInt64.
                if (IsUnsigned(type.ClrType))
                {
                    writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                }

                break;
            case RecordValueKind.Record:
                var info = RecordTypeInfo.For(type.ClrType);
                // A null record is written out as a freshly created one. A type with a field of
                // its own type therefore keeps expanding, even through nulls, until CheckDepth
                // stops it.
                WriteRecord(writer, info, value ?? info.Create(), depth + 1, path);
                break;
            case RecordValueKind.Array:
            case RecordValueKind.List:
                // An array takes up a level of its own, as it does for the parser: root record 1,
                // its list 2, a record in that list 3.
                CheckDepth(depth + 1, path);
                writer.WriteStartArray();
                // A null array or list fails this test and is written as [], so it reads back
                // empty, not null.
                if (value is IList items)
                {
                    for (var i = 0; i < items.Count; i++)
                    {
                        WriteValue(writer, type.Element!, items[i], depth + 1, $"{path}[{i}]");
                    }
                }

                writer.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException($"Unhandled record value kind {type.Kind}.");
        }
    }

    /// <summary>
    /// Level 64 passes and level 65 throws. This also turns a record that refers to itself into an
    /// exception where endless recursion would overflow the stack.
    /// </summary>
    private static void CheckDepth(int depth, string path)
    {
        if (depth > MaxDepth)
        {
            throw new NotSupportedException(
                $"Record nesting goes deeper than {MaxDepth} levels at '{Shorten(path)}'; does a record contain itself?");
        }
    }

    // Returns null when the element can be stored in the field, else a message naming the field.
    private static string? CheckValue(JsonElement element, RecordValueType type, string path)
    {
        switch (type.Kind)
        {
            case RecordValueKind.Int:
            case RecordValueKind.Long:
                if (element.ValueKind != JsonValueKind.Number)
                {
                    return WrongKind(path, "a whole number", element);
                }

                var isInt = type.Kind == RecordValueKind.Int;
                if (TryReadWhole(element, isInt, out _))
                {
                    return null;
                }

                // Picks the message only: 1.5 is reported as not a whole number, 3000000000 in an
                // int field as out of range.
                return IsFraction(element)
                    ? WrongKind(path, "a whole number", element)
                    : OutOfRange(path, isInt ? "a whole number from -2147483648 to 2147483647" : "a whole number that fits in 64 bits", element);
            case RecordValueKind.Float:
                return CheckReal(element, path, isFloat: true);
            case RecordValueKind.Double:
                return CheckReal(element, path, isFloat: false);
            case RecordValueKind.Bool:
                return element.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : WrongKind(path, "true or false", element);
            case RecordValueKind.String:
                // Null is allowed for strings, records, arrays and lists, where ReadValue replaces
                // it with an empty or fresh value. Numbers, booleans and enums refuse it.
                return element.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null : WrongKind(path, "a string", element);
            case RecordValueKind.Enum:
                if (element.ValueKind != JsonValueKind.Number)
                {
                    return WrongKind(path, $"a whole number ({type.ClrType.Name} value)", element);
                }

                return TryReadEnum(element, type.ClrType, out _) ? null : OutOfRange(path, $"a {type.ClrType.Name} value", element);
            case RecordValueKind.Record:
                return element.ValueKind switch
                {
                    JsonValueKind.Object => CheckRecord(element, RecordTypeInfo.For(type.ClrType), path),
                    JsonValueKind.Null => null,
                    _ => WrongKind(path, "an object", element),
                };
            case RecordValueKind.Array:
            case RecordValueKind.List:
                if (element.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }

                if (element.ValueKind != JsonValueKind.Array)
                {
                    return WrongKind(path, "an array", element);
                }

                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    // The index goes into the path, so a message can point at a place such as
                    // items[2].count. The first bad item ends the check.
                    var error = CheckValue(item, type.Element!, $"{path}[{index}]");
                    if (error is not null)
                    {
                        return error;
                    }

                    index++;
                }

                return null;
            default:
                throw new InvalidOperationException($"Unhandled record value kind {type.Kind}.");
        }
    }

    /// <summary>
    /// Names without a matching field are passed over, so extra data does not fail a text. Their
    /// values are not decoded either: half a character inside one goes unnoticed, but in a property
    /// name it throws and Overwrite reports it.
    /// </summary>
    private static string? CheckRecord(JsonElement element, RecordTypeInfo info, string path)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (info.TryGetField(property.Name, out var field))
            {
                var error = CheckValue(property.Value, field.ValueType, Join(path, field.Name));
                if (error is not null)
                {
                    return error;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Accepts a JSON number that stays finite in the target type, or one of the three strings
    /// NonFiniteName writes. Other strings are refused, even "1.5".
    /// </summary>
    private static string? CheckReal(JsonElement element, string path, bool isFloat)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return TryParseNonFinite(element.GetString()!, out _)
                ? null
                : WrongKind(path, "a number", element);
        }

        if (element.ValueKind != JsonValueKind.Number)
        {
            return WrongKind(path, "a number", element);
        }

        // Parsing turns a number that is too large into infinity, which this test catches: 1e39
        // fits a double but is out of range for a float.
        var fits = isFloat ? float.IsFinite(ParseFloat(element)) : double.IsFinite(ParseDouble(element));
        return fits ? null : OutOfRange(path, isFloat ? "a number within float range" : "a number within double range", element);
    }

    // Only called on text that passed the checks above, so nothing here can fail halfway.
    private static void FillRecord(JsonElement element, RecordTypeInfo info, object target)
    {
        // Duplicate names are applied in text order: {"a":1,"a":2} leaves 2. CheckRecord has
        // looked at both, so a bad first copy fails the text even though it would be overwritten.
        foreach (var property in element.EnumerateObject())
        {
            if (info.TryGetField(property.Name, out var field))
            {
                var current = field.ValueType.Kind == RecordValueKind.Record ? field.Field.GetValue(target) : null;
                // For a struct field the set is essential, since GetValue returned a boxed copy;
                // for a class it puts the same instance back.
                field.Field.SetValue(target, ReadValue(property.Value, field.ValueType, current));
            }
        }
    }

    /// <summary>
    /// The present value matters only for records; the other kinds are replaced outright. The
    /// results of the Try methods are ignored because CheckValue has already seen them succeed on
    /// the same element.
    /// </summary>
    private static object? ReadValue(JsonElement element, RecordValueType type, object? current)
    {
        switch (type.Kind)
        {
            case RecordValueKind.Int:
                TryReadWhole(element, isInt: true, out var whole);
                // The cast cannot overflow, since TryReadWhole with isInt set only yields values
                // in int range.
                return (int)whole;
            case RecordValueKind.Long:
                TryReadWhole(element, isInt: false, out var wholeLong);
                return wholeLong;
            case RecordValueKind.Float:
                if (element.ValueKind == JsonValueKind.String)
                {
                    TryParseNonFinite(element.GetString()!, out var nonFinite);
                    return (float)nonFinite;
                }

                return ParseFloat(element);
            case RecordValueKind.Double:
                if (element.ValueKind == JsonValueKind.String)
                {
                    TryParseNonFinite(element.GetString()!, out var nonFinite);
                    return nonFinite;
                }

                return ParseDouble(element);
            case RecordValueKind.Bool:
                return element.GetBoolean();
            case RecordValueKind.String:
                return element.ValueKind == JsonValueKind.Null ? "" : element.GetString();
            case RecordValueKind.Enum:
                TryReadEnum(element, type.ClrType, out var enumValue);
                return enumValue;
            case RecordValueKind.Record:
                var info = RecordTypeInfo.For(type.ClrType);
                if (element.ValueKind == JsonValueKind.Null)
                {
                    // Null resets a nested record to a fresh one, whereas {} goes on to the merge
                    // below and leaves its fields as they were.
                    return info.Create();
                }

                // Nested records merge too: a class is filled in place, a struct through its boxed copy.
                var record = current ?? info.Create();
                FillRecord(element, info, record);
                return record;
            case RecordValueKind.Array:
                var elementType = type.ClrType.GetElementType()!;
                if (element.ValueKind == JsonValueKind.Null)
                {
                    return Array.CreateInstance(elementType, 0);
                }

                // Arrays and lists do not merge: the text's items replace the old ones. Items are
                // read without a present value, so a field missing from a record item takes its
                // value from a fresh record, not from the old item at that index.
                var array = Array.CreateInstance(elementType, element.GetArrayLength());
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    array.SetValue(ReadValue(item, type.Element!, null), i++);
                }

                return array;
            case RecordValueKind.List:
                // A JSON null skips the loop and gives an empty list. The list type needs a public
                // parameterless constructor.
                var list = (IList)Activator.CreateInstance(type.ClrType)!;
                if (element.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in element.EnumerateArray())
                    {
                        list.Add(ReadValue(item, type.Element!, null));
                    }
                }

                return list;
            default:
                throw new InvalidOperationException($"Unhandled record value kind {type.Kind}.");
        }
    }

    // Hand-edited files may say 100.0 or 1e2 for 100; that loses nothing, so it is accepted.
    private static bool TryReadWhole(JsonElement element, bool isInt, out long value)
    {
        // Plain digits take the exact integer route first. For longs this keeps values that a
        // double would round, such as 9007199254740993.
        if (isInt && element.TryGetInt32(out var i))
        {
            value = i;
            return true;
        }

        if (!isInt && element.TryGetInt64(out value))
        {
            return true;
        }

        value = 0;
        // The fallback for other spellings: 1e2 gives d = 100, equal to its floor and within the
        // limits, so 100 is returned, while 1.5 has floor 1 and is refused.
        if (!element.TryGetDouble(out var d) || Math.Floor(d) != d)
        {
            return false;
        }

        // Beyond 2^53 a double no longer holds every whole number exactly.
        var limit = isInt ? int.MaxValue : 9007199254740992.0;
        var lower = isInt ? int.MinValue : -9007199254740992.0;
        // Has to come before the cast below, because a double outside the range of long has no
        // meaningful conversion. Infinity passes the floor test above and is stopped here.
        if (d < lower || d > limit)
        {
            return false;
        }

        value = (long)d;
        return true;
    }

    /// <summary>
    /// Used only to word an error. The finite test keeps a huge number such as 1e400 from being
    /// called a fraction, so it is reported as out of range.
    /// </summary>
    private static bool IsFraction(JsonElement element) =>
        element.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) != d;

    /// <summary>
    /// Accepts numbers that fit the underlying type, whether or not a member has that value, so
    /// undefined values survive a round trip. Unlike int and long fields, there is no fallback for
    /// spellings such as 1e2.
    /// </summary>
    private static bool TryReadEnum(JsonElement element, Type enumType, out object? value)
    {
        value = null;
        var underlying = Enum.GetUnderlyingType(enumType);
        if (IsUnsigned(enumType))
        {
            if (!element.TryGetUInt64(out var u) || !FitsUnsigned(u, underlying))
            {
                return false;
            }

            // ToObject drops excess bits without complaint, so the fit test must come first: 256
            // for a byte enum would otherwise turn into 0.
            value = Enum.ToObject(enumType, u);
            return true;
        }

        if (!element.TryGetInt64(out var s) || !FitsSigned(s, underlying))
        {
            return false;
        }

        value = Enum.ToObject(enumType, s);
        return true;
    }

    /// <summary>
    /// Decides the route for both writing and reading, so that the two stay in step.
    /// </summary>
    private static bool IsUnsigned(Type enumType)
    {
        var underlying = Enum.GetUnderlyingType(enumType);
        return underlying == typeof(byte) || underlying == typeof(ushort) || underlying == typeof(uint) || underlying == typeof(ulong);
    }

    /// <summary>
    /// The final true covers ulong, whose range the caller's TryGetUInt64 has already enforced.
    /// </summary>
    private static bool FitsUnsigned(ulong value, Type underlying) =>
        underlying == typeof(byte) ? value <= byte.MaxValue
        : underlying == typeof(ushort) ? value <= ushort.MaxValue
        : underlying == typeof(uint) ? value <= uint.MaxValue
        : true;

    /// <summary>
    /// Here the final true stands for long, already bounded by TryGetInt64. For an sbyte enum, -128
    /// passes and 128 does not.
    /// </summary>
    private static bool FitsSigned(long value, Type underlying) =>
        underlying == typeof(sbyte) ? value is >= sbyte.MinValue and <= sbyte.MaxValue
        : underlying == typeof(short) ? value is >= short.MinValue and <= short.MaxValue
        : underlying == typeof(int) ? value is >= int.MinValue and <= int.MaxValue
        : true;

    /// <summary>
    /// Goes from the text straight to float, so the value is rounded once and not first to double.
    /// The invariant culture keeps the point a decimal separator on machines that use a comma.
    /// </summary>
    private static float ParseFloat(JsonElement element) =>
        float.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static double ParseDouble(JsonElement element) =>
        double.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);

    // JSON has no NaN or infinity, so those travel as these strings.
    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Case matters: "nan" is refused. The 0 set for other texts means nothing, as the result is
    /// then false.
    /// </summary>
    private static bool TryParseNonFinite(string text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    // A lone surrogate cannot be written as UTF-8; it becomes U+FFFD rather than failing the whole save.
    private static string ToValidUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // A valid pair also triggers the round trip through UTF-8 but comes out unchanged;
            // only unpaired halves are replaced. Text without surrogates is returned as it is,
            // with no copy.
            if (char.IsSurrogate(text[i]))
            {
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }

        return text;
    }

    /// <summary>
    /// The root has an empty path, so its fields get no leading dot: "hp" at the top, "player.hp"
    /// one level down.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Keeps the last 200 characters, because the end of the path shows where nesting went too
    /// deep.
    /// </summary>
    private static string Shorten(string path) => path.Length <= 200 ? path : "..." + path[^200..];

    private static string WrongKind(string path, string expected, JsonElement found) =>
        $"Field '{path}' should be {expected}, but the text has {Describe(found)}.";

    private static string OutOfRange(string path, string expected, JsonElement found) =>
        $"Field '{path}' is out of range: it should be {expected}, but the text has {Describe(found)}.";

    /// <summary>
    /// Only numbers are quoted from the text; strings, objects and arrays are named by kind, so
    /// messages stay short and do not repeat their contents.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + Clip(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// A JSON number may have any count of digits, so only the first 40 characters go into a
    /// message.
    /// </summary>
    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
