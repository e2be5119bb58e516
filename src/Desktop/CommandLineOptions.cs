namespace Busline.Desktop;

/// <summary>What the command line asked for; every value is checked by <see cref="CommandLine.Parse"/>.</summary>
public sealed record CommandLineOptions
{
    public CommandKind Command { get; init; } = CommandKind.Play;
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>--data-dir as given; null for the default folder.</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>--scene: the registered scene to start in instead of the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>--level: the career course to start in.</summary>
    public int? Level { get; init; }

    /// <summary>--race: start in a race on a random one of the first five courses.</summary>
    public bool Race { get; init; }

    /// <summary>--autoplay: the bot drives the player's bus.</summary>
    public bool Autoplay { get; init; }
    public string? ScreenshotPath { get; init; }
    public double? ScreenshotAtSeconds { get; init; }
    public bool Offline { get; init; }

    /// <summary>--gallery[=ITEM]: open the art gallery (at item ITEM, 0-based) instead of the game.</summary>
    public int? GalleryItem { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary><c>busline settings KEY</c>: the one key to print.</summary>
    public string? SettingsKey { get; init; }

    /// <summary><c>busline events --last N</c>: only the last N events.</summary>
    public int? Last { get; init; }

    /// <summary>--script FILE: scripted input, waits, screenshots and quit (see <see cref="GameScript"/>).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>--verbose: the whole trace on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary><c>busline replay</c>: the course whose best run to play or export, or the file to play or export to.</summary>
    public int? ReplayLevel { get; init; }
    public string? ReplayFile { get; init; }
    public bool ReplayExport { get; init; }

    public bool Reset { get; init; }
    public bool Yes { get; init; }

    /// <summary>
    /// Nobody is at the controls: the bot drives, a script plays, or the run ends by itself (frames, seconds, a screenshot). Such runs
    /// are not paused when their window loses focus, so runs sharing one display do not stop each other.
    /// </summary>
    public bool Unattended => Autoplay || ScreenshotPath is not null || Frames is not null || Seconds is not null || ScriptPath is not null;
}
