using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>
/// The input of the current frame with its edges. Sampled once per frame by the world. A press counts even when it
/// was released again before the frame (a quick click or key tap): then <see cref="WasPressed(Key)"/> and
/// <see cref="WasReleased(Key)"/> are both true and <see cref="IsDown(Key)"/> is false.
/// </summary>
public sealed class InputState
{
    private InputFrame current = new();
    private InputFrame previous = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keysPressed = new(), keysReleased = new();
    private readonly HashSet<MouseButton> buttonsPressed = new(), buttonsReleased = new();

    /// <summary>Real touch ids are offset so the mouse keeps id 0.</summary>
    public const int FirstRealTouchId = 1;

    public bool IsDown(Key key) => current.KeysDown.Contains(key);
    public bool WasPressed(Key key) => keysPressed.Contains(key);
    public bool WasReleased(Key key) => keysReleased.Contains(key);
    public bool AnyKeyPressed => keysPressed.Count > 0;

    public Vector2 PointerPosition => current.PointerPosition;
    public Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;
    public float WheelDelta => current.WheelDelta;
    public bool IsDown(MouseButton button) => current.MouseDown.Contains(button);
    public bool WasPressed(MouseButton button) => buttonsPressed.Contains(button);
    public bool WasReleased(MouseButton button) => buttonsReleased.Contains(button);

    /// <summary>
    /// The mouse's left button as touch 0, then real touches, in the order things happened. Ended touches are listed
    /// for the frame they end; a click shorter than a frame lists touch 0 twice, began and then ended.
    /// </summary>
    public IReadOnlyList<Touch> Touches => touches;

    public bool GamepadConnected => current.GamepadConnected;
    public bool IsDown(GamepadButton button) => current.PadDown.Contains(button);
    public bool WasPressed(GamepadButton button) => current.PadDown.Contains(button) && !previous.PadDown.Contains(button);
    public bool WasReleased(GamepadButton button) => !current.PadDown.Contains(button) && previous.PadDown.Contains(button);
    public float Axis(GamepadAxis axis) => current.Axes[(int)axis];

    /// <summary>The back key: Escape, or the gamepad's Back button, pressed this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || WasPressed(GamepadButton.Back);

    public string TypedText => current.TypedText;

    internal void Advance(InputFrame frame)
    {
        previous = current;
        current = frame;
        touches.Clear();
        keysPressed.Clear();
        keysReleased.Clear();
        buttonsPressed.Clear();
        buttonsReleased.Clear();

        var keys = new HashSet<Key>(previous.KeysDown);
        var buttons = new HashSet<MouseButton>(previous.MouseDown);
        bool leftWasDown = buttons.Contains(MouseButton.Left);
        bool leftBegan = false;
        foreach (var e in frame.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (keys.Add(e.Key)) keysPressed.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (keys.Remove(e.Key)) keysReleased.Add(e.Key);
                    break;
                case InputEventKind.ButtonDown when buttons.Add(e.Button):
                    buttonsPressed.Add(e.Button);
                    if (e.Button == MouseButton.Left)
                    {
                        touches.Add(new Touch(0, e.Position, Vector2.Zero, TouchPhase.Began));
                        leftBegan = true;
                    }
                    break;
                case InputEventKind.ButtonUp when buttons.Remove(e.Button):
                    buttonsReleased.Add(e.Button);
                    if (e.Button == MouseButton.Left) touches.Add(new Touch(0, e.Position, Vector2.Zero, TouchPhase.Ended));
                    break;
            }
        }
        // What the events did not tell (hosts and scripts that only report what is held) are edges at the frame's end.
        foreach (var k in frame.KeysDown)
            if (keys.Add(k)) keysPressed.Add(k);
        foreach (var k in keys)
            if (!frame.KeysDown.Contains(k)) keysReleased.Add(k);
        var at = frame.PointerPosition;
        foreach (var b in frame.MouseDown)
        {
            if (!buttons.Add(b)) continue;
            buttonsPressed.Add(b);
            if (b == MouseButton.Left)
            {
                touches.Add(new Touch(0, at, Vector2.Zero, TouchPhase.Began));
                leftBegan = true;
            }
        }
        foreach (var b in buttons)
        {
            if (frame.MouseDown.Contains(b)) continue;
            buttonsReleased.Add(b);
            if (b == MouseButton.Left) touches.Add(new Touch(0, at, at - previous.PointerPosition, TouchPhase.Ended));
        }
        // Held through the whole frame: a drag or a rest.
        if (leftWasDown && !leftBegan && !buttonsReleased.Contains(MouseButton.Left) && frame.MouseDown.Contains(MouseButton.Left))
        {
            var delta = at - previous.PointerPosition;
            touches.Add(new Touch(0, at, delta, delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary));
        }

        foreach (var (id, pos) in current.Touches)
        {
            bool was = previous.Touches.TryGetValue(id, out var before);
            var phase = !was ? TouchPhase.Began : pos != before ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(id + FirstRealTouchId, pos, was ? pos - before : Vector2.Zero, phase));
        }
        foreach (var (id, pos) in previous.Touches)
            if (!current.Touches.ContainsKey(id)) touches.Add(new Touch(id + FirstRealTouchId, pos, Vector2.Zero, TouchPhase.Ended));
    }
}
