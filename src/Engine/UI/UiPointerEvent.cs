using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>
/// A pointer (finger, or the mouse as 0) on a <see cref="UiPointerArea"/>. <see cref="Local"/> is in canvas units from
/// the area's pivot, y up; <see cref="Normalized"/> is −1..1 across the area from its centre (outside the area it
/// goes beyond ±1), y up.
/// </summary>
public readonly record struct UiPointerEvent(int PointerId, Vector2 ScreenPosition, Vector2 ScreenDelta, Vector2 PressScreenPosition, Vector2 Local, Vector2 Normalized, bool Cancelled = false);
