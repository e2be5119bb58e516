using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>One laid-out line: its text and its top-left corner in window pixels.</summary>
public readonly record struct UiTextLine(string Text, Vector2 Position);
