namespace Busline.Game.content.courses;

/// <summary>
/// The root of one level layout: it holds the course's data and, when it wakes active, builds the road, markers,
/// chains and zones under itself. An inactive one (a template to copy) holds only the data.
/// </summary>
public sealed class CourseLayout : Behaviour
{
    public CourseData? Course;

    /// <summary>What the build produced; null until the layout woke.</summary>
    [NotCopied] public CourseBuild? Build;

    protected override void Awake()
    {
        if (Course is null || Build is not null) return;
        Build = CourseBuilder.Build(World, Course, Transform);
    }

    /// <summary>The layout of the running scene, if one was built.</summary>
    public static CourseLayout? Active(World world)
    {
        foreach (var l in world.FindObjectsOfType<CourseLayout>())
            if (l.Build is not null) return l;
        return null;
    }
}
