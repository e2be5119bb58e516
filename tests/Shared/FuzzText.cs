/*
 * Builds a CsCheck generator that feeds parsers with text of four kinds, weighted 6:2:2:1: mutated
 * samples, random strings, token soups and deeply nested brackets. The mutated kind picks a
 * sample, one to six non-negative integers and a short insert, and the mutation step decodes each
 * integer into one edit. Since the edits are plain generated integers, a given set of them yields
 * the same text.
 */
using System.Text;
using CsCheck;

namespace Busline.Tests.Shared;

/// <summary>Texts for fuzzing parsers: valid samples mutated a few times over, random strings, and soups of JSON tokens.</summary>
internal static class FuzzText
{
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\"\\ud800\"", "\"\\u0000\"", "true", "false", "null", "0", "-0", "1e999", "-1e999",
        "9223372036854775808", "2147483648", "1.5", "NaN", "\"Infinity\"", "//", "/*", "*/", " ", "\n", "\"key\"", "\u00e9", "\ud83d\ude8c",
    ];

    /// <summary>Iterations for a fuzz test: <paramref name="normal"/> in CI, times BUSLINE_FUZZ_SCALE for a longer hunt.</summary>
    public static int Iter(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_FUZZ_SCALE"), out var scale) && scale > 1 ? normal * scale : normal;

    public static Gen<string> Of(params string[] samples) => Gen.Frequency(
        (6, Gen.Select(Gen.Int[0, samples.Length - 1], Gen.Int[0, int.MaxValue].Array[1, 6], Gen.String[0, 4],
            (i, edits, insert) => Mutate(samples[i], edits, insert))),
        (2, Gen.String[0, 200]),
        (2, Gen.Int[0, Tokens.Length - 1].Array[0, 60].Select(picks => string.Concat(picks.Select(p => Tokens[p])))),
        // Nested far deeper than any record.
        (1, Gen.Int[1, 400].Select(depth => new string('[', depth) + new string(']', depth))));

    private static string Mutate(string text, int[] edits, string insert)
    {
        var s = new StringBuilder(text);
        foreach (var e in edits)
        {
            // Edits are never negative, so the remainder is a valid position, including the end of
            // the text. The low three bits pick the operation: 26 is operation 2 at 3 % (length +
            // 1), an insert at index 3 in a ten-character text.
            int at = s.Length == 0 ? 0 : (e >> 3) % (s.Length + 1);
            switch (e & 7)
            {
                case 0: s.Length = at; break;
                case 1: s.Remove(at, Math.Min(1 + (e >> 20) % 8, s.Length - at)); break;
                case 2: s.Insert(at, insert); break;
                case 3: s.Insert(at, Tokens[(e >> 16) % Tokens.Length]); break;
                // At the end of the text there is no character to overwrite, so the guard sends
                // the edit to the default case.
                case 4 when at < s.Length: s[at] = "{}[],:\"\\-eE.0 tfn"[(e >> 16) % 17]; break;
                case 5: s.Insert(at, s.ToString(0, Math.Min(at, 40))); break;
                default: s.Insert(at, (char)((e >> 12) & 0xFFFF)); break;
            }
        }
        return s.ToString();
    }
}
