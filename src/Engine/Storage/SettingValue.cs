/*
 * Pairs a setting's type with its text and its number, built only through the From methods so that
 * the three agree. TryParse turns stored text back into a value, and the type name methods map the
 * type to and from a word.
 */
using System.Globalization;

namespace Busline.Engine.Storage;

/// <summary>A typed value plus its canonical text, which is what the database holds.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingType type, string text, int intValue, float floatValue)
    {
        Type = type;
        Text = text;
        Int = intValue;
        Float = floatValue;
    }

    public SettingType Type { get; }

    public string Text { get; }

    public int Int { get; }

    public float Float { get; }

    public static SettingValue FromInt(int value) =>
        new(SettingType.Int, value.ToString(CultureInfo.InvariantCulture), value, 0f);

    /// <summary>
    /// "R" gives text that parses back to the same float, so 0.1f becomes "0.1" under any system
    /// culture.
    /// </summary>
    public static SettingValue FromFloat(float value) =>
        new(SettingType.Float, value.ToString("R", CultureInfo.InvariantCulture), 0, value);

    public static SettingValue FromString(string value) => new(SettingType.String, value, 0, 0f);

    /// <summary>
    /// On false, value is left at default, whose Text is null, so check the result before using it.
    /// </summary>
    public static bool TryParse(SettingType type, string text, out SettingValue value)
    {
        value = default;
        switch (type)
        {
            // Rebuilding through FromInt makes the text canonical: " +7 " becomes 7 with text "7",
            // while "1.5" falls through to false.
            case SettingType.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                value = FromInt(i);
                return true;
            case SettingType.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = FromFloat(f);
                return true;
            case SettingType.String:
                value = FromString(text);
                return true;
            default:
                return false;
        }
    }

    public static string TypeName(SettingType type) => type switch
    {
        SettingType.Int => "int",
        SettingType.Float => "float",
        _ => "string",
    };

    /// <summary>
    /// Matching is case-sensitive. An unknown name such as "Int" still sets type to String, so only
    /// the returned false tells it from a real "string".
    /// </summary>
    public static bool TryParseTypeName(string name, out SettingType type)
    {
        type = name switch
        {
            "int" => SettingType.Int,
            "float" => SettingType.Float,
            _ => SettingType.String,
        };
        return name is "int" or "float" or "string";
    }

    // Compared by text, so -0 replaces 0 and NaN equals NaN.
    public bool SameAs(SettingValue other) => Type == other.Type && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
