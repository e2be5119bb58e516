namespace Busline.Game.content.courses;

/// <summary>What <see cref="CourseBuilder"/> made of one course: its geometry and the driving lines of the buses.</summary>
public sealed class CourseBuild
{
    public required CourseData Data { get; init; }
    public required CoursePath Path { get; init; }

    /// <summary>The line the player's bus follows from the start marker to past the finish, every few metres.</summary>
    public List<Vector3> PlayerRoute { get; } = new();

    /// <summary>The race AI bus's line: from "AI_Posi_1" across into the player's lane, then the same.</summary>
    public List<Vector3> RaceRoute { get; } = new();

    public List<TrafficSignal> Signals { get; } = new();

    /// <summary>Distance along the course of the start marker and of the finish zone's centre.</summary>
    public float StartAt { get; set; }
    public float FinishAt { get; set; }

    /// <summary>Distances along the course of each chain's waypoints and of the stop-line colliders per lane (+1 right, −1 left).</summary>
    public List<float> StartChainAt { get; } = new();
    public List<float> EndChainAt { get; } = new();
    public List<(float At, int Lane)> SignalCollidersAt { get; } = new();

    /// <summary>Distances along the course of the triggers in each lane that a traffic car's ray could meet (boosters, car triggers, finish).</summary>
    public List<(float From, float To, int Lane)> LaneTriggers { get; } = new();

    /// <summary>The lateral offset of the player's line at s (right lane, or the left lane round right-lane road works).</summary>
    public Func<float, float> PlayerOffset { get; init; } = _ => CourseBuilder.LaneOffset;

    /// <summary>Where the build's time went, step by step.</summary>
    public Busline.Engine.Diagnostics.StageTimes Times { get; } = new();
}
