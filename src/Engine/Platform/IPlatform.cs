namespace Busline.Engine.Platform;

/// <summary>What the game asks of the machine it runs on; headless runs and tests get a recorded stand-in.</summary>
public interface IPlatform
{
    /// <summary>Opens a complete http/https address in the browser; anything else is refused with a warning.</summary>
    bool OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }

    string Clipboard { get; set; }

    bool FullScreen { get; set; }

    bool KeepAwake { get; set; }

    /// <summary>Frames per second to aim for; 0 or less means unlimited.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>
    /// The anti-aliasing choice. An open window turns smoothing off at once; one made without it smooths from its
    /// next start (see <see cref="AntialiasingAtNextStart"/>).
    /// </summary>
    Antialiasing Antialiasing { get; set; }

    /// <summary>Whether the window draws otherwise than <see cref="Antialiasing"/> asks until the game starts again.</summary>
    bool AntialiasingAtNextStart { get; }

    /// <summary>Random id made once per installation and kept in the data folder.</summary>
    string DeviceId { get; }

    string AppId { get; }

    NetworkReachability Reachability { get; }

    /// <summary>Local wall clock, for day and calendar logic.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
