using Busline.Engine.Input;

namespace Busline.Game.pages;

/// <summary>
/// The controls help overlay, opened from the settings page and the pause page. Its close button closes it; so do
/// the gamepad's A and B here. Escape (and the gamepad's Back) belong to the scene's back-key owner, which closes
/// this page first (the driving scene's page controller, the menu's exit popup).
/// </summary>
public class ControlsHelpPage : Behaviour
{
    /// <summary>What the game really binds, in the order the page lists it.</summary>
    public static readonly IReadOnlyList<ControlRow> Rows =
    [
        new("Accelerate", "Up or W", "Right trigger or A", "Hold the green pedal"),
        new("Brake, reverse", "Down or S", "Left trigger or B", "Hold the red pedal"),
        new("Steer", "Left / Right or A / D", "Left stick or d-pad", "Steering wheel or arrows"),
        new("Handbrake", "Left Shift", "X", ""),
        new("Horn", "H", "Left bumper", ""),
        new("Camera view", "C", "Y", "View button (CAM)"),
        new("Wheel or arrows", "", "", "Button below pause"),
        new("Pause, continue", "Esc", "Start or Back", "Pause button (II)"),
        new("Give up a race", "", "", "Back button (<)"),
        new("Close this help", "Esc", "A, B or Back", "CLOSE"),
        new("Exit question (menu)", "Esc", "Back", ""),
        new("Full screen", "F11", "", ""),
        new("Screenshot", "F12", "", ""),
    ];

    public const string Footer = "Steering speed: on the settings page.   Races hide the pedals.";

    public bool IsOpen => IsAlive && SceneObject.ActiveSelf;

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        Log.Info("Controls help opened");
    }

    public virtual void Close() => SceneObject.SetActive(false);

    protected override void Update()
    {
        var input = World.Input;
        if (input.WasPressed(GamepadButton.A) || input.WasPressed(GamepadButton.B)) Close();
    }
}
