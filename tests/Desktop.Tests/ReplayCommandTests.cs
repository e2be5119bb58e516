/*
 * Checks that a recorded run plays back to the same end state in a different process, and that
 * unusable replays are refused. Record lets a child process autoplay a course and takes the end
 * state hash from its log; the main test then compares that hash with the ones printed by two
 * further child processes, one replaying the best run and one the exported file. The other tests
 * stay in this process: they feed Cli.Run misfit files or check only how CommandLine.Parse reads
 * replay lines.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Busline.Game.replay;

namespace Busline.Desktop.Tests;

/// <summary>A run recorded by one busline process is replayed by another, from the best runs and from an exported file.</summary>
public partial class ReplayCommandTests
{
    // A course whose traffic cars rest on several road triangles at once: they part between processes unless contacts are solved in a repeatable order.
    private const int Course = 7;

    /// <summary>
    /// The hash is 16 hex digits. Without a match the group is an empty string, which cannot equal
    /// a recorded hash, so a missing end state fails the comparison.
    /// </summary>
    [GeneratedRegex("end state ([0-9a-f]{16})")]
    private static partial Regex EndState();

    /// <summary>
    /// Starts the built busline.dll through `dotnet` and returns once it has ended. Arguments go
    /// through ArgumentList one by one, so a path with spaces stays one argument.
    /// </summary>
    private static (int Code, string Out, string Err) Child(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "busline.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. Waiting first could hang: a child that fills
        // a pipe nobody empties blocks on its next write and never exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // A hung child is killed with its descendants, so that it does not outlive the failed
            // test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"busline {string.Join(' ', args)} did not finish in 3 minutes");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Leaves a best run of the course in the data folder and returns its end state. The log is
    /// read after the child has exited; if it has no "Run recorded" line for this course, the test
    /// fails and shows the whole log.
    /// </summary>
    private static string Record(TempFolder data)
    {
        var (code, _, error) = Child("--level", $"{Course}", "--autoplay", "--headless", "--seconds", "150", "--data-dir", data.Path);
        Assert.True(code == 0, error);
        var log = File.ReadAllText(Path.Combine(data.Path, App.LogFileName));
        var recorded = Regex.Match(log, $"Run recorded: course {Course}, .* end state ([0-9a-f]{{16}})");
        Assert.True(recorded.Success, "the run was not recorded:\n" + log);
        return recorded.Groups[1].Value;
    }

    [Fact]
    public void Replay_InAnotherProcess_EndsOnTheRecordedStateAndSoDoesItsExport()
    {
        using var data = new TempFolder();
        string recorded = Record(data);

        // The same data folder is passed again, because the best run is looked up there.
        var best = Child("replay", "--level", $"{Course}", "--headless", "--data-dir", data.Path);
        Assert.True(best.Code == 0, best.Err);
        Assert.Equal(recorded, EndState().Match(best.Out).Groups[1].Value);

        var file = Path.Combine(data.Path, "exported.blrp");
        var (code, output, error) = Cli.Run(["replay", "--export", $"{Course}", file, "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.StartsWith($"exported the best run of course {Course}", output);

        // Only the file is named this time, without the data folder, so the exported file has to
        // carry the run.
        var again = Child("replay", file, "--headless");
        Assert.True(again.Code == 0, again.Err);
        Assert.Equal(recorded, EndState().Match(again.Out).Groups[1].Value);
    }

    [Fact]
    public void Replay_MisfitOrDamagedFile_RefusedInOneLine()
    {
        using var data = new TempFolder();
        // A record that fits this game. The version and course cases below each change one field
        // of it, so the message can only be about that field.
        var good = new ReplayRecord
        {
            Course = 1, CourseHash = ReplayRecord.HashOfCourse(1), Clock = new Engine.WorldClock(0, 0, 0, 0, 0, 1, 0, 1), Body = [],
        };
        var cases = new (string Name, byte[] Bytes, string Says)[]
        {
            ("version.blrp", new ReplayRecord { GameVersion = "9.9.9.9", Course = 1, CourseHash = good.CourseHash, Clock = good.Clock, Body = [] }.Encode(), "recorded by game version 9.9.9.9"),
            ("course.blrp", new ReplayRecord { Course = 1, CourseHash = "FFFFFFFFFFFFFFFF", Clock = good.Clock, Body = [] }.Encode(), "course 1 has changed"),
            ("damaged.blrp", Damage(good.Encode()), "is not a replay this game can read: the replay is damaged"),
            ("text.blrp", "hello"u8.ToArray(), "is not a replay this game can read: not a Busline replay"),
        };
        // Exit code 1, as the command line itself is valid and only the file's content is refused.
        foreach (var (name, bytes, says) in cases)
        {
            var file = Path.Combine(data.Path, name);
            File.WriteAllBytes(file, bytes);
            var (code, output, error) = Cli.Run(["replay", file, "--headless"]);
            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.Contains(says, error);
            Assert.Single(error.TrimEnd('\n').Split('\n'));
            // The player's file is left as it was.
            Assert.Equal(bytes, File.ReadAllBytes(file));
        }
        // Nothing was played in this folder, so there is no best run to find.
        var none = Cli.Run(["replay", "--level", "5", "--headless", "--data-dir", data.Path]);
        Assert.Equal((1, "busline: course 5 has no best run yet; finish it first\n"), (none.Code, none.Err));
    }

    /// <summary>
    /// Flips all bits of the middle byte, for example 0x41 to 0xBE, so the content always differs
    /// while the length stays the same. The array is changed in place.
    /// </summary>
    private static byte[] Damage(byte[] bytes)
    {
        bytes[bytes.Length / 2] ^= 0xFF;
        return bytes;
    }

    [Theory]
    [InlineData("replay", "replay needs --level N (a course's best run) or a FILE (an exported run)")]
    [InlineData("replay --level 16", "--level must be a course number from 1 to 15, not '16'")]
    [InlineData("replay --level 2 a.blrp", "replay needs --level N (a course's best run) or a FILE (an exported run)")]
    [InlineData("replay --export 2", "replay --export N needs the FILE to write")]
    [InlineData("replay --export 2 out.blrp --headless", "replay --export writes a file; leave out --headless and --size")]
    [InlineData("replay a.blrp b.blrp", "unexpected argument 'b.blrp' (replay takes one FILE)")]
    [InlineData("replay a.blrp --autoplay", "--autoplay does not apply to 'busline replay'")]
    public void Parse_BadReplayLine_OneLineError(string line, string expected)
    {
        // Splitting at single spaces is enough as long as no argument in the cases contains one.
        var parsed = CommandLine.Parse(line.Split(' '));
        Assert.Equal(expected, parsed.Error);
    }

    [Fact]
    public void Parse_ReplayLines_ReadTheirParts()
    {
        Assert.Equal((CommandKind.Replay, 4, (string?)null, false, true), Parts("replay --level 4 --headless"));
        Assert.Equal((CommandKind.Replay, (int?)null, "run.blrp", false, false), Parts("replay run.blrp"));
        // With --export the level is the course to export and the file is the one to write, not
        // one to read.
        Assert.Equal((CommandKind.Replay, 9, "out.blrp", true, false), Parts("replay --export 9 out.blrp"));
    }

    /// <summary>
    /// The order is command, course, file, export, headless; the casts on the nulls above give the
    /// expected tuples the same types.
    /// </summary>
    private static (CommandKind, int?, string?, bool, bool) Parts(string line)
    {
        var o = CommandLine.Parse(line.Split(' ')).Options!;
        return (o.Command, o.ReplayLevel, o.ReplayFile, o.ReplayExport, o.Headless);
    }
}
