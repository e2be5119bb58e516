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

    /// <summary>Random id made once per installation and kept in the data folder.</summary>
    string DeviceId { get; }

    string AppId { get; }

    NetworkReachability Reachability { get; }

    /// <summary>Local wall clock, for day and calendar logic.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
