using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Gui;

/// <summary>
/// Collects immediate-mode overlay items that behaviours draw in <c>OnGui</c>; the window host draws them after the
/// scene, the headless host keeps them for inspection. Coordinates are window pixels.
/// </summary>
public sealed class GuiContext
{
    private readonly List<GuiCommand> commands = new();

    public IReadOnlyList<GuiCommand> Commands => commands;
    public Vector2 ScreenSize { get; internal set; }

    public void Label(Vector2 position, string text, float fontSize, Color color) =>
        commands.Add(new GuiCommand(GuiCommandKind.Label, position, Vector2.Zero, text, fontSize, color));

    public void Box(Vector2 position, Vector2 size, Color color) =>
        commands.Add(new GuiCommand(GuiCommandKind.Box, position, size, "", 0, color));

    public void Clear() => commands.Clear();
}
