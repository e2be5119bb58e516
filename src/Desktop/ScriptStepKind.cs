namespace Busline.Desktop;

public enum ScriptStepKind
{
    /// <summary>Waits until the run's game time reaches <see cref="ScriptStep.Seconds"/>.</summary>
    At,
    Hold,
    Release,
    Tap,
    Click,
    /// <summary>Types <see cref="ScriptStep.Name"/> into the text field that has the focus.</summary>
    Type,
    Wait,
    WaitActive,
    WaitVisible,
    WaitScene,
    Shot,
    Quit,
}
