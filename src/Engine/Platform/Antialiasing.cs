namespace Busline.Engine.Platform;

/// <summary>
/// The player's anti-aliasing choice: 4× multisampled edges or none. Auto keeps them on a graphics card and leaves
/// them out on a software renderer, where they make every frame about three times as costly.
/// </summary>
public enum Antialiasing
{
    Auto,
    On,
    Off,
}
