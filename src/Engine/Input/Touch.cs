using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>A finger, or the mouse's left button as touch 0. Position in window pixels, origin top left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
