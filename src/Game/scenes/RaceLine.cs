using Busline.Game.content.courses;
using Busline.Vehicles;

namespace Busline.Game.scenes;

/// <summary>On a race AI bus: hands the running course's race line to the bus's AI driver when the bus is placed.</summary>
public sealed class RaceLine : Behaviour
{
    protected override void Awake()
    {
        var driver = GetComponent<AiDriver>();
        var build = CourseLayout.Active(World)?.Build;
        if (driver is null || build is null) return;
        driver.Points.Clear();
        driver.Points.AddRange(build.RaceRoute);
    }

    protected override void Start() => Awake();
}
