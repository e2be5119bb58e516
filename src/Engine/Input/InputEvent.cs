using System.Numerics;

namespace Busline.Engine.Input;

public enum InputEventKind { KeyDown, KeyUp, ButtonDown, ButtonUp }

/// <summary>One press or release, as the device reported it between two frames; buttons carry the pointer position.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, MouseButton Button, Vector2 Position)
{
    public static InputEvent Pressed(Key key) => new(InputEventKind.KeyDown, key, default, default);
    public static InputEvent Released(Key key) => new(InputEventKind.KeyUp, key, default, default);
    public static InputEvent Pressed(MouseButton button, Vector2 at) => new(InputEventKind.ButtonDown, Key.None, button, at);
    public static InputEvent Released(MouseButton button, Vector2 at) => new(InputEventKind.ButtonUp, Key.None, button, at);
}
