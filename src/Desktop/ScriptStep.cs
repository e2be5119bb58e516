/*
 * Carries a script step's data in one flat shape, where Kind decides which of Seconds, Key and
 * Name its text form uses and the others keep their defaults.
 */
using Busline.Engine.Input;

namespace Busline.Desktop;

/// <summary>One step of a <see cref="GameScript"/>, with the line it came from for messages.</summary>
public sealed record ScriptStep(int Line, ScriptStepKind Kind, double Seconds = 0, Key Key = Key.None, string Name = "")
{
    /// <summary>
    /// Seconds keep at most three decimals, so a Wait of 1.50049 gives "wait 1.5"; Click and Shot
    /// reach the last arm, which prints Name.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ScriptStepKind.At => $"at {Seconds:0.###}",
        ScriptStepKind.Hold or ScriptStepKind.Release or ScriptStepKind.Tap => $"{GameScript.CommandOf(Kind)} {Key}",
        ScriptStepKind.Wait => $"wait {Seconds:0.###}",
        ScriptStepKind.WaitActive or ScriptStepKind.WaitVisible or ScriptStepKind.WaitScene => $"{GameScript.CommandOf(Kind)} {Name} {Seconds:0.###}",
        ScriptStepKind.Quit => "quit",
        ScriptStepKind.Type => $"type {Name}",
        _ => $"{GameScript.CommandOf(Kind)} {Name}",
    };
}
