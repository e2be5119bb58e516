using Busline.Game.level;
using Busline.Game.pages;
using Busline.Vehicles;

namespace Busline.Game.content.courses;

/// <summary>Where the course's zones and markers get their game behaviours.</summary>
public static class CourseWiring
{
    /// <summary>A "Finish", "Booster" or "FailCube" zone.</summary>
    public static void Zone(SceneObject zone) => zone.Add(new CheckTrigger());

    /// <summary>A "FailCube" zone; <paramref name="why"/> is what the fail page says ended the run.</summary>
    public static void FailZone(SceneObject zone, FailReason why) => zone.Add(new CheckTrigger { FailZone = why });

    /// <summary>A traffic spawn marker.</summary>
    public static void Spawn(SceneObject marker, bool endTraffic) => marker.Add(new SpawnAiTraffic { EndTraffic = endTraffic });

    /// <summary>An "AI_CAR_TRIGGER" zone and the car it releases.</summary>
    public static void CarTrigger(SceneObject zone, PathMover car) => zone.Add(new CheckTrigger { AICar = car });
}
