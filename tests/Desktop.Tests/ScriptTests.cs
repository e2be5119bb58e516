/*
 * Tests scripts on two levels. The Parse tests give text to GameScript.Parse and compare the steps
 * or the single error line, without starting a game. The others write a script to a temporary
 * folder and play it with Cli.Run, judging the run by exit code, error output and log; RunCourse
 * does this for scripts that start on a course. A script that cannot be read or parsed ends with
 * exit code 2 before the game starts, while a step that fails during play ends with 1.
 */
using Busline.Engine.Input;

namespace Busline.Desktop.Tests;

/// <summary>The --script format, and scripts played headless through the real game.</summary>
[Collection(InProcessGame.Name)]
public class ScriptTests
{
    [Fact]
    public void Parse_EveryStep_GivesTheStepsInOrderWithTheirLines()
    {
        var parsed = GameScript.Parse("""
            # a comment line

            at 3.5 hold Up   # trailing comment
            release up
            tap Escape
            type  Ada  Lovelace   # the text as written
            click PausePage/HomeBtn
            wait 0.25
            wait-active LevelCompletePage 120
            wait-visible ResumePage/PopUp 9
            wait-scene Menu 30
            shot out/complete.PNG
            quit
            """);
        Assert.Null(parsed.Error);
        var steps = parsed.Script!.Steps;
        Assert.Equal(
        [
            new ScriptStep(3, ScriptStepKind.At, 3.5), new ScriptStep(3, ScriptStepKind.Hold, Key: Key.Up),
            new ScriptStep(4, ScriptStepKind.Release, Key: Key.Up), new ScriptStep(5, ScriptStepKind.Tap, Key: Key.Escape),
            new ScriptStep(6, ScriptStepKind.Type, Name: "Ada  Lovelace"),
            new ScriptStep(7, ScriptStepKind.Click, Name: "PausePage/HomeBtn"), new ScriptStep(8, ScriptStepKind.Wait, 0.25),
            new ScriptStep(9, ScriptStepKind.WaitActive, 120, Name: "LevelCompletePage"),
            new ScriptStep(10, ScriptStepKind.WaitVisible, 9, Name: "ResumePage/PopUp"),
            new ScriptStep(11, ScriptStepKind.WaitScene, 30, Name: "Menu"),
            new ScriptStep(12, ScriptStepKind.Shot, Name: "out/complete.PNG"), new ScriptStep(13, ScriptStepKind.Quit),
        ], steps);
    }

    /// <summary>
    /// The message names the first bad line even when a `quit` stands before it, so the whole
    /// script is checked and not only the part that would be played. Numbers and None are refused
    /// as keys. Times may be 0, but the limit of a waiting step must be above 0; both end at 86400,
    /// which is 24 hours. A script with only comments has no line to blame, so its message names
    /// none.
    /// </summary>
    [Theory]
    [InlineData("hod Up", "line 1: unknown step 'hod' (steps: hold, release, tap, type, click, wait, wait-active, wait-visible, wait-scene, shot, quit)")]
    [InlineData("quit\nhold Upp", "line 2: unknown key 'Upp' (keys: Up, Down, Left, Right, Space, Enter, Escape, A-Z, D0-D9, F1-F12, LeftShift, ...)")]
    [InlineData("hold 5", "line 1: unknown key '5' (keys: Up, Down, Left, Right, Space, Enter, Escape, A-Z, D0-D9, F1-F12, LeftShift, ...)")]
    [InlineData("hold None", "line 1: unknown key 'None' (keys: Up, Down, Left, Right, Space, Enter, Escape, A-Z, D0-D9, F1-F12, LeftShift, ...)")]
    [InlineData("hold", "line 1: 'hold' takes one KEY")]
    [InlineData("tap Up Down", "line 1: 'tap' takes one KEY; 'Down' is one too many")]
    [InlineData("at", "line 1: 'at' needs a time in game seconds, then a step")]
    [InlineData("at soon quit", "line 1: 'at' needs a time in game seconds from 0 to 86400, not 'soon'")]
    [InlineData("at -1 quit", "line 1: 'at' needs a time in game seconds from 0 to 86400, not '-1'")]
    [InlineData("at 1e9 quit", "line 1: 'at' needs a time in game seconds from 0 to 86400, not '1e9'")]
    [InlineData("at 2", "line 1: 'at 2' needs a step after the time")]
    [InlineData("at 2 at 3 quit", "line 1: one 'at' a line")]
    [InlineData("wait", "line 1: 'wait' takes one number of game seconds")]
    [InlineData("wait NaN", "line 1: 'wait' needs game seconds from 0 to 86400, not 'NaN'")]
    [InlineData("wait-active LevelCompletePage", "line 1: 'wait-active' takes a NAME and at most how many game seconds to wait")]
    [InlineData("wait-active LevelCompletePage 0", "line 1: 'wait-active' needs a limit in game seconds above 0 and up to 86400, not '0'")]
    [InlineData("wait-scene Menu forever", "line 1: 'wait-scene' needs a limit in game seconds above 0 and up to 86400, not 'forever'")]
    [InlineData("wait-visible A//B 3", "line 1: 'A//B' is not an object name or PARENT/NAME path")]
    [InlineData("click", "line 1: 'click' takes one button or text field NAME (or PARENT/NAME)")]
    [InlineData("type   # nothing", "line 1: 'type' needs the TEXT to type")]
    [InlineData("click /HomeBtn", "line 1: '/HomeBtn' is not a button name or PARENT/NAME path")]
    [InlineData("shot done.jpg", "line 1: 'shot' saves PNG files; give a name ending in .png, not 'done.jpg'")]
    [InlineData("shot my shot.png", "line 1: 'shot' takes one FILE.png (no spaces); 'shot.png' is one too many")]
    [InlineData("quit now", "line 1: 'quit' takes nothing after it; 'now' is one too many")]
    [InlineData("# nothing but comments\n\n", "the script has no steps")]
    public void Parse_BadLine_OneLineNamingTheLine(string text, string error)
    {
        var parsed = GameScript.Parse(text);
        // A single bad line means no script at all, not one with the good steps kept.
        Assert.Null(parsed.Script);
        Assert.Equal(error, parsed.Error);
    }

    [Fact]
    public void Script_BadLine_OneLineAndExit2BeforeTheGameStarts()
    {
        using var data = new TempFolder();
        var script = Path.Combine(data.Path, "bad.txt");
        File.WriteAllText(script, "wait 1\nclick\n");
        var (code, output, error) = Cli.Run(["--headless", "--script", script, "--data-dir", data.Path]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal($"busline: script {script} line 2: 'click' takes one button or text field NAME (or PARENT/NAME)\n", error);
        // No log file: the run was refused before it began to write one.
        Assert.False(File.Exists(Path.Combine(data.Path, App.LogFileName)));
    }

    [Fact]
    public void Script_MissingFile_OneLineAndExit2()
    {
        using var data = new TempFolder();
        var script = Path.Combine(data.Path, "none.txt");
        var (code, _, error) = Cli.Run(["--headless", "--script", script, "--data-dir", data.Path]);
        Assert.Equal(2, code);
        // Only the start is compared, as the reason after the colon comes from the failed read and
        // can differ between systems; it must still fit on one line.
        Assert.StartsWith($"busline: cannot read the script {script}: ", error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    private static (int Code, string Err, string Log) RunCourseOne(string script, params string[] extra) => RunCourse(1, script, extra);

    /// <summary>
    /// Plays the script on the given course in a folder that is gone after the return, so the log
    /// is read into the result first. The script's path differs on each run and is replaced by
    /// SCRIPT, which lets the tests compare whole messages. The script has to parse: without a log
    /// file the read here throws.
    /// </summary>
    private static (int Code, string Err, string Log) RunCourse(int level, string script, params string[] extra)
    {
        using var data = new TempFolder();
        var file = Path.Combine(data.Path, "script.txt");
        File.WriteAllText(file, script);
        var (code, _, error) = Cli.Run(["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", file, "--data-dir", data.Path, .. extra]);
        return (code, error.Replace(file, "SCRIPT"), File.ReadAllText(Path.Combine(data.Path, App.LogFileName)).Replace(file, "SCRIPT"));
    }

    [Fact]
    public void Script_PauseThenHome_ClicksThroughToTheMenuAndEndsWithTheScript()
    {
        // No --seconds is given, so it is the script's last step that ends the run. The first wait
        // gives the course time to start before Escape is tapped.
        var (code, error, log) = RunCourseOne("""
            wait 6
            tap Escape
            wait-visible PausePage/PopUp 5
            tap Escape               # Escape again continues
            wait 0.5
            tap Escape
            wait-active PausePage 5
            shot pause.png
            click PausePage/HomeBtn
            wait-scene Menu 30
            """);
        Assert.True(code == 0, error);
        Assert.Equal("", error);
        // Two taps in a row are two presses: paused, continued, paused again.
        var paused = log.Split('\n').Where(l => l.Contains(":==ispaused")).Select(l => l[(l.IndexOf("] ") + 2)..]).ToList();
        // The three taps account for True, False, True; the last False follows the click on
        // HomeBtn, which leaves the pause on the way to the menu.
        Assert.Equal(["True:==ispaused", "False:==ispaused", "True:==ispaused", "False:==ispaused"], paused);
        // A `shot` without a window is only noted in the log and does not fail the run, so the
        // same script can be used with and without one.
        Assert.Contains("Script line 8: no screenshot in a headless run (pause.png).", log);
        Assert.Contains("Script line 10: wait-scene Menu 30 at", log);
        Assert.Contains("scene 'Menu', 0 errors.", log);
    }

    [Fact]
    public void Script_ProfilePage_ClickTheNameFieldTypeAndNext_StoresTheName()
    {
        // RunCourse does not fit here: this script starts in the menu, and the folder must outlive
        // the run so that the stored name can be read from it.
        using var data = new TempFolder();
        var file = Path.Combine(data.Path, "profile.txt");
        // The field has to be clicked before `type`, because typed text goes to the field that has
        // the keyboard and the step fails when there is none.
        File.WriteAllText(file, """
            wait-visible SelectProfile/NameField 30
            click NameField
            type Ada Lovelace
            click Pic3
            wait 1
            click SelectProfile/NextBtn
            wait-visible CareerBtn 5
            """);
        var (code, _, error) = Cli.Run(["--headless", "--scene", "Menu", "--script", file, "--data-dir", data.Path]);
        Assert.True(code == 0, error);
        // A separate command reads the name back, so it must have reached the settings in the data
        // folder and not just the page.
        var (_, name, _) = Cli.Run(["settings", "PlayerName", "--data-dir", data.Path]);
        Assert.Equal("Ada Lovelace\n", name);
    }

    [Fact]
    public void Script_FullThrottleStraightOnPastTheFirstBend_StopsInTheCountrysideWithoutFallingOffTheWorld()
    {
        // Course 5 bends left at 260 m; straight on, the bus crosses the fields into hedges, trees or the bank at the
        // ground's edge, and never drops off it.
        var (code, error, log) = RunCourse(5, "at 5 hold Up\nwait 60\nquit");
        Assert.True(code == 0, error);
        // Both lines must be missing: the one for a fall off the course and the one for the player
        // touching a FailCube.
        Assert.DoesNotContain("Player fell off the course", log);
        Assert.DoesNotContain("FailCube...Player", log);
    }

    /// <summary>
    /// Scripts that parse but meet a step that cannot be done. The message gives the line, the
    /// step, the reason and the game time: a wait that runs out reports its limit, as in 2.00 s
    /// after a limit of 2. In the PauseBtn case the button exists but PausePage lies over it, so
    /// the click is refused instead of going through the page. That case ends at 6.04 s because the
    /// tap and the wait for the page take two frames of 0.02 s after the 6 s.
    /// </summary>
    [Theory]
    [InlineData("wait-active LevelCompletePage 2",
        "busline: script SCRIPT line 1 (wait-active LevelCompletePage 2): no object 'LevelCompletePage' became active within 2 s of game time (at 2.00 s of game time)")]
    [InlineData("wait-scene Menu 1.5",
        "busline: script SCRIPT line 1 (wait-scene Menu 1.5): scene 'Menu' did not start (the scene is 'Theme_1') within 1.5 s of game time (at 1.50 s of game time)")]
    [InlineData("wait 1\nclick NextBtn",
        "busline: script SCRIPT line 2 (click NextBtn): there is no active button or text field 'NextBtn' (at 1.00 s of game time)")]
    [InlineData("wait 6\ntap Escape\nwait-active PausePage 2\nclick PauseBtn",
        "busline: script SCRIPT line 4 (click PauseBtn): the button 'PauseBtn' is covered at (1230, 44) by 'PausePage' (at 6.04 s of game time)")]
    [InlineData("wait 1\ntype hello",
        "busline: script SCRIPT line 2 (type hello): no text field has the keyboard; click one first (at 1.00 s of game time)")]
    [InlineData("hold Up\ntap Up",
        "busline: script SCRIPT line 2 (tap Up): Up is held; release it before tapping it (at 0.00 s of game time)")]
    public void Script_StepThatCannotBeDone_StopsTheRunWithOneLineAndExit1(string script, string error)
    {
        var (code, err, log) = RunCourseOne(script);
        Assert.Equal(1, code);
        Assert.Equal(error + "\n", err);
        // The log holds the same sentence, with the [error] mark in place of the "busline: "
        // prefix, which the range cuts off.
        Assert.Contains("[error] " + error["busline: ".Length..], log);
    }

    [Fact]
    public void Script_RunEndsFirst_SaysWhichStepWasLeftAndExit1()
    {
        var (code, error, _) = RunCourseOne("wait 5\nquit", "--seconds", "2");
        Assert.Equal(1, code);
        Assert.Equal("busline: the run ended before script line 1 (wait 5) was done\n", error);
    }
}
