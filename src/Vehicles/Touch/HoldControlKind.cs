namespace Busline.Vehicles.Touch;

/// <summary>What a <see cref="HoldControl"/> drives on the input hub while it is held.</summary>
public enum HoldControlKind { Accelerator, Brake, Left, Right }
