using System.Text;
using Busline.Engine.Input;
using Raylib_cs;
using EngineAxis = Busline.Engine.Input.GamepadAxis;
using Rl = Raylib_cs.Raylib;
using EngineButton = Busline.Engine.Input.GamepadButton;
using EngineMouse = Busline.Engine.Input.MouseButton;

namespace Busline.Engine.Raylib;

/// <summary>
/// Reads the keyboard, mouse, first gamepad and typed characters into one <see cref="InputFrame"/> per frame, with
/// the presses and releases in order. raylib's key state is what it found after its last poll, so a key tapped between
/// two frames is seen only in its queue of pressed keys; the mouse buttons' events come from
/// <see cref="X11ButtonEvents"/> where X11 offers them. Either way a press shorter than a frame is not lost.
/// </summary>
internal sealed class InputSampler : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    private static readonly (EngineMouse Button, Raylib_cs.MouseButton Raylib)[] MouseButtons =
    [
        (EngineMouse.Left, Raylib_cs.MouseButton.Left),
        (EngineMouse.Right, Raylib_cs.MouseButton.Right),
        (EngineMouse.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private static readonly (EngineButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (EngineButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.Guide, Raylib_cs.GamepadButton.Middle),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (EngineButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EngineButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = FirstByRaylibKey();

    private readonly StringBuilder typed = new();
    private readonly X11ButtonEvents? buttonEvents = X11ButtonEvents.TryOpen();
    private readonly List<(int Button, bool Down)> raw = new();
    private readonly HashSet<Key> keysBefore = new();
    private readonly HashSet<EngineMouse> buttonsBefore = new();

    public InputFrame Sample()
    {
        var frame = new InputFrame();
        frame.PointerPosition = Rl.GetMousePosition();
        // raylib hears of the pointer only when it moves: one resting over a window that just opened is at (0, 0) there.
        bool overWindow = Rl.IsCursorOnScreen();
        if (buttonEvents?.Pointer() is { } p)
        {
            var at = new System.Numerics.Vector2(p.X, p.Y) - Rl.GetWindowPosition();
            overWindow = at.X >= 0 && at.Y >= 0 && at.X < Rl.GetScreenWidth() && at.Y < Rl.GetScreenHeight();
            if (overWindow) frame.PointerPosition = at;
        }
        frame.WheelDelta = Rl.GetMouseWheelMove();
        SampleKeys(frame);
        SampleButtons(frame, overWindow);

        if (Rl.IsGamepadAvailable(0))
        {
            frame.GamepadConnected = true;
            foreach (var (button, rl) in PadButtons)
                if (Rl.IsGamepadButtonDown(0, rl)) frame.PadDown.Add(button);
            frame.Axes[(int)EngineAxis.LeftX] = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
            frame.Axes[(int)EngineAxis.LeftY] = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
            frame.Axes[(int)EngineAxis.RightX] = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
            frame.Axes[(int)EngineAxis.RightY] = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
            // Devices report triggers as −1 (released) .. 1 (pulled); the engine wants 0..1.
            frame.Axes[(int)EngineAxis.LeftTrigger] = (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f;
            frame.Axes[(int)EngineAxis.RightTrigger] = (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f;
        }

        typed.Clear();
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        frame.TypedText = typed.ToString();
        return frame;
    }

    private void SampleKeys(InputFrame frame)
    {
        foreach (var (key, rl) in Keys)
            if (Rl.IsKeyDown(rl)) frame.KeysDown.Add(key);
        // The queue holds every press since the last poll, also those already released again.
        var pressed = new HashSet<Key>();
        for (var k = (KeyboardKey)Rl.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Rl.GetKeyPressed())
        {
            if (!ByRaylibKey.TryGetValue(k, out var key) || !pressed.Add(key)) continue;
            // Held at the last frame and pressed again: it was let go in between.
            if (keysBefore.Contains(key)) frame.Events.Add(InputEvent.Released(key));
            frame.Events.Add(InputEvent.Pressed(key));
            if (!frame.KeysDown.Contains(key)) frame.Events.Add(InputEvent.Released(key));
        }
        keysBefore.Clear();
        keysBefore.UnionWith(frame.KeysDown);
    }

    // Frames for which raylib's view of a button lags the raw events: it polls at the end of a frame, the raw events
    // are read at the start of the next, so it may report a press or release the raw events already told.
    private const int RawLagFrames = 2;
    private readonly Dictionary<EngineMouse, long> rawSeenAt = new();
    private long samples;

    private void SampleButtons(InputFrame frame, bool overWindow)
    {
        samples++;
        raw.Clear();
        buttonEvents?.Drain(raw);
        foreach (var (button, rl) in MouseButtons)
        {
            int number = button switch { EngineMouse.Left => 1, EngineMouse.Middle => 2, _ => 3 };
            bool state = buttonsBefore.Contains(button);
            foreach (var (b, isDown) in raw)
            {
                if (b != number) continue;
                rawSeenAt[button] = samples;
                // Raw events are of every window: a press counts only over ours, a release always.
                if (isDown && !state && overWindow)
                {
                    frame.Events.Add(InputEvent.Pressed(button, frame.PointerPosition));
                    state = true;
                }
                else if (!isDown && state)
                {
                    frame.Events.Add(InputEvent.Released(button, frame.PointerPosition));
                    state = false;
                }
            }
            // Without recent raw events (none on this system, or a touch screen's emulated clicks) raylib has the say.
            if (samples - rawSeenAt.GetValueOrDefault(button, long.MinValue / 2) > RawLagFrames) state = Rl.IsMouseButtonDown(rl);
            if (state) frame.MouseDown.Add(button);
        }
        buttonsBefore.Clear();
        buttonsBefore.UnionWith(frame.MouseDown);
    }

    public void Dispose() => buttonEvents?.Dispose();

    /// <summary>Each raylib key's first game key (a plain loop: grouping is a pile of generic code to compile on the first frame).</summary>
    private static Dictionary<KeyboardKey, Key> FirstByRaylibKey()
    {
        var first = new Dictionary<KeyboardKey, Key>(Keys.Length);
        foreach (var (key, raylib) in Keys) first.TryAdd(raylib, key);
        return first;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Insert, KeyboardKey.Insert),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.Enter, KeyboardKey.KpEnter),
        ]);
        return list.ToArray();
    }
}
