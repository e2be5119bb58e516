using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Vehicles.Touch;

/// <summary>
/// A pedal or an arrow button that acts while a finger (or the mouse) holds it: the accelerator sets
/// <see cref="VehicleInputHub.ScreenThrottle"/> to 1, the brake <see cref="VehicleInputHub.ScreenBrake"/>, the arrows
/// <see cref="VehicleInputHub.LeftButtonHeld"/> / <see cref="VehicleInputHub.RightButtonHeld"/>; letting go (or the control
/// being hidden) clears it. Needs a <see cref="UiPointerArea"/> on its object; darkens and sinks its image while held.
/// </summary>
public sealed class HoldControl : Behaviour
{
    public HoldControlKind Kind;

    public VehicleInputHub? Hub;

    public Color PressedTint = new(190, 190, 190);

    [NotCopied] private UiPointerArea? area;
    [NotCopied] private bool shown;
    [NotCopied] private bool subscribed;

    public bool IsHeld => area is { IsPressed: true };

    protected override void OnEnable()
    {
        area ??= GetComponent<UiPointerArea>();
        if (area is null || subscribed) return;
        // Pointer events arrive before any Update, so the hub sees the press in the same frame.
        area.PointerDown += OnPointer;
        area.PointerUp += OnPointer;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (area is null || !subscribed) return;
        area.PointerDown -= OnPointer;
        area.PointerUp -= OnPointer;
        subscribed = false;
    }

    private void OnPointer(UiPointerEvent e) => Write(IsHeld);

    protected override void OnDisable() => Write(false);

    protected override void Update() => Write(IsHeld);

    private void Write(bool held)
    {
        var hub = Hub;
        if (hub is not null && hub.IsAlive)
        {
            switch (Kind)
            {
                case HoldControlKind.Accelerator: hub.ScreenThrottle = held ? 1f : 0f; break;
                case HoldControlKind.Brake: hub.ScreenBrake = held ? 1f : 0f; break;
                case HoldControlKind.Left: hub.LeftButtonHeld = held; break;
                case HoldControlKind.Right: hub.RightButtonHeld = held; break;
            }
        }
        if (held == shown) return;
        shown = held;
        if (GetComponent<UiImage>() is { } image) image.Color = held ? PressedTint : Color.White;
        Transform.LocalScale = held ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
    }
}
