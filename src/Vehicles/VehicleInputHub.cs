using Busline.Engine.Input;

namespace Busline.Vehicles;

/// <summary>
/// The touch-control layer: reads every input source at once and writes the result to each vehicle controller in
/// <see cref="Controllers"/> every frame. Sources: keyboard (arrows and WASD, Left Shift handbrake), gamepad (left
/// stick or d-pad steers, right trigger or A throttle, left trigger or B brake, X handbrake) and the on-screen
/// controls, whose widgets write <see cref="LeftButtonHeld"/>, <see cref="RightButtonHeld"/>, <see cref="WheelSteer"/>,
/// <see cref="ScreenThrottle"/> and <see cref="ScreenBrake"/>. <see cref="ChangeController"/> picks how the screen
/// steers: 0 left/right buttons, 1 tilt (on the desktop: the mouse's horizontal position), 2 the steering wheel.
/// The strongest steer of all sources wins; throttle and brake take the largest value. <see cref="SteerSensitivity"/>
/// scales the keyboard and gamepad steering.
/// </summary>
public sealed class VehicleInputHub : Behaviour
{
    public const int ButtonSteering = 0;
    public const int TiltSteering = 1;
    public const int WheelSteering = 2;

    /// <summary>One line per control, for the game's help page.</summary>
    public const string ControlsHelp =
        "Steer: Left/Right or A/D, gamepad left stick or d-pad, or the on-screen controls\n" +
        "Throttle: Up or W, gamepad right trigger or A, or the accelerator pedal\n" +
        "Brake / reverse: Down or S, gamepad left trigger or B, or the brake pedal\n" +
        "Handbrake: Left Shift or gamepad X\n" +
        "Tilt steering (desktop): move the mouse left or right of the screen's centre";

    /// <summary>The vehicles this layer drives; the player's bus first.</summary>
    public readonly List<VehicleController> Controllers = new();

    /// <summary>Style 0: the on-screen left and right buttons are held.</summary>
    public bool LeftButtonHeld, RightButtonHeld;

    /// <summary>Style 2: the on-screen wheel's turn, −1 (full left) … 1.</summary>
    public float WheelSteer;

    /// <summary>On-screen pedals 0…1.</summary>
    public float ScreenThrottle, ScreenBrake;

    /// <summary>Style 1: steer at full lock when the mouse is this fraction of the half-width away from the centre.</summary>
    public float TiltFullLockFraction = 0.7f;
    public float TiltDeadZone = 0.05f;

    /// <summary>How fast digital steering (keys, buttons, d-pad) swings, and returns to centre, per second.</summary>
    public float DigitalSteerRate = 2.5f;
    public float DigitalReturnRate = 4f;

    public const float MinSteerSensitivity = 0.25f;
    public const float MaxSteerSensitivity = 4f;

    /// <summary>
    /// The player's steering speed for the keyboard and gamepad, 1 = the tuned feel. Keys and d-pad swing at this
    /// multiple of <see cref="DigitalSteerRate"/> and <see cref="DigitalReturnRate"/>; the left stick follows the curve
    /// |x|^(1/sensitivity), so above 1 a small push turns harder and below 1 softer, and full stick is always full lock.
    /// The on-screen controls keep their own feel. Clamped to 0.25–4; a non-finite value counts as 1.
    /// </summary>
    public float SteerSensitivity = 1f;

    private float digitalSteer;
    private float buttonSteer;

    /// <summary>0, 1 or 2 (see the class summary).</summary>
    public int ControlStyle { get; private set; } = WheelSteering;

    /// <summary>What was written to the controllers last frame.</summary>
    public VehicleInput Current { get; private set; }

    public void ChangeController(int style) => ControlStyle = Math.Clamp(style, ButtonSteering, WheelSteering);

    protected override void Update()
    {
        var input = World.Input;
        float dt = Time.UnscaledDeltaSeconds;
        float sensitivity = float.IsFinite(SteerSensitivity) ? Math.Clamp(SteerSensitivity, MinSteerSensitivity, MaxSteerSensitivity) : 1f;

        float keys = (input.IsDown(Key.Right) || input.IsDown(Key.D) || input.IsDown(GamepadButton.DpadRight) ? 1f : 0f)
                   - (input.IsDown(Key.Left) || input.IsDown(Key.A) || input.IsDown(GamepadButton.DpadLeft) ? 1f : 0f);
        digitalSteer = Swing(digitalSteer, keys, dt * sensitivity);

        float stick = input.GamepadConnected ? Math.Clamp(input.Axis(GamepadAxis.LeftX), -1f, 1f) : 0f;
        if (MathF.Abs(stick) < 0.15f) stick = 0f;
        else if (sensitivity != 1f) stick = MathF.CopySign(MathF.Pow(MathF.Abs(stick), 1f / sensitivity), stick);

        float screen = 0f;
        switch (ControlStyle)
        {
            case ButtonSteering:
                buttonSteer = Swing(buttonSteer, (RightButtonHeld ? 1f : 0f) - (LeftButtonHeld ? 1f : 0f), dt);
                screen = buttonSteer;
                break;
            case TiltSteering:
                float half = World.ScreenWidth * 0.5f;
                float offset = (input.PointerPosition.X - half) / MathF.Max(1f, half);
                screen = MathF.Abs(offset) < TiltDeadZone ? 0f : Math.Clamp(offset / TiltFullLockFraction, -1f, 1f);
                break;
            default:
                screen = Math.Clamp(WheelSteer, -1f, 1f);
                break;
        }
        float steer = Strongest(Strongest(digitalSteer, stick), screen);

        float throttle = MathF.Max(ScreenThrottle, input.IsDown(Key.Up) || input.IsDown(Key.W) || input.IsDown(GamepadButton.A) ? 1f : 0f);
        float brake = MathF.Max(ScreenBrake, input.IsDown(Key.Down) || input.IsDown(Key.S) || input.IsDown(GamepadButton.B) ? 1f : 0f);
        if (input.GamepadConnected)
        {
            throttle = MathF.Max(throttle, input.Axis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, input.Axis(GamepadAxis.LeftTrigger));
        }
        float handbrake = input.IsDown(Key.LeftShift) || input.IsDown(GamepadButton.X) ? 1f : 0f;

        Current = new VehicleInput(steer, Math.Clamp(throttle, 0f, 1f), Math.Clamp(brake, 0f, 1f), handbrake);
        foreach (var c in Controllers)
            if (c is not null && c.IsAlive) c.PlayerInput = Current;
    }

    private float Swing(float value, float target, float dt)
    {
        float rate = target == 0f || MathF.Sign(target) != MathF.Sign(value) && value != 0f ? DigitalReturnRate : DigitalSteerRate;
        float step = rate * dt;
        return Math.Clamp(target, value - step, value + step);
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
