/*
 * Draws random argument arrays, parses each one, and passes just the rejected ones on to Cli.Run
 * to check the exit code and both output streams. An accepted line stops after the parse, because
 * running it would start the game or a command. The samples use one thread, since those runs
 * happen in this process and the game keeps its state in statics.
 */
using Busline.Tests.Shared;
using CsCheck;

namespace Busline.Desktop.Tests;

/// <summary>Random command lines from the options, their values and junk: a parse or one clear line and exit 2, never an exception.</summary>
public sealed class CommandLineFuzzTests
{
    private static readonly string[] Words =
    [
        "--headless", "--frames", "--seconds", "--data-dir", "--seed", "--level", "--race", "--autoplay", "--screenshot", "--at",
        "--size", "--offline", "--scene", "--gallery", "--gallery=3", "--help", "-h", "--reset", "--yes", "--last", "settings", "events",
        "courses", "--frames=", "--level=16", "--seed=-2147483649", "--size=320x240", "--size=1x1", "--at=1e309", "--seconds=NaN",
        "0", "-1", "15", "99999999999", "1.5", "1280x720", "shot.png", ".png", "x", "", " ", "-", "--", "---", "=", "--=", "Menu",
        "PagePreview:", "\u00e9", "\ud83d\ude8c", "\0", "\n", "--unknown",
    ];

    /// <summary>
    /// The weights are 4, 1 and 1: about four samples in six hold zero to eight listed words, one
    /// holds raw strings, and one is a single argument such as --seed=junk.
    /// </summary>
    private static readonly Gen<string[]> Lines = Gen.Frequency(
        (4, Gen.Int[0, Words.Length - 1].Array[0, 8].Select(picks => picks.Select(p => Words[p]).ToArray())),
        (1, Gen.String[0, 12].Array[0, 5]),
        (1, Gen.Select(Gen.Int[0, Words.Length - 1], Gen.String[0, 10], (w, junk) => new[] { Words[w] + "=" + junk })));

    [Fact]
    public void Parse_RandomCommandLines_NeverThrowsAndABadOneGivesOneLineAndExitTwo()
    {
        Lines.Sample(args =>
        {
            var parsed = CommandLine.Parse(args);
            // Exactly one must hold, an error or a set of options; both together or neither fails.
            Assert.True(parsed.IsError ^ parsed.Options is not null);
            if (!parsed.IsError) return;

            var (code, output, error) = Cli.Run(args);
            Assert.Equal(ParseResult.UsageExitCode, code);
            Assert.Equal("", output);
            var first = error.Split('\n')[0];
            Assert.StartsWith("busline: ", first, StringComparison.Ordinal);
            Assert.Contains("usage: busline", error, StringComparison.Ordinal);
            // A .NET stack trace line starts with these three spaces and "at", so a printed
            // exception would show up here.
            Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        }, iter: FuzzText.Iter(3000), threads: 1, print: a => string.Join(" ", a.Select(x => $"[{x}]")));
    }
}
