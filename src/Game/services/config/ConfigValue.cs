/*
 * Reads one setting from up to two JSON elements, the remote one first. Each typed property passes
 * its own Try method to Read, which tries the remote element, then the default, then a fixed
 * fallback. The Try methods decide which JSON kinds convert to the asked type and return false for
 * the rest. Conversion happens at each access and nothing is cached, so an unreadable remote value
 * warns each time it is read.
 */
using System.Globalization;
using System.Text.Json;

namespace Busline.Game.services.config;

/// <summary>
/// One configuration value seen as long, double or text. A remote value that cannot be read as the asked type gives
/// the default's value instead (and the warning callback hears of it), so a typo on the server never zeroes a setting.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string _key;
    /// <summary>
    /// Null means no remote value exists. A JSON null is a present element that no reader accepts,
    /// so it warns and falls back.
    /// </summary>
    private readonly JsonElement? _remote;
    private readonly JsonElement? _default;
    private readonly Action<string>? _warn;

    internal ConfigValue(string key, JsonElement? remote, JsonElement? @default, Action<string>? warn)
    {
        _key = key;
        _remote = remote;
        _default = @default;
        _warn = warn;
    }

    /// <summary>
    /// Tells which value is present, not which could be read: with a remote "abc", LongValue comes
    /// from the default while Source is still RemoteValue.
    /// </summary>
    public ValueSource Source => _remote is not null ? ValueSource.RemoteValue : _default is not null ? ValueSource.DefaultValue : ValueSource.StaticValue;

    public long LongValue => Read(TryLong, 0L, "a whole number");
    public double DoubleValue => Read(TryDouble, 0.0, "a number");
    public string StringValue => Read(TryString, "", "a text");
    public bool BooleanValue => Read(TryBool, false, "true or false");

    private delegate bool Reader<T>(JsonElement e, out T value);

    /// <summary>
    /// An unreadable remote value is reported through the callback, if there is one; an unreadable
    /// default silently gives none.
    /// </summary>
    private T Read<T>(Reader<T> reader, T none, string kind)
    {
        if (_remote is { } remote)
        {
            if (Safely(reader, remote, out var value)) return value;
            _warn?.Invoke($"Remote configuration value '{_key}' is not {kind} ({Shorten(remote.GetRawText())}); the default is used.");
        }
        if (_default is { } d && Safely(reader, d, out var fallback)) return fallback;
        return none;
    }

    // A text such as "\ud800" is valid JSON but cannot be read as a string: it counts as unreadable.
    private static bool Safely<T>(Reader<T> reader, JsonElement e, out T value)
    {
        try
        {
            return reader(e, out value);
        }
        catch (InvalidOperationException)
        {
            value = default!;
            return false;
        }
    }

    /// <summary>
    /// Whole numbers are tried first because a double would round large ones: 9007199254740993
    /// stays exact. Otherwise the value goes through double, so 3.7 gives 3 and 1e3 gives 1000.
    /// Texts are trimmed and read the same way; true and false count as 1 and 0.
    /// </summary>
    private static bool TryLong(JsonElement e, out long value)
    {
        value = 0;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetInt64(out value)) return true;
                return TryTruncate(e.GetDouble(), out value);
            case JsonValueKind.String:
                var text = e.GetString()!.Trim();
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && TryTruncate(d, out value);
            case JsonValueKind.True: value = 1; return true;
            case JsonValueKind.False: value = 0; return true;
            default: return false;
        }
    }

    private static bool TryTruncate(double d, out long value)
    {
        value = 0;
        // NaN and infinity have no whole part and are refused. Other values lose their fraction
        // towards zero, so -3.7 becomes -3.
        if (!double.IsFinite(d)) return false;
        value = (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue);
        return true;
    }

    private static bool TryDouble(JsonElement e, out double value)
    {
        value = 0;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number: value = e.GetDouble(); return double.IsFinite(value);
            case JsonValueKind.String:
                // The parser also accepts texts such as "NaN", which the finite test turns away.
                // The Float style allows exponents but no thousands separators, so "1,000" is
                // refused.
                return double.TryParse(e.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
            case JsonValueKind.True: value = 1; return true;
            case JsonValueKind.False: value = 0; return true;
            default: return false;
        }
    }

    private static bool TryString(JsonElement e, out string value)
    {
        value = "";
        switch (e.ValueKind)
        {
            case JsonValueKind.String: value = e.GetString()!; return true;
            // The raw text keeps the number as it was written: 1.50 stays "1.50".
            case JsonValueKind.Number: value = e.GetRawText(); return true;
            case JsonValueKind.True: value = "true"; return true;
            case JsonValueKind.False: value = "false"; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Stricter than the number readers: a JSON 1 or the text "yes" is refused, while "True" in any
    /// letter case is accepted.
    /// </summary>
    private static bool TryBool(JsonElement e, out bool value)
    {
        value = false;
        switch (e.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.String: return bool.TryParse(e.GetString(), out value);
            default: return false;
        }
    }

    /// <summary>
    /// Keeps a long value, such as a whole JSON object, from filling the warning: at most 40
    /// characters and the ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
