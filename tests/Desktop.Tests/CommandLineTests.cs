/*
 * Pins down the command line at two levels. The theories on CommandLine.Parse compare its result
 * with a table: a good line must give exactly the expected options and no error, a bad one an
 * exact message and no options. The Run tests go through Cli.Run, which calls the app in this
 * process with captured streams, and check the exit code and which stream gets the text. Help and
 * version answer on standard output with code 0, a bad line on standard error with code 2. The
 * tests share no state of their own, so their order does not matter.
 */
namespace Busline.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Splits on single spaces with no quoting, so a table line cannot hold an argument that
    /// contains a space, and two spaces in a row would produce an empty argument. The empty line is
    /// handled apart because "".Split(' ') returns one empty string, not an empty array.
    /// </summary>
    private static string[] Args(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// Each row names just the options that differ from a new CommandLineOptions; the rest must
    /// keep their defaults, as the whole object is compared. Help and version drop what else was
    /// typed: "--frames 5 --help" expects no Frames, and "--nonsense -h" gives help where
    /// --nonsense would otherwise be an error. A bare --gallery means item 0, while --gallery=14
    /// means item 14.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> Good => new()
    {
        { "", new CommandLineOptions() },
        { "--headless", new CommandLineOptions { Headless = true } },
        { "--level 2 --verbose", new CommandLineOptions { Level = 2, Verbose = true } },
        { "--headless --frames 120 --seed -7", new CommandLineOptions { Headless = true, Frames = 120, Seed = -7 } },
        { "--headless --seconds 2.5 --offline", new CommandLineOptions { Headless = true, Seconds = 2.5, Offline = true } },
        { "--frames=30 --data-dir=/tmp/x", new CommandLineOptions { Frames = 30, DataDir = "/tmp/x" } },
        { "--screenshot out.png --at 1 --size 1024x768", new CommandLineOptions { ScreenshotPath = "out.png", ScreenshotAtSeconds = 1, Width = 1024, Height = 768 } },
        { "--screenshot A.PNG --at 0", new CommandLineOptions { ScreenshotPath = "A.PNG", ScreenshotAtSeconds = 0 } },
        { "--frames 5 --help", new CommandLineOptions { Command = CommandKind.Help } },
        { "--nonsense -h", new CommandLineOptions { Command = CommandKind.Help } },
        { "--headless --version", new CommandLineOptions { Command = CommandKind.Version } },
        { "--scene DriveLot --headless", new CommandLineOptions { Scene = "DriveLot", Headless = true } },
        { "settings", new CommandLineOptions { Command = CommandKind.Settings } },
        { "settings score --data-dir d", new CommandLineOptions { Command = CommandKind.Settings, SettingsKey = "score", DataDir = "d" } },
        { "--data-dir d settings", new CommandLineOptions { Command = CommandKind.Settings, DataDir = "d" } },
        { "settings --reset --yes", new CommandLineOptions { Command = CommandKind.Settings, Reset = true, Yes = true } },
        { "events", new CommandLineOptions { Command = CommandKind.Events } },
        { "events --last 5 --data-dir d", new CommandLineOptions { Command = CommandKind.Events, Last = 5, DataDir = "d" } },
        { "--data-dir d events --last=3", new CommandLineOptions { Command = CommandKind.Events, Last = 3, DataDir = "d" } },
        { "--headless --scene AdPreview", new CommandLineOptions { Headless = true, Scene = "AdPreview" } },
        { "--level 15 --autoplay", new CommandLineOptions { Level = 15, Autoplay = true } },
        { "--race --headless --autoplay", new CommandLineOptions { Race = true, Headless = true, Autoplay = true } },
        { "courses", new CommandLineOptions { Command = CommandKind.Courses } },
        { "--gallery", new CommandLineOptions { GalleryItem = 0 } },
        { "--gallery=14 --headless", new CommandLineOptions { GalleryItem = 14, Headless = true } },
        { "--level 2 --script run.txt --headless", new CommandLineOptions { Level = 2, ScriptPath = "run.txt", Headless = true } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Parse_GoodCommandLine_GivesThoseOptions(string line, CommandLineOptions expected)
    {
        var result = CommandLine.Parse(Args(line));
        // Checked before the options so that a line refused by mistake fails with the parser's own
        // message.
        Assert.Null(result.Error);
        // The expected object is built separately, so this relies on CommandLineOptions comparing
        // by value.
        Assert.Equal(expected, result.Options);
    }

    // Unattended runs are not paused by a lost window focus (window tests share one display).
    [Theory]
    [InlineData("", false)]
    [InlineData("--level 3", false)]
    [InlineData("--race --size 1024x768", false)]
    [InlineData("--level 1 --autoplay", true)]
    [InlineData("--screenshot a.png --at 2", true)]
    [InlineData("--frames 100", true)]
    [InlineData("--seconds 5", true)]
    [InlineData("--script run.txt", true)]
    public void Unattended_OnlyForBotsAndRunsThatEndThemselves(string line, bool unattended)
    {
        var result = CommandLine.Parse(Args(line));
        Assert.Null(result.Error);
        // The options can be read here because a parse without an error is expected to carry them;
        // the table covers lines both with and without a reason to end or drive by themselves.
        Assert.Equal(unattended, result.Options!.Unattended);
    }

    /// <summary>
    /// The messages are compared whole, so a change of wording in the parser must be made here too.
    /// Several rows mark a boundary: --level 0 and 16 lie just outside 1 to 15, and 99999999999
    /// exceeds an int yet gets the same message as abc. "--frames --headless" counts as a missing
    /// value, while "--seconds -1" takes -1 as the value and then refuses it. Likewise "--scene"
    /// and "--scene=" differ: no value against an empty one.
    /// </summary>
    [Theory]
    [InlineData("--foo", "unknown option --foo")]
    [InlineData("--script", "--script needs a value (a script file)")]
    [InlineData("settings --script a.txt", "--script does not apply to 'busline settings'")]
    [InlineData("--level 0", "--level must be a course number from 1 to 15, not '0'")]
    [InlineData("--level 16", "--level must be a course number from 1 to 15, not '16'")]
    [InlineData("--level two", "--level must be a course number from 1 to 15, not 'two'")]
    [InlineData("--level 3 --race", "--level starts a career course and --race a race; give one of them")]
    [InlineData("--race --scene Splash", "--race starts the driving scene; leave out --scene")]
    [InlineData("--autoplay=1", "--autoplay takes no value")]
    [InlineData("courses --level 2", "--level does not apply to 'busline courses'")]
    [InlineData("play", "unknown command 'play'")]
    [InlineData("--frames abc", "--frames must be a whole number of 1 or more, not 'abc'")]
    [InlineData("--frames 0", "--frames must be a whole number of 1 or more, not '0'")]
    [InlineData("--frames 1.5", "--frames must be a whole number of 1 or more, not '1.5'")]
    [InlineData("--frames 99999999999", "--frames must be a whole number of 1 or more, not '99999999999'")]
    [InlineData("--frames", "--frames needs a value (a whole number of frames)")]
    [InlineData("--frames --headless", "--frames needs a value (a whole number of frames)")]
    [InlineData("--seconds -1", "--seconds must be a number of seconds above 0, not '-1'")]
    [InlineData("--seconds NaN", "--seconds must be a number of seconds above 0, not 'NaN'")]
    [InlineData("--seconds 1,5", "--seconds must be a number of seconds above 0, not '1,5'")]
    [InlineData("--seed x", "--seed must be a whole number from -2147483648 to 2147483647, not 'x'")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--verbose=2", "--verbose takes no value")]
    [InlineData("--scene", "--scene needs a value (a scene name)")]
    [InlineData("--scene=", "--scene needs a scene name")]
    [InlineData("--data-dir=", "--data-dir needs a folder name")]
    [InlineData("--screenshot shot.jpg --at 1", "--screenshot saves PNG files; give a name ending in .png, not 'shot.jpg'")]
    [InlineData("--screenshot shot.png", "--screenshot needs --at SECONDS")]
    [InlineData("--at 2", "--at goes with --screenshot FILE.png")]
    [InlineData("--at -2 --screenshot s.png", "--at must be a number of seconds, 0 or more, not '-2'")]
    [InlineData("--headless --screenshot s.png --at 1", "--screenshot needs a window; leave out --headless")]
    [InlineData("--size 1280", "--size must be WIDTHxHEIGHT from 320x240 to 16384x16384, not '1280'")]
    [InlineData("--size 100x100", "--size must be WIDTHxHEIGHT from 320x240 to 16384x16384, not '100x100'")]
    [InlineData("--headless --size 800x600", "--size sets the window; leave out --headless")]
    [InlineData("--reset", "--reset belongs to 'busline settings --reset'")]
    [InlineData("--gallery=bus", "--gallery=ITEM needs a whole item number, not 'bus'")]
    [InlineData("settings a b", "unexpected argument 'b' (settings takes at most one KEY)")]
    [InlineData("settings --frames 3", "--frames does not apply to 'busline settings'")]
    [InlineData("settings key --reset", "settings --reset clears every key; leave out the KEY")]
    [InlineData("settings --yes", "--yes goes with settings --reset")]
    [InlineData("events --last 0", "--last must be a whole number of 1 or more, not '0'")]
    [InlineData("events --last -2", "--last must be a whole number of 1 or more, not '-2'")]
    [InlineData("events --last ten", "--last must be a whole number of 1 or more, not 'ten'")]
    [InlineData("events --last", "--last needs a value (a whole number of events)")]
    [InlineData("events --frames 3", "--frames does not apply to 'busline events'")]
    [InlineData("events today", "unexpected argument 'today' (events takes no KEY; try --last N)")]
    [InlineData("--last 3", "--last belongs to 'busline events --last N'")]
    public void Parse_BadCommandLine_GivesOneLineReason(string line, string expected)
    {
        var result = CommandLine.Parse(Args(line));
        // A refused line must not hand back half-filled options that a caller could go on to use.
        Assert.Null(result.Options);
        Assert.Equal(expected, result.Error);
    }

    /// <summary>
    /// One line for each of several kinds of refusal: a bad value, an unknown option, an option
    /// that does not fit its command, and a number out of range. The exact reasons are checked in
    /// the parse test above; here it is the exit code and the layout of the output that count.
    /// </summary>
    [Theory]
    [InlineData("--frames abc")]
    [InlineData("--foo")]
    [InlineData("settings --reset --frames 2")]
    [InlineData("events --last 0")]
    public void Run_BadCommandLine_PrintsOneErrorLineAndUsageOnStderrAndExits2(string line)
    {
        var (code, output, error) = Cli.Run(Args(line));
        Assert.Equal(2, code);
        // Standard output stays empty on a refusal, so a script that reads it does not take an
        // error for a result.
        Assert.Equal("", output);
        var lines = error.Split('\n');
        Assert.StartsWith("busline: ", lines[0]);
        Assert.DoesNotContain("   at ", error);
        // Comparing with just the first line of the usage text lets the rest of it change without
        // breaking this test.
        Assert.Contains(CommandLine.Usage.Split('\n')[0], error);
        // Counts over the whole error stream, so a second message after the usage text would fail
        // too. The usage heading does not count, because the match needs "busline: " at the very
        // start of a line.
        Assert.Equal(1, lines.Count(l => l.StartsWith("busline: ")));
    }

    /// <summary>
    /// Help that was asked for is a result, not an error, so it goes to the opposite stream from
    /// the usage shown after a bad line. Two entries are sampled, a main option and one that
    /// belongs to the settings command, rather than the full text.
    /// </summary>
    [Fact]
    public void Run_Help_PrintsUsageOnStdoutAndExits0()
    {
        var (code, output, error) = Cli.Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("--screenshot FILE.png", output);
        Assert.Contains("settings --reset", output);
    }

    [Fact]
    public void Run_Version_PrintsTheBuildVersionAndExits0()
    {
        var (code, output, error) = Cli.Run(["--version"]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Compares the entire output, so an extra line or a missing final newline fails. The "\n"
        // holds on every platform because Cli.Run sets it as the writers' line ending, and the
        // number comes from RepoFiles, so a new version needs no edit here.
        Assert.Equal($"busline {Busline.Tests.Shared.RepoFiles.Version()}\n", output);
    }
}
