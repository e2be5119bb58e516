using System.Globalization;
using System.Text;

namespace Busline.Engine.Diagnostics;

/// <summary>
/// What a log entry may hold. Messages carry text from feeds, links and files, so a line break, a bidi override or
/// any other control or format character is written as a visible escape: every entry stays one line, nobody can
/// forge a line that looks like the game's own, and the original text can still be read back.
/// </summary>
public static class LogText
{
    /// <summary>
    /// The text with <c>\</c> doubled, line feed, carriage return and tab as <c>\n</c>, <c>\r</c>, <c>\t</c>, and every
    /// other control, format or line/paragraph separator character as <c>\uXXXX</c>.
    /// </summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;

        var builder = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\': builder.Append(@"\\"); break;
                case '\n': builder.Append(@"\n"); break;
                case '\r': builder.Append(@"\r"); break;
                case '\t': builder.Append(@"\t"); break;
                default:
                    if (NeedsEscape(c)) builder.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else builder.Append(c);
                    break;
            }
        }
        return builder.ToString();
    }

    private static bool NeedsEscape(char c)
    {
        if (c == '\\') return true;
        if (c < ' ') return true;
        if (c < '\u007F') return false;
        // Control covers DEL and C1; Format covers the bidi embeddings, overrides, isolates and marks, and zero-width characters.
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    /// <summary>A time as the log writes it: ISO 8601 with milliseconds and its zone; a time of unknown kind is taken as UTC.</summary>
    public static string Time(DateTime time)
    {
        if (time.Kind == DateTimeKind.Unspecified) time = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        return time.Kind == DateTimeKind.Utc
            ? time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
            : new DateTimeOffset(time).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
    }
}
