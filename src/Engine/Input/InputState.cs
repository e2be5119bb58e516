using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>The input of the current frame with edges against the previous one. Sampled once per frame by the world.</summary>
public sealed class InputState
{
    private InputFrame current = new();
    private InputFrame previous = new();
    private readonly List<Touch> touches = new();

    /// <summary>Real touch ids are offset so the mouse keeps id 0.</summary>
    public const int FirstRealTouchId = 1;

    public bool IsDown(Key key) => current.KeysDown.Contains(key);
    public bool WasPressed(Key key) => current.KeysDown.Contains(key) && !previous.KeysDown.Contains(key);
    public bool WasReleased(Key key) => !current.KeysDown.Contains(key) && previous.KeysDown.Contains(key);
    public bool AnyKeyPressed => current.KeysDown.Any(k => !previous.KeysDown.Contains(k));

    public Vector2 PointerPosition => current.PointerPosition;
    public Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;
    public float WheelDelta => current.WheelDelta;
    public bool IsDown(MouseButton button) => current.MouseDown.Contains(button);
    public bool WasPressed(MouseButton button) => current.MouseDown.Contains(button) && !previous.MouseDown.Contains(button);
    public bool WasReleased(MouseButton button) => !current.MouseDown.Contains(button) && previous.MouseDown.Contains(button);

    /// <summary>The mouse's left button as touch 0, then real touches. Ended touches are listed for the frame they end.</summary>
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
        AddTouch(0, previous.MouseDown.Contains(MouseButton.Left), current.MouseDown.Contains(MouseButton.Left), previous.PointerPosition, current.PointerPosition);
        foreach (var (id, pos) in current.Touches)
        {
            bool was = previous.Touches.TryGetValue(id, out var before);
            AddTouch(id + FirstRealTouchId, was, true, was ? before : pos, pos);
        }
        foreach (var (id, pos) in previous.Touches)
            if (!current.Touches.ContainsKey(id)) AddTouch(id + FirstRealTouchId, true, false, pos, pos);
    }

    private void AddTouch(int id, bool wasDown, bool isDown, Vector2 before, Vector2 now)
    {
        if (!wasDown && !isDown) return;
        var phase = !wasDown ? TouchPhase.Began : !isDown ? TouchPhase.Ended : now != before ? TouchPhase.Moved : TouchPhase.Stationary;
        touches.Add(new Touch(id, now, wasDown ? now - before : Vector2.Zero, phase));
    }
}
