namespace Busline.Game.content.courses;

/// <summary>
/// One course as written in its data file. Positions along the road are metres from the start ("At"); sides and lanes
/// are +1 for the right of the direction of travel (the player's lane) and −1 for the left (oncoming).
/// </summary>
public sealed class CourseData
{
    public string Name = "";
    public int Level;

    /// <summary>Seconds on the career clock; 0 runs no clock.</summary>
    public float TimeLimit;

    /// <summary>The sky the course is driven under: one of <see cref="CourseSkies.Names"/>.</summary>
    public string Sky = CourseSkies.Names[0];

    /// <summary>Title of the achievement finishing this course earns; none when empty.</summary>
    public string Achievement = "";

    /// <summary>Centre line control points as x, z pairs; the first leg must head +Z (buses spawn facing +Z).</summary>
    public float[] Route = [];

    /// <summary>Radius the corners are rounded to, metres (shrunk where the legs are short).</summary>
    public float BendRadius = 30f;

    public JunctionData[] Junctions = [];
    public float[] Boosters = [];
    public HazardData[] Hazards = [];
    public RoadWorksData[] RoadWorks = [];
    public SpawnData[] Spawns = [];
    public ScriptedCarData[] ScriptedCars = [];

    /// <summary>Buildings, trees and lamps per 100 m of road, roughly.</summary>
    public float Scenery = 6f;
    public int Seed = 1;
}
