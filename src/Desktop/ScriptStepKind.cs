namespace Busline.Desktop;

public enum ScriptStepKind
{
    /// <summary>Waits until the run's game time reaches <see cref="ScriptStep.Seconds"/>.</summary>
    At,
    Hold,
    Release,
    Tap,
    Click,
    Wait,
    WaitActive,
    WaitVisible,
    WaitScene,
    Shot,
    Quit,
}
