/*
 * Turns the argument list into either a filled options record or one error message, which App.Run
 * prints above the usage text. Parse answers help, replay and version up front, then walks the
 * arguments once: bare words choose a subcommand or a settings key, and dashed options update an
 * immutable record. The set of option names met so far is shared by the duplicate check, the
 * subcommand recognition and the checks after the loop. Those last checks come after the walk
 * because they concern combinations, which can be given in any order. The first problem found ends
 * parsing.
 */
using System.Globalization;

namespace Busline.Desktop;

/// <summary>Reads <c>busline</c>'s arguments. Pure: no files, no console, so every case is a table row in the tests.</summary>
public static class CommandLine
{
    /// <summary>
    /// These bounds are inclusive: 320x240 and 16384x16384 both pass. TrySize enforces them and the
    /// --size error message prints them, so a change here reaches both.
    /// </summary>
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 16384;
    /// <summary>The last career course: the game's course count.</summary>
    public static int MaxLevel => Busline.Game.content.courses.CourseLibrary.Count;

    /// <summary>
    /// Built once, when the class is initialised, with the course count filled in. The doubled
    /// dollar sign means only double braces are replaced, so single braces would print as they are.
    /// The script format is appended at the end because the --script entry tells the reader to see
    /// below.
    /// </summary>
    public static string Usage { get; } = $$"""
        usage: busline [options]
               busline settings [KEY] [--data-dir DIR]
               busline settings --reset [--yes] [--data-dir DIR]
               busline events [--last N] [--data-dir DIR]
               busline courses
               busline replay --level N | FILE [--headless] [--size WxH] [--data-dir DIR]
               busline replay --export N FILE [--data-dir DIR]

        Plays Busline in a window (1280x720, resizable; F11 full screen, F12 screenshot). The terminal shows warnings,
        errors and where the log file is; the log file holds every line.

        options:
          --help                 show this text
          --version              print the game's version
          --verbose              print every log line on the terminal too, not only warnings and errors
          --headless             run without a window or GPU, at 50 frames per game second
          --frames N             stop after N frames
          --seconds S            stop after S seconds of game time (a headless run's default is 10)
          --data-dir DIR         keep settings, logs and screenshots in DIR instead of the data folder
                                 (on Linux $XDG_DATA_HOME/busline, else ~/.local/share/busline)
          --seed N               seed of the game's random source (default 1)
          --screenshot FILE.png  save a screenshot after --at S seconds of game time, then close
          --at S                 when to take the --screenshot, in seconds of game time
          --size WxH             window size in pixels (default 1280x720)
          --offline              behave as if there were no network
          --level N              start straight in career course N (1 to {{MaxLevel}})
          --race                 start straight in a race on one of the first five courses
          --autoplay             a bot drives your bus along every course of the run, whether it starts there
                                 (--level, --race) or is reached from the menu
          --gallery[=ITEM]       browse every bus, car, prop, picture, page style and sound, and the ad framework's
                                 sample menu (from item ITEM)
          --scene NAME           start in a registered scene (for example DriveLot, a lot to try the bus on)
          --script FILE          play the steps in FILE (keys, clicks, waits, screenshots, quit; see below); the
                                 window then advances game time by 1/50 s a frame, as --headless does

        subcommands:
          settings               list the stored settings, one key<TAB>type<TAB>value per line
          settings KEY           print the value stored under KEY; exit code 1 if there is none
          settings --reset       clear all stored settings after asking [y/N] on a terminal; --yes clears without
                                 asking (and is needed when there is no terminal to ask on)
          events [--last N]      print the analytics events the game recorded, oldest first (--last N: the last N)
          courses                check every course's layout; exit code 1 when one has a fault (takes no --data-dir:
                                 it builds the courses in memory and reads nothing from the data folder)
          replay --level N       play course N's best run again, in a window (--headless: print its time and end
                                 state)
          replay FILE            play an exported run again
          replay --export N FILE  write course N's best run to FILE

        """ + "\n\n" + GameScript.Format;

    /// <summary>
    /// Used twice: to decide whether the word "settings" may still follow the options already read,
    /// and after the loop to reject options that do not belong. So "--data-dir DIR settings" works,
    /// while "--frames 5 settings" fails as an unknown command. An option added to the subcommand
    /// must be listed here as well as in the switch.
    /// </summary>
    private static readonly HashSet<string> SettingsOptions = ["--data-dir", "--reset", "--yes"];
    private static readonly HashSet<string> EventsOptions = ["--data-dir", "--last"];

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Help wins over everything, wherever it stands and however wrong the other arguments are,
        // even after "replay" or in the place of an option's value.
        if (args.Any(a => a is "--help" or "-h")) return Ok(new CommandLineOptions { Command = CommandKind.Help });
        // Replay has a parser of its own and gets everything after the word, so none of the option
        // rules below apply to it. It is recognised only as the first argument; after an option
        // such as --data-dir it ends as an unknown command. It is tested before --version, so a
        // --version that follows it goes to that parser too.
        if (args.Count > 0 && args[0] == "replay") return ReplayCommandLine.Parse(args.Skip(1).ToList());
        if (args.Any(a => a == "--version")) return Ok(new CommandLineOptions { Command = CommandKind.Version });

        var o = new CommandLineOptions();
        // Holds names without their values, so "--seed 1 --seed=2" counts as the same option
        // twice. It also records what was typed, which the option values alone cannot show when a
        // value equals its default.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool settings = false;
        bool events = false;
        bool courses = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone "-" counts as a bare word, not as an option. A lone "--" goes on to the
            // switch and fails there as unknown.
            if (!arg.StartsWith('-') || arg == "-")
            {
                // Courses takes no options, so one typed ahead of it already stops the word from
                // being recognised. Once "settings" has been read, this and the next two tests are
                // skipped, so "settings courses" looks up a key named "courses".
                if (!settings && !courses && seen.Count == 0 && arg == "courses")
                {
                    courses = true;
                    continue;
                }
                if (!settings && !seen.Any(s => !SettingsOptions.Contains(s)) && arg == "settings")
                {
                    settings = true;
                    continue;
                }
                if (!settings && !events && !seen.Any(s => !EventsOptions.Contains(s)) && arg == "events")
                {
                    events = true;
                    continue;
                }
                // Only the first word after "settings" becomes the key; a second one falls through
                // to the error below.
                if (settings && o.SettingsKey is null)
                {
                    o = o with { SettingsKey = arg };
                    continue;
                }
                // The wording depends on the subcommand read so far, so that the message can say
                // what that subcommand accepts.
                return Fail(settings ? $"unexpected argument '{arg}' (settings takes at most one KEY)"
                    : events ? $"unexpected argument '{arg}' (events takes no KEY; try --last N)"
                    : $"unknown command '{arg}'");
            }

            // Both "--frames 10" and "--frames=10".
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The equals sign must come after at least one character of the name: "--=5" has it at
            // index 2 and stays whole, to be refused as unknown. Only the first one splits, so
            // "--data-dir=a=b" gives the value "a=b".
            if (arg.StartsWith("--") && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Runs before the switch, so an unknown option is recorded too, but the switch then
            // fails it.
            if (!seen.Add(name)) return Fail($"{name} is given twice");

            string? error = null;
            // Fetches the current option's value: the part after the equals sign if there is one,
            // even an empty one, else the next argument, which it consumes by advancing the loop's
            // index. Only a double dash stops it from taking the next argument, so "--seed -5"
            // works, while a value that begins with "--" needs the equals form. When nothing is
            // there it sets the error and returns an empty string, so callers must test the error
            // before they parse, or their own message would replace this one.
            string Value(string what)
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) return args[++i];
                error = $"{name} needs a value ({what})";
                return "";
            }

            switch (name)
            {
                // The record is updated even when Flag reports an error. That does no harm,
                // because the check after the switch returns the error and drops the record.
                case "--headless": error = Flag(inline, name); o = o with { Headless = true }; break;
                case "--offline": error = Flag(inline, name); o = o with { Offline = true }; break;
                case "--race": error = Flag(inline, name); o = o with { Race = true }; break;
                case "--autoplay": error = Flag(inline, name); o = o with { Autoplay = true }; break;
                case "--verbose": error = Flag(inline, name); o = o with { Verbose = true }; break;
                case "--level":
                {
                    var v = Value($"a course number from 1 to {MaxLevel}");
                    if (error is not null) break;
                    // NumberStyles.None admits digits only, so "+3", "-3" and " 3" fail, as does a
                    // number too large for an int. Zero does parse, which is why the lower bound
                    // is tested separately.
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MaxLevel) o = o with { Level = n };
                    else error = $"--level must be a course number from 1 to {MaxLevel}, not '{v}'";
                    break;
                }
                case "--reset": error = Flag(inline, name); o = o with { Reset = true }; break;
                case "--yes": error = Flag(inline, name); o = o with { Yes = true }; break;
                case "--gallery":
                    // The item is optional, so it is read only from the equals form and the next
                    // argument is never consumed. "--gallery 5" therefore leaves 5 as a bare word,
                    // which fails as an unknown command. Without an item the value is 0 rather
                    // than null, since null means the gallery was not asked for.
                    if (inline is null) o = o with { GalleryItem = 0 };
                    else if (int.TryParse(inline, NumberStyles.None, CultureInfo.InvariantCulture, out var item)) o = o with { GalleryItem = item };
                    else error = $"--gallery=ITEM needs a whole item number, not '{inline}'";
                    break;
                case "--frames":
                {
                    var v = Value("a whole number of frames");
                    if (error is not null) break;
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) o = o with { Frames = n };
                    else error = $"--frames must be a whole number of 1 or more, not '{v}'";
                    break;
                }
                case "--seconds":
                {
                    var v = Value("seconds of game time");
                    if (error is not null) break;
                    // Zero is refused here but accepted by --at, where it asks for a screenshot at
                    // the very start.
                    if (TryNumber(v, out var s) && s > 0) o = o with { Seconds = s };
                    else error = $"--seconds must be a number of seconds above 0, not '{v}'";
                    break;
                }
                case "--at":
                {
                    var v = Value("seconds of game time");
                    if (error is not null) break;
                    // No range test is needed: TryNumber accepts no sign, so what it lets through
                    // is 0 or more.
                    if (TryNumber(v, out var s)) o = o with { ScreenshotAtSeconds = s };
                    else error = $"--at must be a number of seconds, 0 or more, not '{v}'";
                    break;
                }
                case "--seed":
                {
                    var v = Value("a whole number");
                    if (error is not null) break;
                    // A leading sign is allowed here, unlike in the other whole numbers, so the
                    // full int range can be given.
                    if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) o = o with { Seed = n };
                    else error = $"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, not '{v}'";
                    break;
                }
                case "--last":
                {
                    var v = Value("a whole number of events");
                    if (error is not null) break;
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) o = o with { Last = n };
                    else error = $"--last must be a whole number of 1 or more, not '{v}'";
                    break;
                }
                case "--scene":
                {
                    var v = Value("a scene name");
                    if (error is not null) break;
                    // Catches "--scene=" and blank names. Whether the scene exists is not known
                    // here; App.Run checks the name against the registered scenes.
                    if (string.IsNullOrWhiteSpace(v)) error = "--scene needs a scene name";
                    else o = o with { Scene = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value("a folder");
                    if (error is not null) break;
                    if (string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder name";
                    else o = o with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value("a .png file");
                    if (error is not null) break;
                    // The length test refuses a bare ".png", which has no name before the
                    // extension. Case does not matter, so "shot.PNG" passes.
                    if (v.Length > 4 && v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) o = o with { ScreenshotPath = v };
                    else error = $"--screenshot saves PNG files; give a name ending in .png, not '{v}'";
                    break;
                }
                case "--script":
                {
                    var v = Value("a script file");
                    if (error is not null) break;
                    if (string.IsNullOrWhiteSpace(v)) error = "--script needs a file name";
                    else o = o with { ScriptPath = v };
                    break;
                }
                case "--size":
                {
                    var v = Value("WIDTHxHEIGHT, e.g. 1280x720");
                    if (error is not null) break;
                    if (TrySize(v, out var w, out var h)) o = o with { Width = w, Height = h };
                    else error = $"--size must be WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not '{v}'";
                    break;
                }
                default:
                    error = $"unknown option {name}";
                    break;
            }
            // Stops at the first bad option, so later arguments are not looked at and a
            // half-filled record never gets out.
            if (error is not null) return Fail(error);
        }

        // Each subcommand branch returns, so the checks after these three blocks see only game
        // runs.
        if (courses)
        {
            if (seen.Count > 0) return Fail($"{seen.First()} does not apply to 'busline courses'");
            return Ok(o with { Command = CommandKind.Courses });
        }
        if (settings)
        {
            var stray = seen.FirstOrDefault(s => !SettingsOptions.Contains(s));
            if (stray is not null) return Fail($"{stray} does not apply to 'busline settings'");
            if (o.Reset && o.SettingsKey is not null) return Fail("settings --reset clears every key; leave out the KEY");
            // On its own --yes would confirm nothing, so it is refused rather than ignored.
            if (o.Yes && !o.Reset) return Fail("--yes goes with settings --reset");
            return Ok(o with { Command = CommandKind.Settings });
        }
        if (events)
        {
            var stray = seen.FirstOrDefault(s => !EventsOptions.Contains(s));
            if (stray is not null) return Fail($"{stray} does not apply to 'busline events'");
            return Ok(o with { Command = CommandKind.Events });
        }
        // Reached only without a subcommand, where an option that belongs to one would otherwise
        // have no effect.
        if (o.Last is not null) return Fail("--last belongs to 'busline events --last N'");
        if (o.Reset || o.Yes) return Fail($"{(o.Reset ? "--reset" : "--yes")} belongs to 'busline settings --reset'");
        // The two options must come as a pair. Both tests look for null, not zero, so "--at 0"
        // counts as given.
        if (o.ScreenshotPath is not null && o.ScreenshotAtSeconds is null) return Fail("--screenshot needs --at SECONDS");
        if (o.ScreenshotAtSeconds is not null && o.ScreenshotPath is null) return Fail("--at goes with --screenshot FILE.png");
        if (o.ScreenshotPath is not null && o.Headless) return Fail("--screenshot needs a window; leave out --headless");
        // Asks for the typed option rather than the size, so even "--size 1280x720", which repeats
        // the default, is refused with --headless.
        if (o.Headless && seen.Contains("--size")) return Fail("--size sets the window; leave out --headless");
        if (o.Level is not null && o.Race) return Fail("--level starts a career course and --race a race; give one of them");
        // Level and race cannot both be set by now, so the message names the one that was given.
        // App.Start tests them before the scene, so a scene given as well would be silently
        // ignored.
        if ((o.Level is not null || o.Race) && o.Scene is not null) return Fail($"{(o.Race ? "--race" : "--level")} starts the driving scene; leave out --scene");
        return Ok(o);
    }

    /// <summary>
    /// Returns null when all is well, so the result can be assigned straight to the error.
    /// "--race=" fails too, since an empty inline value is not null.
    /// </summary>
    private static string? Flag(string? inline, string name) => inline is null ? null : $"{name} takes no value";

    /// <summary>
    /// Accepts digits with an optional decimal point, in the same form on every machine: "1.5"
    /// passes; "1,5", "-1" and "1e3" do not. The finite test is still needed because the parser
    /// accepts words such as "Infinity" and "NaN" whatever the style.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// Needs exactly two parts made of digits, so "1280x720x2" and "x720" fail, while a capital X
    /// works. After a failure the outputs may hold a number that did parse, so use them only when
    /// this returns true.
    /// </summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }

    /// <summary>
    /// Exactly one half of a result is set, options here or the error in Fail. App.Run relies on
    /// this: null options mean there is an error to print.
    /// </summary>
    private static ParseResult Ok(CommandLineOptions options) => new(options, null);
    private static ParseResult Fail(string error) => new(null, error);
}
