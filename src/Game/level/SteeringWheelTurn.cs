using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>Turns the bus model's "SteeringWheel" with the front wheels, about its column, as a bus's slow steering does.</summary>
public class SteeringWheelTurn : Behaviour
{
    /// <summary>Degrees of steering wheel per degree of road wheel.</summary>
    public const float Ratio = 12f;

    [NotCopied] private VehicleController? controller;
    [NotCopied] private Transform? wheel;
    [NotCopied] private Quaternion rest;

    /// <summary>The current steering wheel angle, degrees, positive turning right.</summary>
    public float Degrees { get; private set; }

    protected override void Start()
    {
        controller = GetComponent<VehicleController>();
        wheel = Find(Transform);
        if (wheel is not null) rest = wheel.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (controller is null || wheel is null) return;
        Degrees = controller.SteerDegrees * Ratio;
        // The wheel's local Z faces the driver, so a right turn, clockwise as the driver sees it, is negative about it.
        wheel.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Degrees * MathF.PI / 180f);
    }

    /// <summary>The model's steering wheel somewhere under <paramref name="bus"/>, or null.</summary>
    public static Transform? Find(Transform bus)
    {
        foreach (var c in bus.Children)
        {
            if (c.Name == "SteeringWheel") return c;
            if (Find(c) is { } found) return found;
        }
        return null;
    }
}
