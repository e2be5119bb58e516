using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>
/// What the devices report for one frame: the presses and releases since the last frame in order, and what is held
/// after them. Hosts fill it once per frame; tests script it. A host that only knows what is held leaves the events
/// empty and the edges are read from the held sets.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Presses and releases in the order they happened; a tap shorter than a frame is a press and a release here.</summary>
    public List<InputEvent> Events { get; } = new();

    public HashSet<Key> KeysDown { get; } = new();
    public HashSet<MouseButton> MouseDown { get; } = new();

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }
    public float WheelDelta { get; set; }

    /// <summary>Real touches held this frame (id, position), besides the mouse.</summary>
    public Dictionary<int, Vector2> Touches { get; } = new();

    public bool GamepadConnected { get; set; }
    public HashSet<GamepadButton> PadDown { get; } = new();
    public float[] Axes { get; } = new float[6];

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; set; } = "";

    public void Press(Key key)
    {
        Events.Add(InputEvent.Pressed(key));
        KeysDown.Add(key);
    }

    public void Release(Key key)
    {
        Events.Add(InputEvent.Released(key));
        KeysDown.Remove(key);
    }

    public void Press(MouseButton button, Vector2 at)
    {
        Events.Add(InputEvent.Pressed(button, at));
        MouseDown.Add(button);
    }

    public void Release(MouseButton button, Vector2 at)
    {
        Events.Add(InputEvent.Released(button, at));
        MouseDown.Remove(button);
    }

    public InputFrame Copy()
    {
        var f = new InputFrame
        {
            PointerPosition = PointerPosition,
            WheelDelta = WheelDelta,
            GamepadConnected = GamepadConnected,
            TypedText = TypedText,
        };
        f.Events.AddRange(Events);
        f.KeysDown.UnionWith(KeysDown);
        f.MouseDown.UnionWith(MouseDown);
        foreach (var t in Touches) f.Touches[t.Key] = t.Value;
        f.PadDown.UnionWith(PadDown);
        Array.Copy(Axes, f.Axes, Axes.Length);
        return f;
    }
}
