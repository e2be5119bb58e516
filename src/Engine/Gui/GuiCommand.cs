using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Gui;

/// <summary>One immediate-mode overlay item, in window pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Vector2 Position, Vector2 Size, string Text, float FontSize, Color Color);

public enum GuiCommandKind { Label, Box }
