using System.Numerics;
using Busline.Engine.Input;

namespace Busline.Engine.Hosting;

/// <summary>
/// Input for the headless host: what is held stays held until released; typed text, wheel and taps last one frame.
/// A tap or a click is a press and a release inside the next frame, as a quick key tap or mouse click between two
/// frames of a window is.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputFrame held = new();
    private readonly List<InputEvent> events = new();
    private string typed = "";
    private float wheel;

    public ScriptedInput Hold(Key key) { held.KeysDown.Add(key); return this; }
    public ScriptedInput Release(Key key) { held.KeysDown.Remove(key); return this; }
    public ScriptedInput Hold(GamepadButton button) { held.GamepadConnected = true; held.PadDown.Add(button); return this; }
    public ScriptedInput Release(GamepadButton button) { held.PadDown.Remove(button); return this; }
    public ScriptedInput SetAxis(GamepadAxis axis, float value) { held.GamepadConnected = true; held.Axes[(int)axis] = value; return this; }
    public ScriptedInput MovePointer(Vector2 position) { held.PointerPosition = position; return this; }
    public ScriptedInput PressMouse(MouseButton button = MouseButton.Left) { held.MouseDown.Add(button); return this; }
    public ScriptedInput ReleaseMouse(MouseButton button = MouseButton.Left) { held.MouseDown.Remove(button); return this; }
    public ScriptedInput HoldTouch(int id, Vector2 position) { held.Touches[id] = position; return this; }
    public ScriptedInput ReleaseTouch(int id) { held.Touches.Remove(id); return this; }
    public ScriptedInput Tap(Key key)
    {
        events.Add(InputEvent.Pressed(key));
        events.Add(InputEvent.Released(key));
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and clicks there, down and up inside one frame.</summary>
    public ScriptedInput Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        held.PointerPosition = position;
        events.Add(InputEvent.Pressed(button, position));
        events.Add(InputEvent.Released(button, position));
        return this;
    }

    public ScriptedInput Type(string text) { typed += text; return this; }
    public ScriptedInput Scroll(float delta) { wheel += delta; return this; }

    public void ReleaseAll()
    {
        held.KeysDown.Clear();
        held.MouseDown.Clear();
        held.PadDown.Clear();
        held.Touches.Clear();
        Array.Clear(held.Axes);
    }

    internal InputFrame Sample()
    {
        var frame = held.Copy();
        frame.Events.AddRange(events);
        events.Clear();
        frame.TypedText = typed;
        frame.WheelDelta = wheel;
        typed = "";
        wheel = 0;
        return frame;
    }
}
