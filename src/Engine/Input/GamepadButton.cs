/*
 * Names the gamepad buttons that an input frame can report as held.
 */
namespace Busline.Engine.Input;

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, Guide,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
}
