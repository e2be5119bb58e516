namespace Busline.Engine.Input;

/// <summary>Sticks are −1..1 (Y down is positive, as devices report it); triggers are 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
