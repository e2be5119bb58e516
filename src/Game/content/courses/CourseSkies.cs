using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

/// <summary>The skies a course can be driven under, by the name its data file gives ("Sky").</summary>
public static class CourseSkies
{
    public static IReadOnlyList<string> Names { get; } = ["noon", "afternoon", "dusk"];

    /// <summary>A fresh material for each name, in the order of <see cref="Names"/> (the driving scene's sky box).</summary>
    public static SkyMaterial[] Materials() => [SkyMaterial.ClearNoon(), SkyMaterial.GoldenAfternoon(), SkyMaterial.Dusk()];

    /// <summary>Where course <paramref name="level"/>'s sky stands in <see cref="Names"/>; −1 when the game has no such course.</summary>
    public static int IndexOf(int level)
    {
        if (level < 1 || level > CourseLibrary.Count) return -1;
        return IndexOfName(CourseLibrary.Load(level).Sky);
    }

    /// <summary>Where the sky named <paramref name="name"/> stands in <see cref="Names"/>; −1 for any other name.</summary>
    public static int IndexOfName(string? name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }
}
