using Busline.Vehicles;

namespace Busline.Game.content.courses;

/// <summary>Keeps the scripted car an "AI_CAR_TRIGGER" zone releases, for the validator.</summary>
public sealed class CarTriggerLink : Component
{
    public PathMover? Car;
}
