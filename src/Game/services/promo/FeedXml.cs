using System.Globalization;
using System.Xml;

namespace Busline.Game.services.promo;

/// <summary>
/// Reads feed documents safely: no DTD (so no entity expansion), no external resolver, a size limit; numbers by
/// invariant rules, so "4.5" means four and a half on every machine.
/// </summary>
public static class FeedXml
{
    /// <summary>Largest feed text parsed, in characters.</summary>
    public const long MaxCharacters = 1024 * 1024;

    /// <summary>The parsed document, or null with the reason in <paramref name="error"/>.</summary>
    public static XmlDocument? Parse(string text, out string error)
    {
        error = "";
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
            return document;
        }
        catch (XmlException ex)
        {
            error = ex.Message;
            return null;
        }
        catch (InvalidOperationException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>A whole number, e.g. "90"; null for anything else.</summary>
    public static int? Whole(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>A finite decimal of seconds that is not negative, e.g. "4.5"; null for anything else.</summary>
    public static float? Seconds(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= 0 ? value : null;

    /// <summary>Whole numbers joined by "_", e.g. "2_1_3"; null when any piece is not one (the list is then left alone).</summary>
    public static List<int>? WholeList(string? text)
    {
        if (text is null) return null;
        var list = new List<int>();
        foreach (var piece in text.Split('_'))
        {
            if (Whole(piece) is not { } value) return null;
            list.Add(value);
        }
        return list;
    }
}
