using Busline.Engine.Gui;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>Draws the overlay items that behaviours collected in OnGui, in order, over the scene.</summary>
internal sealed class GuiRenderer(FontLibrary fonts)
{
    public void Draw(GuiContext gui)
    {
        foreach (var c in gui.Commands)
        {
            var color = SceneRenderer.ToRaylib(c.Color);
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    Rl.DrawRectangleV(c.Position, c.Size, color);
                    break;
                case GuiCommandKind.Label when c.Text.Length > 0 && c.FontSize > 0:
                    var (font, builtIn) = fonts.Get(c.FontSize);
                    // raylib's bitmap font needs letter spacing; a TrueType font carries its own.
                    float spacing = builtIn ? c.FontSize / 10f : 0f;
                    Rl.DrawTextEx(font, c.Text, c.Position, c.FontSize, spacing, color);
                    break;
            }
        }
    }
}
