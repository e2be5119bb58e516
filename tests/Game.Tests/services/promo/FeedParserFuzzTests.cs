using System.Text;
using Busline.Engine.Platform;
using Busline.Game.services.promo;
using CsCheck;

namespace Busline.Game.Tests.services.promo;

/// <summary>Random and mutated feed texts never throw out of the parser or the reader, and never leave a rotation unusable.</summary>
[Collection("GameStatics")]
public sealed class FeedParserFuzzTests
{
    private static readonly string Full = PromoGame.ValidFeed.Replace("</GameData>",
        "<Notification onesignal=\"a_b\" /><moregames mgImgLink1=\"http://127.0.0.1:9/a.png\" mgImgLink2=\"http://127.0.0.1:9/a.png\" mgLinkto1=\"market://details?id=x.y\" /></GameData>");

    private static readonly string[] Fragments =
        ["<", ">", "/>", "\"", "_", "&", "&amp;", "<!DOCTYPE x>", "<![CDATA[", "]]>", "=", " ", "1e40", "-1", "NaN", "4,5", "\u0000", "\uFFFF", "<GameData>", "</GameData>"];

    /// <summary>One edit: kind (delete, insert, duplicate, swap in a fragment), where, how long, what.</summary>
    private static readonly Gen<(int Kind, int At, int Length, string Text)> Edit =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, Full.Length], Gen.Int[0, 30], Gen.OneOf(Gen.String, Gen.Int[0, Fragments.Length - 1].Select(i => Fragments[i])));

    private static readonly Gen<string> Mutated = Edit.Array[1, 8].Select(edits =>
    {
        var text = new StringBuilder(Full);
        foreach (var (kind, at0, length, insert) in edits)
        {
            int at = Math.Min(at0, text.Length), n = Math.Min(length, text.Length - at);
            switch (kind)
            {
                case 0: text.Remove(at, n); break;
                case 1: text.Insert(at, insert); break;
                case 2: text.Insert(at, text.ToString(at, n)); break;
                default: text.Remove(at, n).Insert(at, insert); break;
            }
        }
        return text.ToString();
    });

    [Fact]
    public void ParseAndRead_RandomAndMutatedTexts_NeverThrow()
    {
        using var p = new PromoGame();
        // Offline: a picture chain that starts fails at once instead of going out.
        p.Game.Platform.Reachability = NetworkReachability.NotReachable;
        int read = 0, stopped = 0, notXml = 0;
        Gen.OneOf(Mutated, Gen.String).Sample(text =>
        {
            var document = FeedXml.Parse(text, out _);
            p.Reader.MainNode = document?.DocumentElement is { Name: "GameData" } root ? root : null;
            if (document is null) notXml++;
            else if (p.Reader.ReadAllCommonXmlData()) read++;
            else stopped++;
            var hub = p.Hub;
            Assert.NotEmpty(hub.RotationAdsList);
            Assert.NotEmpty(hub.RotationVideoAdsList);
            Assert.InRange(hub.AdIndexAtRAdsList, 0, hub.RotationAdsList.Count - 1);
            Assert.InRange(hub.AdIndexAtVideoRAdsList, 0, hub.RotationVideoAdsList.Count - 1);
            Assert.True(hub.LsAdDelay >= 0 && float.IsFinite(hub.LsAdDelay));
            Assert.True(hub.AdDelay >= 0);
            Assert.Equal(hub.MgImgLinkList.Count, hub.MgImgList.Count);
            Assert.InRange(hub.MgImgLinkList.Count, 0, XMLReader.MaxMoreGames);
        }, iter: 3000, threads: 1);
        // The mutations reach every outcome, not only broken XML.
        Assert.True(read > 0 && stopped > 0 && notXml > 0, $"read {read}, stopped {stopped}, not XML {notXml}");
    }

    // Line breaks, controls, separators and bidi controls, as character references and as they are.
    private static readonly string[] Hostile =
    [
        "&#10;2026-12-25T05:00:00.000Z [error] FORGED-LINE", "&#13;", "&#9;", "&#xD;&#xA;", "&#x85;", "&#x9B;", "&#x2028;", "&#x2029;",
        "&#x202E;", "&#x202A;", "&#x200F;", "&#x2066;", "&#xFEFF;", "&#x200B;", "\u0085", "\u202E", "\u2028", "\u061C",
    ];

    [Fact]
    public void ParseAndRead_ControlCharactersInEveryAttribute_EveryLogEntryStaysOneVisibleLine()
    {
        using var p = new PromoGame();
        p.Game.Platform.Reachability = NetworkReachability.NotReachable;
        var attributes = System.Text.RegularExpressions.Regex.Matches(Full, "=\"([^\"]*)\"");
        // One attribute a feed, any of them, takes one to three hostile pieces; the rest stay valid so the reading gets to it.
        var feeds = Gen.Select(Gen.Int[0, attributes.Count - 1], Gen.Int[0, Hostile.Length - 1].Array[1, 3], Gen.Int[0, 1000], (a, picks, place) =>
        {
            var value = attributes[a].Groups[1];
            return Full.Insert(value.Index + place % (value.Length + 1), string.Concat(picks.Select(i => Hostile[i])));
        });
        void Read(string text)
        {
            var document = FeedXml.Parse(text, out _);
            p.Reader.MainNode = document?.DocumentElement is { Name: "GameData" } root ? root : null;
            p.Reader.ReadAllCommonXmlData();
            // A more-games tile hands its link back through the web view, which logs it.
            foreach (var link in p.Hub.MgLinkToList) p.Web.ReceiveMessage("OpenLink", link);
        }
        // Every piece in every attribute, then random mixes of them at random places.
        foreach (System.Text.RegularExpressions.Match attribute in attributes)
            foreach (var piece in Hostile)
                Read(Full.Insert(attribute.Groups[1].Index + attribute.Groups[1].Length / 2, piece));
        feeds.Sample(Read, iter: Busline.Tests.Shared.FuzzText.Iter(300), threads: 1);

        // The hostile values do reach the log, as visible escapes.
        Assert.Contains(p.Game.Capture.Lines, l => l.Text.Contains("OpenLink=", StringComparison.Ordinal) && l.Text.Contains(@"\u", StringComparison.Ordinal));
        Assert.Contains(p.Game.Capture.Lines, l => l.Text.Contains(@"\n2026-12-25T05:00:00.000Z [error] FORGED-LINE", StringComparison.Ordinal));
        foreach (var line in p.Game.Capture.Lines)
            Assert.DoesNotContain(line.Text, c => c < ' ' || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Control
                or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator);
    }
}
