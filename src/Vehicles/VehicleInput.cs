namespace Busline.Vehicles;

/// <summary>One driver's controls: steer −1 (left) … 1 (right), throttle, brake and handbrake 0 … 1.</summary>
public record struct VehicleInput(float Steer, float Throttle, float Brake, float Handbrake = 0f);
