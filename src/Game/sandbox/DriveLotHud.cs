/*
 * Polls the number keys to switch the hub's steering mode and writes the bus's speed to a text,
 * using references that the scene builder sets.
 */
using Busline.Engine.Input;
using Busline.Engine.UI;
using Busline.Vehicles;

namespace Busline.Game.sandbox;

/// <summary>The drive lot's readout: the bus's speed in km/h; keys 1, 2 and 3 pick the on-screen steering (arrows, tilt, wheel).</summary>
public sealed class DriveLotHud : Behaviour
{
    public const string HelpText = "Arrows/WASD or gamepad to drive, Shift handbrake  |  1 arrows, 2 tilt, 3 wheel  |  F3 physics view";

    public VehicleController? Bus;
    public VehicleInputHub? Hub;
    public UiText? Speed;

    protected override void Update()
    {
        if (Hub is not null)
        {
            if (World.Input.WasPressed(Key.D1)) Hub.ChangeController(VehicleInputHub.ButtonSteering);
            if (World.Input.WasPressed(Key.D2)) Hub.ChangeController(VehicleInputHub.TiltSteering);
            if (World.Input.WasPressed(Key.D3)) Hub.ChangeController(VehicleInputHub.WheelSteering);
        }
        // The absolute value drops the sign when reversing: a speed of -12.4 shows as "12 km/h".
        // Invariant formatting keeps the text the same in each locale.
        if (Bus is not null && Speed is not null)
            Speed.Text = FormattableString.Invariant($"{MathF.Abs(Bus.SpeedKmh):0} km/h");
    }
}
