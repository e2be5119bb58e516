namespace Busline.Desktop;

public enum CommandKind
{
    /// <summary>Play: a window, or a headless run with <c>--headless</c>.</summary>
    Play,
    Help,

    /// <summary><c>--version</c>: print the version and exit.</summary>
    Version,
    Settings,
    Events,

    /// <summary><c>busline courses</c>: check every course's layout.</summary>
    Courses,

    /// <summary><c>busline replay</c>: play a recorded run again, or export one.</summary>
    Replay,
}
