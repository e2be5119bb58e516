namespace Busline.Desktop;

public enum ScriptStepKind
{
    /// <summary>Waits until the run's game time reaches <see cref="ScriptStep.Seconds"/>.</summary>
    At,
    Hold,
    Release,
    Tap,

    /// <summary>Types <see cref="ScriptStep.Name"/> into the focused text field, in one frame.</summary>
    Type,
    Click,
    Wait,
    WaitActive,
    WaitVisible,
    WaitScene,
    Shot,
    Quit,
}
