/*
 * Checks that log text cannot break the one-line-per-entry format and that timestamps do not
 * depend on the culture. The main test sends each character from Hostile through a real file sink
 * and an in-memory capture, then uses Unescape to turn what was written back into what was sent.
 * Unescape is a separate decoder, so a new escape form in LogText.Escape has to be added there
 * too, or it throws. The time test swaps the current culture and puts it back.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Busline.Engine.Diagnostics;

namespace Busline.Engine.Tests.Diagnostics;

public sealed class LogTextTests
{
    // Every C0 and C1 control, DEL, the line and paragraph separators, the bidi controls and a few other format characters.
    private static IEnumerable<char> Hostile() =>
        Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x7F, 0x21))
            .Concat([0x2028, 0x2029, 0x061C, 0x200B, 0x200E, 0x200F, 0x202A, 0x202B, 0x202C, 0x202D, 0x202E, 0x2066, 0x2067, 0x2068, 0x2069, 0xFEFF])
            .Select(c => (char)c);

    [Fact]
    public void FileSink_EveryControlAndFormatCharacter_OneLinePerEntryAndTheTextRecoverable()
    {
        using var folder = new TempFolder();
        var path = folder.File("busline.log");
        var log = new Log();
        log.AddFile(path);
        using var capture = log.Capture();
        // The character sits before a fake entry header, so an unescaped line break would start a
        // second line. The literal backslash-n must come back as two characters, not as a newline.
        var sent = Hostile().Select(c => $"link=http://x/a.png?{c}2026-12-25 05:00:00.000 [error] FORGED \\n {c}end").ToList();
        sent.Add("a feed's own backslash-n: \\n and \\u0041");
        foreach (var text in sent) log.Warning(text);

        // Splitting on \n alone leaves a stray \r inside its line, where the control check below
        // would fail on it.
        var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(sent.Count, lines.Length);
        for (int i = 0; i < sent.Count; i++)
        {
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}(Z|[+-]\d\d:\d\d) \[warn\] link=|^\S+ \[warn\] a feed", lines[i]);
            Assert.DoesNotContain(lines[i], c => c < ' ' || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
            // "[warn] " is 7 characters long, so the slice starts at the message.
            Assert.Equal(sent[i], Unescape(lines[i][(lines[i].IndexOf("[warn] ", StringComparison.Ordinal) + 7)..]));
            Assert.Equal(sent[i], Unescape(capture.Lines[i].Text));
        }
    }

    [Fact]
    public void Escape_PlainText_IsTheSameString()
    {
        const string text = "Level 3 finished: 1 240 coins, ümlauts and 漢字 stay";
        Assert.Same(text, LogText.Escape(text));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("en-US")]
    public void Time_UnderAnyCulture_IsIso8601WithItsZone(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal("2026-12-25T06:01:22.500Z", LogText.Time(new DateTime(2026, 12, 25, 6, 1, 22, 500, DateTimeKind.Utc)));
            // Unspecified is taken as UTC and gets a Z.
            Assert.Equal("2026-12-25T06:01:22.000Z", LogText.Time(new DateTime(2026, 12, 25, 6, 1, 22, DateTimeKind.Unspecified)));
            var local = new DateTime(2026, 12, 25, 6, 1, 22, DateTimeKind.Local);
            var offset = TimeZoneInfo.Local.GetUtcOffset(local);
            // TimeSpan's custom format drops the sign, so it is added by hand; a machine on UTC
            // expects +00:00 here, not Z.
            var zone = (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm", CultureInfo.InvariantCulture);
            Assert.Equal("2026-12-25T06:01:22.000" + zone, LogText.Time(local));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static string Unescape(string text) => Regex.Replace(text, @"\\(u[0-9A-F]{4}|.)", m => m.Groups[1].Value switch
    {
        "n" => "\n",
        "r" => "\r",
        "t" => "\t",
        "\\" => "\\",
        var u when u.Length == 5 => ((char)int.Parse(u[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString(),
        var other => throw new FormatException("unknown escape \\" + other),
    });
}
