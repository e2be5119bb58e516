namespace Busline.Game.pages;

/// <summary>One line of the controls help: what it does, and how on each device ("" where a device has no binding).</summary>
public sealed record ControlRow(string Action, string Keyboard, string Gamepad, string Mouse);
