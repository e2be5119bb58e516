namespace Busline.Game.level.traffic;

/// <summary>Tags and object names the traffic relies on in a course.</summary>
public static class TrafficNames
{
    public const string Waypoint = "Waypoint";
    public const string AiTag = "AI";
    public const string PlayerTag = "Player";
    public const string RedSignal = "Redsignal";
    public const string GreenSignal = "Greensignal";
    public const string Obstacle = "Obstacle";
    public const string StartChain = "AI_START_WAYPOINT";
    public const string EndChain = "AI_END_WAYPOINT";
    public const string TrackChain = "Waypoints_TRACK";
}
