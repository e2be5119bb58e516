/*
 * Builds the options for a replay in one pass over the arguments, then checks the combinations
 * once all of them are known. Each option updates an immutable record, and the first error ends
 * the parse through Fail. On success exactly one source is set, a level or a file, except for an
 * export, which has both. ReplayCommand.Run depends on that.
 */
using System.Globalization;

namespace Busline.Desktop;

/// <summary>Reads the arguments after <c>busline replay</c>: <c>--level N</c>, <c>FILE</c> or <c>--export N FILE</c>, and the window options.</summary>
public static class ReplayCommandLine
{
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions { Command = CommandKind.Replay };
        // Remembers which options were typed, both to refuse repeats and for the checks after the
        // loop: the record alone cannot tell a typed size from the default one.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Anything without two leading dashes is taken as the FILE, even "-x".
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (o.ReplayFile is not null) return Fail($"unexpected argument '{arg}' (replay takes one FILE)");
                o = o with { ReplayFile = arg };
                continue;
            }
            if (!seen.Add(arg)) return Fail($"{arg} is given twice");
            // Moves i past the value so the loop does not read it again, and gives null at the end
            // of the list, which each case below turns into an error. The next word is taken
            // whatever it is: "--level --headless" fails with '--headless' as the bad number.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--level":
                case "--export":
                {
                    var v = Next();
                    // NumberStyles.None takes digits only, so "+3" and "-3" fail to parse; a null
                    // value fails as well.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > CommandLine.MaxLevel)
                        return Fail($"{arg} must be a course number from 1 to {CommandLine.MaxLevel}, not '{v}'");
                    // Both options write the same two properties, so the later one would win; the
                    // check after the loop refuses the pair.
                    o = o with { ReplayLevel = n, ReplayExport = arg == "--export" };
                    break;
                }
                case "--data-dir":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a folder name");
                    o = o with { DataDir = v };
                    break;
                }
                case "--size":
                {
                    // A missing value becomes empty text, which splits into one part and so gets
                    // the normal size error.
                    var v = Next() ?? "";
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w is < CommandLine.MinWidth or > CommandLine.MaxSide || h is < CommandLine.MinHeight or > CommandLine.MaxSide)
                        return Fail($"--size must be WIDTHxHEIGHT from {CommandLine.MinWidth}x{CommandLine.MinHeight} to {CommandLine.MaxSide}x{CommandLine.MaxSide}, not '{v}'");
                    o = o with { Width = w, Height = h };
                    break;
                }
                default:
                    return Fail($"{arg} does not apply to 'busline replay'");
            }
        }
        if (seen.Contains("--level") && seen.Contains("--export")) return Fail("replay takes --level N or --export N FILE, not both");
        // Export is settled first because it needs a level and a file together, which the rule for
        // playing refuses.
        if (o.ReplayExport)
        {
            if (o.ReplayFile is null) return Fail("replay --export N needs the FILE to write");
            if (o.Headless || seen.Contains("--size")) return Fail("replay --export writes a file; leave out --headless and --size");
            return new ParseResult(o, null);
        }
        // The two null tests are equal when both sources are missing or both are given, so this
        // lets through exactly one.
        if (o.ReplayLevel is null == o.ReplayFile is null) return Fail("replay needs --level N (a course's best run) or a FILE (an exported run)");
        // Asks seen rather than comparing sizes, so even a typed default size is refused with
        // --headless.
        if (o.Headless && seen.Contains("--size")) return Fail("--size sets the window; leave out --headless");
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string error) => new(null, error);
}
