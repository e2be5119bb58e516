using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>What the devices report as held during one frame. Hosts fill it once per frame; tests script it.</summary>
public sealed class InputFrame
{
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

    public InputFrame Copy()
    {
        var f = new InputFrame
        {
            PointerPosition = PointerPosition,
            WheelDelta = WheelDelta,
            GamepadConnected = GamepadConnected,
            TypedText = TypedText,
        };
        f.KeysDown.UnionWith(KeysDown);
        f.MouseDown.UnionWith(MouseDown);
        foreach (var t in Touches) f.Touches[t.Key] = t.Value;
        f.PadDown.UnionWith(PadDown);
        Array.Copy(Axes, f.Axes, Axes.Length);
        return f;
    }
}
