using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.ui;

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

    /// <summary>
    /// The controls help: a table of every control for keyboard, gamepad and mouse (<see cref="ControlsHelpPage.Rows"/>),
    /// a footer line and a close button. Sized for the 1280×720 reference; on 4:3 it keeps that size, centred.
    /// </summary>
    public static ControlsHelpPage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "ControlsHelpPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(1140, 660));
        Ui.Ribbon(panel.Transform, "Header", "CONTROLS", 560, 292, Theme.Primary);

        // Column centres and widths across a 1080-wide table.
        (string Title, float X, float Width)[] columns =
            [("", -420, 240), ("KEYBOARD", -180, 240), ("GAMEPAD", 70, 260), ("MOUSE", 370, 340)];
        var heads = Ui.Box(panel.Transform, "Columns", new Vector2(0, 218), new Vector2(1080, 40));
        for (int c = 1; c < columns.Length; c++)
            Ui.Text(heads.Transform, columns[c].Title, columns[c].Title, 26, new Vector2(columns[c].X, 0),
                new Vector2(columns[c].Width - 10, 38), Theme.Gold);

        var table = Ui.Box(panel.Transform, "Rows", Vector2.Zero, new Vector2(1080, 460));
        var rows = ControlsHelpPage.Rows;
        // The rows share the table's height, 40 units each at most.
        float rowStep = MathF.Min(40f, 440f / rows.Count);
        const float top = 176f;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            float y = top - i * rowStep;
            var strip = Ui.Image(table.Transform, "Row" + (i + 1), new Vector2(0, y), new Vector2(1080, rowStep - 4),
                i % 2 == 0 ? Theme.Strip : new Color(36, 54, 92), corner: 10);
            string[] cells = [r.Action, r.Keyboard, r.Gamepad, r.Mouse];
            string[] names = ["Action", "Keyboard", "Gamepad", "Mouse"];
            for (int c = 0; c < cells.Length; c++)
            {
                if (cells[c].Length == 0) continue;
                bool action = c == 0;
                // Left-aligned action names start 16 units in from the strip's edge.
                float x = action ? columns[0].X + 8 : columns[c].X;
                Ui.Text(strip.Transform, names[c], cells[c], 24, new Vector2(x, 0), new Vector2(columns[c].Width - (action ? 0 : 12), rowStep - 8),
                    action ? Theme.Gold : Theme.Text, align: action ? UiHorizontalAlign.Left : UiHorizontalAlign.Center);
            }
        }

        Ui.Text(panel.Transform, "Footer", ControlsHelpPage.Footer, 22, new Vector2(-130, -288), new Vector2(780, 36), Theme.TextDim);
        ControlsHelpPage page = null!;
        Ui.Button(panel.Transform, "CloseBtn", "CLOSE", Icons.Close, new Vector2(420, -288), new Vector2(200, 56), Theme.Green,
            () => page.Close());
        page = root.Add(new ControlsHelpPage());
        root.SetActive(false);
        return page;
    }
}
