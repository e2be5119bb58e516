/*
 * Turns script text into an ordered list of steps, or into one error message that names the line.
 * Parse cuts comments and splits each line into words, then ParseLine checks them and appends to
 * the list that Parse owns. The first error ends the parse, so a script is never returned in part.
 * The Commands table links step words and kinds in both directions. Times and keys go through
 * TrySeconds and TryKey, so the steps hold only values in range.
 */
using System.Globalization;
using Busline.Engine.Input;

namespace Busline.Desktop;

/// <summary>
/// A <c>--script</c> file: one step a line, run in order against game time. Pure: parsing reads no files, so every
/// case is a table row in the tests.
/// </summary>
public sealed class GameScript
{
    /// <summary>Longest wait a line may ask for, in game seconds: every wait stays bounded.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>
    /// Written out by hand rather than built from Commands, so a step added to the table and to
    /// ParseLine needs a line here too.
    /// </summary>
    public const string Format = """
        script lines (--script FILE); times are game seconds, '#' starts a comment:
          [at SECONDS] STEP         do STEP once the run's game time reaches SECONDS
          hold KEY                  keep KEY down (Up, Down, Left, Right, Space, Escape, A-Z, D0-D9, F1-F12, ...)
          release KEY               let KEY go
          tap KEY                   KEY down for one frame
          type TEXT                 type TEXT (the rest of the line) into the focused text field
          click NAME                click the UI button or text field NAME (or PARENT/NAME) with the pointer
          wait SECONDS              let SECONDS of game time pass
          wait-active NAME SECONDS  wait until an object NAME is active, at most SECONDS
          wait-visible NAME SECONDS wait until the UI object NAME is fully shown, at most SECONDS
          wait-scene NAME SECONDS   wait until scene NAME is the active scene, at most SECONDS
          shot FILE.png             save a screenshot of this frame (skipped headless)
          quit                      end the run
        """;

    /// <summary>
    /// Private, so scripts come only from Parse and have at least one step, each with checked
    /// arguments.
    /// </summary>
    private GameScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>
    /// Searched by word in ParseLine and by kind in CommandOf; its order is also the order in the
    /// "unknown step" message. "at" has no row because it is a prefix to a step, which ParseLine
    /// handles before the lookup.
    /// </summary>
    private static readonly (string Command, ScriptStepKind Kind)[] Commands =
    [
        ("hold", ScriptStepKind.Hold), ("release", ScriptStepKind.Release), ("tap", ScriptStepKind.Tap), ("type", ScriptStepKind.Type),
        ("click", ScriptStepKind.Click), ("wait", ScriptStepKind.Wait), ("wait-active", ScriptStepKind.WaitActive),
        ("wait-visible", ScriptStepKind.WaitVisible), ("wait-scene", ScriptStepKind.WaitScene),
        ("shot", ScriptStepKind.Shot), ("quit", ScriptStepKind.Quit),
    ];

    /// <summary>
    /// First throws when a kind has no row, so a new kind needs one in Commands.
    /// </summary>
    public static string CommandOf(ScriptStepKind kind) => kind == ScriptStepKind.At ? "at" : Commands.First(c => c.Kind == kind).Command;

    public static ScriptParse Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            var content = lines[i];
            // The comment is cut before the line is split, so '#' cannot be typed by a script:
            // "type a#b" types "a".
            int hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            // Splitting on '\r' as well lets files with Windows line ends parse the same way.
            var words = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            // Blank and comment-only lines add no step but still count, so line numbers in
            // messages match the file.
            if (words.Length == 0) continue;
            // A failing line may already have added its At step; that does no harm, as the list is
            // dropped with the error.
            if (ParseLine(line, words, content, steps) is { } error) return new ScriptParse(null, $"line {line}: {error}");
        }
        if (steps.Count == 0) return new ScriptParse(null, "the script has no steps");
        return new ScriptParse(new GameScript(steps), null);
    }

    /// <summary>
    /// Returns null on success, else the error without its line number. A line adds one step, or
    /// two with a prefix: "at 5 tap Space" adds At with 5 seconds and then Tap, both carrying the
    /// same line number.
    /// </summary>
    private static string? ParseLine(int line, string[] words, string content, List<ScriptStep> steps)
    {
        int at = 0;
        if (words[0] == "at")
        {
            if (words.Length < 2) return "'at' needs a time in game seconds, then a step";
            if (!TrySeconds(words[1], out var t)) return $"'at' needs a time in game seconds from 0 to {MaxSeconds:0}, not '{words[1]}'";
            if (words.Length < 3) return $"'at {words[1]}' needs a step after the time";
            steps.Add(new ScriptStep(line, ScriptStepKind.At, t));
            at = 2;
            // Without this check "at 1 at 2 quit" would be reported as an unknown step 'at', since
            // the table has no such row.
            if (words[2] == "at") return "one 'at' a line";
        }
        var command = words[at];
        var args = words[(at + 1)..];
        var found = Commands.FirstOrDefault(c => c.Command == command);
        // The default of a tuple is not null itself, so a missing row shows as a null Command.
        if (found.Command is null) return $"unknown step '{command}' (steps: {string.Join(", ", Commands.Select(c => c.Command))})";
        var kind = found.Kind;
        // Names the surplus word only when there is one: "wait 1 2" ends with "'2' is one too
        // many", while a bare "wait" gets just the first half.
        string Count(int n, string what) => $"'{command}' takes {what}" + (args.Length > n ? $"; '{args[n]}' is one too many" : "");

        switch (kind)
        {
            case ScriptStepKind.Hold or ScriptStepKind.Release or ScriptStepKind.Tap:
                if (args.Length != 1) return Count(1, "one KEY");
                if (!TryKey(args[0], out var key)) return $"unknown key '{args[0]}' (keys: Up, Down, Left, Right, Space, Enter, Escape, A-Z, D0-D9, F1-F12, LeftShift, ...)";
                steps.Add(new ScriptStep(line, kind, Key: key));
                return null;
            case ScriptStepKind.Type:
            {
                if (args.Length == 0) return "'type' needs the TEXT to type";
                // The text as written, inner spaces kept.
                int from = content.IndexOf(args[0], content.IndexOf(command, StringComparison.Ordinal) + command.Length, StringComparison.Ordinal);
                // The search for the text starts after the command word, so "type type" finds the
                // second word. TrimEnd drops trailing blanks and any '\r' still in the content.
                steps.Add(new ScriptStep(line, kind, Name: content[from..].TrimEnd()));
                return null;
            }
            case ScriptStepKind.Click:
                if (args.Length != 1) return Count(1, "one button or text field NAME (or PARENT/NAME)");
                // An empty part means a stray slash, as in "/Play" or "Menu//Play".
                if (args[0].Split('/').Any(p => p.Length == 0)) return $"'{args[0]}' is not a button name or PARENT/NAME path";
                steps.Add(new ScriptStep(line, kind, Name: args[0]));
                return null;
            case ScriptStepKind.Wait:
            {
                if (args.Length != 1) return Count(1, "one number of game seconds");
                if (!TrySeconds(args[0], out var s)) return $"'wait' needs game seconds from 0 to {MaxSeconds:0}, not '{args[0]}'";
                steps.Add(new ScriptStep(line, kind, s));
                return null;
            }
            case ScriptStepKind.WaitActive or ScriptStepKind.WaitVisible or ScriptStepKind.WaitScene:
            {
                if (args.Length != 2) return Count(2, "a NAME and at most how many game seconds to wait");
                // Scene names are compared whole by the runner, not as paths, so a slash in one is
                // let through.
                if (kind != ScriptStepKind.WaitScene && args[0].Split('/').Any(p => p.Length == 0)) return $"'{args[0]}' is not an object name or PARENT/NAME path";
                // TrySeconds accepts 0, which suits "wait" and "at", but a time limit has to be
                // above it.
                if (!TrySeconds(args[1], out var s) || s <= 0) return $"'{command}' needs a limit in game seconds above 0 and up to {MaxSeconds:0}, not '{args[1]}'";
                steps.Add(new ScriptStep(line, kind, s, Name: args[0]));
                return null;
            }
            case ScriptStepKind.Shot:
                if (args.Length != 1) return Count(1, "one FILE.png (no spaces)");
                // The length test refuses a bare ".png", which has an ending but no name.
                if (args[0].Length <= 4 || !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"'shot' saves PNG files; give a name ending in .png, not '{args[0]}'";
                steps.Add(new ScriptStep(line, kind, Name: args[0]));
                return null;
            // Only Quit arrives here now. A kind added to Commands without its own case would also
            // be accepted as a step without arguments.
            default:
                if (args.Length != 0) return $"'{command}' takes nothing after it; '{args[0]}' is one too many";
                steps.Add(new ScriptStep(line, kind));
                return null;
        }
    }

    /// <summary>
    /// Allows digits and a decimal point only: "1.5" passes, while "-1", "1e3" and "1,5" fail in
    /// any culture. Both ends of the range count, and NaN fails the range test.
    /// </summary>
    private static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && seconds is >= 0 and <= MaxSeconds;

    private static bool TryKey(string text, out Key key)
    {
        key = Key.None;
        // Enum parsing also takes numbers; only names count here.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+') return false;
        // "None" parses but is no key to press. IsDefined stops a comma list such as "A,B", which
        // enum parsing combines into one value, when that value matches no named key.
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
